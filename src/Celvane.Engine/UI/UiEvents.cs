/*
 * Turns input snapshots into presses, drags, hover, text focus and keyboard navigation, and walks
 * the object tree to draw it or to hash what it would draw. Process handles the pointer first,
 * then hover and the secondary button, then Navigate, and last the focused field's keys. Pointer
 * and keyboard share one idea of what is reachable, because both go through Raycast. Hit searches
 * roots and children last to first, the reverse of the drawing order, so what is drawn on top
 * wins. PrintNode repeats DrawNode's visibility rules, so a change to one must be made in the
 * other.
 */
using System.Numerics;

namespace Celvane.Engine;

/// <summary>
/// Routes the pointer and the keyboard to the interface and draws the tree. The topmost active object under the pointer that
/// catches it (a graphic with raycastTarget, or a control) receives the press; the nearest control on it or above it handles
/// it. Masks clip hits as they clip drawing.
/// </summary>
internal sealed class UiEvents
{
    /// <summary>
    /// Takes the painter's place in PrintNode, which hands it to graphics and carets to get hashes.
    /// </summary>
    private readonly HashingPainter probe = new();

    private readonly EngineRuntime runtime;
    private readonly HashSet<Behaviour> animating = [];
    /// <summary>
    /// The control pressed by the pointer; cleared when a drag starts, so the release that ends a
    /// drag never clicks.
    /// </summary>
    private Selectable? pressed;
    private ScrollArea? dragCandidate;
    private ScrollArea? gliding;
    private Vector2 pressPoint;
    private Vector2 lastPoint;
    private bool dragging;
    private TextInput? focused;
    /// <summary>
    /// Keeps its value when the pointer hides the ring, so read it together with keyboardMode, as
    /// RingOn does.
    /// </summary>
    private Selectable? ring;
    private Selectable? hovered;
    private Button? secondary;
    private bool keyboardMode;

