using System.Numerics;

namespace Celvane.Engine;

/// <summary>Colours of the interface: named values, mixing and tints.</summary>
public static class Colors
{
    /// <summary>Opaque white.</summary>
    public static Color32 White { get; } = new(255, 255, 255);

    /// <summary>Opaque black.</summary>
    public static Color32 Black { get; } = new(0, 0, 0);

    /// <summary>Fully transparent.</summary>
    public static Color32 Clear { get; } = new(0, 0, 0, 0);

    /// <summary>Channel-wise product (white leaves a colour unchanged).</summary>
    public static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>Linear blend from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new(L(a.R, b.R), L(a.G, b.G), L(a.B, b.B), L(a.A, b.A));

        byte L(byte x, byte y) => (byte)Math.Clamp(MathF.Round(x + ((y - x) * t)), 0, 255);
    }
}

/// <summary>
/// A component that draws into its object's rectangle. Graphics draw in tree order (parents before children, earlier
/// siblings first); with <see cref="raycastTarget"/> set the graphic also catches the pointer and blocks what lies under it.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The colour (for images a tint of the sprite).</summary>
    public Color32 color { get; set; } = Colors.White;

    /// <summary>Whether the graphic catches the pointer.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>A tint applied by a control's pressed/disabled look; white when none.</summary>
    public Color32 StateTint { get; set; } = Colors.White;

    /// <summary>The colour after the state tint and the given group alpha.</summary>
    public Color32 EffectiveColor(float alpha) => Colors.Multiply(color, StateTint).Fade(alpha);

    /// <summary>Draws the graphic; <paramref name="rect"/> is its rectangle in canvas units, <paramref name="scale"/> its world scale.</summary>
    protected abstract void OnDraw(IPainter painter, RectF rect, Vector2 scale, float alpha);

    /// <summary>
    /// Adds to <paramref name="print"/> everything the graphic's drawing depends on, without drawing; false when the
    /// graphic has no such summary and its drawing itself must be hashed.
    /// </summary>
    protected virtual bool AddPrint(ref HashCode print, RectF rect, Vector2 scale, float alpha) => false;

    internal void PrintNow(ref HashCode print, HashingPainter probe, float alpha)
    {
        var rect = gameObject.WorldRect;
        var scale = gameObject.WorldScale;
        try
        {
            if (!AddPrint(ref print, rect, scale, alpha))
            {
                OnDraw(probe, rect, scale, alpha);
                print.Add(probe.Take());
            }
        }
        catch (Exception ex)
        {
            // The real draw reports the failure; a print only needs to differ.
            print.Add(ex.GetType());
        }
    }

    internal void DrawNow(IPainter painter, float alpha)
    {
        try
        {
            OnDraw(painter, gameObject.WorldRect, gameObject.WorldScale, alpha);
        }
        catch (Exception ex)
        {
            GameLog.Error($"Drawing {this} failed: {ex.Message}");
        }
    }
}

/// <summary>Shape of an image.</summary>
public enum ImageShape
{
    /// <summary>A filled rectangle.</summary>
    Rect,
    /// <summary>A filled rectangle with rounded corners.</summary>
    RoundedRect,
    /// <summary>A filled circle in the middle of the rectangle.</summary>
    Circle,
    /// <summary>A named vector drawing from <see cref="VectorSprites"/>.</summary>
    Vector,
}

/// <summary>A look for an image: a shape with fill, corner radius and outline, or a named vector drawing.</summary>
public sealed record Sprite
{
    /// <summary>The name (for vector sprites the drawing's name).</summary>
    public string name { get; init; } = string.Empty;

    /// <summary>The shape drawn.</summary>
    public ImageShape Shape { get; init; } = ImageShape.Rect;

    /// <summary>Fill colour; the image's colour tints it.</summary>
    public Color32 Fill { get; init; } = Colors.White;

    /// <summary>Corner radius of a rounded rectangle.</summary>
    public float Radius { get; init; }

    /// <summary>Outline colour, none for no outline.</summary>
    public Color32? Outline { get; init; }

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; init; } = 2;

    /// <summary>A named vector drawing.</summary>
    public static Sprite Vector(string name, Color32? fill = null) => new() { name = name, Shape = ImageShape.Vector, Fill = fill ?? Colors.White };

    /// <summary>A rounded rectangle.</summary>
    public static Sprite Rounded(float radius, Color32 fill, Color32? outline = null, float outlineWidth = 2, string name = "") =>
        new() { name = name, Shape = ImageShape.RoundedRect, Radius = radius, Fill = fill, Outline = outline, OutlineWidth = outlineWidth };

    /// <summary>A plain rectangle.</summary>
    public static Sprite Solid(Color32 fill, string name = "") => new() { name = name, Fill = fill };

    /// <summary>A circle.</summary>
    public static Sprite Circle(Color32 fill, Color32? outline = null, float outlineWidth = 2, string name = "") =>
        new() { name = name, Shape = ImageShape.Circle, Fill = fill, Outline = outline, OutlineWidth = outlineWidth };
}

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

/// <summary>Multiplies the alpha of an object and its children, and can make them ignore the pointer or stop taking input.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity from 0 to 1 for the object and its children.</summary>
    public float alpha { get; set; } = 1;

    /// <summary>When false, controls below are not interactable.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, the object and its children let the pointer through.</summary>
    public bool blocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing and the hit-testing of the object's children to its rectangle.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the object's own graphic is drawn (it always clips).</summary>
    public bool showMaskGraphic { get; set; } = true;
}

/// <summary>A list of listeners called in order; a listener that throws is logged and the rest still run.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = [];

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception ex)
            {
                GameLog.Error($"UI listener failed: {ex}");
            }
        }
    }
}

/// <summary>A list of listeners taking one value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception ex)
            {
                GameLog.Error($"UI listener failed: {ex}");
            }
        }
    }
}
