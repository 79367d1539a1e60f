/*
 * Builds one wait out of small closures and polls it until it holds or runs out of time. Until
 * fills two lists: conditions, which return null or the reason they do not hold, and answer steps,
 * which add fields to the reply. Its local Check runs the conditions, replies when none is unmet,
 * and on timeout fails with the joined reasons. It is tried once straight away and then, through a
 * Pending in current, after each frame. Arguments are parsed while the lists are built, so a bad
 * one fails before any waiting begins.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Celvane.Engine.Raylib;

/// <summary>
/// "until": waits, frame by frame, until every condition the command names holds at once, so a test waits for a state
/// rather than for a guessed time. Conditions on the object at "path": "active" (true when left out), "text" (equal),
/// "contains", "matches" (a regular expression) and "still" (no clip or tween moves it). Conditions on the game: "scene"
/// (that scene on show, loaded, with no fade over it), "setting" (present, or equal to "value"), "log" (a line not yet
/// taken holds the text; the lines up to it are taken, as "logs" takes them) and "window" (the window's size).
/// </summary>
public sealed partial class DriveSession
{
    /// <summary>
    /// Matching runs on the main thread between frames, so one match may hold up the game for about
    /// this long at most; a match that runs over counts as not holding in that check.
    /// </summary>
    private static readonly TimeSpan PatternTimeout = TimeSpan.FromMilliseconds(100);

    private void Until(Call c)
    {
        var command = c.Command;
        // In seconds. With 0 there is a single check: the elapsed time is not below 0, so an unmet
        // condition fails at once.
        var timeout = command.ContainsKey("timeout") ? Number(command, "timeout") : 10;
        if (timeout is < 0 or > 3600)
        {
            throw new DriveError("timeout must be between 0 and 3600");
        }

        // Each condition gives null when it holds, else the state that keeps it from holding.
        var conditions = new List<Func<string?>>();
        var answer = new List<Action<JsonObject>>();
        var path = command.ContainsKey("path") ? Text(command, "path") : null;
        if (path is not null)
        {
            AddObjectConditions(c.Runtime, command, path, conditions, answer);
        }
        else if (ObjectKeys.FirstOrDefault(command.ContainsKey) is { } key)
        {
            // Without this, a condition on an object would be silently ignored when the path was
            // forgotten.
            throw new DriveError($"'{key}' needs a 'path'");
        }

        AddGameConditions(c, conditions, answer);
        // An empty list would count as met on the first check, so a command that names no
        // condition is refused.
        if (conditions.Count == 0)
        {
            throw new DriveError("until needs a 'path' or one of 'scene', 'setting', 'log', 'window'");
        }

        var watch = Stopwatch.StartNew();
        // Returns true once the command has been answered, by success or by timeout, and false to
        // be asked again after the next frame, as Pending.After expects.
        bool Check()
        {
            // The list is built once, so each condition runs once per check, and the test below
            // and the timeout message use the same results.
            var unmet = conditions.Select(f => f()).Where(s => s is not null).ToList();
            if (unmet.Count == 0)
            {
                var reply = new JsonObject { ["ok"] = true, ["seconds"] = Math.Round(watch.Elapsed.TotalSeconds, 3) };
                // These steps run only when everything holds, because the one for "log" takes
                // lines out of the queue.
                answer.ForEach(a => a(reply));
                Reply(reply);
                return true;
            }

            if (watch.Elapsed.TotalSeconds < timeout)
            {
                return false;
            }

            Fail($"timeout after {timeout.ToString(CultureInfo.InvariantCulture)} s: {string.Join("; ", unmet)}");
            return true;
        }

        // When the first check already answers, current stays null and BeforeFrame can start the
        // next line before the same frame.
        if (!Check())
        {
            current = new Pending(Check);
        }
    }

    private static readonly string[] ObjectKeys = ["active", "text", "contains", "matches", "still"];

    private static void AddObjectConditions(EngineRuntime runtime, JsonObject command, string path, List<Func<string?>> conditions, List<Action<JsonObject>> answer)
    {
        // The object is looked up afresh on each call, so it may appear, vanish or be replaced by
        // another at the same path while the wait goes on.
        GameObject? Find() => runtime.Find(path, includeInactive: true);
        string State(GameObject? o) => o is null ? "missing" : o.ActiveInHierarchy ? "active" : "inactive";

        // A missing object counts as inactive; "found" tells a wait for it to go from a misspelt path.
        var wanted = !command.ContainsKey("active") || Flag(command, "active");
        // Added for every path, so a path alone is a full condition, and a wait for "text" also
        // needs the object active unless "active" is false. A missing object with "active" false
        // holds, and the answer then says "found": false.
        conditions.Add(() => Find() is var o && (o?.ActiveInHierarchy ?? false) == wanted ? null : $"'{path}' is {State(o)}");
        answer.Add(a => a["found"] = Find() is not null);

        var shows = false;
        if (command.ContainsKey("text"))
        {
            var text = Text(command, "text");
            conditions.Add(() => Shown(Find(), path, t => t == text));
            shows = true;
        }

        if (command.ContainsKey("contains"))
        {
            var part = Text(command, "contains");
            conditions.Add(() => Shown(Find(), path, t => t.Contains(part, StringComparison.Ordinal)));
            shows = true;
        }

        if (command.ContainsKey("matches"))
        {
            Regex pattern;
            try
            {
                // Compiled once and reused in each check. A DriveError from Text is not an
                // ArgumentException, so it passes the catch below with its own message.
                pattern = new Regex(Text(command, "matches"), RegexOptions.CultureInvariant, PatternTimeout);
            }
            catch (ArgumentException ex)
            {
                throw new DriveError($"'matches' is not a regular expression: {ex.Message}");
            }

            conditions.Add(() => Shown(Find(), path, t =>
            {
                try
                {
                    return pattern.IsMatch(t);
                }
                catch (RegexMatchTimeoutException)
                {
                    return false;
                }
            }));
            shows = true;
        }

        if (shows)
        {
            answer.Add(a => a["text"] = Find()?.ShownText);
        }

        // A "still" of false adds no condition, and a missing object counts as not moving; the
        // "active" condition is what notices that it is gone.
        if (command.ContainsKey("still") && Flag(command, "still"))
        {
            conditions.Add(() => Find() is { IsMoving: true } ? $"'{path}' is moving" : null);
        }
    }

    /// <summary>
    /// Gives null when the shown text is wanted, else the reason. The text is quoted as JSON so
    /// that spaces and line breaks in it can be seen in the timeout message.
    /// </summary>
    private static string? Shown(GameObject? o, string path, Func<string, bool> wanted) => o switch
    {
        null => $"'{path}' is missing",
        { ShownText: null } => $"'{path}' shows no text",
        { ShownText: var t } when wanted(t) => null,
        { ShownText: var t } => $"'{path}' shows {JsonSerializer.Serialize(t, jsonOut)}",
    };

    private void AddGameConditions(Call c, List<Func<string?>> conditions, List<Action<JsonObject>> answer)
    {
        var command = c.Command;
        var runtime = c.Runtime;
        if (command.ContainsKey("scene"))
        {
            var scene = WholeNumber(command, "scene");
            conditions.Add(() => SceneState(runtime, scene));
            answer.Add(a => a["sceneName"] = runtime.Scenes.Active.name);
        }

        if (command.ContainsKey("setting"))
        {
            var key = Text(command, "setting");
            JsonNode? value = command.ContainsKey("value") ? command["value"] : null;
            // A JSON null reads as null just like an absent key, so ContainsKey tells the two
            // apart: an absent value asks only for presence, an explicit null is refused.
            if (command.ContainsKey("value") && value is not JsonValue)
            {
                throw new DriveError("'value' must be a number or a text");
            }

            conditions.Add(() => SettingState(runtime, key, value));
        }
        else if (command.ContainsKey("value"))
        {
            throw new DriveError("'value' needs a 'setting'");
        }

        if (command.ContainsKey("log"))
        {
            var text = Text(command, "log");
            // Looks through the queue without removing anything, so a check that fails leaves the
            // lines for "logs".
            string? Line() => logLines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
            conditions.Add(() => Line() is null ? $"no log line holds {JsonSerializer.Serialize(text, jsonOut)}" : null);
            answer.Add(a => a["line"] = TakeLogThrough(Line()!));
        }

        if (command.ContainsKey("window"))
        {
            if (command["window"] is not JsonArray { Count: 2 } size
                || size.Any(n => n is not JsonValue v || !v.TryGetValue<int>(out _)))
            {
                throw new DriveError("'window' must be [width, height] in whole pixels");
            }

            var (w, h) = (size[0]!.GetValue<int>(), size[1]!.GetValue<int>());
            var host = c.Host;
            conditions.Add(() => host.WindowSize is var s && (int)s.X == w && (int)s.Y == h ? null : $"the window is {(int)host.WindowSize.X}x{(int)host.WindowSize.Y}");
        }
    }

    // The lines up to the one found are taken, as "logs" would take them, so a second wait for the same text waits for a new line.
    private string TakeLogThrough(string line)
    {
        // With lines A, B, C and B the one found, A and B are taken and C stays. The loop also
        // ends if the queue runs empty.
        while (logLines.TryDequeue(out var taken) && !ReferenceEquals(taken, line))
        {
        }

        return line;
    }

    /// <summary>
    /// Gives the first thing in the way: another scene, then a load, then the fade. No ScreenFade
    /// object counts as no fade, while one that has stopped with Alpha above 0 still blocks.
    /// </summary>
    private static string? SceneState(EngineRuntime runtime, int scene)
    {
        var active = runtime.Scenes.Active;
        if (active.buildIndex != scene)
        {
            return $"scene {active.buildIndex} is on show";
        }

        if (runtime.Scenes.IsLoading)
        {
            return "a scene is loading";
        }

        // The changer's fade covers the scene until it has faded in.
        return runtime.Find(ScreenFade.ObjectName)?.GetComponent<ScreenFade>() is { } fade && (fade.IsFading || fade.Alpha > 0)
            ? "the screen is fading"
            : null;
    }

    private static string? SettingState(EngineRuntime runtime, string key, JsonNode? value)
    {
        // The cast to a nullable makes an absent key come out as null instead of as a default
        // entry.
        var found = runtime.Settings.All().Where(e => e.Key == key).Select(e => (SettingEntry?)e).FirstOrDefault();
        if (found is not { } entry)
        {
            return $"setting '{key}' is absent";
        }

        // Without a value, an empty string counts as not present. A text is compared with the
        // stored string, or with ValueText for other types. A number is tried both ways for
        // floats: a stored 0.1f differs from the double 0.1, but 0.1 narrowed to float equals it.
        var holds = value switch
        {
            null => entry.Value is not string { Length: 0 },
            JsonValue v when v.TryGetValue<string>(out var s) => entry.Value is string t ? t == s : entry.ValueText == s,
            JsonValue v when v.TryGetValue<double>(out var d) => entry.Value switch
            {
                int i => i == d,
                float f => f == d || (float)d == f,
                _ => false,
            },
            _ => false,
        };
        return holds ? null : $"setting '{key}' is {JsonSerializer.Serialize(entry.ValueText, jsonOut)}";
    }

    /// <summary>
    /// Refuses 2.5 rather than cutting it to 2, which would wait for a different scene.
    /// </summary>
    private static int WholeNumber(JsonObject o, string name)
    {
        var n = Number(o, name);
        return n == MathF.Floor(n) && n is >= int.MinValue and <= int.MaxValue ? (int)n : throw new DriveError($"'{name}' must be a whole number");
    }
}
