using System.Numerics;
using System.Text.Json.Nodes;
using Celvane.Engine;

namespace Celvane.EndToEnd.Tests;

/// <summary>The layout check of the engine over the driver's tree of the real window, for the window tests of every screen.</summary>
internal static class LayoutAssert
{
    /// <summary>
    /// Asserts that every control a press reaches lies inside the window, that no two of them overlap and that the bars
    /// cover under 5 % of the window; <paramref name="state"/> names the moment in the message. Returns the tree checked.
    /// </summary>
    public static JsonObject Sound(DesktopDriver app, string state)
    {
        var tree = app.Ok("""{"cmd":"tree"}""");
        var window = Numbers(tree["window"]);
        var controls = Objects(tree).Where(o => o["active"]!.GetValue<bool>() && o["reachable"]?.GetValue<bool>() == true)
            .Select(o => new LayoutControl(o["path"]!.GetValue<string>(), Rect(o["rect"]))).ToList();
        Assert.NotEmpty(controls);
        var problems = LayoutCheck.Problems(controls, new Vector2((float)window[0], (float)window[1]), Rect(tree["canvasRect"]));
        Assert.True(problems.Count == 0, $"{window[0]}x{window[1]} {state}:\n" + string.Join("\n", problems));
        return tree;
    }

    /// <summary>Asserts that the object at <paramref name="path"/> is at least <paramref name="share"/> of the window's short side high.</summary>
    public static void FillsHeight(JsonObject tree, string path, float share, string state)
    {
        var window = Numbers(tree["window"]);
        var rect = Rect(Objects(tree).First(o => o["path"]!.GetValue<string>() == path)["rect"]);
        var has = rect.Height / Math.Min(window[0], window[1]);
        Assert.True(has >= share, $"{window[0]}x{window[1]} {state}: {path} is {has:P0} of the short side");
    }

    public static double[] Numbers(JsonNode? node) => [.. node!.AsArray().Select(v => v!.GetValue<double>())];

    public static RectF Rect(JsonNode? node)
    {
        var r = Numbers(node);
        return new RectF((float)r[0], (float)r[1], (float)r[2], (float)r[3]);
    }

    private static IEnumerable<JsonObject> Objects(JsonObject tree) => tree["objects"]!.AsArray().Select(o => o!.AsObject());
}
