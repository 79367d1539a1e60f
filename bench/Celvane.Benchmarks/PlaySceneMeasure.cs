/*
 * Drives the installed game through one headless host and prints timings in an order where later
 * parts lean on earlier ones: install and boot, stage starts, window resizes, plain frames, hints,
 * then explanations and entries. Start loads a stage and steps frames until its new controller is
 * ready, so the controller must be looked up again after each start. Frames steps clock, game and
 * painter by hand for Report, while the other loops gather their times for Median. A hint or
 * explanation that did nothing ends the run with exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Celvane.Engine;

namespace Celvane.Benchmarks;

/// <summary>
/// Frame time of the play scene on the headless host (idle frames with the running timer, and frames that carry a click
/// into a cell or onto a digit button), the scene's build time, and hint latency over shipped stages of every difficulty.
/// Run with `play-scene [frames] [stagesPerDifficulty]` in Release.
/// </summary>
public static class PlaySceneMeasure
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3000;
        var perDifficulty = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        using var host = new HeadlessHost { DrawFrames = false };
        // The game as the program installs it; every request gets an empty answer, no adverts or notices leave the machine.
        CelvaneGame.Install(host.Runtime, new BuildSettings { ServerUrl = "http://127.0.0.1:9/", Analytics = "false" },
            new Celvane.Platform.DesktopPlatform { Notifications = new Celvane.Platform.DesktopNotification(busAddress: string.Empty) });
        host.Http.Responder = _ => HttpReply.Ok("{}");
        var painter = new NullPainter();
        host.Scene(0, "Boot", _ => new GameObject(nameof(SceneChanger)).AddComponent<SceneChanger>());
        host.Scene(GameScene.Index, GameScene.Name, GameScene.Build);
        host.LoadScene(0);
        // The run-wide objects the boot scene makes (session, back key, request owner, start-up manager).
        BootScene.CreateRunObjects();
        var session = CelvaneSingleton.instance!;
        ServerKeyGet.Create();
        host.RunFrames(2);

        // Timed apart from the warm starts, because JIT compilation in this first load would
        // distort their maximum.
        var first = Start(host, session, StageSelectManager.Difficulty.Easy, 1);
        Console.WriteLine($"longest frame of a stage start (scene build and board set-up), first load with JIT: {first:0.0} ms");
        var loads = new List<double>();
        for (var i = 0; i < 20; i++)
        {
            loads.Add(Start(host, session, StageSelectManager.Difficulty.Easy, 1 + (i % 5)));
        }

        Console.WriteLine($"longest frame of a stage start, warm: median {Median(loads):0.00} ms, max {loads.Max():0.00} ms (20 starts)");

        // A change of the window's shape: every screen laid out again, then the frame drawn whole.
        var relayouts = new List<double>();
        for (var i = 0; i < 400; i++)
        {
            var watch = Stopwatch.StartNew();
            // Even passes are landscape and odd ones portrait, so no pass repeats the size of the
            // one before it and every time includes a real relayout.
            host.Resize(i % 2 == 0 ? new Vector2(1920, 1080) : new Vector2(540, 960));
            host.Runtime.Draw(painter);
            relayouts.Add(watch.Elapsed.TotalMilliseconds);
        }

        // One fixed size from here on, so the frame, hint and explain times share a layout and the
        // button centre read once below stays valid.
        host.Resize(CanvasShape.Portrait);
        Console.WriteLine($"change of shape (portrait and landscape in turn), relayout and the frame drawn: median {Median(relayouts):0.000} ms, max {relayouts.Max():0.000} ms (400 changes)");

        var gm = host.Get(GameController.ObjectName).GetComponent<GameController>()!;
        Report("idle frame (timer text, keys checked), update + draw", Frames(host, painter, frames, _ => Idle()));
        // Cells without a given digit. The index i walks the 81 nodes with the first array index
        // running fastest: i = 11 is panelNodeArray[2][1].
        var cells = Enumerable.Range(0, 81).Select(i => gm.panelNodeArray[i % 9][i / 9]).Where(c => c.defaultNumber == 0).ToList();
        var button = host.Get("NumberButton_5").WorldRect.Center;
        Report("frame with a press or release on a cell or a digit button, update + draw", Frames(host, painter, frames, i =>
        {
            // Press and release must hit the same target, so it depends on i / 2: frames 0 and 1
            // click the first cell, 2 and 3 the digit button, 4 and 5 the second cell, and the
            // list wraps at its end.
            var target = (i / 2) % 2 == 0 ? cells[(i / 4) % cells.Count].gameObject.WorldRect.Center : button;
            return i % 2 == 0
                ? new InputSnapshot { Pointer = target, PointerPressed = true, PointerHeld = true }
                : new InputSnapshot { Pointer = target, PointerReleased = true };
        }));

        Console.WriteLine();
        Console.WriteLine($"hint latency (HintInput: solver on the current grid, entry, conflict scan, highlights), {perDifficulty} stages a difficulty:");
        foreach (var difficulty in new[] { StageSelectManager.Difficulty.Easy, StageSelectManager.Difficulty.Hard, StageSelectManager.Difficulty.God })
        {
            var times = new List<double>();
            for (var stage = 1; stage <= perDifficulty; stage++)
            {
                SaveData.HitHaveKey = 3;
                Start(host, session, difficulty, stage);
                gm = host.Get(GameController.ObjectName).GetComponent<GameController>()!;
                var cell = Enumerable.Range(0, 81).Select(i => gm.panelNodeArray[i % 9][i / 9]).First(c => c.number == 0);
                // The hint acts on the selected cell, so an empty one is chosen first, outside the
                // timed span.
                gm.SelectNode(cell);
                var watch = Stopwatch.StartNew();
                gm.HintInput();
                times.Add(watch.Elapsed.TotalMilliseconds);
                // A cell still empty after the call means the time covers no real hint, so the run
                // stops with exit code 1.
                if (cell.number == 0)
                {
                    Console.WriteLine($"  {difficulty} {stage}: the hint filled nothing");
                    return 1;
                }
            }

            Console.WriteLine($"  {difficulty,-6} median {Median(times):0.000} ms, max {times.Max():0.000} ms");
        }

        Console.WriteLine();
        Console.WriteLine($"explain latency (ExplainInput on the start grid: solution, logical solve, highlights), {perDifficulty} stages a difficulty:");
        var steps = new List<double>();
        foreach (var difficulty in new[] { StageSelectManager.Difficulty.Easy, StageSelectManager.Difficulty.Hard, StageSelectManager.Difficulty.God })
        {
            var times = new List<double>();
            for (var stage = 1; stage <= perDifficulty; stage++)
            {
                // The hint loop has entered a digit in these same stages, so the kept board is
                // dropped before the start; otherwise the stage could resume with it instead of
                // the start grid.
                StageResume.Drop(StageResume.KeyOf(0, stage, difficulty));
                Start(host, session, difficulty, stage);
                gm = host.Get(GameController.ObjectName).GetComponent<GameController>()!;
                var watch = Stopwatch.StartNew();
                gm.ExplainInput();
                times.Add(watch.Elapsed.TotalMilliseconds);
                if (gm.lastExplanation?.Technique is null)
                {
                    Console.WriteLine($"  {difficulty} {stage}: nothing explained");
                    return 1;
                }

                // One entry, its undo and its redo, each with the kept board written.
                var cell = Enumerable.Range(0, 81).Select(i => gm.panelNodeArray[i % 9][i / 9]).First(c => c.number == 0);
                gm.SelectNode(cell);
                watch.Restart();
                gm.InputNumber(1);
                gm.Undo();
                gm.Redo();
                // The three calls are timed as one, so each entry in steps is their mean, not a
                // single operation's time.
                steps.Add(watch.Elapsed.TotalMilliseconds / 3);
            }

            Console.WriteLine($"  {difficulty,-6} median {Median(times):0.000} ms, max {times.Max():0.000} ms");
        }

        Console.WriteLine($"entry, undo or redo with the kept board (in memory): median {Median(steps):0.000} ms, max {steps.Max():0.000} ms");
        return 0;

        static InputSnapshot Idle() => InputSnapshot.Empty;
    }

    /// <summary>Starts a stage through the session and runs frames until its board is set up; the longest frame (ms).</summary>
    private static double Start(HeadlessHost host, CelvaneSingleton session, StageSelectManager.Difficulty difficulty, int stage)
    {
        // Kept to tell the new controller from the one of the stage before, which may still be
        // found for some frames after the request; null on the very first start.
        var old = host.Runtime.Find(GameController.ObjectName)?.GetComponent<GameController>();
        StageSelectManager.NowDifficulty = difficulty;
        session.DifficulteChange((int)difficulty);
        session.StageStart(stage);
        var longest = 0.0;
        // At most 600 frames are given to the load, so a scene that never gets ready ends in the
        // exception below instead of a hang.
        for (var i = 0; i < 600; i++)
        {
            var watch = Stopwatch.StartNew();
            host.RunFrames(1);
            longest = Math.Max(longest, watch.Elapsed.TotalMilliseconds);
            var now = host.Runtime.Find(GameController.ObjectName)?.GetComponent<GameController>();
            // Ready means a controller other than the old one, its nine node arrays made and the
            // fade finished, so callers can click and enter digits at once.
            if (now is not null && !ReferenceEquals(now, old) && now.panelNodeArray.Length == 9 && !ScreenFade.Shared.IsFading)
            {
                return longest;
            }
        }

        throw new InvalidOperationException("the play scene did not load");
    }

    /// <summary>
    /// Runs count frames after 200 unmeasured ones that let JIT and caches settle. The input
    /// function sees the running index from 0, so a click pattern carries on from the warm-up into
    /// the measured part.
    /// </summary>
    private static List<double> Frames(HeadlessHost host, IPainter painter, int count, Func<int, InputSnapshot> input)
    {
        var runtime = host.Runtime;
        var step = TimeSpan.FromSeconds(1.0 / 60);
        var times = new List<double>(count);
        for (var i = 0; i < count + 200; i++)
        {
            var snapshot = input(i);
            var watch = Stopwatch.StartNew();
            host.Clock.Advance(step);
            runtime.Frame(snapshot, step);
            runtime.Draw(painter);
            if (i >= 200)
            {
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        return times;
    }

    /// <summary>
    /// Sorts the caller's list in place and reads the figures by index, so it needs at least one
    /// time. With 3000 times the median is index 1500 and p99 index 2970.
    /// </summary>
    private static void Report(string title, List<double> times)
    {
        times.Sort();
        Console.WriteLine($"{title}: median {times[times.Count / 2]:0.000} ms, p99 {times[(int)(times.Count * 0.99)]:0.000} ms, max {times[^1]:0.000} ms ({times.Count} frames)");
    }

    /// <summary>
    /// Works on a sorted copy, so the caller's order is kept. An even count gives the upper of the
    /// two middle values: index 10 of 20.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Drops every drawing call, so draw times cover the game's walk over its screens and not the
    /// cost of painting.
    /// </summary>
    internal sealed class NullPainter : IPainter
    {
        public void FillRect(RectF rect, Color32 color)
        {
        }

        public void FillRoundedRect(RectF rect, float radius, Color32 color)
        {
        }

        public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color32 color)
        {
        }

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color32 color)
        {
        }

        public void FillCircle(Vector2 center, float radius, Color32 color)
        {
        }

        public void StrokeCircle(Vector2 center, float radius, float thickness, Color32 color)
        {
        }

        public void FillPolygon(ReadOnlySpan<Vector2> points, Color32 color)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Color32 color)
        {
        }

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
