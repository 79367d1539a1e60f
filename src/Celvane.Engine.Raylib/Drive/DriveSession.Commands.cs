/*
 * Maps each command name to a handler and holds the handlers for draining the log, clicks, keys,
 * frame counts, timed waits and screenshots. Start looks the name up in the table and passes a
 * Call with the host, the runtime and the parsed command. A handler either replies at once, or
 * injects input or sets up a condition and leaves a Pending in the shared field current, which
 * AfterFrame polls until it has answered. Bad arguments raise a DriveError, which Start turns into
 * a failure answer, so a handler checks them before it injects or stores anything.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Celvane.Engine.Raylib;

/// <summary>The driver's commands, one handler each, looked up by their lower-cased name.</summary>
public sealed partial class DriveSession
{
    /// <summary>
    /// Keys must be lower case: the comparer is ordinal and Start lower-cases the name it looks up,
    /// so an entry with a capital would never match.
    /// </summary>
    private static readonly Dictionary<string, Action<DriveSession, Call>> Commands = new(StringComparer.Ordinal)
    {
        ["tree"] = static (s, c) => s.Reply(Tree(c.Host, c.Runtime)),
        ["info"] = static (s, c) => s.Reply(Info(c.Host, c.Command.ContainsKey("collect") && Flag(c.Command, "collect"))),
        ["settings"] = static (s, c) => s.Reply(Settings(c.Runtime)),
        ["logs"] = static (s, _) => s.Logs(),
        ["click"] = static (s, c) => s.Click(c),
        ["rightclick"] = static (s, c) => s.Click(c, secondary: true),
        ["tap"] = static (s, c) => s.Press(c.Host, c.Host.Painter.ToCanvas(new Vector2(Number(c.Command, "x"), Number(c.Command, "y")))),
        ["key"] = static (s, c) => s.KeyPress(c),
        ["type"] = static (s, c) =>
        {
            c.Host.Inject(TypedFrames(Text(c.Command, "text"), c.Host.PointerCanvas));
            s.AwaitInjected(c.Host, new JsonObject { ["ok"] = true });
        },
        ["frames"] = static (s, c) => s.Frames(c),
        ["wait"] = static (s, c) => s.Wait(c),
        ["until"] = static (s, c) => s.Until(c),
        ["shot"] = static (s, c) => s.Shot(c),
        ["quit"] = static (s, c) =>
        {
            // Nothing is replied here, because Finish answers after the game has shut down. The
            // flag also stops BeforeFrame from taking further commands.
            s.quitAnswerDue = true;
            c.Host.RequestQuit();
        },
    };

    private void Logs()
    {
        var list = new JsonArray();
        // Dequeuing removes the lines, so the next "logs" gives only what was logged after this
        // one.
        while (logLines.TryDequeue(out var l))
        {
            list.Add(l);
        }

        Reply(new JsonObject { ["ok"] = true, ["lines"] = list });
    }

    private void Click(Call c, bool secondary = false)
    {
        var path = Text(c.Command, "path");
        // Inactive objects are searched too, so that a hidden object and a wrong path give
        // different errors.
        var obj = c.Runtime.Find(path, includeInactive: true) ?? throw new DriveError($"no object at '{path}'");
        if (!obj.ActiveInHierarchy)
        {
            throw new DriveError($"'{path}' is not active");
        }

        var rect = obj.WorldRect;
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            throw new DriveError($"'{path}' has no area to click");
        }

        var canvas = new RectF(0, 0, c.Runtime.CanvasSize.X, c.Runtime.CanvasSize.Y);
        if (!canvas.Contains(rect.Center))
        {
            throw new DriveError($"the centre of '{path}' lies outside the canvas");
        }

        if (secondary)
        {
            c.Host.Inject(
            [
                new InputSnapshot { Pointer = rect.Center, SecondaryPressed = true },
                new InputSnapshot { Pointer = rect.Center, SecondaryReleased = true },
            ]);
            var window = c.Host.Painter.ToWindow(rect.Center);
            AwaitInjected(c.Host, new JsonObject { ["ok"] = true, ["x"] = Math.Round(window.X, 1), ["y"] = Math.Round(window.Y, 1) });
            return;
        }

        Press(c.Host, rect.Center);
    }

    private void KeyPress(Call c)
    {
        var name = Text(c.Command, "key");

        // "ctrl+z": the keys before the last one are held while it is pressed.
        var held = new HashSet<Key>();
        // A one-character name is kept whole, so "+" is not split into two empty names. "ctrl+z"
        // becomes "ctrl" and "z": the first is held, the last is pressed.
        var names = name.Length > 1 ? name.Split('+') : [name];
        foreach (var modifier in names[..^1])
        {
            held.Add(Modifier(modifier));
        }

        if (!KeyNames.TryParse(names[^1], out var key))
        {
            throw new DriveError($"unknown key '{name}'");
        }

        held.Add(key);
        var pointer = c.Host.PointerCanvas;
        // The second snapshot names no keys, which ends the press. Both repeat the present pointer
        // position so that a key command does not move the pointer.
        c.Host.Inject(
        [
            new InputSnapshot { Pointer = pointer, KeysPressed = new HashSet<Key> { key }, KeysHeld = held },
            new InputSnapshot { Pointer = pointer },
        ]);
        AwaitInjected(c.Host, new JsonObject { ["ok"] = true });
    }

    private void Frames(Call c)
    {
        var count = Number(c.Command, "n");
        if (count != MathF.Floor(count))
        {
            throw new DriveError("n must be a whole number");
        }

        var n = (int)count;
        if (n < 0 || n > 100000)
        {
            throw new DriveError("n must be between 0 and 100000");
        }

        var host = c.Host;
        var start = host.FramesRun;
        // Zero frames is answered without a Pending, so BeforeFrame can go on to the next queued
        // line at once.
        if (n == 0)
        {
            Reply(new JsonObject { ["ok"] = true, ["frames"] = 0 });
            return;
        }

        current = new Pending(() =>
        {
            // Counts from the value at the start: with FramesRun at 100 and n = 3, the answer
            // comes once it reaches 103.
            if (host.FramesRun - start < n)
            {
                return false;
            }

            Reply(new JsonObject { ["ok"] = true, ["frames"] = host.FramesRun - start });
            return true;
        });
    }

    private void Wait(Call c)
    {
        var seconds = Number(c.Command, "seconds");
        if (seconds is < 0 or > 3600)
        {
            throw new DriveError("seconds must be between 0 and 3600");
        }

        var host = c.Host;
        var watch = Stopwatch.StartNew();
        var start = host.FramesRun;
        current = new Pending(() =>
        {
            // Time is only looked at after a frame, so even a wait of 0 seconds lasts until the
            // next AfterFrame, and a slow frame can stretch any wait.
            if (watch.Elapsed.TotalSeconds < seconds)
            {
                return false;
            }

            Reply(new JsonObject { ["ok"] = true, ["frames"] = host.FramesRun - start });
            return true;
        });
    }

    private void Shot(Call c)
    {
        var file = Text(c.Command, "file");
        if (!Path.IsPathFullyQualified(file))
        {
            throw new DriveError("file must be an absolute path");
        }

        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new DriveError("file must end in .png");
        }

        var host = c.Host;
        var done = false;
        host.RequestShot(file, error =>
        {
            done = true;
            if (error is null)
            {
                var size = host.WindowSize;
                Reply(new JsonObject { ["ok"] = true, ["file"] = file, ["width"] = (int)size.X, ["height"] = (int)size.Y });
            }
            else
            {
                Fail(error);
            }
        });
        // The callback writes the answer, success or failure; this Pending only keeps the next
        // command from starting before the callback has run.
        current = new Pending(() => done);
    }

    /// <summary>What a handler works on: the window, its running game and the command as sent.</summary>
    private readonly record struct Call(RaylibHost Host, EngineRuntime Runtime, JsonObject Command);
}
