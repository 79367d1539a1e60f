using System.Numerics;

namespace Celvane.Engine;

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
