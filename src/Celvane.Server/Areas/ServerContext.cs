using Celvane.Server.Security;
using Celvane.Server.Storage;
using Celvane.Server.Wire;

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

/// <summary>One request: its fields and the player it names.</summary>
internal sealed class Call(ServerContext server, HttpContext http, FormFields form)
{
    public ServerContext Server { get; } = server;
    public HttpContext Http { get; } = http;
    public FormFields Form { get; } = form;

    public IGameStore Store => Server.Store;
    public ServerClock Clock => Server.Clock;

    /// <summary>Reads a generate id field, applies the player's rate limit and finds the player; refuses an unknown one.</summary>
    public async Task<Player> PlayerAsync(string field)
    {
        var generateId = PlayerIds.Normalize(Form.Raw(field));
        var hash = PlayerIds.Hash(generateId);
        if (!Server.Limits.AllowPlayer(hash))
        {
            throw RefusalException.TooMany();
        }
        var user = await Store.FindUserAsync(hash) ?? throw RefusalException.UnknownPlayer();
        return new Player(generateId, hash, user);
    }

    /// <summary>Like PlayerAsync, but an absent or empty field names nobody instead of being refused.</summary>
    public async Task<Player?> OptionalPlayerAsync(string field) =>
        string.IsNullOrEmpty(Form.Raw(field)) ? null : await PlayerAsync(field);
}

internal sealed record Player(string GenerateId, string Hash, UserRecord User);

internal static class EndpointExtensions
{
    private static readonly string[] Methods = ["GET", "POST"];

    /// <summary>An operation: form in, one JSON object out; a refusal becomes an HTTP error with plain text.</summary>
    public static void Op(this IEndpointRouteBuilder group, string path, ServerContext server, Func<Call, Task<IResult>> handler, int? maxBodyBytes = null) =>
        group.MapMethods(path, Methods, async http =>
        {
            IResult result;
            try
            {
                var form = await FormFields.ReadAsync(http, maxBodyBytes);
                result = await handler(new Call(server, http, form));
            }
            catch (RefusalException refusal)
            {
                result = Reply.Refused(refusal);
            }
            await result.ExecuteAsync(http);
        }).WithMetadata(maxBodyBytes is int max ? [new Hosting.BodyLimit(max)] : []);
}
