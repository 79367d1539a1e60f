namespace Celvane.Engine;

/// <summary>One control as a layout check sees it: its path and its rectangle, in any one unit (canvas units or window pixels).</summary>
/// <param name="Path">"A/B/C" from the root.</param>
/// <param name="Rect">Its rectangle.</param>
public readonly record struct LayoutControl(string Path, RectF Rect);
