/*
 * Builds the "stages fetch" command and carries it out. The parsed options become a
 * StageFetchRequest, and Run checks it, installs the game on a headless engine and then either
 * converts local puzzles or starts requests to the server. RunChain steps engine frames until
 * those requests end. Input and progress pass through static members of CelvaneStageGetManager, so
 * its input arrays must be set before its stage methods are called. The number of stages written
 * is found by comparing the output file with its line count before the run.
 */
using System.CommandLine;
using System.Diagnostics;
using Celvane.Engine;
using Celvane.Platform;
using Tarn;

namespace Celvane.Tools.Stages;

/// <summary>The "stages" command group: turns the server's stage table into stage-list source text.</summary>
internal static class StageCommands
{
    /// <summary>How long the whole fetch may take; the requests themselves have no limit of their own.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromMinutes(2);

    public static Command Create()
    {
        var stages = new Command("stages", "Fetch puzzles from the game server's stage table as stage-list source text.");
        stages.Subcommands.Add(FetchCommand());
        return stages;
    }

    private static Command FetchCommand()
    {
        var server = new Option<string>("--server") { Description = "Base address of the game server (http://host:port).", Required = true };
        var ids = new Option<int[]>("--id") { Description = "Stage ids to fetch one after another.", AllowMultipleArgumentsPerToken = true };
        // The arity makes the parser demand exactly three values, which Run then reads by index.
        var range = new Option<int[]>("--range") { Description = "UP LOW LIM: up to LIM stages with ids from LOW to UP.", Arity = new ArgumentArity(3, 3), AllowMultipleArgumentsPerToken = true };
        var local = new Option<string>("--local") { Description = "A file of puzzles, one a line, 81 values separated by commas; no request is made." };
        var dataDir = new Option<string>("--data-dir") { Description = "Data folder to write _DebugObject/StageData.txt in (default: the game's)." };
        var command = new Command("fetch", "Append the stages to _DebugObject/StageData.txt in the data folder.") { server, ids, range, local, dataDir };
        command.SetAction(parse => Run(
            new StageFetchRequest(parse.GetValue(server)!, parse.GetValue(dataDir), parse.GetValue(ids), parse.GetValue(range), parse.GetValue(local)),
            Console.Out, Console.Error));
        return command;
    }

    /// <summary>Runs the stage tool on a headless engine; 0 when it wrote, 1 with one line on <paramref name="error"/> otherwise.</summary>
    public static int Run(StageFetchRequest request, TextWriter output, TextWriter error)
    {
        // Null and empty arrays both count as not given, since an omitted option may arrive as
        // either. With --id 5 and --local f the sum is 2, with no source it is 0, and both are
        // refused.
        var modes = (request.Ids is { Length: > 0 } ? 1 : 0) + (request.Range is { Length: > 0 } ? 1 : 0) + (request.LocalFile is not null ? 1 : 0);
        if (modes != 1)
        {
            error.WriteLine("stages: give exactly one of --id N..., --range UP LOW LIM or --local FILE");
            return 1;
        }

        // An absolute address can also have a scheme such as ftp or file, so the scheme is checked
        // separately. The check applies to --local runs too.
        if (!Uri.TryCreate(request.ServerUrl, UriKind.Absolute, out var serverUri) || (serverUri.Scheme != Uri.UriSchemeHttp && serverUri.Scheme != Uri.UriSchemeHttps))
        {
            error.WriteLine($"stages: --server must be an http or https address, not {request.ServerUrl}");
            return 1;
        }

        string[]? local = null;
        if (request.LocalFile is { } file)
        {
            try
            {
                // Read before the engine starts, so an unreadable file ends the run early. Blank
                // lines are dropped and give no puzzle.
                local = [.. File.ReadAllLines(file).Select(l => l.Trim()).Where(l => l.Length > 0)];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"stages: cannot read {file}: {e.Message}");
                return 1;
            }
        }

        // A headless engine with the game installed as the program installs it; no scene is loaded, only the request owner runs.
        using var runtime = new EngineRuntime(new EngineOptions());
        var build = new BuildSettings { ServerUrl = request.ServerUrl.TrimEnd('/'), DataDir = request.DataDir ?? string.Empty };
        CelvaneGame.Install(runtime, build, new DesktopPlatform());
        JsonManager.CreateOwner();
        var path = DataFiles.persistentDataPath + CelvaneStageGetManager.StageDataFile;
        // Must be taken before any stage is appended, because the count at the end skips this many
        // lines.
        var before = LineCount(path);

        try
        {
            if (local is not null)
            {
                CelvaneStageGetManager.StageGetString = local;
                CelvaneStageGetManager.StageLocal();
            }
            else
            {
                // Exactly one source is set and it is not the local file, so without ids the range
                // is present. Its values go on in the order UP, LOW, LIM.
                var op = request.Ids is { Length: > 0 } list
                    ? StartIds(list)
                    : CelvaneStageGetManager.StageFromRange(request.Range![0], request.Range[1], request.Range[2]);
                if (!RunChain(runtime, op, out var failure))
                {
                    error.WriteLine($"stages: {failure}");
                    return 1;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"stages: cannot write {path}: {e.Message}");
            return 1;
        }

        // Looks only at lines added by this run and counts those that open with a comment mark,
        // with or without a leading quote. If the file had 40 lines and gained 12, one of them
        // such a line, the result is 1. A count of zero still returns 0, with its own message.
        var written = File.Exists(path) ? File.ReadLines(path).Skip(before).Count(l => l.StartsWith("\"// ", StringComparison.Ordinal) || l.StartsWith("// ", StringComparison.Ordinal)) : 0;
        output.WriteLine(written == 0 ? $"stages: no stage found; nothing written to {path}" : $"stages: wrote {written} stage(s) to {path}");
        return 0;
    }

    private static JsonOperation? StartIds(int[] ids)
    {
        CelvaneStageGetManager.StageGetInt = ids;
        return CelvaneStageGetManager.StageFromId();
    }

    /// <summary>Runs frames until the manager's chain of requests has ended; false with the reason when a request failed.</summary>
    private static bool RunChain(EngineRuntime runtime, JsonOperation? first, out string failure)
    {
        failure = string.Empty;
        if (first is null)
        {
            failure = "the request could not be made";
            return false;
        }

        var watch = Stopwatch.StartNew();
        // Reads the static Operation anew on each pass instead of the first operation, so a
        // follow-up request stored there keeps the loop going.
        while (CelvaneStageGetManager.Operation is { IsComplete: false })
        {
            // The limit covers the whole chain in real time, so a long id list shares the two
            // minutes.
            if (watch.Elapsed > Deadline)
            {
                failure = $"the game server did not answer within {Deadline.TotalSeconds:0} s";
                return false;
            }

            // Engine time moves 5 ms a pass whatever the clock says; the sleep keeps the loop from
            // taking a full core.
            runtime.Frame(new InputSnapshot(), TimeSpan.FromMilliseconds(5));
            Thread.Sleep(2);
        }

        var last = CelvaneStageGetManager.Operation!;
        if (last.CurrentMode == JsonOperation.Mode.Failure)
        {
            // Falls back to the status when there is no request or its error text is empty.
            var why = last.request?.Error is { Length: > 0 } e ? e : last.CurrentStatus.ToString();
            failure = $"cannot reach the game server at {last.url}: {why}";
            return false;
        }

        return true;
    }

    /// <summary>
    /// A missing file counts as 0 lines, so on a first run nothing is skipped.
    /// </summary>
    private static int LineCount(string path) => File.Exists(path) ? File.ReadLines(path).Count() : 0;
}
