using System.Numerics;

namespace Celvane.Engine;

/// <summary>
/// The design places of a screen's objects, kept when the screen is built, so that one layout method can give them back in
/// portrait and move them, alone or in groups, for landscape. Paths are from the screen's root; objects that lie directly
/// under the root follow the frame's centring in portrait, deeper ones (a card's content) keep their places in their parent.
/// </summary>
public sealed class DesignPlaces
{
    private readonly GameObject root;
    private readonly Dictionary<string, (GameObject Target, RectF Rect)> places = new(StringComparer.Ordinal);

    /// <summary>Keeps the places <paramref name="paths"/> have now under <paramref name="root"/>; a missing path is an error.</summary>
    public DesignPlaces(GameObject root, params IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(paths);
        this.root = root;
        foreach (var path in paths)
        {
            var target = root.Find(path) ?? throw new InvalidOperationException($"{root.Name} has no {path}.");
            places[path] = (target, new RectF(target.LocalPosition.X, target.LocalPosition.Y, target.Size.X, target.Size.Y));
        }
    }

    /// <summary>The paths kept.</summary>
    public IEnumerable<string> Paths => places.Keys;

    /// <summary>The design rectangle of <paramref name="path"/> in its parent's units.</summary>
    public RectF Design(string path) => Entry(path).Rect;

    /// <summary>Gives every object kept its design place; those under the root centred in <paramref name="frame"/> as the design is.</summary>
    public void Portrait(LayoutFrame frame, float designWidth = 720, float designHeight = 1280)
    {
        var offset = new Vector2(frame.CentreX(designWidth), frame.CentreY(designHeight));
        foreach (var (target, rect) in places.Values)
        {
            var shift = ReferenceEquals(target.Parent, root) ? offset : Vector2.Zero;
            LayoutFrame.Place(target, rect with { X = rect.X + shift.X, Y = rect.Y + shift.Y });
        }
    }

    /// <summary>Places <paramref name="path"/> at <paramref name="rect"/> in its parent's units.</summary>
    public void Put(string path, RectF rect) => LayoutFrame.Place(Entry(path).Target, rect);

    /// <summary>Places <paramref name="path"/> at its design place moved by (<paramref name="dx"/>, <paramref name="dy"/>).</summary>
    public void Shift(string path, float dx, float dy)
    {
        var rect = Entry(path).Rect;
        Put(path, rect with { X = rect.X + dx, Y = rect.Y + dy });
    }

    /// <summary>
    /// Moves the group <paramref name="paths"/> (objects of one parent) as one piece, its design spacing kept, so that the
    /// box around it is centred in <paramref name="area"/>; returns where the box lands.
    /// </summary>
    public RectF Centre(RectF area, params IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var group = paths.ToList();
        var box = Bounds(group);
        var dx = area.X + ((area.Width - box.Width) / 2) - box.X;
        var dy = area.Y + ((area.Height - box.Height) / 2) - box.Y;
        foreach (var path in group)
        {
            Shift(path, dx, dy);
        }

        return box with { X = box.X + dx, Y = box.Y + dy };
    }

    /// <summary>
    /// Lays a one-column card (<paramref name="card"/>) out as two columns for a low frame: the card grows by
    /// <paramref name="shift"/> and takes <paramref name="height"/>; <paramref name="right"/> moves over to the second column
    /// as one piece, its top at <paramref name="rightTop"/>; <paramref name="bottom"/> moves over too and keeps its distance
    /// from the card's lower edge; <paramref name="across"/> (a title) keeps its margins and spans the wider card. Everything
    /// else stays where the design has it, in the first column.
    /// </summary>
    public void TwoColumns(string card, float shift, float height, float rightTop, IReadOnlyList<string> right, IReadOnlyList<string> bottom,
        IReadOnlyList<string> across)
    {
        ArgumentNullException.ThrowIfNull(right);
        ArgumentNullException.ThrowIfNull(bottom);
        ArgumentNullException.ThrowIfNull(across);
        var design = Design(card);
        var width = design.Width + shift;
        Put(card, design with { Width = width, Height = height });
        foreach (var path in across)
        {
            var d = Design(path);
            Put(path, d with { Width = width - (2 * d.X) });
        }

        var top = Bounds(right).Y;
        foreach (var path in right)
        {
            Shift(path, shift, rightTop - top);
        }

        foreach (var path in bottom)
        {
            var d = Design(path);
            Put(path, d with { X = d.X + shift, Y = height - (design.Height - d.Y) });
        }
    }

    /// <summary>The box around the design places of <paramref name="paths"/>.</summary>
    public RectF Bounds(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var path in paths)
        {
            var r = Entry(path).Rect;
            (x0, y0) = (Math.Min(x0, r.X), Math.Min(y0, r.Y));
            (x1, y1) = (Math.Max(x1, r.X + r.Width), Math.Max(y1, r.Y + r.Height));
        }

        return x0 > x1 ? default : new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private (GameObject Target, RectF Rect) Entry(string path) =>
        places.TryGetValue(path, out var entry) ? entry : throw new InvalidOperationException($"{root.Name}: {path} was not kept for the layout.");
}
