using Celvane.Server.Security;
using Celvane.Server.Storage;

namespace Celvane.Server.Areas;

/// <summary>What every endpoint shares: the store, the clock, the limits and a log that never sees a generate id.</summary>
internal sealed class ServerContext(IGameStore store, ServerClock clock, RateLimits limits, CelvaneServerOptions options, ILogger log)
{
    public IGameStore Store { get; } = store;
    public ServerClock Clock { get; } = clock;
    public RateLimits Limits { get; } = limits;
    public CelvaneServerOptions Options { get; } = options;
    public ILogger Log { get; } = log;
    public RankingListCache RankingCache { get; } = new(options.TimeProvider, options.Limits.RankingCacheMs);
    public RankingListCache DailyTimesCache { get; } = new(options.TimeProvider, options.Limits.RankingCacheMs);
}
