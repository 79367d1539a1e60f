/*
 * Checks both forms of Runtime.DrawPrint: without an argument it returns a number for the current
 * picture, and with a list it fills in DrawParts, from which DrawPart.Damage works out the
 * rectangle to repaint between two pictures. Each test builds a small scene, runs a frame, and
 * then has a local function make a change and take a new print. That function keeps the earlier
 * results, so the steps build on one another and their order matters.
 */
namespace Celvane.Engine.Tests;

/// <summary>The draw print a window host compares to skip redrawing: it changes exactly when the picture would.</summary>
public sealed class DrawPrintTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A graphic of a kind the engine does not know. X is a plain property that notifies nobody, so
    /// a change to it can reach the print only through what OnDraw paints.
    /// </summary>
    private sealed class Dot : Graphic
    {
        public float X { get; set; }

        protected override void OnDraw(IPainter painter, RectF rect, System.Numerics.Vector2 scale, float alpha) =>
            painter.FillCircle(new System.Numerics.Vector2(rect.X + X, rect.Y), 3, color);
    }

    [Fact]
    public void The_print_follows_texts_images_activity_and_the_drawing_of_other_graphics()
    {
        var label = new GameObject("Label").SetRect(0, 0, 200, 50).AddComponent<Text>();
        label.text = "00:00:01";
        var box = new GameObject("Box").SetRect(0, 60, 50, 50).AddComponent<Image>();
        var dot = new GameObject("Dot").SetRect(0, 120, 10, 10).AddComponent<Dot>();
        host.RunFrames(1);
        var prints = new List<int> { host.Runtime.DrawPrint() };

        // Time passing without a visible change must leave the print alone, or a host would redraw
        // while idle.
        host.RunFrames(5);
        Assert.Equal(prints[0], host.Runtime.DrawPrint());

        void Step(Action change)
        {
            change();
            var now = host.Runtime.DrawPrint();
            // Compared with every earlier print, not just the last, so a change may not lead back
            // to the number of a former picture.
            Assert.DoesNotContain(now, prints);
            prints.Add(now);
        }

        Step(() => label.text = "00:00:02");
        Step(() => box.color = Colors.Black);
        Step(() => box.gameObject.LocalPosition = new System.Numerics.Vector2(4, 60));
        Step(() => dot.X = 2);
        Step(() => box.gameObject.SetActive(false));
        Step(() => label.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f);
        // Assigning the text it already has changes nothing on show, so the print must stay.
        label.text = "00:00:02";
        Assert.Equal(prints[^1], host.Runtime.DrawPrint());
    }

    [Fact]
    public void The_damage_is_where_changed_graphics_were_and_are_and_the_whole_canvas_when_the_drawing_changes_shape()
    {
        var canvas = new RectF(0, 0, 720, 1280);
        var clock = new GameObject("Clock").SetRect(300, 40, 200, 50).AddComponent<Text>();
        clock.text = "00:00:01";
        var box = new GameObject("Box").SetRect(100, 600, 50, 50).AddComponent<Image>();
        host.RunFrames(1);
        var before = new List<DrawPart>();
        host.Runtime.DrawPrint(before);

        // Makes a change and returns the damage against the picture before it, or null when
        // nothing differs. It then moves `before` on, so each call measures its own change alone.
        RectF? After(Action change)
        {
            change();
            var now = new List<DrawPart>();
            host.Runtime.DrawPrint(now);
            var damage = DrawPart.Damage(before, now, canvas);
            before = now;
            return damage;
        }

        static bool Covers(RectF outer, RectF inner) =>
            outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;

        Assert.Null(After(() => { }));

        // The clock's second: its own rectangle with a small margin, nowhere near the box.
        var second = Assert.NotNull(After(() => clock.text = "00:00:02"));
        Assert.True(Covers(second, new RectF(300, 40, 200, 50)), second.ToString());
        // The text's rectangle is 200 by 50, so these bounds leave less than 40 in all for the
        // margins in either direction.
        Assert.True(second.Width < 240 && second.Height < 90, second.ToString());
        Assert.True(second.Bottom < 600);

        // A move repaints where the box was and where it is.
        var moved = Assert.NotNull(After(() => box.gameObject.LocalPosition = new System.Numerics.Vector2(100, 900)));
        Assert.True(Covers(moved, new RectF(100, 600, 50, 50)) && Covers(moved, new RectF(100, 900, 50, 50)), moved.ToString());

        // A grown scale and a text that may run past its rectangle reach further.
        var grown = Assert.NotNull(After(() => box.gameObject.LocalScale = new System.Numerics.Vector2(1.5f, 1.5f)));
        // At scale 1.5 the box is 75 by 75. The area asked for is 100 by 100 around the box's
        // middle at (125, 925), which leaves 12.5 to spare on each side.
        Assert.True(Covers(grown, new RectF(75, 875, 100, 100)), grown.ToString());
        clock.horizontalOverflow = HorizontalWrapMode.Overflow;
        var wide = Assert.NotNull(After(() => clock.text = "00:00:03 and a long tail"));
        // With overflow on, the text's rectangle no longer bounds what is drawn, so the damage
        // takes the full canvas width.
        Assert.Equal((0f, 720f), (wide.X, wide.Right));

        // Something that comes or goes may shift everything after it: the whole canvas.
        Assert.Equal(canvas, After(() => new GameObject("New").SetRect(0, 0, 10, 10).AddComponent<Image>()));
        Assert.Equal(canvas, After(() => box.gameObject.SetActive(false)));
    }
}
