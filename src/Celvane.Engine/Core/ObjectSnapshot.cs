using System.Numerics;

namespace Celvane.Engine;

/// <summary>One object of the scene tree as the test driver sees it.</summary>
/// <param name="Path">"A/B/C" from the root.</param>
/// <param name="Name">The object's name.</param>
/// <param name="Active">Whether it is active in the hierarchy.</param>
/// <param name="Text">The text it shows (a text or text-input component), else none.</param>
/// <param name="Rect">Its rectangle in canvas units.</param>
/// <param name="Interactable">Whether a control on it takes input; none when it has no control.</param>
/// <param name="Components">Type names of its components.</param>
/// <param name="Scene">Name of the scene it belongs to.</param>
/// <param name="Reachable">For an active control: whether a press reaches it at its centre or near a corner (something lies over the rest); else none.</param>
/// <param name="Focused">Whether the keyboard's focus ring is on it.</param>
public sealed record ObjectSnapshot(
    string Path,
    string Name,
    bool Active,
    string? Text,
    RectF Rect,
    bool? Interactable,
    IReadOnlyList<string> Components,
    string Scene,
    bool? Reachable = null,
    bool Focused = false)
{
    internal static IReadOnlyList<ObjectSnapshot> Take(EngineRuntime runtime, bool reach)
    {
        var list = new List<ObjectSnapshot>();
        foreach (var root in runtime.Scenes.AllRoots())
        {
            Walk(runtime, root, list, reach);
        }

        return list;
    }

    // A press reaches the control somewhere: at its centre or near one of its corners. One that something lies over
    // everywhere (a dialog's cover, an open panel) is out of reach; one only partly covered is not.
    private static bool Reaches(EngineRuntime runtime, GameObject node, RectF rect)
    {
        ReadOnlySpan<(float X, float Y)> spots = [(0.5f, 0.5f), (0.15f, 0.15f), (0.85f, 0.15f), (0.15f, 0.85f), (0.85f, 0.85f)];
        foreach (var (x, y) in spots)
        {
            for (var o = runtime.Ui.Raycast(new Vector2(rect.X + (rect.Width * x), rect.Y + (rect.Height * y))); o is not null; o = o.Parent)
            {
                if (ReferenceEquals(o, node))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static void Walk(EngineRuntime runtime, GameObject node, List<ObjectSnapshot> list, bool reach)
    {
        if (node.IsDestroyRequested)
        {
            return;
        }

        bool? interactable = null;
        var focused = false;
        foreach (var c in node.Components)
        {
            interactable ??= c.SnapshotInteractable;
            focused |= c.SnapshotFocused;
        }

        var rect = node.WorldRect;
        var active = node.ActiveInHierarchy;
        bool? reachable = !reach || interactable is null || !active ? null : Reaches(runtime, node, rect);
        list.Add(new ObjectSnapshot(
            node.Path,
            node.Name,
            active,
            node.ShownText,
            rect,
            interactable,
            [.. node.Components.Select(c => c.GetType().Name)],
            node.Scene.name,
            reachable,
            focused));
        foreach (var child in node.Children)
        {
            Walk(runtime, child, list, reach);
        }
    }
}
