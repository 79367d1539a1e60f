using Celvane.Server.Hosting;
using Celvane.Server.Security;
using Celvane.Server.Storage;

namespace Celvane.Server.Areas;

/// <summary><c>/admin/metrics</c>: the request counts and the store's write timings in the Prometheus text format, behind the operator key.</summary>
internal static class MetricsEndpoints
{
    public const string ContentType = "text/plain; version=0.0.4; charset=utf-8";

    public static void Map(IEndpointRouteBuilder app, ServerContext server, OperatorKey key, RequestMetrics metrics) =>
        AdminEndpoints.Handle(app.MapGroup(ServicePaths.Admin), "GET", "/metrics", server, key,
            (_, _) => Task.FromResult(Results.Text(metrics.Prometheus() + ((server.Store as SqlGameStore)?.Timings.Prometheus() ?? ""), ContentType)));
}
