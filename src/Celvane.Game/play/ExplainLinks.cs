using System.Numerics;
using Celvane.Engine;

/// <summary>
/// A chain's links over the board, from note position to note position: a strong link as a solid thick line, a weak
/// link dashed and thinner, and a ring on every candidate of the chain. Drawn in the board's own 810-unit square.
/// </summary>
public sealed class ExplainLinks : Graphic
{
    /// <summary>Colour of the links: dark enough to read over every cell colour.</summary>
    public static readonly Color32 Ink = new(30, 70, 160);

    private IReadOnlyList<ExplainLink> links = [];

    public ExplainLinks() => raycastTarget = false;

    /// <summary>The links on show.</summary>
    public IReadOnlyList<ExplainLink> Links => links;

    public void Show(IReadOnlyList<ExplainLink> shown) => links = shown;

    /// <summary>The centre of candidate <paramref name="digit"/>'s note in cell row · 9 + column, in board units (0–810).</summary>
    public static Vector2 NotePoint(int cell, int digit) =>
        new(((cell % 9) * 90) + 3 + (((digit - 1) % 3) * 28) + 14, ((cell / 9) * 90) + 3 + (((digit - 1) / 3) * 28) + 14);

    protected override void OnDraw(IPainter painter, RectF rect, Vector2 scale, float alpha)
    {
        if (links.Count == 0)
        {
            return;
        }

        var k = rect.Width / 810;
        var ink = Ink.Fade(alpha);
        Vector2 At(int cell, int digit) => new Vector2(rect.X, rect.Y) + (NotePoint(cell, digit) * k);
        foreach (var link in links)
        {
            var (a, b) = (At(link.FromCell, link.FromDigit), At(link.ToCell, link.ToDigit));
            if (link.Strong)
            {
                painter.DrawLine(a, b, 4 * k, ink);
                continue;
            }

            // Dashes of 12 units with gaps of 8, so a weak link never reads as a strong one at any size.
            var length = Vector2.Distance(a, b);
            var step = 20 * k;
            var dir = length > 0 ? (b - a) / length : Vector2.Zero;
            for (var s = 0f; s < length; s += step)
            {
                painter.DrawLine(a + (dir * s), a + (dir * MathF.Min(length, s + (12 * k))), 2.5f * k, ink);
            }
        }

        foreach (var link in links)
        {
            painter.StrokeCircle(At(link.FromCell, link.FromDigit), 14 * k, 2.5f * k, ink);
            painter.StrokeCircle(At(link.ToCell, link.ToDigit), 14 * k, 2.5f * k, ink);
        }
    }
}
