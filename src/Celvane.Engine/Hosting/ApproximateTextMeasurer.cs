using System.Numerics;

namespace Celvane.Engine;

/// <summary>
/// A measurer for hosts without fonts: every character is 0.6 em wide except CJK ideographs and kana,
/// which are 1 em, close to what the real CJK font gives.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <inheritdoc />
    public Vector2 MeasureText(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        float width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += rune.Value >= 0x2E80 ? size : size * 0.6f;
        }

        return new Vector2(width, size);
    }
}
