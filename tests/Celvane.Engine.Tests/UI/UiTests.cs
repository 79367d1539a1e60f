/*
 * Checks the engine's UI layer without a window: pointer hits, clicks, scrolling, masks, draw
 * order, keyboard focus, text layout and input, group alpha and vector sprites. A test builds
 * GameObjects with rectangles and components, drives them with simulated input or frames through
 * the shared HeadlessHost, and compares recorded clicks, runtime state or the painter's calls with
 * exact values. xUnit makes a new instance of the class for each case, so each case gets its own
 * host, and Dispose ends it. GameObjects are made without naming a host yet are found through this
 * one, so it is created first, as a field initialiser.
 */
using System.Numerics;

namespace Celvane.Engine.Tests;

public sealed class UiTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The coordinates are relative to the parent, or to the canvas when parent is null. Both the
    /// object and its Button are returned because some tests change the button's state and read the
    /// Image beside it.
    /// </summary>
    private static (GameObject Obj, Button Button) MakeButton(string name, GameObject? parent, float x, float y, float w, float h, Action onClick)
    {
        var go = new GameObject(name, parent).SetRect(x, y, w, h);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return (go, b);
    }

    /// <summary>
    /// The panel covers 100..300 on both axes, since its 100 units are doubled. So 125 lies before
    /// the button and 230 behind it, both still on the panel, while 99 misses everything and gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData(150, 150, "button")] // panel offset 100 + button at 20..60 scaled ×2 around panel's top-left → 140..220
    [InlineData(215, 215, "button")]
    [InlineData(125, 125, "panel")]
    [InlineData(230, 230, "panel")]
    [InlineData(99, 99, null)]
    public void Hits_follow_offset_and_scaled_parents(float x, float y, string? expected)
    {
        var panel = new GameObject("Panel").SetRect(100, 100, 100, 100);
        panel.LocalScale = new Vector2(2, 2);
        panel.AddComponent<Image>();
        MakeButton("Button", panel, 20, 20, 40, 40, () => { });
        var hit = host.Runtime.Raycast(new Vector2(x, y));
        // The ?. turns a miss into null, so one assertion covers both hits and misses.
        Assert.Equal(expected, hit?.Name.ToLowerInvariant());
    }

    [Fact]
    public void Scale_around_a_pivot_keeps_the_centre_in_place()
    {
        var go = new GameObject("B").SetRect(100, 100, 100, 50);
        go.Pivot = new Vector2(0.5f, 0.5f);
        go.LocalScale = new Vector2(0.5f, 0.5f);
        // The unscaled centre is (150, 125). Halving the size to 50 by 25 around it puts the left
        // edge at 150 - 25 = 125 and the top at 125 - 12.5 = 112.5.
        Assert.Equal(new RectF(125, 112.5f, 50, 25), go.WorldRect);
    }

    [Fact]
    public void Click_is_press_and_release_over_the_same_button()
    {
        var clicks = new List<string>();
        MakeButton("A", null, 0, 0, 100, 100, () => clicks.Add("A"));
        MakeButton("B", null, 200, 0, 100, 100, () => clicks.Add("B"));
        host.RunFrames(1);

        host.Click("A");
        // This press starts on A and is released over B, so neither listener may run. The full
        // click on B that follows shows that the abandoned press leaves nothing behind that would
        // block the next one.
        host.PointerDown(50, 50);
        host.PointerMove(250, 50);
        host.PointerUp();
        host.ClickAt(250, 50);
        Assert.Equal(["A", "B"], clicks);
    }

    [Fact]
    public void A_cover_blocks_what_lies_under_it_until_it_is_hidden()
    {
        var clicks = 0;
        MakeButton("Under", null, 0, 0, 200, 200, () => clicks++);
        // The filter is a root made after the button with the same sort order, so it lies in
        // front. It has no Button of its own: its Image alone is enough to stop the pointer, even
        // at half transparency.
        var filter = new GameObject("Back Filter").SetRect(0, 0, 720, 1280);
        filter.AddComponent<Image>().color = new Color32(0, 0, 0, 128);
        host.RunFrames(1);

        host.ClickAt(100, 100);
        Assert.Equal(0, clicks);
        filter.SetActive(false);
        host.ClickAt(100, 100);
        Assert.Equal(1, clicks);

        // The filter is active and drawn again, but with raycastTarget off the pointer passes
        // through it. This separates being visible from blocking input.
        filter.SetActive(true);
        filter.GetComponent<Image>()!.raycastTarget = false;
        host.ClickAt(100, 100);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Disabled_or_grouped_off_buttons_do_not_click_and_show_the_disabled_tint()
    {
        var clicks = 0;
        var (obj, button) = MakeButton("B", null, 0, 0, 100, 100, () => clicks++);
        // The button's own switch is tested first, then the group's, with the other one left on
        // each time. That way each switch is shown to block the click by itself.
        button.interactable = false;
        host.Click("B");
        Assert.Equal(0, clicks);
        Assert.Equal(button.disabledColor, obj.GetComponent<Image>()!.StateTint);
        Assert.Contains(host.Snapshot(), s => s.Path == "B" && s.Interactable == false);

        button.interactable = true;
        var group = obj.AddComponent<CanvasGroup>();
        group.interactable = false;
        host.Click("B");
        Assert.Equal(0, clicks);
        // The same click now counts once, which proves that the two zeros above came from the
        // switches and not from a click that missed the button.
        group.interactable = true;
        host.Click("B");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Builds a viewport at y 100..400 over content 1000 units tall, so the content can move up by
    /// at most 1000 - 300 = 700. Row n starts at canvas y 100 + 100n while unscrolled, which is
    /// what the tests use to work out the row under a point.
    /// </summary>
    private (ScrollArea Area, List<int> Clicks) MakeList()
    {
        var clicks = new List<int>();
        var view = new GameObject("List").SetRect(0, 100, 400, 300);
        view.AddComponent<Mask>();
        view.AddComponent<Image>();
        var area = view.AddComponent<ScrollArea>();
        var content = new GameObject("Content", view).SetRect(0, 0, 400, 1000);
        area.content = content;
        for (var i = 0; i < 10; i++)
        {
            // The loop variable is shared by all the lambdas and ends at 10. Without this copy
            // each row would report 10 instead of its own number.
            var n = i;
            MakeButton($"Row{i}", content, 0, i * 100, 400, 100, () => clicks.Add(n));
        }

        host.RunFrames(1);
        return (area, clicks);
    }

    /// <summary>
    /// The press at y 150 is 50 units into the content, so it lands on Row0. Moves of 8 down or 11
    /// up must leave the content exactly at zero and still count as a click on that row.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(8, 0)]
    [InlineData(-11, 0)]
    public void A_small_move_is_still_a_tap(float dy, int expectedRow)
    {
        var (area, clicks) = MakeList();
        host.Drag(new Vector2(200, 150), new Vector2(200, 150 + dy), steps: 2);
        Assert.Equal([expectedRow], clicks);
        Assert.Equal(Vector2.Zero, area.content!.LocalPosition);
    }

    [Fact]
    public void A_long_move_scrolls_and_clicks_nothing_and_is_clamped()
    {
        var (area, clicks) = MakeList();
        // Without inertia the content stops where the drag ends, so the distance can be compared
        // exactly: 150 - 350 = -200.
        area.inertia = false;
        host.Drag(new Vector2(200, 350), new Vector2(200, 150));
        Assert.Empty(clicks);
        Assert.Equal(-200, area.content!.LocalPosition.Y, 1);

        // Each drag asks for 280 more units: -200 becomes -480, then -760 is cut to -700, and the
        // third changes nothing. Start and end stay inside the viewport's 100..400. At the lower
        // limit normalizedPosition.Y is 1.
        host.Drag(new Vector2(200, 390), new Vector2(200, 110));
        host.Drag(new Vector2(200, 390), new Vector2(200, 110));
        host.Drag(new Vector2(200, 390), new Vector2(200, 110));
        Assert.Equal(-700, area.content.LocalPosition.Y, 1);
        Assert.Equal(1, area.normalizedPosition.Y, 3);

        // Three wheel steps move the content back by 180, from -700 to -520, which is 60 units a
        // step. A hundred steps would go far past the top, so the position is clamped to 0.
        host.Wheel(3, 200, 200);
        Assert.Equal(-520, area.content.LocalPosition.Y, 1);
        host.Wheel(100, 200, 200);
        Assert.Equal(0, area.content.LocalPosition.Y, 1);
    }

    [Fact]
    public void Mask_clips_hits_and_drawing_of_its_children()
    {
        var (_, clicks) = MakeList();
        host.ClickAt(200, 450); // Row3 lies at 400..500 in canvas units, below the 100..400 viewport
        Assert.Empty(clicks);
        // The point is 250 units into the content and inside the viewport, so Row2 gets the click.
        // This shows that the click at 450 was refused by the mask and not by a broken list.
        host.ClickAt(200, 350);
        Assert.Equal([2], clicks);
        Assert.Contains("clip 0,100,400,300", host.Painter.Calls);
    }

    [Fact]
    public void Later_siblings_draw_on_top_and_sort_order_lifts_roots()
    {
        // The overlay is made first but has the higher sort order, so it must be painted last.
        // Each image has its own colour so that the call list shows the order.
        var top = new GameObject("Overlay") { SortOrder = 10 }.SetRect(0, 0, 10, 10);
        top.AddComponent<Image>().color = new Color32(1, 1, 1);
        var a = new GameObject("A").SetRect(0, 0, 10, 10);
        a.AddComponent<Image>().color = new Color32(2, 2, 2);
        var b = new GameObject("B").SetRect(0, 0, 10, 10);
        b.AddComponent<Image>().color = new Color32(3, 3, 3);
        host.RunFrames(1);
        Assert.Equal(["rect 0,0,10,10 #020202FF", "rect 0,0,10,10 #030303FF", "rect 0,0,10,10 #010101FF"], host.Painter.Calls);
        // Hit testing has to agree with painting: the object painted last is the one the pointer
        // finds.
        Assert.Equal("Overlay", host.Runtime.Raycast(new Vector2(5, 5))?.Name);
        // With equal sort orders the sibling order decides, so moving B to the front of the list
        // makes it the first thing painted. A new frame is needed because Calls holds what the
        // latest frame drew.
        b.SetAsFirstSibling();
        host.RunFrames(1);
        Assert.Equal("rect 0,0,10,10 #030303FF", host.Painter.Calls[0]);
    }

    [Fact]
    public void Toggle_flips_and_shows_its_mark()
    {
        var go = new GameObject("T").SetRect(0, 0, 50, 50);
        var mark = new GameObject("Check", go);
        var toggle = go.AddComponent<Toggle>();
        toggle.graphic = mark;
        // The start state is set without raising the event, so the list filled below holds the two
        // clicks and nothing else.
        toggle.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        host.Click("T");
        host.Click("T");
        Assert.Equal([true, false], seen);
        // The second click turned the toggle off again, so its mark must be inactive as well.
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void Text_input_takes_focus_typing_backspace_limit_and_submit()
    {
        var go = new GameObject("Name").SetRect(0, 0, 300, 60);
        go.AddComponent<Image>();
        var label = new GameObject("Text", go).SetRect(0, 0, 300, 60).AddComponent<Text>();
        var hint = new GameObject("Placeholder", go);
        var input = go.AddComponent<TextInput>();
        input.textComponent = label;
        input.placeholder = hint;
        input.characterLimit = 5;
        var submitted = new List<string>();
        input.onSubmit.AddListener(submitted.Add);
        host.RunFrames(1);
        // The hint shows while the text is empty; it is checked again below, once there is text,
        // and must then be hidden.
        Assert.True(hint.ActiveSelf);

        // The field in front takes typing without a click.
        host.Type("xy");
        Assert.True(input.isFocused);
        Assert.Equal("xy", input.text);
        // Two backspaces empty the field, so the limit below is counted from zero characters.
        host.Type("\b\b");
        host.Click("Name");
        Assert.True(input.isFocused);
        // The b is taken out by the backspace, then c, d, é and f bring the text to the limit of
        // 5, and g and h are dropped. The é counts as one character.
        host.Type("ab\bcdéfgh");
        Assert.Equal("acdéf", input.text);
        Assert.Equal("acdéf", label.text);
        Assert.False(hint.ActiveSelf);
        // Enter submits the text and gives up the focus but does not clear the field, as the
        // snapshot check at the end shows.
        host.Type("\n");
        Assert.Equal(["acdéf"], submitted);
        Assert.False(input.isFocused);
        Assert.Contains(host.Snapshot(), s => s.Path == "Name" && s.Text == "acdéf");
    }

    /// <summary>
    /// The buttons are made in the order C, B, A so that creation order cannot pass for reading
    /// order. Expected is row by row, then left to right: A and B at y 100, then C at y 300. The
    /// ring is drawn 5 units outside the control, so C at 0,300 with size 100 by 60 gives
    /// -5,295,110,70.
    /// </summary>
    [Fact]
    public void Tab_walks_the_controls_in_reading_order_enter_and_space_press_and_the_tree_names_the_focused_one()
    {
        var clicks = new List<string>();
        MakeButton("C", null, 0, 300, 100, 60, () => clicks.Add("C"));
        MakeButton("B", null, 200, 100, 100, 60, () => clicks.Add("B"));
        MakeButton("A", null, 0, 100, 100, 60, () => clicks.Add("A"));
        var off = MakeButton("Off", null, 0, 500, 100, 60, () => clicks.Add("Off")).Button;
        off.interactable = false;
        host.RunFrames(1);
        Assert.Null(host.Runtime.FocusedControl);

        host.PressKey(Key.Tab);
        Assert.Equal("A", host.Runtime.FocusedControl?.gameObject.Name);
        host.PressKeys(Key.Tab, Key.Tab);
        Assert.Equal("C", host.Runtime.FocusedControl?.gameObject.Name);
        host.PressKey(Key.Tab);
        Assert.Equal("A", host.Runtime.FocusedControl?.gameObject.Name); // round again, past the disabled one
        // Going backwards from the first control wraps to the last enabled one, so Off is passed
        // over in this direction too.
        host.PressWith(Key.Tab, Key.LeftShift);
        Assert.Equal("C", host.Runtime.FocusedControl?.gameObject.Name);
        Assert.Equal(["C"], host.Snapshot().Where(o => o.Focused).Select(o => o.Name));

        host.PressKey(Key.Enter);
        host.PressKey(Key.Space);
        Assert.Equal(["C", "C"], clicks);

        // The ring shows where it is drawn, and a click hides it.
        Assert.Contains(host.Painter.Calls, c => c.StartsWith("stroke -5,295,110,70", StringComparison.Ordinal));
        // After the click no control holds the ring, so the Enter that follows has nothing to
        // press and the list ends with the click on B.
        host.Click("B");
        Assert.Null(host.Runtime.FocusedControl);
        host.PressKey(Key.Enter);
        Assert.Equal(["C", "C", "B"], clicks);
    }

    [Fact]
    public void The_right_button_clicks_only_secondary_listeners_and_the_left_button_only_the_others()
    {
        var clicks = new List<string>();
        var a = MakeButton("A", null, 0, 0, 100, 100, () => clicks.Add("A left")).Button;
        a.onSecondaryClick.AddListener(() => clicks.Add("A right"));
        MakeButton("B", null, 200, 0, 100, 100, () => clicks.Add("B left"));
        host.RunFrames(1);

        host.RightClick("A");
        host.Click("A");
        // B has no secondary listener, so a right click on it must add nothing; in particular it
        // must not fall back to the left-button listener.
        host.RightClick("B");
        Assert.Equal(["A right", "A left"], clicks);

        // Down on one, up over another: no click, as with the left button.
        host.Step(new InputSnapshot { Pointer = new System.Numerics.Vector2(50, 50), SecondaryPressed = true });
        host.Step(new InputSnapshot { Pointer = new System.Numerics.Vector2(250, 50), SecondaryReleased = true });
        Assert.Equal(["A right", "A left"], clicks);
    }

    [Fact]
    public void Arrows_move_the_ring_to_the_nearest_control_that_way_unless_an_owner_in_front_takes_them()
    {
        MakeButton("TopLeft", null, 0, 0, 100, 60, () => { });
        MakeButton("TopRight", null, 300, 0, 100, 60, () => { });
        MakeButton("Below", null, 20, 200, 100, 60, () => { });
        MakeButton("FarRightLow", null, 300, 400, 100, 60, () => { });
        host.RunFrames(1);

        // With no control focused yet, the first arrow only puts the ring on the first control in
        // reading order.
        host.PressKey(Key.Down);
        Assert.Equal("TopLeft", host.Runtime.FocusedControl?.gameObject.Name);
        host.PressKey(Key.Right);
        Assert.Equal("TopRight", host.Runtime.FocusedControl?.gameObject.Name);
        // Below is nearer in a straight line, about 344 units between centres against 400, but
        // lies 280 to the side. FarRightLow is directly underneath and wins, so sideways distance
        // has to weigh more than distance along the arrow.
        host.PressKey(Key.Down);
        Assert.Equal("FarRightLow", host.Runtime.FocusedControl?.gameObject.Name);
        host.PressKey(Key.Left);
        Assert.Equal("Below", host.Runtime.FocusedControl?.gameObject.Name);

        var owner = new GameObject("Board").SetRect(500, 0, 200, 200);
        owner.AddComponent<Image>();
        // The lambda reads this variable at each key press, so changing it later hands the arrows
        // back without touching the component.
        var taking = true;
        owner.AddComponent<ArrowKeyOwner>().takes = () => taking;
        host.RunFrames(1);
        host.PressKey(Key.Up);
        Assert.Equal("Below", host.Runtime.FocusedControl?.gameObject.Name);
        taking = false;
        host.PressKey(Key.Up);
        Assert.Equal("TopLeft", host.Runtime.FocusedControl?.gameObject.Name);
    }

    [Fact]
    public void The_ring_never_reaches_what_a_dialog_covers_and_moves_into_a_dialog_that_opens_over_it()
    {
        var clicks = new List<string>();
        MakeButton("Behind", null, 0, 0, 100, 60, () => clicks.Add("Behind"));
        host.RunFrames(1);
        host.PressKey(Key.Tab);
        Assert.Equal("Behind", host.Runtime.FocusedControl?.gameObject.Name);

        // The scrim covers the whole area and its Image stops the pointer, which puts Behind out
        // of reach for the ring as well.
        var scrim = new GameObject("Scrim").SetRect(0, 0, 720, 1280);
        scrim.AddComponent<Image>();
        MakeButton("Ok", scrim, 300, 600, 100, 60, () => clicks.Add("Ok"));
        host.RunFrames(1);
        Assert.Equal("Ok", host.Runtime.FocusedControl?.gameObject.Name);
        // Ok is the only control left to reach, so both tabs and both arrows must leave the ring
        // on it.
        host.PressKeys(Key.Tab, Key.Tab, Key.Down, Key.Up);
        Assert.Equal("Ok", host.Runtime.FocusedControl?.gameObject.Name);
        host.PressKey(Key.Enter);
        Assert.Equal(["Ok"], clicks);

        // Once the cover is gone the next frame brings the ring back to the control that had it
        // before the dialog opened.
        scrim.SetActive(false);
        host.RunFrames(1);
        Assert.Equal("Behind", host.Runtime.FocusedControl?.gameObject.Name);
    }

    /// <summary>
    /// At size 20 a Latin character is 12 px wide, so the 17 characters of the first text need 204
    /// px and break at 200. Japanese characters take 20 px each, so five fit in 100 px and the line
    /// may break between any two of these.
    /// </summary>
    [Theory]
    [InlineData("Hello world again", 200, 20, HorizontalWrapMode.Wrap, new[] { "Hello world", "again" })]
    [InlineData("Hello world again", 200, 20, HorizontalWrapMode.Overflow, new[] { "Hello world again" })]
    [InlineData("今日のパズルを解きました。", 100, 20, HorizontalWrapMode.Wrap, new[] { "今日のパズ", "ルを解きま", "した。" })]
    [InlineData("a\nb", 200, 20, HorizontalWrapMode.Wrap, new[] { "a", "b" })]
    // A word wider than the line breaks where the next letter no longer fits: 8 letters of 12 px in 100 px.
    [InlineData("Supercalifragilistic", 100, 20, HorizontalWrapMode.Wrap, new[] { "Supercal", "ifragili", "stic" })]
    public void Text_wraps_at_spaces_and_between_cjk_characters(string text, float width, int size, HorizontalWrapMode mode, string[] expected)
    {
        var t = new GameObject("T").SetRect(0, 0, width, 500).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.horizontalOverflow = mode;
        host.RunFrames(1);
        Assert.Equal(expected, t.Lines);
        // Each laid-out line is drawn by a call of its own, so the painter's texts must match the
        // lines one to one.
        Assert.Equal(expected, host.Painter.Texts.Select(x => x.Text));
    }

    /// <summary>
    /// Five characters of 20 px fill the 100 px, which would leave the full stop at the start of
    /// the second line. The last character before it is therefore moved down with it, and the first
    /// line keeps only four.
    /// </summary>
    [Fact]
    public void Japanese_closing_marks_never_start_a_line()
    {
        var t = new GameObject("T").SetRect(0, 0, 100, 500).AddComponent<Text>();
        t.text = "あいうえお。かき";
        t.fontSize = 20;
        host.RunFrames(1);
        Assert.Equal(["あいうえ", "お。かき"], t.Lines);
    }

    /// <summary>
    /// The free space is 100 - 24 = 76 px across and 100 - 20 = 80 px down. The upper left anchor
    /// uses none of it, the centre half, 38 and 40, and the lower right all of it.
    /// </summary>
    [Theory]
    // "ab" measures 24 px wide and 20 px tall in a 100 px square.
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 38, 40)]
    [InlineData(TextAnchor.LowerRight, 76, 80)]
    public void Text_alignment_places_the_line_in_its_rectangle(TextAnchor anchor, float x, float y)
    {
        var t = new GameObject("T").SetRect(0, 0, 100, 100).AddComponent<Text>();
        t.text = "ab";
        t.fontSize = 20;
        t.alignment = anchor;
        host.RunFrames(1);
        var drawn = Assert.Single(host.Painter.Texts);
        Assert.Equal(x, drawn.Position.X, 1);
        Assert.Equal(y, drawn.Position.Y, 1);
    }

    [Fact]
    public void Group_alpha_fades_children_and_zero_alpha_skips_drawing()
    {
        var parent = new GameObject("P").SetRect(0, 0, 10, 10);
        var group = parent.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        new GameObject("C", parent).SetRect(0, 0, 10, 10).AddComponent<Image>().color = new Color32(255, 0, 0, 200);
        host.RunFrames(1);
        // The colour's alpha of 200 times the group's 0.5 is 100, which is 64 in hexadecimal. The
        // parent has no Image, so the child's rectangle is the only call.
        Assert.Equal(["rect 0,0,10,10 #FF000064"], host.Painter.Calls);
        group.alpha = 0;
        host.RunFrames(1);
        Assert.Empty(host.Painter.Calls);
    }

    [Fact]
    public void Every_built_in_vector_sprite_draws()
    {
        foreach (var name in new[] { "star", "lock", "arrow_left", "arrow_right", "check", "close", "gear" })
        {
            // A new painter for each name keeps the calls of one sprite from hiding that the next
            // one drew nothing.
            var painter = new RecordingPainter();
            Assert.True(VectorSprites.TryDraw(name, painter, new RectF(0, 0, 64, 64), Colors.White), name);
            Assert.NotEmpty(painter.Calls);
        }

        // An unknown name has to be reported by the return value, not by an exception.
        Assert.False(VectorSprites.TryDraw("nothing", new RecordingPainter(), new RectF(0, 0, 1, 1), Colors.White));
    }
}
