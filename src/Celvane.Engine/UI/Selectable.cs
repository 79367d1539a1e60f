namespace Celvane.Engine;

/// <summary>
/// The base of controls that take the pointer. A control catches the pointer over its rectangle even without an image;
/// it tints its <see cref="targetGraphic"/> for the normal, pressed and disabled states.
/// </summary>
public abstract class Selectable : Behaviour
{
    /// <summary>Whether the control takes input.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Whether the keyboard's focus ring stops on the control (off for controls with keys of their own, as board cells).</summary>
    public bool focusable { get; set; } = true;

    /// <summary>
    /// Whether a pointer press and release clicks the control; off for a control whose pointer handling is its own, so only
    /// Enter or Space under the focus ring clicks it.
    /// </summary>
    public bool pointerClicks { get; set; } = true;

    /// <summary>Whether the keyboard's focus ring is on the control.</summary>
    public bool IsFocused => ReferenceEquals(gameObject.Runtime.Ui.RingOn, this);

    internal override bool SnapshotFocused => IsFocused;

    /// <summary>The graphic tinted for the states; the first graphic on the object when none is set.</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>Tint when idle.</summary>
    public Color32 normalColor { get; set; } = Colors.White;

    /// <summary>Tint while the pointer is over the control.</summary>
    public Color32 highlightedColor { get; set; } = new(232, 232, 232);

    /// <summary>Whether the pointer is over the control (and nothing lies over it there).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Tint while pressed.</summary>
    public Color32 pressedColor { get; set; } = new(200, 200, 200);

    /// <summary>Tint when not interactable.</summary>
    public Color32 disabledColor { get; set; } = new(200, 200, 200, 128);

    /// <summary>Whether the pointer went down on this control and is still held over it.</summary>
    public bool IsPressed { get; internal set; }

    internal override bool? SnapshotInteractable => IsInteractable();

    /// <summary>Whether the control and every group above it take input.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }

        for (var node = gameObject; node is not null; node = node.Parent)
        {
            var group = node.GetComponent<CanvasGroup>();
            if (group is { enabled: true, interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    internal void ApplyTint()
    {
        var graphic = targetGraphic ?? gameObject.GetComponent<Graphic>();
        if (graphic is null)
        {
            return;
        }

        graphic.StateTint = !IsInteractable() ? disabledColor : IsPressed ? pressedColor : IsHovered ? highlightedColor : normalColor;
    }

    internal virtual void OnPointerDown()
    {
    }

    internal abstract void OnClick();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        IsPressed = false;
        ApplyTint();
    }
}