    public UiEvents(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The text field that has the keyboard, or none.</summary>
    public TextInput? Typing => focused;

    /// <summary>Colour of the focus ring.</summary>
    public Color32 RingColor { get; set; } = new(0x1D, 0x4E, 0xD8);

    /// <summary>The control the keyboard's focus ring is on, while the ring shows.</summary>
    public Selectable? RingOn => keyboardMode && ring is { isActiveAndEnabled: true } ? ring : null;

    /// <summary>
    /// One cause is enough, so a focused text field keeps this true even while nobody types.
    /// </summary>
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
        // Returning early spares the field a second SetFocused call. Below, the new value is
        // stored before either field is told, so Typing is already right inside those calls, and
        // the old field hears first.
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
        // A control that was switched off while held is let go here, so the coming release cannot
        // click it.
        if (pressed is { isActiveAndEnabled: false })
        {
            pressed.IsPressed = false;
            pressed = null;
        }

        if (input.PointerPressed)
        {
            // The pointer takes over from the keyboard: the ring hides until the next navigation key.
            keyboardMode = false;
            var hit = Raycast(point);
            pressed = hit?.GetComponentInParent<Selectable>();
            // The control and the scroll area are both remembered, because only later movement
            // tells a click from a drag.
            dragCandidate = hit?.GetComponentInParent<ScrollArea>();
            if (dragCandidate is { isActiveAndEnabled: false })
            {
                dragCandidate = null;
            }

            pressPoint = lastPoint = point;
            dragging = false;
            if (dragCandidate is not null)
            {
                // Touching a scroll area stops its motion at once, and ends whichever glide was
                // running.
                dragCandidate.velocity = Vector2.Zero;
                gliding = null;
            }

            // A control that is not interactable stays in pressed but gets no pressed look. The
            // release below does not test this again, so OnClick has to, as Toggle's does.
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
            // This also runs on the release snapshot, so a quick flick that passes the threshold
            // only at its last point still counts as a drag. The distance must exceed the
            // threshold: with 10, a move of exactly 10 is still a press.
            if (!dragging && dragCandidate is not null && Vector2.Distance(point, pressPoint) > dragCandidate.dragThreshold)
            {
                dragging = true;
                dragCandidate.IsDragging = true;
                if (pressed is not null)
                {
                    pressed.IsPressed = false;
                    pressed = null;
                }

                // Measures the first step from the press point, so the content catches up with the
                // pointer. With a press at Y 100 and the threshold passed at Y 112, the first
                // DragBy gets 12.
                lastPoint = pressPoint;
            }

            if (dragging && dragCandidate is not null)
            {
                dragCandidate.DragBy(point - lastPoint, runtime.UnscaledDeltaTime);
                lastPoint = point;
            }
            else if (pressed is not null && pressed.IsInteractable())
            {
                // Sliding off the control lifts its pressed look and sliding back restores it,
                // matching what a release at that point would do.
                pressed.IsPressed = ReferenceEquals(Raycast(point)?.GetComponentInParent<Selectable>(), pressed);
            }
        }

        if (input.PointerReleased)
        {
            if (dragging && dragCandidate is not null)
            {
                dragCandidate.IsDragging = false;
                // Hands the area over to Animate, which keeps calling Glide until it returns
                // false.
                gliding = dragCandidate;
            }
            else if (pressed is not null)
            {
                var over = Raycast(point)?.GetComponentInParent<Selectable>();
                var target = pressed;
                target.IsPressed = false;
                // Releasing elsewhere cancels the click. With pointerClicks off the control still
                // gets OnPointerDown but no pointer click; Enter or Space in Navigate does not
                // look at that flag.
                if (ReferenceEquals(over, target) && target.pointerClicks)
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

        // Runs on every snapshot, not just on movement, so a control that appears or slides under
        // a resting pointer is hovered too.
        Hover(point);
        if (input.SecondaryPressed)
        {
            secondary = Raycast(point)?.GetComponentInParent<Button>();
        }

        if (input.SecondaryReleased)
        {
            // As with the main button, press and release must be over the same Button; a release
            // elsewhere just forgets it.
            var over = Raycast(point)?.GetComponentInParent<Button>();
            if (secondary is not null && ReferenceEquals(over, secondary))
            {
                secondary.OnSecondaryClick();
            }

            secondary = null;
        }

        // Must come before the field's keys: when a character is typed with no field focused,
        // Navigate focuses one, and that field then handles this same snapshot.
        Navigate(input);

        if (focused is not null)
        {
            // A field that was hidden or disabled gives up the keyboard here instead of handling
            // keys unseen.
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

    // The control under the pointer, for its hover look; the pointer outside the canvas is over nothing.
    private void Hover(Vector2 point)
    {
        var canvas = runtime.CanvasSize;
        var over = point.X >= 0 && point.Y >= 0 && point.X <= canvas.X && point.Y <= canvas.Y ? Raycast(point)?.GetComponentInParent<Selectable>() : null;
        if (ReferenceEquals(over, hovered))
        {
            return;
        }

        if (hovered is not null)
        {
            hovered.IsHovered = false;
        }

        hovered = over;
        if (over is not null)
        {
            over.IsHovered = true;
        }
    }

    /// <summary>
    /// Keyboard focus. The ring moves over the controls a click could reach now (so never onto what a dialog covers):
    /// Tab and Shift+Tab in reading order, the arrows to the nearest control that way unless an
    /// <see cref="ArrowKeyOwner"/> in front takes them; Enter or Space presses the control under the ring. Typing with a
    /// text field in front goes into the field without a click.
    /// </summary>
    private void Navigate(InputSnapshot input)
    {
        // Refreshed after Tab in the loop below, so a Tab out of a field followed by Enter in the
        // same snapshot presses the newly reached control.
        var typing = focused is not null;
        if (keyboardMode && ring is not null && !IsStop(ring))
        {
            // What the ring was on went or was covered: the ring moves into what came in front.
            ring = Stops().FirstOrDefault();
            // With no stop left this passes null, which ends keyboard mode and hides the ring.
            Enter(ring);
        }

        foreach (var key in input.KeyPresses)
        {
            // Tab works while typing and so is the way out of a field; arrows, Enter and Space are
            // left to the field. IsStop is checked again before a press because an earlier key in
            // this loop may have changed what is reachable.
            switch (key)
            {
                case Key.Tab:
                    Step(input.Shift ? -1 : 1);
                    typing = focused is not null;
                    break;
                case Key.Left or Key.Right or Key.Up or Key.Down when !typing && !ArrowsTaken():
                    Arrow(key);
                    break;
                case Key.Enter or Key.KpEnter or Key.Space when !typing && RingOn is { } on && IsStop(on):
                    on.OnClick();
                    break;
            }
        }

        // Space is left out because it presses the control under the ring. The ring is moved to
        // the field without turning keyboard mode on, so a hidden ring stays hidden but a visible
        // one follows.
        if (focused is null && input.Typed.Any(ch => !char.IsControl(ch) && ch != ' ') && Stops().OfType<TextInput>().FirstOrDefault() is { } field)
        {
            Focus(field);
            ring = field;
        }
    }

    private void Step(int direction)
    {
        var stops = Stops();
        if (stops.Count == 0)
        {
            return;
        }

        var at = keyboardMode && ring is not null ? stops.IndexOf(ring) : -1;
        // With no visible ring, Tab starts at the first stop and Shift+Tab at the last. Otherwise
        // it wraps; adding Count keeps the remainder from going negative. With 3 stops, going back
        // from 0 gives (0 - 1 + 3) % 3 = 2.
        var next = at < 0 ? (direction > 0 ? 0 : stops.Count - 1) : (at + direction + stops.Count) % stops.Count;
        Enter(stops[next]);
    }

    private void Arrow(Key key)
    {
        var stops = Stops();
        if (stops.Count == 0)
        {
            return;
        }

        // The first arrow press only brings the ring up on the first stop; it does not move from a
        // remembered place.
        if (!keyboardMode || ring is null || !stops.Contains(ring))
        {
            Enter(stops[0]);
            return;
        }

        // Y grows downwards, so up is negative.
        var dir = key switch
        {
            Key.Left => new Vector2(-1, 0),
            Key.Right => new Vector2(1, 0),
            Key.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        var from = ring.gameObject.WorldRect.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in stops)
        {
            var d = s.gameObject.WorldRect.Center - from;
            var along = Vector2.Dot(d, dir);
            // A candidate's centre must lie more than 1 unit ahead, which rules out controls level
            // with the current one when moving across their row.
            if (ReferenceEquals(s, ring) || along <= 1)
            {
                continue;
            }

            // Straight ahead beats a closer control off to the side.
            var across = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            // Sideways distance counts double. Going right, a control at offset (100, 0) scores
            // 100 and a nearer one at (40, 50) scores 40 + 2 * 50 = 140, so the first wins. On a
            // tie the earlier in reading order stays.
            var score = along + (2 * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        if (best is not null)
        {
            Enter(best);
        }
    }

    /// <summary>
    /// Moves the ring and the text focus together: landing on a field gives it the keyboard, and
    /// landing on anything else takes the keyboard away.
    /// </summary>
    private void Enter(Selectable? stop)
    {
        ring = stop;
        keyboardMode = stop is not null;
        if (stop is TextInput field)
        {
            Focus(field);
        }
        else if (focused is not null)
        {
            Focus(null);
        }
    }

    /// <summary>
    /// Reachable means that a pointer at the control's centre would find this very control, so one
    /// whose centre is covered or clipped by a mask is skipped even if its edges show. An empty
    /// rectangle is refused before the raycast.
    /// </summary>
    private bool IsStop(Selectable s) =>
        s.focusable && s.IsInteractable() && !s.IsDestroyRequested && !s.gameObject.IsDestroyRequested
        && s.gameObject.WorldRect is { Width: > 0, Height: > 0 } rect
        && ReferenceEquals(Raycast(rect.Center)?.GetComponentInParent<Selectable>(), s);

    /// <summary>The controls the ring can reach now, in reading order (rows top to bottom, then left to right).</summary>
    internal List<Selectable> Stops()
    {
        var all = new List<Selectable>();
        foreach (var root in runtime.Scenes.AllRoots())
        {
            Collect(root, all);
        }

        // Rows are fixed bands of Y / 24, rounded. Y 100 and 106 both give 4 and are ordered by X,
        // while 110 gives 5 and comes after them.
        return [.. all.Where(IsStop).OrderBy(s => MathF.Round(s.gameObject.WorldRect.Y / 24)).ThenBy(s => s.gameObject.WorldRect.X)];

        static void Collect(GameObject node, List<Selectable> into)
        {
            // An inactive or going object hides its whole subtree from navigation.
            if (!node.ActiveSelf || node.IsDestroyRequested)
            {
                return;
            }

            foreach (var c in node.Components)
            {
                if (c is Selectable s)
                {
                    into.Add(s);
                }
            }

            foreach (var child in node.Children)
            {
                Collect(child, into);
            }
        }
    }

    private bool ArrowsTaken()
    {
        foreach (var root in runtime.Scenes.AllRoots())
        {
            if (Owner(root))
            {
                return true;
            }
        }

        return false;

        bool Owner(GameObject node)
        {
            if (!node.ActiveSelf || node.IsDestroyRequested)
            {
                return false;
            }

            // An owner holds the arrows only while a raycast at its centre lands on it or inside
            // it, so one covered by a dialog lets them go. If this node does not qualify, its
            // children are still tried.
            if (node.GetComponent<ArrowKeyOwner>() is { enabled: true } owner && owner.TakesArrows()
                && Raycast(node.WorldRect.Center) is { } hit && hit.IsWithin(node))
            {
                return true;
            }

            foreach (var child in node.Children)
            {
                if (Owner(child))
                {
                    return true;
                }
            }

            return false;
        }
    }

    private void DrawRing(IPainter painter)
    {
        if (RingOn is not { } on)
        {
            return;
        }

        var r = on.gameObject.WorldRect;
        painter.StrokeRoundedRect(new RectF(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10), 14, 5, RingColor);
    }

    public void Animate()
    {
        // The glide ends when its area is disabled or when Glide reports that it has finished.
        if (gliding is not null && (!gliding.isActiveAndEnabled || !gliding.Glide(runtime.UnscaledDeltaTime)))
        {
            gliding = null;
        }

        // Drops destroyed owners that did not switch themselves off, which would otherwise keep
        // IsAnimating true.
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

    /// <summary>
    /// Returns the deepest catching object in this subtree. A group that does not block raycasts,
    /// or a mask the point lies outside, rules out the node and everything below it.
    /// </summary>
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
        // Children are tried before the node's own rectangle is tested, because without a mask
        // they may reach beyond it.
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

            // Controls and scroll areas catch the pointer even without a graphic. If nothing here
            // catches it, the null result lets the search go on to what lies beneath.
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
        // Tints are applied first, as in Draw, so the hash covers the colours that would be drawn.
        UpdateTints();
        var print = default(HashCode);
        parts?.Clear();
        foreach (var root in runtime.Scenes.AllRoots())
        {
            PrintNode(root, ref print, 1f, parts);
        }

        if (RingOn is { } on)
        {
            var part = HashCode.Combine(on.gameObject.WorldRect, RingColor);
            print.Add(part);
            var r = on.gameObject.WorldRect;
            // Reaches 8 out on each side, while DrawRing's outline runs 5 out, leaving room for
            // the stroke. If the ring grows, this must grow too.
            parts?.Add(new DrawPart(this, part, new RectF(r.X - 8, r.Y - 8, r.Width + 16, r.Height + 16)));
        }

        return print.ToHashCode();
    }

    private void PrintNode(GameObject node, ref HashCode print, float alpha, List<DrawPart>? parts)
    {
        // IsShown changes this call's own copy of alpha, so a fade reaches the children but not
        // the siblings.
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
            // With showMaskGraphic off, only the graphic that GetComponent returns for the mask's
            // object is left out; others on it still count. DrawNode uses the same test.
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
                // The caret is drawn into the probe, and the hash taken from it stands for the
                // caret.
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
            // Marks the end of the mask's content. Without it, moving the last child out to just
            // after the mask could leave the same sequence of hashes, though the child is no
            // longer clipped.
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

        // Drawn last and outside every mask's clip, so the ring lies over the whole tree.
        DrawRing(painter);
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
            // Nested groups multiply: 0.5 inside 0.5 gives 0.25. A disabled group leaves the alpha
            // as it came.
            alpha *= Math.Clamp(group.alpha, 0, 1);
        }

        // Cuts off the whole subtree once it is practically invisible. Hit does not look at alpha,
        // so a faded object still catches the pointer unless its group has blocksRaycasts off.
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
            // Pushed after the node's own components are drawn, so a mask clips its children but
            // not its own graphic.
            painter.PushClip(node.WorldRect);
        }

        try
        {
            // The copy keeps the loop valid if drawing a child changes the list.
            foreach (var child in node.Children.ToArray())
            {
                DrawNode(child, painter, alpha);
            }
        }
        finally
        {
            // Popped even when a child throws, so the painter's clips stay balanced for whatever
            // is drawn next.
            if (masking)
            {
                painter.PopClip();
            }
        }
    }
}
