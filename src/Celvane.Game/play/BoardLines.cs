/*
 * Draws the nine-by-nine grid in two passes, thin cell lines first, so the thick block lines lie
 * on top where they cross.
 */
using System.Numerics;
using Celvane.Engine;

/// <summary>The grid of the board: thin lines between cells, thick ones around the blocks, drawn over the cells.</summary>
public sealed class BoardLines : Graphic
{
    /// <summary>
    /// Keeps the grid, which covers the cells, out of pointer hit tests.
    /// </summary>
    public BoardLines() => raycastTarget = false;

    protected override void OnDraw(IPainter painter, RectF rect, Vector2 scale, float alpha)
    {
        // The width alone spaces both columns and rows, so the rows fill the height only in a
        // square rect.
        var step = rect.Width / 9;
        var thin = GameLook.ThinLine.Fade(alpha);
        var thick = GameLook.ThickLine.Fade(alpha);
        for (var i = 1; i < 9; i++)
        {
            if (i % 3 == 0)
            {
                continue;
            }

            painter.DrawLine(new Vector2(rect.X + (i * step), rect.Y), new Vector2(rect.X + (i * step), rect.Bottom), 1, thin);
            painter.DrawLine(new Vector2(rect.X, rect.Y + (i * step)), new Vector2(rect.Right, rect.Y + (i * step)), 1, thin);
        }

        // Takes 0, 3, 6 and 9, so the outer frame is drawn too.
        for (var i = 0; i <= 9; i += 3)
        {
            painter.DrawLine(new Vector2(rect.X + (i * step), rect.Y), new Vector2(rect.X + (i * step), rect.Bottom), 3, thick);
            painter.DrawLine(new Vector2(rect.X, rect.Y + (i * step)), new Vector2(rect.Right, rect.Y + (i * step)), 3, thick);
        }
    }
}
