/*
 * Turns each drawing call into one line of text, so a test can compare what was drawn without a
 * window. Calls pile up in order until Clear is called; nothing here starts a new frame. A stack
 * holds the clips in force, and DrawText reads its top to note the clip of each text. Clips change
 * only what is recorded, so shapes and texts outside them are still listed.
 */
using System.Numerics;

namespace Celvane.Engine;

/// <summary>A painter that records every call as text ("rect 0,0,10,10 #FF0000FF", "text 'Hi' ..."), for asserting draws.</summary>
public sealed class RecordingPainter : IPainter
{
    private readonly List<string> calls = [];
    private readonly Stack<RectF> clips = new();

    /// <summary>The calls of the last frame, in order.</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>Texts drawn in the last frame with their positions and colours.</summary>
    public List<(string Text, Vector2 Position, float Size, Color32 Color, RectF? Clip)> Texts { get; } = [];

    /// <summary>Forgets the recorded calls.</summary>
    public void Clear()
    {
        calls.Clear();
        Texts.Clear();
        // Drops clips left without a matching PopClip, so they cannot narrow the next recording.
        clips.Clear();
    }

    /// <inheritdoc />
    public void FillRect(RectF rect, Color32 color) => calls.Add($"rect {R(rect)} {C(color)}");

    /// <inheritdoc />
    public void FillRoundedRect(RectF rect, float radius, Color32 color) => calls.Add($"round {R(rect)} r{radius:0.#} {C(color)}");

    /// <inheritdoc />
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color32 color) =>
        calls.Add($"stroke {R(rect)} r{radius:0.#} w{thickness:0.#} {C(color)}");

    /// <inheritdoc />
    public void DrawLine(Vector2 start, Vector2 finish, float thickness, Color32 color) =>
        calls.Add($"line {start.X:0.#},{start.Y:0.#} {finish.X:0.#},{finish.Y:0.#} w{thickness:0.#} {C(color)}");

    /// <inheritdoc />
    public void FillCircle(Vector2 center, float radius, Color32 color) => calls.Add($"circle {center.X:0.#},{center.Y:0.#} r{radius:0.#} {C(color)}");

    /// <inheritdoc />
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color32 color) =>
        calls.Add($"ring {center.X:0.#},{center.Y:0.#} r{radius:0.#} w{thickness:0.#} {C(color)}");

    /// <inheritdoc />
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color32 color)
    {
        // Starts inside out so that the first point sets both corners.
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var p in points)
        {
            (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        }

        // Logs the point count and bounding box: (0,0), (10,0), (5,8) gives "polygon 3 0,0,10,8".
        // Without points the box would be meaningless, so it is left out.
        calls.Add(points.Length == 0 ? $"polygon 0 {C(color)}" : $"polygon {points.Length} {R(new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y))} {C(color)}");
    }

    /// <inheritdoc />
    public void DrawText(string text, Vector2 position, float size, Color32 color)
    {
        calls.Add($"text '{text}' {position.X:0.#},{position.Y:0.#} s{size:0.#} {C(color)}");
        // A null clip means none was in force.
        Texts.Add((text, position, size, color, clips.Count > 0 ? clips.Peek() : null));
    }

    /// <inheritdoc />
    public void PushClip(RectF rect)
    {
        // Each entry is already the overlap with those below, so the top alone suffices:
        // 0,0,100,100 then 50,50,100,100 logs 50,50,50,50.
        var clip = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(clip);
        calls.Add($"clip {R(clip)}");
    }

    /// <inheritdoc />
    public void PopClip()
    {
        // An unmatched pop leaves the stack alone but is still logged.
        if (clips.Count > 0)
        {
            clips.Pop();
        }

        calls.Add("unclip");
    }

    /// <summary>
    /// Rounds to one decimal, so smaller differences do not show.
    /// </summary>
    private static string R(RectF r) => $"{r.X:0.#},{r.Y:0.#},{r.Width:0.#},{r.Height:0.#}";

    private static string C(Color32 c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";
}
