using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Celvane.EndToEnd.Tests;

/// <summary>The real program started in drive mode: one JSON command per line in, one answer per line out.</summary>
internal sealed class DesktopDriver : IDisposable
{
    private readonly Process process;
    private readonly BlockingCollection<string?> answers = [];
    private readonly StringBuilder errors = new();

    private DesktopDriver(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            try
            {
                answers.Add(e.Data);
            }
            catch (ObjectDisposedException)
            {
                // Lines after the end of the test are not needed.
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Everything the program wrote to standard error so far (its log).</summary>
    public string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    public int ProcessId => process.Id;

    /// <summary>The program's own output folder, from the build of this test project.</summary>
    public static string ProgramPath()
    {
        var dir = typeof(DesktopDriver).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "DesktopDirectory").Value!;
        var dll = Path.GetFullPath(Path.Combine(dir, "Celvane.Desktop.dll"));
        return File.Exists(dll) ? dll : throw new FileNotFoundException($"The program is not built at {dll}.");
    }

    /// <summary>
    /// The locale a test's program runs in unless the test names another: one without a language, so a first start comes up
    /// in the game's own default (Japanese) and the device has no country, whatever the desktop running the tests uses.
    /// </summary>
    public const string DefaultLocale = "C.UTF-8";

    /// <summary>The variables that choose the program's language and country; the first set of the first three decides.</summary>
    private static readonly string[] localeVariables = ["LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE"];

    /// <summary>
    /// Starts the program with <paramref name="args"/> in <paramref name="locale"/> (LANG; the other locale variables
    /// removed); <paramref name="environment"/> entries come last, and those with a null value are removed.
    /// </summary>
    public static DesktopDriver Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string locale = DefaultLocale)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProgramPath());
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // The tests choose every service address and folder themselves.
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("CELVANE_", StringComparison.Ordinal)).ToList())
        {
            info.Environment.Remove(key);
        }

        foreach (var key in localeVariables)
        {
            info.Environment.Remove(key);
        }

        info.Environment["LANG"] = locale;
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(key);
            }
            else
            {
                info.Environment[key] = value;
            }
        }

        return new DesktopDriver(Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start"));
    }

    /// <summary>Sends one command and waits for its answer.</summary>
    public JsonObject Send(string json, double timeoutSeconds = 30)
    {
        process.StandardInput.Write(json + "\n");
        process.StandardInput.Flush();
        return Next(timeoutSeconds) ?? throw new InvalidOperationException($"The program closed its output after {json}. Log:\n{Errors}");
    }

    /// <summary>Sends a command that must succeed.</summary>
    public JsonObject Ok(string json, double timeoutSeconds = 30)
    {
        var answer = Send(json, timeoutSeconds);
        Assert.True(answer["ok"]?.GetValue<bool>() == true, $"{json} answered {answer.ToJsonString()}");
        return answer;
    }

    /// <summary>Clicks the centre of the active object at <paramref name="path"/>, as a player would.</summary>
    public JsonObject Click(string path) => Ok(JsonSerializer.Serialize(new { cmd = "click", path }));

    /// <summary>Waits until the object at <paramref name="path"/> is active (or gone or inactive when <paramref name="active"/> is false).</summary>
    public JsonObject Until(string path, bool active = true, double timeout = 10) =>
        Ok(JsonSerializer.Serialize(new { cmd = "until", path, active, timeout }), timeout + 30);

    /// <summary>Waits until the object at <paramref name="path"/> is active and no clip or tween moves it (an opening dialog has opened).</summary>
    public JsonObject UntilStill(string path, double timeout = 10) => Until(new JsonObject { ["path"] = path, ["still"] = true }, timeout);

    /// <summary>Waits until the active object at <paramref name="path"/> shows exactly <paramref name="text"/>.</summary>
    public JsonObject UntilText(string path, string text, double timeout = 10) => Until(new JsonObject { ["path"] = path, ["text"] = text }, timeout);

    /// <summary>Waits until the text of the active object at <paramref name="path"/> matches the regular expression <paramref name="pattern"/>; its text.</summary>
    public string UntilMatches(string path, string pattern, double timeout = 10) =>
        Until(new JsonObject { ["path"] = path, ["matches"] = pattern }, timeout)["text"]!.GetValue<string>();

    /// <summary>Waits until scene <paramref name="scene"/> is on show: loaded, and no fade over it.</summary>
    public JsonObject UntilScene(int scene, double timeout = 20) => Until(new JsonObject { ["scene"] = scene }, timeout);

    /// <summary>Waits until the saved setting <paramref name="key"/> is present and not empty, or equals <paramref name="value"/> when one is given.</summary>
    public JsonObject UntilSetting(string key, JsonNode? value = null, double timeout = 10)
    {
        var conditions = new JsonObject { ["setting"] = key };
        if (value is not null)
        {
            conditions["value"] = value;
        }

        return Until(conditions, timeout);
    }

    /// <summary>Waits until a log line not yet taken holds <paramref name="text"/>; that line, taken with the lines before it.</summary>
    public string UntilLog(string text, double timeout = 10) => Until(new JsonObject { ["log"] = text }, timeout)["line"]!.GetValue<string>();

    /// <summary>Waits until the window is <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public JsonObject UntilWindow(int width, int height, double timeout = 10) => Until(new JsonObject { ["window"] = new JsonArray(width, height) }, timeout);

    /// <summary>Waits until every condition of <paramref name="conditions"/> holds at once (the driver's "until" without "cmd").</summary>
    public JsonObject Until(JsonObject conditions, double timeout = 10)
    {
        ArgumentNullException.ThrowIfNull(conditions);
        var command = new JsonObject { ["cmd"] = "until", ["timeout"] = timeout };
        foreach (var (key, value) in conditions)
        {
            command[key] = value?.DeepClone();
        }

        return Ok(command.ToJsonString(), timeout + 30);
    }

    /// <summary>Lets the game run <paramref name="n"/> frames (each polls the window's events once).</summary>
    public JsonObject Frames(int n, double timeoutSeconds = 30) => Ok(JsonSerializer.Serialize(new { cmd = "frames", n }), timeoutSeconds);

    /// <summary>Lets the game run for <paramref name="seconds"/> of real time.</summary>
    public JsonObject Wait(double seconds) => Ok(JsonSerializer.Serialize(new { cmd = "wait", seconds }), seconds + 30);

    /// <summary>Every object of the running scenes, as the driver's "tree" lists them.</summary>
    public JsonArray Tree() => Ok("""{"cmd":"tree"}""")["objects"]!.AsArray();

    /// <summary>The game's settings as it holds them now.</summary>
    public JsonObject Settings() => Ok("""{"cmd":"settings"}""")["settings"]!.AsObject();

    /// <summary>The next answer line; none when the program closed standard output.</summary>
    public JsonObject? Next(double timeoutSeconds = 30)
    {
        if (!answers.TryTake(out var line, TimeSpan.FromSeconds(timeoutSeconds)))
        {
            throw new TimeoutException($"No answer within {timeoutSeconds} s. Log:\n{Errors}");
        }

        if (line is null)
        {
            return null;
        }

        var node = JsonNode.Parse(line);
        return node as JsonObject ?? throw new InvalidOperationException($"Not a JSON object on standard output: {line}");
    }

    /// <summary>
    /// Closes the login bonus, which the first title of a server day shows over the title, as a player would before doing
    /// anything else there; false when none came within <paramref name="timeoutSeconds"/> (no server, or already granted).
    /// </summary>
    public bool CloseLoginBonus(double timeoutSeconds = 20)
    {
        var shown = Send(JsonSerializer.Serialize(new { cmd = "until", path = "Canvas/LoginBonusDialog", active = true, timeout = timeoutSeconds }), timeoutSeconds + 30);
        if (shown["ok"]?.GetValue<bool>() != true)
        {
            return false;
        }

        UntilStill("Canvas/LoginBonusDialog");
        Click("Canvas/LoginBonusDialog/Frame/Close");
        Until("Canvas/LoginBonusDialog", false, 10);
        return true;
    }

    /// <summary>Closes a full-window advert on show (the clear's interstitial) by its close button; whether there was one.</summary>
    public bool CloseAdvert()
    {
        var close = Tree()
            .Select(o => o!["path"]!.GetValue<string>())
            .FirstOrDefault(p => p.EndsWith("/Card/Close", StringComparison.Ordinal) && p.Split('/')[0].Contains("Interstitial", StringComparison.Ordinal));
        if (close is null)
        {
            return false;
        }

        Ok(JsonSerializer.Serialize(new { cmd = "click", path = close }));
        Ok(JsonSerializer.Serialize(new { cmd = "until", path = close.Split('/')[0], active = false, timeout = 5 }));
        return true;
    }

    /// <summary>Waits for the program to end; its exit code.</summary>
    public int WaitForExit(double timeoutSeconds = 30)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            throw new TimeoutException($"The program did not end within {timeoutSeconds} s. Log:\n{Errors}");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            try
            {
                process.StandardInput.Close();
                if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
                {
                    process.Kill(entireProcessTree: true);
                }
            }
            catch (InvalidOperationException)
            {
            }
        }

        process.Dispose();
        answers.Dispose();
    }
}
