namespace Celvane.Engine;

/// <summary>
/// One graphic's share of a frame's print: the thing that draws, the hash of how it looks, and the canvas area it may
/// paint (its rectangle with room for outlines, a grown scale and overflowing text).
/// </summary>
public readonly record struct DrawPart(object Source, int Print, RectF Bounds)
{
    // Outlines and strokes straddle the rectangle's edge; antialiased edges reach a pixel further.
    private const float Margin = 8;

    /// <summary>The area a graphic may paint.</summary>
    public static RectF Reach(Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Reach(graphic.gameObject, graphic is Text { horizontalOverflow: HorizontalWrapMode.Overflow }, graphic is Text { verticalOverflow: VerticalWrapMode.Overflow });
    }

    /// <summary>The area a drawing on <paramref name="node"/>'s rectangle may paint.</summary>
    public static RectF Reach(GameObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Reach(node, false, false);
    }

    private static RectF Reach(GameObject node, bool wide, bool tall)
    {
        var r = node.WorldRect;
        var scale = node.WorldScale;
        var grow = Math.Max(1, Math.Max(Math.Abs(scale.X), Math.Abs(scale.Y))) - 1;
        var dx = (r.Width * grow) + Margin;
        var dy = (r.Height * grow) + Margin;
        var x = wide ? -Unbounded : r.X - dx;
        var y = tall ? -Unbounded : r.Y - dy;
        var right = wide ? Unbounded : r.Right + dx;
        var bottom = tall ? Unbounded : r.Bottom + dy;
        return new RectF(x, y, right - x, bottom - y);
    }

    private const float Unbounded = 1e6f;

    /// <summary>
    /// The canvas area in which two frames' pictures differ: none when they are the same, the whole
    /// <paramref name="canvas"/> when something came, went or changed its place in the drawing order (then every graphic
    /// may have moved), otherwise the old and the new area of every graphic whose look changed.
    /// </summary>
    public static RectF? Damage(IReadOnlyList<DrawPart> before, IReadOnlyList<DrawPart> now, RectF canvas)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(now);
        if (before.Count != now.Count)
        {
            return canvas;
        }

        RectF? damage = null;
        for (var i = 0; i < now.Count; i++)
        {
            if (!ReferenceEquals(before[i].Source, now[i].Source))
            {
                return canvas;
            }

            if (before[i].Print != now[i].Print)
            {
                damage = Union(Union(damage, before[i].Bounds), now[i].Bounds);
            }
        }

        return damage is { } d ? d.Intersect(canvas) : null;
    }

    private static RectF Union(RectF? a, RectF b)
    {
        if (a is not { } r)
        {
            return b;
        }

        var x = Math.Min(r.X, b.X);
        var y = Math.Min(r.Y, b.Y);
        return new RectF(x, y, Math.Max(r.Right, b.Right) - x, Math.Max(r.Bottom, b.Bottom) - y);
    }
}
