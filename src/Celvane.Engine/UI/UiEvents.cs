using System.Numerics;

namespace Celvane.Engine;

/// <summary>
/// Routes the pointer and the keyboard to the interface and draws the tree. The topmost active object under the pointer that
/// catches it (a graphic with raycastTarget, or a control) receives the press; the nearest control on it or above it handles
/// it. Masks clip hits as they clip drawing.
/// </summary>
internal sealed class UiEvents
{
    private readonly HashingPainter probe = new();

    private readonly EngineRuntime runtime;
    private readonly HashSet<Behaviour> animating = [];
    private Selectable? pressed;
    private ScrollArea? dragCandidate;
    private ScrollArea? gliding;
    private Vector2 pressPoint;
    private Vector2 lastPoint;
    private bool dragging;
    private TextInput? focused;

    public UiEvents(EngineRuntime runtime) => this.runtime = runtime;

    public bool IsAnimating => animating.Count > 0 || gliding is not null || dragging || focused is not null;

    public void SetAnimating(Behaviour owner, bool on)
    {
        if (on)
        {
            animating.Add(owner);
        }
        else
        {
            animating.Remove(owner);
        }
    }

    public void Focus(TextInput? input)
    {
        if (ReferenceEquals(focused, input))
        {
            return;
        }

        var old = focused;
        focused = input;
        old?.SetFocused(false);
        input?.SetFocused(true);
    }

    public void Process(InputSnapshot input)
    {
        var point = input.Pointer;
        if (pressed is { isActiveAndEnabled: false })
        {
            pressed.IsPressed = false;
            pressed = null;
        }

        if (input.PointerPressed)
        {
            var hit = Raycast(point);
            pressed = hit?.GetComponentInParent<Selectable>();
            dragCandidate = hit?.GetComponentInParent<ScrollArea>();
            if (dragCandidate is { isActiveAndEnabled: false })
            {
                dragCandidate = null;
            }

            pressPoint = lastPoint = point;
            dragging = false;
            if (dragCandidate is not null)
            {
                dragCandidate.velocity = Vector2.Zero;
                gliding = null;
            }

            if (pressed is not null && pressed.IsInteractable())
            {
                pressed.IsPressed = true;
                pressed.OnPointerDown();
            }

            if (focused is not null && !ReferenceEquals(pressed, focused))
            {
                Focus(null);
            }
        }
        else if ((input.PointerHeld || input.PointerReleased) && (pressed is not null || dragCandidate is not null))
        {
            if (!dragging && dragCandidate is not null && Vector2.Distance(point, pressPoint) > dragCandidate.dragThreshold)
            {
                dragging = true;
                dragCandidate.IsDragging = true;
                if (pressed is not null)
                {
                    pressed.IsPressed = false;
                    pressed = null;
                }

                lastPoint = pressPoint;
            }

            if (dragging && dragCandidate is not null)
            {
                dragCandidate.DragBy(point - lastPoint, runtime.UnscaledDeltaTime);
                lastPoint = point;
            }
            else if (pressed is not null && pressed.IsInteractable())
            {
                pressed.IsPressed = ReferenceEquals(Raycast(point)?.GetComponentInParent<Selectable>(), pressed);
            }
        }

        if (input.PointerReleased)
        {
            if (dragging && dragCandidate is not null)
            {
                dragCandidate.IsDragging = false;
                gliding = dragCandidate;
            }
            else if (pressed is not null)
            {
                var over = Raycast(point)?.GetComponentInParent<Selectable>();
                var target = pressed;
                target.IsPressed = false;
                if (ReferenceEquals(over, target))
                {
                    target.OnClick();
                }
            }

            pressed = null;
            dragCandidate = null;
            dragging = false;
        }

        if (input.Wheel != 0)
        {
            var area = Raycast(point)?.GetComponentInParent<ScrollArea>();
            if (area is { isActiveAndEnabled: true })
            {
                area.Wheel(input.Wheel);
            }
        }

        if (focused is not null)
        {
            if (!focused.isActiveAndEnabled || !focused.IsInteractable())
            {
                Focus(null);
            }
            else
            {
                focused.HandleKeys(input);
            }
        }
    }

    public void Animate()
    {
        if (gliding is not null && (!gliding.isActiveAndEnabled || !gliding.Glide(runtime.UnscaledDeltaTime)))
        {
            gliding = null;
        }

        animating.RemoveWhere(b => b.IsDestroyed);
    }

    public void UpdateTints()
    {
        foreach (var root in runtime.Scenes.AllRoots())
        {
            Tint(root);
        }

        static void Tint(GameObject node)
        {
            if (!node.ActiveSelf)
            {
                return;
            }

            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable s)
                {
                    s.ApplyTint();
                }
            }

