/*
 * Launches the real program on a fresh temporary data folder and checks what a first start leaves
 * in its settings, once with the embedded server and once with an address where nothing listens. A
 * test calls Start, waits for scene 1, asks for state through driver commands, then quits and
 * expects exit code 0. The scene waits, clicks and board solving come from GameFlowRoadTests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Celvane.EndToEnd.Tests;

/// <summary>The program's first launch against its embedded server, and a launch whose server cannot be reached.</summary>
public sealed class StartupWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-startup-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// The XDG data home lies inside the test's own folder, so whatever is stored through it goes
    /// away with Dispose.
    /// </summary>
    private DesktopDriver Start(params string[] extra) =>
        DesktopDriver.Start(["--drive", "--data-dir", dataDir, .. extra], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });

    private static JsonObject Settings(DesktopDriver app) => app.Settings();

    [WindowFact]
    public void A_first_launch_registers_with_the_embedded_server_and_seeds_the_server_settings()
    {
        using var app = Start();
        GameFlowRoadTests.Scene(app, 1);

        // The title can be on show before the registration has been answered, so the key is
        // awaited before the settings are read.
        app.UntilSetting("GenerateIdKeySave", timeout: 20);
        var settings = Settings(app);
        Assert.True(settings["GenerateIdKeySave"]!.GetValue<string>().Length >= 32, settings.ToJsonString());
        Assert.Equal(1, settings["ServerFirstSave"]!.GetValue<int>());
        Assert.Equal(5, settings["LifeWatchLimitSave"]!.GetValue<int>());
        var tree = app.Ok("""{"cmd":"tree"}""");
        Assert.Equal("FULL", GameFlowRoadTests.Node(tree, "LifeTextSet/lifeText")!["text"]!.GetValue<string>());
        Assert.Equal("5", GameFlowRoadTests.Node(tree, "LifeTextSet/lifeNumText")!["text"]!.GetValue<string>());
        Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        Assert.Equal(0, app.WaitForExit());
    }

    [WindowFact]
    public void A_server_at_a_closed_port_still_leaves_the_game_playable()
    {
        int port;
        using (var listener = new TcpListener(IPAddress.Loopback, 0))
        {
            // Port 0 lets the system pick a free port. It must be read while the listener is open;
            // closing the listener then leaves a port that refuses connections.
            listener.Start();
            port = ((IPEndPoint)listener.LocalEndpoint).Port;
        }

        using var app = Start("--server-url", $"http://127.0.0.1:{port}");
        GameFlowRoadTests.Scene(app, 1);

        // The request's log line comes with its answer: the registration has failed by then.
        app.UntilLog("/CelvaneWeb/rest/user/register");
        // ServerFirstSave becomes 1 even when registration fails, so the missing key is what shows
        // the failure.
        Assert.Null(Settings(app)["GenerateIdKeySave"]);
        Assert.Equal(1, Settings(app)["ServerFirstSave"]!.GetValue<int>());

        GameFlowRoadTests.Click(app, "StageSelect");
        GameFlowRoadTests.Scene(app, 2);
        GameFlowRoadTests.Click(app, "StageNode_1");
        GameFlowRoadTests.Scene(app, 3);
        GameFlowRoadTests.SolveBoard(app);
        Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        Assert.Equal(0, app.WaitForExit());
    }
}
