using System.Numerics;

namespace Celvane.Engine;

/// <summary>An image: a solid or rounded rectangle, a circle, or a vector sprite, with an optional outline.</summary>
public sealed class Image : Graphic
{
    /// <summary>The look; when none, <see cref="shape"/>, <see cref="cornerRadius"/> and the outline fields are used with <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>Shape when no sprite is set.</summary>
    public ImageShape shape { get; set; } = ImageShape.Rect;

    /// <summary>Corner radius when no sprite is set.</summary>
    public float cornerRadius { get; set; }

    /// <summary>Outline colour when no sprite is set (none: no outline).</summary>
    public Color32? outlineColor { get; set; }

    /// <summary>Outline thickness when no sprite is set.</summary>
    public float outlineWidth { get; set; } = 2;

    /// <summary>Whether vector sprites keep a square aspect (drawn in the centred square of the rectangle).</summary>
    public bool preserveAspect { get; set; } = true;

    /// <summary>Name of the vector drawing (shortcut for a vector sprite).</summary>
    public string? spriteName
    {
        get => sprite?.Shape == ImageShape.Vector ? sprite.name : null;
        set => sprite = value is null ? null : Sprite.Vector(value);
    }

    /// <inheritdoc />
    protected override bool AddPrint(ref HashCode print, RectF rect, Vector2 scale, float alpha)
    {
        print.Add(HashCode.Combine(rect, scale, EffectiveColor(alpha), StateTint, color.A, preserveAspect));
        if (sprite is { } s)
        {
            print.Add(HashCode.Combine(s.name, s.Shape, s.Radius, s.Fill, s.Outline, s.OutlineWidth));
        }
        else
        {
            print.Add(HashCode.Combine(shape, cornerRadius, outlineColor, outlineWidth));
        }

        return true;
    }

    /// <inheritdoc />
    protected override void OnDraw(IPainter painter, RectF rect, Vector2 scale, float alpha)
    {
        var look = sprite ?? new Sprite { Shape = shape, Radius = cornerRadius, Outline = outlineColor, OutlineWidth = outlineWidth };
        var fill = Colors.Multiply(look.Fill, EffectiveColor(alpha));
        var s = Math.Min(Math.Abs(scale.X), Math.Abs(scale.Y));
        switch (look.Shape)
        {
            case ImageShape.Rect:
                painter.FillRect(rect, fill);
                if (look.Outline is { } o1)
                {
                    painter.StrokeRoundedRect(rect, 0, look.OutlineWidth * s, Colors.Multiply(o1, StateTint).Fade(alpha * color.A / 255f));
                }

                break;
            case ImageShape.RoundedRect:
                painter.FillRoundedRect(rect, look.Radius * s, fill);
                if (look.Outline is { } o2)
                {
                    painter.StrokeRoundedRect(rect, look.Radius * s, look.OutlineWidth * s, Colors.Multiply(o2, StateTint).Fade(alpha * color.A / 255f));
                }

                break;
            case ImageShape.Circle:
                {
                    var r = Math.Min(rect.Width, rect.Height) / 2;
                    painter.FillCircle(rect.Center, r, fill);
                    if (look.Outline is { } o3)
                    {
                        painter.StrokeCircle(rect.Center, r, look.OutlineWidth * s, Colors.Multiply(o3, StateTint).Fade(alpha * color.A / 255f));
                    }

                    break;
                }

            case ImageShape.Vector:
                {
                    var area = rect;
                    if (preserveAspect)
                    {
                        var side = Math.Min(rect.Width, rect.Height);
                        area = new RectF(rect.Center.X - (side / 2), rect.Center.Y - (side / 2), side, side);
                    }

                    if (!VectorSprites.TryDraw(look.name, painter, area, fill))
                    {
                        painter.FillRect(rect, fill);
                    }

                    break;
                }
        }
    }
}
