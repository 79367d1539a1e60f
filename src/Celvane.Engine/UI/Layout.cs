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

/// <summary>
/// The root of a screen that follows the canvas. With a layout (<see cref="Apply"/>) the root covers the whole canvas, scaled
/// down only when the canvas is smaller than the layout's design for that shape, and the layout places the screen's objects
/// for the frame it is given. Without one the portrait design is shown whole and centred. The engine lays a screen out
/// before the first frame it is drawn in and again at once whenever the canvas changes shape, so no frame shows a screen
/// half laid out; objects keep their state, only their places change.
/// </summary>
public sealed class ScreenLayout : Behaviour
{
    private long appliedVersion = -1;

    private Vector2 design = CanvasShape.Portrait;
    private Vector2 landscapeDesign = new(1280, CanvasShape.ShortSide);
    private Action<LayoutFrame>? apply;

    // A change of what the layout is made of lays the screen out again before it is next drawn.

    /// <summary>The portrait design the screen was drawn for (720×1280).</summary>
    public Vector2 Design
    {
        get => design;
        set => (design, appliedVersion) = (value, -1);
    }

    /// <summary>The smallest landscape frame the layout works in; a narrower landscape canvas scales the whole screen down.</summary>
    public Vector2 LandscapeDesign
    {
        get => landscapeDesign;
        set => (landscapeDesign, appliedVersion) = (value, -1);
    }

    /// <summary>The screen's one layout: places its objects for the frame given, portrait or landscape.</summary>
    public Action<LayoutFrame>? Apply
    {
        get => apply;
        set => (apply, appliedVersion) = (value, -1);
    }

    /// <summary>The frame of the layout applied last (none before the first).</summary>
    public LayoutFrame? Frame { get; private set; }

    /// <summary>Lays the screen out again for the current canvas.</summary>
    public void Relayout()
    {
        var go = gameObject;
        appliedVersion = Runtime.CanvasVersion;
        var area = go.Parent?.Size ?? Runtime.CanvasSize;
        var landscape = CanvasShape.IsLandscape(Runtime.CanvasSize);
        if (Apply is null)
        {
            var fit = Math.Min(area.X / Design.X, area.Y / Design.Y);
            LayoutFrame.Resize(go, Design);
            go.LocalScale = new Vector2(fit, fit);
            go.LocalPosition = (area - (Design * fit)) / 2;
            Frame = new LayoutFrame(Design, false);
            return;
        }

        var least = landscape ? LandscapeDesign : Design;
        var scale = Math.Min(1, Math.Min(area.X / least.X, area.Y / least.Y));
        LayoutFrame.Resize(go, area / scale);
        go.LocalScale = new Vector2(scale, scale);
        go.LocalPosition = Vector2.Zero;
        var frame = new LayoutFrame(go.Size, landscape);
        Frame = frame;
        Apply(frame);
    }

    internal bool IsCurrent => appliedVersion == Runtime.CanvasVersion;

    /// <inheritdoc />
    protected override void Awake() => Runtime.Layouts.Add(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Runtime.Layouts.Remove(this);
}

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

/// <summary>
/// A dialog's one-column card as the design draws it in portrait and as two columns in a landscape frame (see
/// <see cref="DesignPlaces.TwoColumns"/>); the design places are taken at the first layout, before anything has moved.
/// </summary>
public sealed class TwoColumnCard(string card, float shift, float height, float rightTop, string[] right, string[] bottom, string[] across)
{
    private DesignPlaces? places;

    /// <summary>Lays the card under <paramref name="root"/> (the dialog) out for <paramref name="frame"/>.</summary>
    public void Apply(GameObject root, LayoutFrame frame)
    {
        places ??= new DesignPlaces(root, [card, .. right, .. bottom, .. across]);
        places.Portrait(frame);
        if (frame.Landscape)
        {
            places.TwoColumns(card, shift, height, rightTop, right, bottom, across);
        }
    }
}
