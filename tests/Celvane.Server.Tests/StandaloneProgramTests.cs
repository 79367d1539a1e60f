/*
 * Starts the built server through dotnet as a child process and judges it from outside, by its
 * exit code, its output and its HTTP answers. The long-running tests wait for the first line on
 * standard output before sending requests, since that line shows the server is up and where it
 * listens. The operators tests go through Run, which feeds standard input and collects both
 * outputs until the process ends. Nearly all state lives in one random temp directory per test
 * instance, which must exist before a process starts in it and which Dispose removes.
 */
using System.Diagnostics;
using System.Net;

namespace Celvane.Server.Tests;

/// <summary>The server as an operator runs it: its own process, configured from the command line.</summary>
public sealed class StandaloneProgramTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "celvane-server-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Runs_on_loopback_answers_and_stops_cleanly_on_sigterm()
    {
        // Only the parent directory is created here, so the later check on this file also shows
        // that the server makes the missing data folder itself.
        var db = Path.Combine(dir, "data", "server.db");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dir,
        };
        // Port 0 lets the system pick a free port, so runs side by side cannot collide; the real
        // number is known only from the banner.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Celvane.Server.dll"), "--Port", "0", "--Database:SqlitePath", db })
        {
            start.ArgumentList.Add(a);
        }
        // Process.Start fails when its working directory does not exist.
        Directory.CreateDirectory(dir);
        using var server = Process.Start(start)!;
        try
        {
            // ReadLineAsync gives null if the server exits without printing, which the next
            // assertion reports; the timeout covers a server that stays up but silent.
            var banner = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.NotNull(banner);
            // Picks the space-separated word that holds the address. First throws when no word
            // starts with the loopback prefix, so a server bound to another address fails here.
            var url = banner!.Split(' ').First(w => w.StartsWith("http://127.0.0.1:", StringComparison.Ordinal));
            using var http = new HttpClient { BaseAddress = new Uri(url) };
            using var form = new FormUrlEncodedContent([new("a", "a")]);
            using var reply = await http.PostAsync("/CelvaneWeb/rest/main/loadServerTime", form);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            Assert.True(File.Exists(db));

            // Process.Kill would end the server with SIGKILL on Unix and skip its shutdown work,
            // so the kill command sends SIGTERM instead.
            using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }
            // The exit code can only be read after the process has ended, and the time limit turns
            // a hanging shutdown into a failure.
            await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, server.ExitCode);
            // A clean stop merges the write-ahead log back into the database file.
            Assert.False(File.Exists(db + "-wal") && new FileInfo(db + "-wal").Length > 0, "WAL left behind");
        }
        finally
        {
            // A failed assertion leaves the server running, and disposing a Process object does
            // not end the process.
            if (!server.HasExited)
            {
                server.Kill();
            }
        }
    }

    /// <summary>Runs the program with <paramref name="args"/> and <paramref name="input"/> on standard input.</summary>
    private async Task<(int Code, string Out, string Error)> Run(string input, params string[] args)
    {
        Directory.CreateDirectory(dir);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Celvane.Server.dll") }.Concat(args))
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        await process.StandardInput.WriteAsync(input);
        // Closing the stream signals end of input, so a command that reads to the end does not
        // wait forever, even when the input is empty.
        process.StandardInput.Close();
        // Both reads start before the wait for exit. A child that fills an unread pipe blocks on
        // its next write and would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        return (process.ExitCode, await output, await error);
    }

    [Fact]
    public async Task The_operators_command_reads_the_password_from_standard_input_and_the_store_from_the_settings()
    {
        var db = Path.Combine(dir, "data", "server.db");
        var added = await Run("a long enough password\n", "operators", "add", "Aiko", "--role", "admin", "--password-stdin", "--Database:SqlitePath", db);
        Assert.True(added.Code == 0, added.Error);
        Assert.Contains("added Aiko (admin)", added.Out, StringComparison.Ordinal);
        // A second process lists the operator, so the name can only come from the database file
        // the first one wrote.
        var listed = await Run("", "operators", "list", "--Database:SqlitePath", db);
        Assert.Matches("Aiko\tadmin\t", listed.Out);
        // Without the password switch the command must refuse with code 2 and name the switch on
        // standard error.
        var refused = await Run("", "operators", "add", "Ben", "--Database:SqlitePath", db);
        Assert.Equal(2, refused.Code);
        Assert.Contains("--password-stdin", refused.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each entry is one way to give the address and becomes one test case; the switch below sends
    /// any value it does not name to the ports variable.
    /// </summary>
    public static TheoryData<string> AddressRoads => ["--urls", "ASPNETCORE_URLS", "ASPNETCORE_HTTP_PORTS"];

    [Theory]
    [MemberData(nameof(AddressRoads))]
    public async Task Listens_where_the_usual_address_settings_say_and_answers_its_health_check(string road)
    {
        int port;
        // Binding to port 0 makes the system assign a free port. The number is read while the
        // listener is open, and leaving the block releases it for the server to bind.
        using (var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        var db = Path.Combine(dir, "data", "server.db");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Celvane.Server.dll"));
        start.ArgumentList.Add("--Database:SqlitePath");
        start.ArgumentList.Add(db);
        var url = $"http://127.0.0.1:{port}";
        switch (road)
        {
            case "--urls":
                start.ArgumentList.Add("--urls");
                start.ArgumentList.Add(url);
                break;
            case "ASPNETCORE_URLS":
                start.Environment["ASPNETCORE_URLS"] = url;
                break;
            default:
                start.Environment["ASPNETCORE_HTTP_PORTS"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
        }

        Directory.CreateDirectory(dir);
        using var server = Process.Start(start)!;
        try
        {
            var banner = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            // The banner must name the chosen port, which shows the setting was honoured rather
            // than a default.
            Assert.Contains($":{port}", banner, StringComparison.Ordinal);
            using var http = new HttpClient { BaseAddress = new Uri(url) };
            using var health = await http.GetAsync("/healthz");
            Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            Assert.Equal("ok", await health.Content.ReadAsStringAsync());
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill();
                // Kill returns before the process is gone; waiting lets it release its files
                // before Dispose deletes the directory.
                await server.WaitForExitAsync();
            }
        }
    }

    [Fact]
    public async Task A_connection_string_the_driver_refuses_stops_the_start_with_one_clear_line()
    {
        // This test needs no database file, so it runs in the temp directory, which already
        // exists.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        // "Hots" is a misspelt key that makes the driver refuse the string, and the password
        // beside it lets the test check that the message does not repeat it.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Celvane.Server.dll"), "--Port", "0", "--Database:Provider", "Postgres",
            "--Database:PostgresConnection", "Hots=db;Password=s3cret-word" })
        {
            start.ArgumentList.Add(a);
        }
        using var server = Process.Start(start)!;
        var stderr = server.StandardError.ReadToEndAsync();
        var stdout = server.StandardOutput.ReadToEndAsync();
        await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(1, server.ExitCode);
        // Empty entries are dropped so the final line break does not count as a second line; a
        // stack trace would break the single-line check.
        var lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("Celvane server cannot start: Database:PostgresConnection is not a connection string Npgsql accepts", line, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cret-word", line, StringComparison.Ordinal);
        Assert.Equal("", await stdout);
    }

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that never created the directory
        // also ends quietly here.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