            var children = node.Children;
            for (var i = 0; i < children.Count; i++)
            {
                Tint(children[i]);
            }
        }
    }

    /// <summary>The topmost object that catches the pointer at <paramref name="point"/>, or none.</summary>
    public GameObject? Raycast(Vector2 point)
    {
        var roots = runtime.Scenes.AllRoots();
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var hit = Hit(roots[i], point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static GameObject? Hit(GameObject node, Vector2 point)
    {
        if (!node.ActiveSelf || node.IsDestroyRequested)
        {
            return null;
        }

        var group = node.GetComponent<CanvasGroup>();
        if (group is { enabled: true, blocksRaycasts: false })
        {
            return null;
        }

        var rect = node.WorldRect;
        var inside = rect.Contains(point);
        if (node.GetComponent<Mask>() is { enabled: true } && !inside)
        {
            return null;
        }

        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Hit(children[i], point);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (!inside)
        {
            return null;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyRequested || !c.enabled)
            {
                continue;
            }

            if (c is Graphic { raycastTarget: true } || c is Selectable || c is ScrollArea)
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>
    /// A hash of what <see cref="Draw"/> would show now, far cheaper than drawing: texts are not laid out and images
    /// not painted, their inputs are hashed instead. Equal prints mean an unchanged picture.
    /// </summary>
    public int Print(List<DrawPart>? parts = null)
    {
        UpdateTints();
        var print = default(HashCode);
        parts?.Clear();
        foreach (var root in runtime.Scenes.AllRoots())
        {
            PrintNode(root, ref print, 1f, parts);
        }

        return print.ToHashCode();
    }

    private void PrintNode(GameObject node, ref HashCode print, float alpha, List<DrawPart>? parts)
    {
        if (!IsShown(node, ref alpha))
        {
            return;
        }

        var mask = node.GetComponent<Mask>();
        var masking = mask is { enabled: true };
        if (masking)
        {
            // What a mask clips changes inside the old and the new rectangle only.
            var part = HashCode.Combine(node.WorldRect, mask!.showMaskGraphic);
            print.Add(part);
            parts?.Add(new DrawPart(mask, part, node.WorldRect));
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Graphic g && g.enabled && !g.IsDestroyRequested && (!masking || mask!.showMaskGraphic || !ReferenceEquals(g, node.GetComponent<Graphic>())))
            {
                var own = default(HashCode);
                own.Add(g.GetHashCode());
                g.PrintNow(ref own, probe, alpha);
                var part = own.ToHashCode();
                print.Add(part);
                parts?.Add(new DrawPart(g, part, DrawPart.Reach(g)));
            }
            else if (c is TextInput input && input.enabled)
            {
                input.DrawCaret(probe, alpha);
                var part = probe.Take();
                print.Add(part);
                parts?.Add(new DrawPart(input, part, DrawPart.Reach(node)));
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            PrintNode(children[i], ref print, alpha, parts);
        }

        if (masking)
        {
            print.Add(11);
            parts?.Add(new DrawPart(node, 11, default));
        }
    }

    public void Draw(IPainter painter)
    {
        UpdateTints();
        foreach (var root in runtime.Scenes.AllRoots())
        {
            DrawNode(root, painter, 1f);
        }
    }

    /// <summary>False for a node that draws nothing (inactive, going, or faded out); else its group's fade joins the alpha.</summary>
    private static bool IsShown(GameObject node, ref float alpha)
    {
        if (!node.ActiveSelf || node.IsDestroyRequested)
        {
            return false;
        }

        var group = node.GetComponent<CanvasGroup>();
        if (group is { enabled: true })
        {
            alpha *= Math.Clamp(group.alpha, 0, 1);
        }

        return alpha > 0.001f;
    }

    private static void DrawNode(GameObject node, IPainter painter, float alpha)
    {
        if (!IsShown(node, ref alpha))
        {
            return;
        }

        var mask = node.GetComponent<Mask>();
        var masking = mask is { enabled: true };
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Graphic g && g.enabled && !g.IsDestroyRequested && (!masking || mask!.showMaskGraphic || !ReferenceEquals(g, node.GetComponent<Graphic>())))
            {
                g.DrawNow(painter, alpha);
            }
            else if (c is TextInput input && input.enabled)
            {
                input.DrawCaret(painter, alpha);
            }
        }

        if (node.ChildCount == 0)
        {
            return;
        }

        if (masking)
        {
            painter.PushClip(node.WorldRect);
        }

        try
        {
            foreach (var child in node.Children.ToArray())
            {
                DrawNode(child, painter, alpha);
            }
        }
        finally
        {
            if (masking)
            {
                painter.PopClip();
            }
        }
    }
}
