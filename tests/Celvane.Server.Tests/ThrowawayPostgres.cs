using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Celvane.Server.Tests;

/// <summary>
/// A PostgreSQL cluster of one test's own, for tests that stop and start the database: the shared test server must
/// stay up for every other test. Made from the binaries under /usr/lib/postgresql; as root it runs as postgres.
/// </summary>
public sealed class ThrowawayPostgres : IAsyncDisposable
{
    private readonly string bin;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "celvane-pg-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly int port;

    private ThrowawayPostgres(string bin, int port)
    {
        this.bin = bin;
        this.port = port;
    }

    public string ConnectionString => $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres";

    public static async Task<ThrowawayPostgres> StartAsync()
    {
        var bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(d => File.Exists(Path.Combine(d, "pg_ctl"))).Order().LastOrDefault()
            : null;
        Skip.If(bin is null, "no PostgreSQL binaries under /usr/lib/postgresql to start a cluster of the test's own");
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var pg = new ThrowawayPostgres(bin!, port);
        Directory.CreateDirectory(pg.dir);
        if (Environment.IsPrivilegedProcess)
        {
            await Run("chown", "postgres:postgres", pg.dir);
        }
        await pg.PgAsync("initdb", "-D", pg.Data, "-A", "trust", "-U", "postgres");
        await pg.StartAgainAsync();
        return pg;
    }

    private string Data => Path.Combine(dir, "data");

    public Task StartAgainAsync() =>
        PgAsync("pg_ctl", "-D", Data, "-l", Path.Combine(dir, "log"), "-o", $"-p {port} -k {dir} -c listen_addresses=127.0.0.1", "-w", "start");

    /// <summary>The operator's fast shutdown: every session is ended with 57P01 at once.</summary>
    public Task StopFastAsync() => PgAsync("pg_ctl", "-D", Data, "-m", "fast", "-w", "stop");

    public async ValueTask DisposeAsync()
    {
        try
        {
            await PgAsync("pg_ctl", "-D", Data, "-m", "immediate", "-w", "stop");
        }
        catch (InvalidOperationException)
        {
            // Already stopped.
        }
        Directory.Delete(dir, recursive: true);
    }

    private Task PgAsync(string tool, params string[] args) =>
        Environment.IsPrivilegedProcess
            ? Run("runuser", ["-u", "postgres", "--", Path.Combine(bin, tool), .. args])
            : Run(Path.Combine(bin, tool), args);

    private static async Task Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        // initdb refuses a locale the machine has not generated (an English desktop's en_US.UTF-8 on a bare system);
        // the cluster's own locale does not matter to the test.
        start.Environment["LC_ALL"] = "C.UTF-8";
        start.Environment.Remove("LANGUAGE");
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited {process.ExitCode}: {await output}{await error}");
        }
    }
}
