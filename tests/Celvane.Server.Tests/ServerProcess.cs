using System.Diagnostics;
using System.Globalization;

namespace Celvane.Server.Tests;

/// <summary>The standalone server in a process of its own, started from the test output's copy of the program.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly Task drained;

    private ServerProcess(Process process, string url)
    {
        this.process = process;
        Url = url;
        Http = new HttpClient { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(30) };
        // Whatever it logs is read off, so a full pipe never stalls the server.
        drained = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }

    public string Url { get; }

    public HttpClient Http { get; }

    public WireClient Client => new(Http);

    /// <summary>Starts the server with these command-line settings on a free loopback port and waits for its banner.</summary>
    public static async Task<ServerProcess> StartAsync(params string[] settings)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Celvane.Server.dll"), "--Port", "0" }.Concat(settings))
        {
            start.ArgumentList.Add(a);
        }
        var process = Process.Start(start)!;
        var banner = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        if (banner is null)
        {
            var why = await process.StandardError.ReadToEndAsync();
            process.Dispose();
            throw new InvalidOperationException("server process ended before it listened: " + why);
        }
        return new ServerProcess(process, banner.Split(' ').First(w => w.StartsWith("http://127.0.0.1:", StringComparison.Ordinal)));
    }

    /// <summary>Asks the server to stop as a service manager does (SIGTERM) and returns its exit code.</summary>
    public async Task<int> StopAsync()
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        return process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        if (!process.HasExited)
        {
            process.Kill();
            await process.WaitForExitAsync();
        }
        await drained;
        process.Dispose();
    }
}
