/*
 * Folds every draw and clip call into one running hash, in call order, and paints nothing. Take
 * ends a run, so equal call sequences give equal values, though only within one process, because
 * HashCode is seeded at random per process.
 */
using System.Numerics;

namespace Celvane.Engine;

/// <summary>
/// A painter that only hashes what it is asked to draw: the exact print of a graphic whose look has no cheaper summary.
/// </summary>
internal sealed class HashingPainter : IPainter
{
    /// <summary>
    /// Must not be readonly: HashCode is a mutable struct, and Add would then change a copy.
    /// </summary>
    private HashCode hash;

    public int Take()
    {
        var value = hash.ToHashCode();
        // Clears the state so the next run doesn't carry this one's calls.
        hash = default;
        return value;
    }

    /// <summary>
    /// The leading number differs per method, so calls with equal arguments still hash apart.
    /// </summary>
    public void FillRect(RectF rect, Color32 color) => hash.Add(HashCode.Combine(1, rect, color));

    public void FillRoundedRect(RectF rect, float radius, Color32 color) => hash.Add(HashCode.Combine(2, rect, radius, color));

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color32 color) => hash.Add(HashCode.Combine(3, rect, radius, thickness, color));

    public void DrawLine(Vector2 start, Vector2 finish, float thickness, Color32 color) => hash.Add(HashCode.Combine(4, start, finish, thickness, color));

    public void FillCircle(Vector2 center, float radius, Color32 color) => hash.Add(HashCode.Combine(5, center, radius, color));

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color32 color) => hash.Add(HashCode.Combine(6, center, radius, thickness, color));

    /// <summary>
    /// A span can't go through HashCode.Combine, so points are added singly and their order counts.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color32 color)
    {
        hash.Add(7);
        foreach (var p in points)
        {
            hash.Add(p);
        }

        hash.Add(color);
    }

    public void DrawText(string text, Vector2 position, float size, Color32 color) => hash.Add(HashCode.Combine(8, text, position, size, color));

    public void PushClip(RectF rect) => hash.Add(HashCode.Combine(9, rect));

    public void PopClip() => hash.Add(10);
}
