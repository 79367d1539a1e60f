/*
 * Carries commands from a reader thread to the main thread, runs them one at a time and writes
 * their answers. ReadAll fills the queue lines and calls wake; BeforeFrame takes lines out and
 * passes them to Start, which parses them and calls the handler from Commands. A handler that
 * needs frames to pass leaves a Pending in current, and no further line is taken until AfterFrame
 * sees it finish, so answers keep the order of the commands. Log entries arrive through Write and
 * wait in logLines. The owner calls Finish after the game has shut down, since a "quit" is
 * answered only there.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Celvane.Engine.Raylib;

/// <summary>
/// Drives the running window from outside: one JSON command per line in, one JSON answer per line out. Lines are read on a
/// background thread into a queue; commands run on the main thread between frames, and injected input takes the same
/// path into the frame's input snapshot as the mouse and keyboard. The end of input counts as "quit".
/// </summary>
public sealed partial class DriveSession : IFrameHook, ILogSink, IDisposable
{
    /// <summary>
    /// The most log lines kept while nobody asks for them; beyond it the oldest are dropped.
    /// </summary>
    private const int LogLimit = 20000;
    /// <summary>
    /// The encoder leaves letters such as é as they are instead of writing escapes. Indenting stays
    /// off, which keeps each answer on one line, as the protocol needs.
    /// </summary>
    private static readonly JsonSerializerOptions jsonOut = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    /// <summary>
    /// A null entry marks the end of input, and BeforeFrame treats it as a request to quit.
    /// </summary>
    private readonly ConcurrentQueue<string?> lines = new();
    private readonly ConcurrentQueue<string> logLines = new();
    private readonly TextWriter output;
    private readonly Thread reader;
    /// <summary>
    /// The command still waiting for frames, or null when the next line may start.
    /// </summary>
    private Pending? current;
    private bool quitAnswerDue;
    /// <summary>
    /// Set when the quit came from the end of input, so that Finish does not answer a command
    /// nobody sent.
    /// </summary>
    private bool inputEnded;
    /// <summary>
    /// Set at the first failed write, after which answers are dropped. Read and written under the
    /// lock on output.
    /// </summary>
    private bool outputLost;
    /// <summary>
    /// Volatile because Attach sets it while the reader thread reads it. It is null until then, so
    /// lines read earlier only wait in the queue.
    /// </summary>
    private volatile Action? wake;

    /// <summary>Starts reading commands from <paramref name="input"/>; answers go to <paramref name="output"/>. The log lines so far are kept for the first "logs".</summary>
    public DriveSession(TextReader input, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(input);
        this.output = output ?? throw new ArgumentNullException(nameof(output));
        // A background thread, so a ReadLine that is still blocked does not keep the process alive
        // at exit.
        reader = new Thread(() => ReadAll(input)) { IsBackground = true, Name = "drive input" };
        reader.Start();

        // The start-up lines (font, window, server address) came before the driver; "logs" gives them too.
        foreach (var entry in GameLog.Recent())
        {
            logLines.Enqueue(LogFormat.Line(entry));
        }

        GameLog.AddSink(this);
    }

    /// <inheritdoc />
    public bool Busy => current is not null || !lines.IsEmpty;

    /// <summary>Whether a "quit" command (or the end of input) asked the window to close.</summary>
    public bool QuitAsked => quitAnswerDue;

    /// <inheritdoc />
    public void BeforeFrame(RaylibHost host)
    {
        ArgumentNullException.ThrowIfNull(host);

        // Commands wait until a frame has been drawn and the first scene is on show, so the first "tree" sees it.
        var started = host.FramesRun > 0 && host.Runtime is { } r && r.Scenes.Active.buildIndex >= 0;
        // Commands that answer at once run one after another before the same frame; one that sets
        // current ends the loop. Given "tree", "frames" and "tree", the first two start together
        // and the last waits until "frames" has answered.
        while (started && current is null && !quitAnswerDue && lines.TryDequeue(out var line))
        {
            if (line is null)
            {
                inputEnded = true;
                GameLog.Log("Drive: input ended; quitting.");
                quitAnswerDue = true;
                host.RequestQuit();
                return;
            }

            // A blank line is skipped and gets no answer.
            if (!string.IsNullOrWhiteSpace(line))
            {
                Start(host, line);
            }
        }

        current?.Before?.Invoke();
    }

    /// <inheritdoc />
    public void Attach(Action wake) => this.wake = wake;

    /// <inheritdoc />
    public void AfterFrame(RaylibHost host)
    {
        // After both checks and answers: it returns true only when the reply has been written, and
        // only then is the slot freed for the next command.
        if (current is { } p && p.After())
        {
            current = null;
        }
    }

    /// <summary>Answers the "quit" command once the game has shut down and saved its settings.</summary>
    public void Finish(bool settingsSaved)
    {
        // The settingsSaved value is known only now, which is why "quit" itself sends nothing.
        if (quitAnswerDue && !inputEnded)
        {
            Reply(new JsonObject { ["ok"] = true, ["settingsSaved"] = settingsSaved });
        }

        // Cleared so that a second call writes no second answer.
        quitAnswerDue = false;
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        logLines.Enqueue(LogFormat.Line(entry));
        while (logLines.Count > LogLimit && logLines.TryDequeue(out _))
        {
        }
    }

    /// <summary>Stops collecting log lines.</summary>
    public void Dispose() => GameLog.RemoveSink(this);

    private void ReadAll(TextReader input)
    {
        // A read error or a closed reader is taken as the end of input: both catches fall through
        // to the null below, so the game still quits.
        try
        {
            string? line;
            while ((line = input.ReadLine()) is not null)
            {
                lines.Enqueue(line);
                // Called after the enqueue, so that whoever is woken finds the line already there.
                wake?.Invoke();
            }
        }
        catch (IOException)
        {
        }
        catch (ObjectDisposedException)
        {
        }

        lines.Enqueue(null);
        wake?.Invoke();
    }

    private void Start(RaylibHost host, string line)
    {
        JsonObject command;
        try
        {
            // Valid JSON that is not an object, such as [1] or null, is turned into the same
            // exception as broken JSON and gets the same kind of answer.
            command = JsonNode.Parse(line) as JsonObject ?? throw new JsonException("not a JSON object");
        }
        catch (JsonException ex)
        {
            Fail($"malformed JSON: {ex.Message}");
            return;
        }

        try
        {
            var cmd = Text(command, "cmd");
            // The name is lower-cased for the lookup only, so "Tree" runs "tree" and the error
            // below shows the name as it was sent.
            if (!Commands.TryGetValue(cmd.ToLowerInvariant(), out var handler))
            {
                throw new DriveError($"unknown command '{cmd}'");
            }

            // BeforeFrame starts commands only after it has seen a Runtime with a scene, which is
            // what the null-forgiving mark relies on.
            handler(this, new Call(host, host.Runtime!, command));
        }
        catch (DriveError ex)
        {
            Fail(ex.Message);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException or JsonException)
        {
            // The type name is added because these messages come from library or engine code and
            // may say little alone. Exceptions of other types are not caught here and go on to the
            // caller.
            Fail($"{ex.GetType().Name}: {ex.Message}");
        }
    }

    // Characters go in one frame; "\b" and "\n" press Backspace and Enter in order between them, as a keyboard would.
    private static List<InputSnapshot> TypedFrames(string text, Vector2 pointer)
    {
        // "ab" followed by a newline and "c" gives four frames: "ab" typed, Enter pressed, an
        // empty one, then "c" typed.
        var frames = new List<InputSnapshot>();
        var run = new System.Text.StringBuilder();
        void Flush()
        {
            if (run.Length > 0)
            {
                frames.Add(new InputSnapshot { Pointer = pointer, Typed = run.ToString() });
                run.Clear();
            }
        }

        foreach (var ch in text)
        {
            if (ch is '\b' or '\n')
            {
                // The letters collected so far must go out first, or the key would act before the
                // text that precedes it.
                Flush();
                var key = ch == '\b' ? Key.Backspace : Key.Enter;
                frames.Add(new InputSnapshot { Pointer = pointer, KeysPressed = new HashSet<Key> { key }, KeysHeld = new HashSet<Key> { key } });
                // A frame without the key ends the press, so two Backspaces in a row arrive as two
                // presses.
                frames.Add(new InputSnapshot { Pointer = pointer });
            }
            else
            {
                run.Append(ch);
            }
        }

        Flush();
        if (frames.Count == 0)
        {
            frames.Add(new InputSnapshot { Pointer = pointer });
        }

        return frames;
    }

    private void Press(RaylibHost host, Vector2 at)
    {
        // Down, held and up are separate frames, so the game sees a whole press with a frame
        // between its two ends.
        host.Inject(
        [
            new InputSnapshot { Pointer = at, PointerPressed = true, PointerHeld = true },
            new InputSnapshot { Pointer = at, PointerHeld = true },
            new InputSnapshot { Pointer = at, PointerReleased = true },
        ]);
        // Input is injected in canvas coordinates, while the answer tells where the point lies in
        // the window, rounded to one decimal.
        var window = host.Painter.ToWindow(at);
        AwaitInjected(host, new JsonObject { ["ok"] = true, ["x"] = Math.Round(window.X, 1), ["y"] = Math.Round(window.Y, 1) });
    }

    /// <summary>
    /// Call this after Inject: it replies at the first AfterFrame with no injected snapshot left,
    /// so a count taken before the inject could end the wait too early. The next command then sees
    /// the state after the input.
    /// </summary>
    private void AwaitInjected(RaylibHost host, JsonObject answer) =>
        current = new Pending(() =>
        {
            if (host.InjectedPending > 0)
            {
                return false;
            }

            Reply(answer);
            return true;
        });

    private static JsonObject Tree(RaylibHost host, EngineRuntime runtime)
    {
        var objects = new JsonArray();
        foreach (var o in runtime.SnapshotWithReach())
        {
            // Rectangles are reported in window coordinates, like the x and y that a click answers
            // with, and not in the canvas units that "tap" takes.
            var r = host.Painter.ToWindow(o.Rect);
            var item = new JsonObject
            {
                ["path"] = o.Path,
                ["name"] = o.Name,
                ["active"] = o.Active,
            };
            if (o.Text is not null)
            {
                item["text"] = o.Text;
            }

            item["rect"] = new JsonArray(Math.Round(r.X, 1), Math.Round(r.Y, 1), Math.Round(r.Width, 1), Math.Round(r.Height, 1));
            // Left out when the object has no such value, so a missing "interactable" means
            // something other than false.
            if (o.Interactable is { } i)
            {
                item["interactable"] = i;
            }

            if (o.Reachable is { } reach)
            {
                item["reachable"] = reach;
            }

            if (o.Focused)
            {
                item["focused"] = true;
            }

            item["types"] = new JsonArray([.. o.Components.Select(c => (JsonNode)c)]);
            item["sceneName"] = o.Scene;
            objects.Add(item);
        }

        var active = runtime.Scenes.Active;
        var window = host.WindowSize;
        // The whole canvas mapped into the window, so a reader can convert between "canvas" units
        // and the "rect" values.
        var shown = host.Painter.ToWindow(new RectF(0, 0, runtime.CanvasSize.X, runtime.CanvasSize.Y));
        return new JsonObject
        {
            ["ok"] = true,
            ["scene"] = active.buildIndex,
            ["sceneName"] = active.name,
            ["window"] = new JsonArray(window.X, window.Y),
            ["canvas"] = new JsonArray(Math.Round(runtime.CanvasSize.X, 2), Math.Round(runtime.CanvasSize.Y, 2)),
            ["canvasRect"] = new JsonArray(Math.Round(shown.X, 1), Math.Round(shown.Y, 1), Math.Round(shown.Width, 1), Math.Round(shown.Height, 1)),
            ["objects"] = objects,
        };
    }

    /// <summary>The host's figures; <paramref name="collect"/> first collects the whole managed heap, so its size shows what stays.</summary>
    private static JsonObject Info(RaylibHost host, bool collect)
    {
        var size = host.WindowSize;
        var (fast, idle) = host.FrameKinds;
        return new JsonObject
        {
            ["ok"] = true,
            ["font"] = host.Fonts.Source,
            ["cjk"] = host.Fonts.IsCjk,
            ["glyphs"] = host.Fonts.GlyphCount,
            ["atlasBuilds"] = host.Fonts.Builds,
            ["window"] = new JsonArray((int)size.X, (int)size.Y),
            ["scale"] = Math.Round(host.Painter.Scale, 4),
            ["canvas"] = new JsonArray(Math.Round(host.CanvasSize.X, 2), Math.Round(host.CanvasSize.Y, 2)),
            ["relayouts"] = host.Relayouts,
            ["lastRelayoutMs"] = Math.Round(host.LastRelayout.TotalMilliseconds, 3),
            ["frames"] = host.FramesRun,
            ["framesDrawn"] = host.FramesDrawn,
            ["framesDrawnPart"] = host.PartFramesDrawn,
            ["fastFrames"] = fast,
            ["idleFrames"] = idle,
            ["firstFrameMs"] = host.FirstFrameAfterStart is { } t ? Math.Round(t.TotalMilliseconds) : null,
            ["audio"] = host.Audio is not SilentAudioBackend,
            ["managedBytes"] = GC.GetTotalMemory(forceFullCollection: collect),
            ["allocatedBytes"] = GC.GetTotalAllocatedBytes(),
            ["gcCommittedBytes"] = GC.GetGCMemoryInfo().TotalCommittedBytes,
        };
    }

    private static JsonObject Settings(EngineRuntime runtime)
    {
        var settings = new JsonObject();
        foreach (var e in runtime.Settings.All())
        {
            // Numbers stay JSON numbers and strings stay strings, so a reader can tell a stored 3
            // from a stored "3". The finite case must come before the plain float case, which
            // would otherwise turn each float into text.
            settings[e.Key] = e.Value switch
            {
                int i => i,
                float f when float.IsFinite(f) => f,

                // JSON has no number for these; the text is the one the settings file holds ("NaN", "Infinity", "-Infinity").
                float f => f.ToString("R", CultureInfo.InvariantCulture),
                string s => s,
                _ => e.ValueText,
            };
        }

        return new JsonObject { ["ok"] = true, ["settings"] = settings };
    }

    private void Fail(string error) => Reply(new JsonObject { ["ok"] = false, ["error"] = error });

    private void Reply(JsonObject answer)
    {
        // The lock keeps an answer, its line end and the outputLost check together, so two answers
        // cannot mix on one line.
        lock (output)
        {
            if (outputLost)
            {
                return;
            }

            try
            {
                output.Write(answer.ToJsonString(jsonOut));
                output.Write('\n');
                output.Flush();
            }
            catch (IOException ex)
            {
                // Nobody reads the answers any more: close the game normally, as the end of input would.
                outputLost = true;
                GameLog.Warning($"Drive: the answers cannot be written ({ex.Message}); quitting.");
                // Takes the same path as the end of input. Commands queued before it still run,
                // with their answers dropped, and then BeforeFrame asks the host to quit.
                lines.Enqueue(null);
            }
        }
    }

    /// <summary>
    /// Ctrl, shift and alt mean the left-hand keys. Another key name is accepted too, so "a+b"
    /// holds A while B is pressed.
    /// </summary>
    private static Key Modifier(string name) => name.Trim().ToUpperInvariant() switch
    {
        "CTRL" or "CONTROL" => Key.LeftControl,
        "SHIFT" => Key.LeftShift,
        "ALT" => Key.LeftAlt,
        _ => KeyNames.TryParse(name, out var key) ? key : throw new DriveError($"unknown key '{name}'"),
    };

    /// <summary>
    /// A missing key, a null and a value of another type all end in the same error, so callers get
    /// a string or an exception. Use ContainsKey first for optional arguments.
    /// </summary>
    private static string Text(JsonObject o, string name) =>
        o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new DriveError($"'{name}' must be a text");

    private static bool Flag(JsonObject o, string name) =>
        o[name] is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : throw new DriveError($"'{name}' must be true or false");

    /// <summary>
    /// Read as a double and narrowed to float. A quoted "5" is refused, not converted.
    /// </summary>
    private static float Number(JsonObject o, string name) =>
        o[name] is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) ? (float)d : throw new DriveError($"'{name}' must be a number");

    /// <summary>
    /// A started command that needs frames to pass. After is polled once per AfterFrame and returns
    /// true when the command needs no more frames.
    /// </summary>
    private sealed class Pending(Func<bool> after)
    {
        public Action? Before { get; init; }

        public Func<bool> After { get; } = after;
    }

    /// <summary>
    /// Its message goes to the driver unchanged. Throw it only while Start is running a handler:
    /// AfterFrame has no catch, so code polled from there calls Fail instead.
    /// </summary>
    private sealed class DriveError(string message) : Exception(message);
}
