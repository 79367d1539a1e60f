using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Celvane.Engine.Raylib;

/// <summary>
/// Draws canvas units into the window: every point goes through the letterbox transform (scale and offset), widths never
/// fall under one pixel, and clipping is a stack of scissor rectangles inside the canvas area. It also keeps a fingerprint
/// of everything drawn in a frame, so the host can tell a frame that changed nothing from one that moved.
/// </summary>
public sealed class RaylibPainter : IPainter, ITextMeasurer
{
    private readonly FontAtlas atlas;
    private readonly Stack<RectF> clips = new();
    private HashCode hash;
    private bool drawing = true;

    internal RaylibPainter(FontAtlas atlas) => this.atlas = atlas;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>Window position of the canvas origin.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Canvas { get; private set; } = new(720, 1280);

    /// <summary>Fingerprint of the calls since <see cref="Begin"/>.</summary>
    public int Fingerprint => hash.ToHashCode();

    /// <summary>
    /// Sets the letterbox for a window of <paramref name="windowSize"/> pixels and starts a frame. With
    /// <paramref name="draw"/> false the calls only add to the fingerprint, so the host can learn whether a frame would
    /// look any different before it pays for drawing it.
    /// </summary>
    internal void Begin(Vector2 windowSize, Vector2 canvas, bool draw = true, RectF? only = null)
    {
        drawing = draw;
        Fit(windowSize, canvas);
        hash = default;
        hash.Add(Scale);
        hash.Add(Offset);
        clips.Clear();
        var whole = new RectF(0, 0, canvas.X, canvas.Y);
        clips.Push(only is { } part ? whole.Intersect(part) : whole);
        FirstClipPixels = Pixels(clips.Peek());
        Scissor(clips.Peek());
    }

    /// <summary>Sets the transform for a window of <paramref name="windowSize"/> pixels showing <paramref name="canvas"/>, centred.</summary>
    internal void Fit(Vector2 windowSize, Vector2 canvas)
    {
        Canvas = canvas;
        (Scale, Offset) = CanvasShape.Fit(windowSize, canvas);
    }

    /// <summary>Ends the frame's clipping.</summary>
    internal void End()
    {
        if (drawing)
        {
            RL.EndScissorMode();
        }

        clips.Clear();
    }

    /// <summary>Canvas point to window pixels.</summary>
    public Vector2 ToWindow(Vector2 p) => Offset + (p * Scale);

    /// <summary>Window pixels to canvas point.</summary>
    public Vector2 ToCanvas(Vector2 p) => (p - Offset) / Scale;

    /// <summary>Canvas rectangle to window pixels.</summary>
    public RectF ToWindow(RectF r)
    {
        var p = ToWindow(new Vector2(r.X, r.Y));
        return new RectF(p.X, p.Y, r.Width * Scale, r.Height * Scale);
    }

    /// <inheritdoc />
    public void FillRect(RectF rect, Color32 color)
    {
        Note(1, rect, color);
        if (drawing)
        {
            RL.DrawRectangleRec(Rec(rect), C(color));
        }
    }

    /// <inheritdoc />
    public void FillRoundedRect(RectF rect, float radius, Color32 color)
    {
        Note(2, rect, color, radius);
        var r = Rec(rect);
        if (drawing)
        {
            RL.DrawRectangleRounded(r, Roundness(r, radius * Scale), 0, C(color));
        }
    }

