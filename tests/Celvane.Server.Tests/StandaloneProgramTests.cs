using System.Diagnostics;
using System.Net;

namespace Celvane.Server.Tests;

/// <summary>The server as an operator runs it: its own process, configured from the command line.</summary>
public sealed class StandaloneProgramTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "celvane-server-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Runs_on_loopback_answers_and_stops_cleanly_on_sigterm()
    {
        var db = Path.Combine(_dir, "data", "server.db");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _dir,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Celvane.Server.dll"), "--Port", "0", "--Database:SqlitePath", db })
        {
            start.ArgumentList.Add(a);
        }
        Directory.CreateDirectory(_dir);
        using var server = Process.Start(start)!;
        try
        {
            var banner = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.NotNull(banner);
            var url = banner!.Split(' ').First(w => w.StartsWith("http://127.0.0.1:", StringComparison.Ordinal));
            using var http = new HttpClient { BaseAddress = new Uri(url) };
            using var reply = await http.PostAsync("/CelvaneWeb/rest/main/loadServerTime", new FormUrlEncodedContent([new("a", "a")]));
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            Assert.True(File.Exists(db));

            using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }
            await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, server.ExitCode);
            // A clean stop merges the write-ahead log back into the database file.
            Assert.False(File.Exists(db + "-wal") && new FileInfo(db + "-wal").Length > 0, "WAL left behind");
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill();
            }
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
