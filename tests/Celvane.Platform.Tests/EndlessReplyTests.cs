using System.Net;
using System.Net.Sockets;
using System.Text;
using Celvane.Engine;
using Celvane.Platform;

/// <summary>
/// Every sender of the program against a loopback server that answers with an endless chunked body. What each one took
/// is measured twice: the bytes the server got onto the connection before the client let it go, and the bytes the whole
/// process allocated meanwhile. A sender that read the body would take the server's whole allowance.
/// </summary>
public sealed class EndlessReplyTests : IAsyncLifetime
{
    // Far more than any cap, and enough to show a sender that reads on.
    private const long Allowance = 256L * 1024 * 1024;
    private const long Bound = 32L * 1024 * 1024;
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<Task<long>> served = [];
    private Task accepting = Task.CompletedTask;

    private string Root => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public Task InitializeAsync()
    {
        listener.Start();
        accepting = Task.Run(async () =>
        {
            while (true)
            {
                TcpClient client;
                try
                {
                    client = await listener.AcceptTcpClientAsync();
                }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
                {
                    return;
                }

                lock (served)
                {
                    served.Add(Task.Run(() => Serve(client)));
                }
            }
        });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        listener.Stop();
        await accepting;
    }

    /// <summary>Answers one request with chunks of 64 KiB until the client goes or the allowance is spent; the bytes written.</summary>
    private static async Task<long> Serve(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        var head = new byte[8192];
        var got = 0;
        while (got < head.Length && !Encoding.ASCII.GetString(head, 0, got).Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(head.AsMemory(got));
            if (n == 0)
            {
                return 0;
            }

            got += n;
        }

        var chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string('{', 0x10000) + "\r\n");
        long written = 0;
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nTransfer-Encoding: chunked\r\n\r\n"));
            while (written < Allowance)
            {
                await stream.WriteAsync(chunk);
                written += chunk.Length;
            }
        }
        catch (IOException)
        {
            // The client let the connection go.
        }

        return written;
    }

    /// <summary>Runs <paramref name="send"/>, then waits for the server's side of every connection to end: the bytes it wrote, and the allocations.</summary>
    private async Task<(long Written, long Allocated)> Measure(Func<Task> send)
    {
        var before = GC.GetTotalAllocatedBytes(precise: true);
        await send();
        Task<long>[] all;
        lock (served)
        {
            all = [.. served];
            served.Clear();
        }

        var written = (await Task.WhenAll(all).WaitAsync(TimeSpan.FromSeconds(60))).Sum();
        return (written, GC.GetTotalAllocatedBytes(precise: true) - before);
    }

    /// <summary>Starts a request of a new runtime and runs frames until it is done; measured as <see cref="Measure"/>.</summary>
    private async Task<(HttpRequest Request, long Written, long Allocated)> MeasureRuntime(Func<HttpService, HttpRequest> start)
    {
        using var runtime = new EngineRuntime();
        HttpRequest? request = null;
        var (written, allocated) = await Measure(() =>
        {
            request = start(runtime.Http);
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!request.IsDone && DateTime.UtcNow < deadline)
            {
                runtime.Frame(InputSnapshot.Empty, TimeSpan.FromMilliseconds(16));
                Thread.Sleep(5);
            }

            return Task.CompletedTask;
        });
        Assert.True(request!.IsDone);
        return (request, written, allocated);
    }

    [Fact]
    public async Task The_device_library_analytics_hit_takes_the_status_and_lets_the_body_go()
    {
        using var sender = new DesktopAnalyticsManager(() => Root, () => "device-1");
        GameLog.ClearRecent();

        var (written, allocated) = await Measure(() => sender.SendScreenView("CV-1", "Title"));

        Assert.Equal(0, sender.Pending);
        Assert.InRange(written, 1, Bound);
        Assert.InRange(allocated, 0, Bound);
        Assert.DoesNotContain(GameLog.Recent(), e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public async Task A_collection_hit_of_the_runtime_takes_the_status_and_lets_the_body_go()
    {
        var (hit, written, allocated) = await MeasureRuntime(http => http.GetStatus(Root + "/collect?v=1"));

        Assert.Equal((200, string.Empty, string.Empty), (hit.StatusCode, hit.Error, hit.Text));
        Assert.InRange(written, 1, Bound);
        Assert.InRange(allocated, 0, Bound);
    }

    [Fact]
    public async Task A_request_of_the_runtime_reads_up_to_its_cap_and_no_further()
    {
        var (get, written, allocated) = await MeasureRuntime(http => http.Get(Root + "/list"));

        Assert.Equal($"Reply larger than {HttpService.MaxReplyBytes} bytes", get.Error);
        Assert.InRange(written, HttpService.MaxReplyBytes, Bound);
        Assert.InRange(allocated, 0, Bound);
    }
}
