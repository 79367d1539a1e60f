using System.Runtime.InteropServices;
using Celvane.Server;
using Celvane.Server.OperatorConsole;

// "prune" as the first argument prunes the store by the Retention settings and exits, for a daily timer.
var prune = args.Length > 0 && args[0] == "prune";
if (prune)
{
    args = args[1..];
}

// "operators add|list|remove|reset ..." manages the console's named operator accounts and exits.
OperatorCommands.Command? operators = null;
if (args.Length > 0 && args[0] == "operators")
{
    operators = OperatorCommands.Parse(args[1..]);
    args = operators.Rest;
}

// Standalone server: appsettings.json beside the program, then CELVANE_SERVER_* variables
// (CELVANE_SERVER_PORT, CELVANE_SERVER_DATABASE__PROVIDER, ...), then the command line (--Port 0).
var configuration = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables("CELVANE_SERVER_")
    .AddCommandLine(args)
    .Build();

var options = new CelvaneServerOptions();
configuration.Bind(options);

// ASP.NET Core's own address settings, as an operator deploying it the usual way gives them: --urls first, then
// ASPNETCORE_URLS, then ASPNETCORE_HTTP_PORTS; Host and Port stay the fallback.
var ports = Environment.GetEnvironmentVariable("ASPNETCORE_HTTP_PORTS");
options.Urls = configuration["urls"] is { Length: > 0 } urls ? urls
    : Environment.GetEnvironmentVariable("ASPNETCORE_URLS") is { Length: > 0 } envUrls ? envUrls
    : ports is { Length: > 0 } ? string.Join(';', ports.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(p => "http://*:" + p))
    : options.Urls;
options.ConfigureLogging = logging => logging
    .AddConfiguration(configuration.GetSection("Logging"))
    .AddSimpleConsole(c => c.SingleLine = true);

if (operators is not null)
{
    try
    {
        return await OperatorCommands.RunAsync(operators, options, Console.In, Console.Out, Console.Error);
    }
    catch (Exception e) when (e is InvalidOperationException or System.Data.Common.DbException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Celvane server cannot manage operators: {e.Message}");
        return 1;
    }
}

if (prune)
{
    try
    {
        Console.WriteLine(Retention.Describe(await Retention.PruneAsync(options)));
        return 0;
    }
    catch (Exception e) when (e is InvalidOperationException or System.Data.Common.DbException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Celvane server cannot prune: {e.Message}");
        return 1;
    }
}

using var stop = new CancellationTokenSource();
// Ctrl+C, SIGTERM (service managers, containers) and SIGQUIT stop the server cleanly: the store is closed before exit.
void Stop(PosixSignalContext context)
{
    context.Cancel = true;
    stop.Cancel();
}
using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
using var sigquit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Stop);

RunningCelvaneServer started;
try
{
#pragma warning disable CA2000 // "await using" below disposes it once it has started
    started = await CelvaneServer.StartAsync(options, stop.Token);
#pragma warning restore CA2000
}
catch (Exception e) when (e is InvalidOperationException or System.Data.Common.DbException or IOException or UnauthorizedAccessException
    or System.Net.Sockets.SocketException)
{
    // A setting the server cannot work with is the operator's to mend: one line that names it, not a stack trace.
    Console.Error.WriteLine($"Celvane server cannot start: {e.Message}");
    return 1;
}
await using var server = started;
var where = options.Database.Provider == DatabaseProvider.Sqlite
    ? options.Database.SqlitePath is { Length: > 0 } path ? path : DatabaseOptions.DefaultSqlitePath()
    : "PostgreSQL";
Console.WriteLine($"Celvane server on {server.BaseUrl} ({where}); game server base {server.GameServerUrl}");
Console.WriteLine(string.IsNullOrEmpty(options.OperatorKey) ? "Operator API closed (no OperatorKey configured)." : "Operator API open at " + server.BaseUrl + ServicePaths.Admin);
try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
}
await server.StopAsync();
return 0;