    /// <inheritdoc />
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color32 color)
    {
        Note(3, rect, color, radius, thickness);
        var t = Px(thickness);
        var r = Rec(rect);

        // Raylib puts the outline outside the rectangle; move it in so the stroke stays inside the rect it was given.
        var inner = new Rectangle(r.X + t, r.Y + t, Math.Max(0, r.Width - (2 * t)), Math.Max(0, r.Height - (2 * t)));
        var innerRadius = Math.Max(0, (radius * Scale) - t);
        if (drawing)
        {
            RL.DrawRectangleRoundedLinesEx(inner, Roundness(inner, innerRadius), 0, t, C(color));
        }
    }

    /// <inheritdoc />
    public void DrawLine(Vector2 start, Vector2 finish, float thickness, Color32 color)
    {
        Note(4, new RectF(start.X, start.Y, finish.X, finish.Y), color, thickness);
        if (drawing)
        {
            RL.DrawLineEx(ToWindow(start), ToWindow(finish), Px(thickness), C(color));
        }
    }

    /// <inheritdoc />
    public void FillCircle(Vector2 center, float radius, Color32 color)
    {
        Note(5, new RectF(center.X, center.Y, radius, 0), color);
        if (drawing)
        {
            RL.DrawCircleSector(ToWindow(center), Math.Max(0.5f, radius * Scale), 0, 360, 0, C(color));
        }
    }

    /// <inheritdoc />
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color32 color)
    {
        Note(6, new RectF(center.X, center.Y, radius, thickness), color);
        var outer = Math.Max(1, radius * Scale);
        if (drawing)
        {
            RL.DrawRing(ToWindow(center), Math.Max(0, outer - Px(thickness)), outer, 0, 360, 0, C(color));
        }
    }

    /// <inheritdoc />
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color32 color)
    {
        if (points.Length < 3)
        {
            return;
        }

        hash.Add(7);
        hash.Add(color);
        var window = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            hash.Add(points[i]);
            window[i] = ToWindow(points[i]);
        }

        // Back-face culling is off, so either winding fills.
        if (drawing)
        {
            RL.DrawTriangleFan(window, window.Length, C(color));
        }
    }

    /// <inheritdoc />
    public void DrawText(string text, Vector2 position, float size, Color32 color)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        hash.Add(8);
        hash.Add(text);
        hash.Add(position);
        hash.Add(size);
        hash.Add(color);
        atlas.Ensure(text);
        var px = size * Scale;
        var p = ToWindow(position);
        if (drawing)
        {
            RL.DrawTextEx(atlas.Font, text, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), px, atlas.Spacing(px), C(color));
        }
    }

    /// <inheritdoc />
    public Vector2 MeasureText(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            return new Vector2(0, size);
        }

        atlas.Ensure(text);
        return atlas.Measure(text, size);
    }

    /// <inheritdoc />
    public void PushClip(RectF rect)
    {
        var clip = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(clip);
        hash.Add(9);
        hash.Add(clip);
        Scissor(clip);
    }

    /// <inheritdoc />
    public void PopClip()
    {
        hash.Add(10);
        if (clips.Count > 1)
        {
            clips.Pop();
        }

        Scissor(clips.Peek());
    }

    /// <summary>The window pixels of the frame's first clip (the canvas, or the part being drawn again).</summary>
    internal (int X, int Y, int Width, int Height) FirstClipPixels { get; private set; }

    private (int X, int Y, int Width, int Height) Pixels(RectF canvasRect)
    {
        var r = ToWindow(canvasRect);
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        return (x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }

    private void Scissor(RectF canvasRect)
    {
        var (x, y, w, h) = Pixels(canvasRect);
        if (drawing)
        {
            RL.BeginScissorMode(x, y, w, h);
        }
    }

    private void Note(int kind, RectF rect, Color32 color, float a = 0, float b = 0)
    {
        hash.Add(kind);
        hash.Add(rect);
        hash.Add(color);
        hash.Add(a);
        hash.Add(b);
    }

    private Rectangle Rec(RectF r)
    {
        var w = ToWindow(r);
        return new Rectangle(w.X, w.Y, w.Width, w.Height);
    }

    private float Px(float thickness) => Math.Max(1, thickness * Scale);

    private static float Roundness(Rectangle r, float radiusPx)
    {
        var shorter = Math.Min(r.Width, r.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radiusPx / shorter, 0, 1);
    }

    private static Color C(Color32 c) => new(c.R, c.G, c.B, c.A);
}
