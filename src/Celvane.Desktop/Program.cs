using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Celvane.Engine;
using Celvane.Engine.Raylib;
using Celvane.Platform;
using Celvane.Server;

namespace Celvane.Desktop;

/// <summary>
/// The program a player starts: the window on the portrait canvas, the game's scenes from scene 0, the saved settings in
/// the player's data folder, and the game server on loopback unless a server address is configured.
/// <c>--drive</c> answers JSON commands on standard input for end-to-end tests.
/// </summary>
internal static class Program
{
    private const int ExitBadArguments = 2;
    private const int ExitNoDisplay = 3;
    private const int ExitStartFailed = 4;
    private const int ExitAlreadyRunning = 5;

    private static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        if (options.Help)
        {
            Console.Out.Write(DesktopOptions.Usage);
            return 0;
        }

        // In drive mode standard output carries the answers and nothing else: every other writer goes to standard error.
        using var answers = options.Drive ? new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" } : null;
        if (options.Drive)
        {
            Console.SetOut(Console.Error);
        }

        var stderr = new StandardErrorLogSink();
        GameLog.AddSink(stderr);
        if (options.Error is { } argumentError)
        {
            return Fail(answers, ExitBadArguments, argumentError + Environment.NewLine + DesktopOptions.Usage);
        }

        BuildSettings build;
        try
        {
            build = BuildSettings.Load(args);
        }
        catch (Exception ex) when (ex is InvalidDataException or FormatException or InvalidOperationException)
        {
            return Fail(answers, ExitBadArguments, $"The settings could not be read: {ex.Message}");
        }

        // Raylib takes the whole process down when it finds no display, so look first.
        if (RaylibHost.DisplayProblem() is { } displayProblem)
        {
            return Fail(answers, ExitNoDisplay, displayProblem);
        }

        string dataFolder;
        SingleInstance.Claim claim;
        var takeOver = new List<string>();
        try
        {
            dataFolder = build.DataFolderPath;
            Directory.CreateDirectory(dataFolder);

            // Before anything of the data folder is opened: a second start must not touch the log, the settings or the
            // database of the running one.
            claim = SingleInstance.Acquire(dataFolder, takeOver.Add);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(answers, ExitStartFailed, $"The data folder '{build.DataDir}' cannot be used: {ex.Message}");
        }

        if (claim.Handover is { } handover)
        {
            if (handover.Kind != SingleInstance.HandoverKind.Raised)
            {
                return Fail(answers, ExitAlreadyRunning, handover.Message);
            }

            // One line, and nothing in the running start's log.
            if (answers is not null)
            {
                answers.Write(JsonSerializer.Serialize(new { ok = false, error = handover.Message }) + "\n");
            }
            else
            {
                Console.Out.WriteLine(handover.Message);
            }

            return 0;
        }

        // None when the data folder cannot be written: then a second start has nothing to spoil.
        using var instance = claim.Held;
        RotatingFileLogSink fileLog;
        try
        {
#pragma warning disable CA2000 // disposed in the finally below, once it is a sink
            fileLog = new RotatingFileLogSink(DataFolder.LogFile(dataFolder));
#pragma warning restore CA2000
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(answers, ExitStartFailed, $"The data folder '{build.DataDir}' cannot be used: {ex.Message}");
        }

        GameLog.AddSink(fileLog);
        foreach (var line in takeOver)
        {
            GameLog.Warning(line);
        }

