using Celvane.Server.Hosting;
using Celvane.Server.Storage;

namespace Celvane.Server.Areas;

/// <summary><c>/admin/metrics</c>: the request counts and the store's write timings in the Prometheus text format, behind the operator door (a viewer may read it).</summary>
internal static class MetricsEndpoints
{
    public const string ContentType = "text/plain; version=0.0.4; charset=utf-8";

    public static void Map(IEndpointRouteBuilder app, ServerContext server, OperatorConsole.OperatorDoor door, RequestMetrics metrics) =>
        AdminEndpoints.Handle(app.MapGroup(ServicePaths.Admin), "GET", "/metrics", server, door, (_, _, server) => Task.FromResult(Scrape(server, metrics)));

    private static IResult Scrape(ServerContext server, RequestMetrics metrics) =>
        Results.Text(metrics.Prometheus() + ((server.Store as SqlGameStore)?.Timings.Prometheus() ?? ""), ContentType);
}
