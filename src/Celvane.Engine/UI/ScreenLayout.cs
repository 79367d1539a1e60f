using System.Numerics;

namespace Celvane.Engine;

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
