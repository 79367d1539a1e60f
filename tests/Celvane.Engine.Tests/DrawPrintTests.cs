/*
 * Compares the values of Runtime.DrawPrint before and after single changes to a label, an image
 * and a custom graphic. Visible changes must give a new value, while idle frames and assignments
 * that change nothing must keep the old one. A print that missed a change would leave a stale
 * picture on screen.
 */
namespace Celvane.Engine.Tests;

/// <summary>The draw print a window host compares to skip redrawing: it changes exactly when the picture would.</summary>
public sealed class DrawPrintTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// X is known only to this class, so the print can follow it only through what OnDraw paints.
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

        host.RunFrames(5);
        Assert.Equal(prints[0], host.Runtime.DrawPrint());

        // Compares with all earlier prints, not just the last one, so no step may fall back to an
        // old value. No frame runs in between: the print reflects the change at once.
        void Step(Action change)
        {
            change();
            var now = host.Runtime.DrawPrint();
            Assert.DoesNotContain(now, prints);
            prints.Add(now);
        }

        Step(() => label.text = "00:00:02");
        Step(() => box.color = Colors.Black);
        Step(() => box.gameObject.LocalPosition = new System.Numerics.Vector2(4, 60));
        Step(() => dot.X = 2);
        Step(() => box.gameObject.SetActive(false));
        Step(() => label.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f);
        // The label already has this text from the first step, so assigning it again must not
        // count as a change.
        label.text = "00:00:02";
        Assert.Equal(prints[^1], host.Runtime.DrawPrint());
    }
}
