/*
 * Checks how the canvas takes its shape from the window, how ScreenLayout fits a screen to that
 * canvas, and what LayoutCheck reports. CanvasShape.For chooses the canvas size and
 * CanvasShape.Fit the scale and offset that put it in the window. On a resize the ScreenLayout
 * components hand a LayoutFrame to their Apply callback and size the root; a first layout or a
 * newly given Apply waits for the next draw, which the tests force with DrawPrint. Screen and new
 * game objects belong to the current runtime, so it matters which host was made current last.
 */
using System.Numerics;

namespace Celvane.Engine.Tests;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(540, 960, 720, 1280)]
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(600, 800, 720, 960)]
    [InlineData(900, 900, 720, 720)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(1280, 1024, 900, 720)]
    [InlineData(2520, 1080, 1680, 720)]
    // Beyond 9:16 and 21:9 the canvas keeps the extreme shape.
    [InlineData(400, 1000, 720, 1280)]
    [InlineData(3440, 1000, 1680, 720)]
    [InlineData(0, 0, 720, 1280)]
    public void The_canvas_keeps_a_short_side_of_720_and_takes_the_window_shape(int w, int h, float cw, float ch)
    {
        var canvas = CanvasShape.For(new Vector2(w, h));
        Assert.Equal(cw, canvas.X, 0.01f);
        Assert.Equal(ch, canvas.Y, 0.01f);
    }

    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(1280, 720, 0)]
    [InlineData(1920, 1080, 0)]
    [InlineData(1280, 1024, 0)]
    [InlineData(900, 900, 0)]
    [InlineData(3440, 1000, 0.33)]
    [InlineData(400, 1000, 0.29)]
    public void The_canvas_fills_the_window_between_9_16_and_21_9(int w, int h, double barsAtMost)
    {
        var window = new Vector2(w, h);
        var (scale, offset) = CanvasShape.Fit(window, CanvasShape.For(window));
        var shown = CanvasShape.For(window) * scale;
        // The share of the window left uncovered. For 3440x1000 the 1680x720 canvas is scaled by
        // 1000/720 to about 2333x1000, leaving roughly 0.32. The 0.002 allowed below absorbs float
        // rounding.
        var bars = 1 - (shown.X * shown.Y / (w * h));
        Assert.InRange(bars, 0, barsAtMost + 0.002);
        // Bars, where there are any, lie on the long side only.
        Assert.Equal(0, w > h ? offset.Y : offset.X);
    }

    [Fact]
    public void A_resize_gives_the_new_canvas_and_the_pointer_maps_through_it()
    {
        host.Resize(new Vector2(1920, 1080));
        Assert.Equal(new Vector2(1280, 720), Screen.canvasSize);
        Assert.True(Screen.isLandscape);
        // The scale is 1920/1280 = 1.5 with no bars, so canvas (1280, 720) is the window's far
        // corner and window (960, 540) maps back to (640, 360).
        Assert.Equal(new Vector2(1920, 1080), Screen.CanvasToScreen(new Vector2(1280, 720)));
        Assert.Equal(new Vector2(640, 360), Screen.ScreenToCanvas(new Vector2(960, 540)));

        host.Resize(new Vector2(540, 960));
        Assert.Equal(new Vector2(720, 1280), Screen.canvasSize);
        Assert.False(Screen.isLandscape);
    }

    [Fact]
    public void A_host_can_start_in_landscape()
    {
        using var wide = new HeadlessHost(window: new Vector2(1280, 720));
        Assert.Equal(new Vector2(1280, 720), wide.Runtime.CanvasSize);
        // Screen is static and answers for the host made last, not for the portrait one in the
        // field.
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
    }

    /// <summary>
    /// Builds a portrait screen whose callback records each frame and places Box by orientation: x
    /// = 1280 - 200 = 1080 in landscape, y = 1280 - 200 = 1080 in portrait. Recording the frames
    /// lets a test count layouts as well as check them.
    /// </summary>
    private static (GameObject Root, List<LayoutFrame> Frames) LaidOutScreen(HeadlessHost on)
    {
        // New objects go to the current runtime, so the given host must be made current before the
        // first one is created.
        on.Runtime.MakeCurrent();
        var frames = new List<LayoutFrame>();
        var root = new GameObject("Screen").SetRect(0, 0, 720, 1280);
        var box = new GameObject("Box", root).SetRect(0, 0, 100, 100);
        var layout = root.AddComponent<ScreenLayout>();
        layout.Apply = f =>
        {
            frames.Add(f);
            LayoutFrame.Place(box, f.Landscape ? new RectF(f.Size.X - 200, 20, 180, 60) : new RectF(20, f.Size.Y - 200, 60, 180));
        };
        // Cover and Inner match the design size exactly and should stretch with the screen; Corner
        // does not and should keep its size. They are added after the layout component, so it
        // cannot settle which children to stretch when it is created.
        var cover = new GameObject("Cover", root).SetRect(0, 0, 720, 1280);
        new GameObject("Inner", cover).SetRect(0, 0, 720, 1280);
        new GameObject("Corner", cover).SetRect(10, 10, 50, 50);
        return (root, frames);
    }

    [Fact]
    public void A_screen_is_laid_out_before_it_is_first_drawn_and_again_at_once_on_a_change_of_shape()
    {
        var (root, frames) = LaidOutScreen(host);
        host.Runtime.DrawPrint();
        Assert.Equal([new LayoutFrame(new Vector2(720, 1280), false)], frames);
        Assert.Equal(new RectF(20, 1080, 60, 180), root.Find("Box")!.WorldRect);

        host.Resize(new Vector2(1280, 720));
        // No frame or draw comes between the resize and this check, so the layout has to run
        // inside Resize.
        Assert.Equal(new LayoutFrame(new Vector2(1280, 720), true), frames[^1]);
        Assert.Equal(new RectF(1080, 20, 180, 60), root.Find("Box")!.WorldRect);
        Assert.Equal(new RectF(0, 0, 1280, 720), root.WorldRect);

        // What covered the screen still covers it; what did not keeps its own size.
        Assert.Equal(new RectF(0, 0, 1280, 720), root.Find("Cover/Inner")!.WorldRect);
        Assert.Equal(new RectF(10, 10, 50, 50), root.Find("Cover/Corner")!.WorldRect);

        // The same shape again lays nothing out.
        host.Resize(new Vector2(1920, 1080));
        host.RunFrames(2);
        Assert.Equal(2, frames.Count);
    }

    [Fact]
    public void A_canvas_smaller_than_the_design_scales_the_screen_down_and_still_fills_the_canvas()
    {
        var (root, frames) = LaidOutScreen(host);
        host.Resize(new Vector2(900, 900));
        host.Runtime.DrawPrint();
        // 720×720 portrait: the 1280 design height needs a scale of 720/1280, and the root's frame keeps the canvas shape.
        Assert.Equal(new Vector2(1280, 1280), frames[^1].Size);
        Assert.Equal(new RectF(0, 0, 720, 720), root.WorldRect);
    }

    [Fact]
    public void A_screen_without_a_layout_shows_its_portrait_design_whole_and_centred()
    {
        var root = new GameObject("Plain").SetRect(0, 0, 720, 1280);
        root.AddComponent<ScreenLayout>();
        var button = new GameObject("Button", root).SetRect(0, 1180, 720, 100);
        host.Resize(new Vector2(1280, 720));
        // Without an Apply callback the portrait design is shrunk to the canvas height: 720/1280 =
        // 0.5625 makes it 405 wide, starting at x = 437.5. The button's middle, at 1230 in the
        // design, lands near y = 692 and stays visible.
        var scale = 720f / 1280;
        Assert.Equal(new RectF((1280 - (720 * scale)) / 2, 0, 720 * scale, 720), root.WorldRect);
        Assert.True(new RectF(0, 0, 1280, 720).Contains(button.WorldRect.Center));

        // Returning to portrait must bring back the exact design rectangle, with nothing left of
        // the scale or offset.
        host.Resize(new Vector2(720, 1280));
        Assert.Equal(new RectF(0, 0, 720, 1280), root.WorldRect);
    }

    [Fact]
    public void A_layout_given_after_the_screen_was_first_laid_out_is_applied_before_the_next_draw()
    {
        var root = new GameObject("Late").SetRect(0, 0, 720, 1280);
        var layout = root.AddComponent<ScreenLayout>();
        host.Resize(new Vector2(1280, 720));
        host.Runtime.DrawPrint();
        Assert.Equal(720f / 1280, root.LocalScale.X, 0.001f);

        var frames = new List<LayoutFrame>();
        // The canvas does not change here, so setting Apply must itself make a new layout due. It
        // replaces the shrunken portrait fallback checked above.
        layout.Apply = frames.Add;
        host.Runtime.DrawPrint();
        Assert.Equal([new LayoutFrame(new Vector2(1280, 720), true)], frames);
        Assert.Equal(new RectF(0, 0, 1280, 720), root.WorldRect);
    }

    [Fact]
    public void A_failing_layout_is_logged_and_the_others_still_follow()
    {
        host.ExpectError("Laying out Broken failed");
        var broken = new GameObject("Broken").SetRect(0, 0, 720, 1280);
        broken.AddComponent<ScreenLayout>().Apply = _ => throw new InvalidOperationException("no room");
        // Created after the broken screen and on the same host, so the exception has to be
        // contained for this one to be laid out on the same resize.
        var (root, _) = LaidOutScreen(host);
        host.Resize(new Vector2(1280, 720));
        Assert.Equal(new RectF(1080, 20, 180, 60), root.Find("Box")!.WorldRect);
        host.RunFrames(1);
    }

    /// <summary>
    /// Makes an object with an Image and a Button, which LayoutCheck treats as a control. The
    /// position is relative to the parent.
    /// </summary>
    private static GameObject Control(string name, GameObject? parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent).SetRect(x, y, w, h);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        return go;
    }

    [Fact]
    public void The_layout_check_finds_controls_outside_the_window_and_overlapping_but_not_covered_or_nested_ones()
    {
        var root = new GameObject("S").SetRect(0, 0, 720, 1280);
        Control("A", root, 10, 10, 100, 100);
        Control("B", root, 60, 60, 100, 100);
        Control("Off", root, 680, 600, 100, 80);
        var slot = Control("Slot", root, 300, 300, 200, 100);
        // Fills its parent Slot completely; a control nested in another does not count as an
        // overlap.
        Control("Ad", slot, 0, 0, 200, 100);
        Control("Under", root, 300, 900, 100, 100);
        // Created after Under and larger on all sides, so it hides that control. It has no Button
        // and is not a control itself.
        new GameObject("Shade", root).SetRect(250, 850, 300, 300).AddComponent<Image>();
        // Starts at x = 110, where A ends, and stops at y = 50, above B's top at 60: a shared edge
        // is no overlap.
        Control("Touching", root, 110, 10, 50, 40);
        // The order is part of the check: controls outside the window come before overlapping
        // pairs.
        Assert.Equal(
            [
                "S/Off [680, 600, 100x80] lies outside the window [0, 0, 720x1280]",
                "S/A [10, 10, 100x100] overlaps S/B [60, 60, 100x100]",
            ],
            LayoutCheck.Problems(host.Runtime));

        // A window wider than 21:9 leaves bars over 5 %.
        host.Resize(new Vector2(3440, 1000));
        // The bars take about 32 % of this window. Contains is used because the new shape may
        // bring other problems into the list.
        Assert.Contains(LayoutCheck.Problems(host.Runtime), p => p.StartsWith("bars cover", StringComparison.Ordinal));
    }
}
