using System.Numerics;

namespace Celvane.Engine;

/// <summary>The area a screen's layout places its objects in: its size in the screen root's units and the canvas shape.</summary>
/// <param name="Size">The root's size; at least the layout's design size for that shape in both directions.</param>
/// <param name="Landscape">Whether the canvas is landscape.</param>
public readonly record struct LayoutFrame(Vector2 Size, bool Landscape)
{
    /// <summary>The left edge that centres something <paramref name="width"/> wide.</summary>
    public float CentreX(float width) => (Size.X - width) / 2;

    /// <summary>The top edge that centres something <paramref name="height"/> high.</summary>
    public float CentreY(float height) => (Size.Y - height) / 2;

    /// <summary>
    /// Moves <paramref name="target"/> to <paramref name="rect"/> in its parent's units. Children that covered the object
    /// keep covering it (a button's caption, a dialog's cover), so a resized object needs nothing more.
    /// </summary>
    public static void Place(GameObject target, RectF rect)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.LocalPosition = new Vector2(rect.X, rect.Y);
        Resize(target, new Vector2(rect.Width, rect.Height));
    }

    /// <summary>Moves <paramref name="target"/> so its top-left corner is at (<paramref name="x"/>, <paramref name="y"/>), keeping its size.</summary>
    public static void Move(GameObject target, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.LocalPosition = new Vector2(x, y);
    }

    /// <summary>Sets the size of <paramref name="target"/>; children that covered it keep covering it.</summary>
    public static void Resize(GameObject target, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(target);
        var old = target.Size;
        if (old == size)
        {
            return;
        }

        target.Size = size;
        foreach (var child in target.Children)
        {
            if (child.LocalPosition == Vector2.Zero && child.Size == old && child.LocalScale == Vector2.One)
            {
                Resize(child, size);
            }
        }
    }
}
