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
    bool Focused = false)
{
    internal static IReadOnlyList<ObjectSnapshot> Take(EngineRuntime runtime)
    {
        var list = new List<ObjectSnapshot>();
        foreach (var root in runtime.Scenes.AllRoots())
        {
            Walk(root, list);
        }

        return list;
    }

    private static void Walk(GameObject node, List<ObjectSnapshot> list)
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

        list.Add(new ObjectSnapshot(
            node.Path,
            node.Name,
            node.ActiveInHierarchy,
            node.ShownText,
            node.WorldRect,
            interactable,
            [.. node.Components.Select(c => c.GetType().Name)],
            node.Scene.name,
            focused));
        foreach (var child in node.Children)
        {
            Walk(child, list);
        }
    }
}
