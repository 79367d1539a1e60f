using System.Numerics;

namespace Celvane.Engine;

/// <summary>Measures text the way the host will draw it, so layout is the same headless and in a window.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of <paramref name="text"/> at <paramref name="size"/> canvas units.</summary>
    Vector2 MeasureText(string text, float size);
}