        try
        {
            return Run(options, build, dataFolder, answers, instance);
        }
        finally
        {
            GameLog.RemoveSink(fileLog);
            fileLog.Dispose();
        }
    }

    private static int Run(DesktopOptions options, BuildSettings build, string dataFolder, TextWriter? answers, SingleInstance? instance)
    {
        GameLog.Log($"Celvane starting: data folder {dataFolder}{(options.Drive ? ", drive mode" : string.Empty)}.");
        using var stop = new CancellationTokenSource();
        var embedded = string.IsNullOrWhiteSpace(build.ServerUrl);
        var serverStart = embedded ? EmbeddedServer.StartAsync(dataFolder, stop.Token, build.Get("ServerOperatorKey")) : null;
        RunningCelvaneServer? server = null;
        RaylibHost? host = null;
        DriveSession? drive = null;
        try
        {
            host = new RaylibHost(new RaylibHostOptions
            {
                FontPath = build.Get("FontPath") is { Length: > 0 } font ? font : null,
                FontIndex = int.TryParse(build.Get("FontIndex"), out var face) ? face : 0,
                Audio = !bool.TryParse(build.Get("NoAudio"), out var noAudio) || !noAudio,
                Icons = WindowIcon.Pngs(),
            });
            if (instance is not null)
            {
                var raising = host;
                instance.Raise = done => raising.RequestRaise(done);
            }

            using var runtime = new EngineRuntime(new EngineOptions
            {
                TextMeasurer = host.TextMeasurer,
                Audio = host.Audio,
                Host = host.Services,
                SettingsStorage = new FileSettingsStorage(DataFolder.SettingsFile(dataFolder)),
            });

            if (serverStart is not null)
            {
                server = StartedServer(serverStart, dataFolder, runtime);
                if (server is not null)
                {
                    EmbeddedServer.PointAt(build, server);
                    GameLog.Log($"Server: embedded on {server.BaseUrl}, database {EmbeddedServer.DatabaseFile(dataFolder)}.");
                }
            }
            else
            {
                EmbeddedServer.PointStorePageAt(build, build.ServerUrl);
                GameLog.Log($"Server: {build.ServerUrl} (configured).");
            }

            GameLog.Log($"Store page: {build.AppUrl}.");

            // Ctrl+C in a terminal and a polite kill end the game the way closing the window does, saved settings included.
            var window = host;
            void Close(PosixSignalContext context)
            {
                context.Cancel = true;
                GameLog.Log($"Celvane: {context.Signal} received; closing.");
                window.RequestQuit();
            }

            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);

            if (WindowRect.Parse(runtime.Settings.GetString(WindowPlacement.SettingsKey, string.Empty)) is { } place)
            {
                host.Place(place);
            }

            GameEntry.Install(runtime, build, host);
            runtime.Scenes.LoadScene(0);
            if (answers is not null)
            {
                drive = new DriveSession(Console.In, answers);
            }

            host.Run(runtime, drive);
            instance?.Closing();

            // A normal quit: the window was closed, the game quit, or the driver said "quit".
            runtime.Quit();
            DesktopPlatform.AfterQuit(runtime);
            var saved = !runtime.Settings.IsDirty;
            GameLog.Log(saved ? "Celvane: saved settings written; closing." : "Celvane: saved settings could not be written; closing.");
            drive?.Finish(saved);
            return 0;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            return Fail(answers, ExitStartFailed, $"Celvane could not start: {ex.Message}");
        }
        finally
        {
            drive?.Dispose();
            stop.Cancel();
            if (server is null && serverStart is not null)
            {
                server = serverStart.ContinueWith(t => t.IsCompletedSuccessfully ? t.Result.Server : null, TaskScheduler.Default).GetAwaiter().GetResult();
            }

            server?.StopAsync().GetAwaiter().GetResult();
            host?.Dispose();
        }
    }

    /// <summary>
    /// The embedded server once started; none when its store cannot be opened (a read-only data folder, a full disk), said
    /// once in the log and once in the window, and the game plays on without it. A damaged database kept aside is told
    /// too, and the saved generate id, which only that database knew, is forgotten so the game registers with the new one.
    /// </summary>
    private static RunningCelvaneServer? StartedServer(Task<EmbeddedStart> start, string dataFolder, EngineRuntime runtime)
    {
        try
        {
            var started = start.GetAwaiter().GetResult();
            if (started.KeptAside is not null)
            {
                runtime.Notices.Post(PlayerNotice.LocalServerDataSetAside);
                runtime.Settings.DeleteKey(Utility.GenerateIdKeySave);
            }

            return started.Server;
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            GameLog.Error($"Server: the embedded server could not start with {EmbeddedServer.DatabaseFile(dataFolder)} ({ex.GetType().Name}: {ex.Message}); playing without it.");
            runtime.Notices.Post(PlayerNotice.LocalServerUnavailable);
            return null;
        }
    }

    private static int Fail(TextWriter? answers, int code, string message)
    {
        GameLog.Error(message);
        answers?.Write(JsonSerializer.Serialize(new { ok = false, error = message }) + "\n");
        answers?.Flush();
        return code;
    }
}
