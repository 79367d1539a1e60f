using System.Numerics;

namespace Celvane.Engine;

/// <summary>
/// Checks a screen's layout as a player meets it: every control a press can reach lies inside the window, no two of them
/// overlap, and the bars around the canvas cover under 5 % of the window. Controls that something lies over (a dialog's
/// cover, a masked list's hidden rows) are not reachable and are left out; a control inside another (an advert in its slot)
/// does not count as overlapping it. The same rules run headless over the runtime and in the window tests over the
/// driver's tree.
/// </summary>
public static class LayoutCheck
{
    /// <summary>The share of the window the bars may cover.</summary>
    public const float MostBars = 0.05f;

    // Rectangles meet at shared edges; float error and the rounding of window pixels are no overlap.
    private const float Slack = 0.75f;

    /// <summary>
    /// What is wrong with <paramref name="controls"/> in a window of <paramref name="window"/> showing the canvas at
    /// <paramref name="canvasShown"/>, one line each; empty when the layout is sound.
    /// </summary>
    public static IReadOnlyList<string> Problems(IReadOnlyList<LayoutControl> controls, Vector2 window, RectF canvasShown)
    {
        ArgumentNullException.ThrowIfNull(controls);
        var problems = new List<string>();
        var whole = new RectF(0, 0, window.X, window.Y);
        var bars = Bars(window, canvasShown);
        if (bars >= MostBars)
        {
            problems.Add($"bars cover {bars:P1} of the {window.X:0}x{window.Y:0} window");
        }

        foreach (var c in controls)
        {
            if (c.Rect.X < whole.X - Slack || c.Rect.Y < whole.Y - Slack || c.Rect.X + c.Rect.Width > whole.Width + Slack
                || c.Rect.Y + c.Rect.Height > whole.Height + Slack)
            {
                problems.Add($"{c.Path} {Show(c.Rect)} lies outside the window {Show(whole)}");
            }
        }

        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (Nested(a.Path, b.Path))
                {
                    continue;
                }

                var w = Math.Min(a.Rect.X + a.Rect.Width, b.Rect.X + b.Rect.Width) - Math.Max(a.Rect.X, b.Rect.X);
                var h = Math.Min(a.Rect.Y + a.Rect.Height, b.Rect.Y + b.Rect.Height) - Math.Max(a.Rect.Y, b.Rect.Y);
                if (w > Slack && h > Slack)
                {
                    problems.Add($"{a.Path} {Show(a.Rect)} overlaps {b.Path} {Show(b.Rect)}");
                }
            }
        }

        return problems;
    }

    /// <summary>The same check over the runtime's own tree, in canvas units, for the window size the runtime has.</summary>
    public static IReadOnlyList<string> Problems(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.ApplyLayouts();
        var (scale, offset) = CanvasShape.Fit(runtime.ScreenSize, runtime.CanvasSize);
        var controls = Reachable(runtime.SnapshotWithReach());
        var window = runtime.ScreenSize / scale;
        var shown = new RectF(offset.X / scale, offset.Y / scale, runtime.CanvasSize.X, runtime.CanvasSize.Y);

        // Canvas units with the window's corner as the origin.
        return Problems([.. controls.Select(c => c with { Rect = c.Rect with { X = c.Rect.X + shown.X, Y = c.Rect.Y + shown.Y } })], window, shown);
    }

    /// <summary>The controls of a tree that a press can reach.</summary>
    public static IReadOnlyList<LayoutControl> Reachable(IEnumerable<ObjectSnapshot> tree)
    {
        ArgumentNullException.ThrowIfNull(tree);
        return [.. tree.Where(o => o.Active && o.Reachable == true).Select(o => new LayoutControl(o.Path, o.Rect))];
    }

    /// <summary>The share of the window not covered by the canvas.</summary>
    public static float Bars(Vector2 window, RectF canvasShown)
    {
        var area = window.X * window.Y;
        if (area <= 0)
        {
            return 0;
        }

        var w = Math.Max(0, Math.Min(window.X, canvasShown.X + canvasShown.Width) - Math.Max(0, canvasShown.X));
        var h = Math.Max(0, Math.Min(window.Y, canvasShown.Y + canvasShown.Height) - Math.Max(0, canvasShown.Y));
        return 1 - (w * h / area);
    }

    private static bool Nested(string a, string b) =>
        a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal);

    private static string Show(RectF r) => $"[{r.X:0.#}, {r.Y:0.#}, {r.Width:0.#}x{r.Height:0.#}]";
}
