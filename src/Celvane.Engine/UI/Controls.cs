using System.Globalization;
using System.Numerics;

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

/// <summary>
/// Marks an object that takes the arrow keys for itself (a board, a paged list) while it is in front: the focus ring
/// then moves by Tab only.
/// </summary>
public sealed class ArrowKeyOwner : Behaviour
{
    /// <summary>Whether the arrows are taken now; always when not set.</summary>
    public Func<bool>? takes { get; set; }

    internal bool TakesArrows() => takes?.Invoke() ?? true;
}

/// <summary>A button: a click is a press and a release over the same button.</summary>
public sealed class Button : Selectable
{
    /// <summary>Called on each click while interactable.</summary>
    public UIEvent onClick { get; } = new();

    /// <summary>Called on each click of the secondary (right) mouse button while interactable.</summary>
    public UIEvent onSecondaryClick { get; } = new();

    internal void OnSecondaryClick()
    {
        if (IsInteractable())
        {
            onSecondaryClick.Invoke();
        }
    }

    internal override void OnClick()
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }
}

/// <summary>An on/off switch; its <see cref="graphic"/> shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOnValue;

    /// <summary>Called with the new value when it changes.</summary>
    public UIEvent<bool> onValueChanged { get; } = new();

    /// <summary>The mark shown while on (its object is shown and hidden).</summary>
    public GameObject? graphic { get; set; }

    /// <summary>Whether the toggle is on; setting it calls <see cref="onValueChanged"/> when it changes.</summary>
    public bool isOn
    {
        get => isOnValue;
        set
        {
            if (isOnValue == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOnValue = value;
        graphic?.SetActive(value);
    }

    /// <inheritdoc />
    protected override void Awake() => graphic?.SetActive(isOnValue);

    internal override void OnClick()
    {
        if (IsInteractable())
        {
            isOn = !isOn;
        }
    }
}

/// <summary>A one-line text entry: focus by clicking it, type, Backspace deletes, Enter submits.</summary>
public sealed class TextInput : Selectable
{
    private string entered = string.Empty;

    /// <summary>The text component that shows the entered text.</summary>
    public Text? textComponent { get; set; }

    /// <summary>An object shown while the text is empty.</summary>
    public GameObject? placeholder { get; set; }

    /// <summary>Largest number of characters (0: no limit).</summary>
    public int characterLimit { get; set; }

    /// <summary>Whether the entry takes typed characters now.</summary>
    public bool isFocused { get; private set; }

    /// <summary>Called with the text after each change.</summary>
    public UIEvent<string> onValueChanged { get; } = new();

    /// <summary>Called with the text when Enter is pressed.</summary>
    public UIEvent<string> onSubmit { get; } = new();

    /// <summary>Called with the text when focus leaves the entry.</summary>
    public UIEvent<string> onEndEdit { get; } = new();

    /// <summary>The entered text; setting it cuts it to <see cref="characterLimit"/>.</summary>
    public string text
    {
        get => entered;
        set
        {
            var v = Limit(value ?? string.Empty);
            if (v == entered)
            {
                Refresh();
                return;
            }

            entered = v;
            Refresh();
            onValueChanged.Invoke(v);
        }
    }

    internal override string? SnapshotText => entered;

    /// <summary>Takes the keyboard.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }

        gameObject.Runtime.Ui.Focus(this);
    }

    /// <summary>Lets go of the keyboard.</summary>
    public void DeactivateInputField()
    {
        if (isFocused)
        {
            gameObject.Runtime.Ui.Focus(null);
        }
    }

    internal void SetFocused(bool focused)
    {
        if (isFocused == focused)
        {
            return;
        }

        isFocused = focused;
        if (!focused)
        {
            onEndEdit.Invoke(entered);
        }
    }

    internal override void OnPointerDown() => ActivateInputField();

    internal override void OnClick()
    {
    }

    internal void HandleKeys(InputSnapshot input)
    {
        if (input.Typed.Length > 0)
        {
            var filtered = new string([.. input.Typed.Where(ch => !char.IsControl(ch))]);
            if (filtered.Length > 0)
            {
                text = entered + filtered;
            }
        }

        if (input.Pressed(Key.Backspace) && entered.Length > 0)
        {
            var elements = StringInfo.ParseCombiningCharacters(entered);
            text = entered[..elements[^1]];
        }

        if (input.Pressed(Key.Enter))
        {
            onSubmit.Invoke(entered);
            DeactivateInputField();
        }
    }

    /// <inheritdoc />
    protected override void Start() => Refresh();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    private string Limit(string s)
    {
        if (characterLimit <= 0)
        {
            return s;
        }

        var info = new StringInfo(s);
        return info.LengthInTextElements <= characterLimit ? s : info.SubstringByTextElements(0, characterLimit);
    }

    private void Refresh()
    {
        if (textComponent is not null)
        {
            textComponent.text = entered;
        }

        placeholder?.SetActive(entered.Length == 0);
    }

    internal void DrawCaret(IPainter painter, float alpha)
    {
        if (!isFocused || textComponent is null || ((int)(gameObject.Runtime.UnscaledTime * 2) % 2) == 1)
        {
            return;
        }

        var end = textComponent.EndOfText();
        var size = textComponent.fontSize * Math.Abs(textComponent.gameObject.WorldScale.Y);
        painter.DrawLine(end + new Vector2(2, 0), end + new Vector2(2, size), 2, textComponent.color.Fade(alpha));
    }
}

/// <summary>
/// A scroll area: its <see cref="content"/> child moves inside the area's rectangle by dragging (after the pointer moves past
/// <see cref="dragThreshold"/>, so a tap on a button inside is still a click) and by the wheel, clamped to the content's size.
/// Add a <see cref="Mask"/> to clip the content to the area.
/// </summary>
public sealed class ScrollArea : Behaviour
{
    /// <summary>The moving child.</summary>
    public GameObject? content { get; set; }

    /// <summary>Whether the content moves up and down.</summary>
    public bool vertical { get; set; } = true;

    /// <summary>Whether the content moves sideways.</summary>
    public bool horizontal { get; set; }

    /// <summary>Canvas units the pointer must move before a press becomes a scroll.</summary>
    public float dragThreshold { get; set; } = 12;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60;

    /// <summary>Whether the content glides on after a fling.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Speed of the glide in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>Called with the normalized position after the content moved.</summary>
    public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>Whether a drag is running.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>0 at the top, 1 at the bottom (left/right for horizontal); 0 when the content fits.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var (min, _) = Limits();
            var p = content?.LocalPosition ?? Vector2.Zero;
            return new Vector2(min.X < 0 ? p.X / min.X : 0, min.Y < 0 ? p.Y / min.Y : 0);
        }

        set
        {
            if (content is null)
            {
                return;
            }

            var (min, _) = Limits();
            MoveTo(new Vector2(horizontal ? min.X * Math.Clamp(value.X, 0, 1) : content.LocalPosition.X, vertical ? min.Y * Math.Clamp(value.Y, 0, 1) : content.LocalPosition.Y));
        }
    }

    /// <summary>Moves the content by <paramref name="delta"/> canvas units in the area's units, clamped.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (content is null)
        {
            return;
        }

        MoveTo(content.LocalPosition + new Vector2(horizontal ? delta.X : 0, vertical ? delta.Y : 0));
    }

    internal void Wheel(float notches)
    {
        velocity = Vector2.Zero;
        if (vertical)
        {
            ScrollBy(new Vector2(0, notches * scrollSensitivity));
        }
        else
        {
            ScrollBy(new Vector2(notches * scrollSensitivity, 0));
        }
    }

    internal void DragBy(Vector2 worldDelta, float dt)
    {
        var scale = gameObject.WorldScale;
        var local = new Vector2(scale.X == 0 ? 0 : worldDelta.X / scale.X, scale.Y == 0 ? 0 : worldDelta.Y / scale.Y);
        ScrollBy(local);
        if (dt > 0)
        {
            var v = local / dt;
            velocity = Vector2.Lerp(velocity, new Vector2(horizontal ? v.X : 0, vertical ? v.Y : 0), 0.5f);
        }
    }

    internal bool Glide(float dt)
    {
        if (IsDragging || !inertia || velocity == Vector2.Zero || content is null)
        {
            return false;
        }

        var before = content.LocalPosition;
        ScrollBy(velocity * dt);
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.Length() < 1 || content.LocalPosition == before)
        {
            velocity = Vector2.Zero;
        }

        return velocity != Vector2.Zero;
    }

    private void MoveTo(Vector2 position)
    {
        var (min, max) = Limits();
        var clamped = Vector2.Clamp(position, min, max);
        if (clamped == content!.LocalPosition)
        {
            return;
        }

        content.LocalPosition = clamped;
        onValueChanged.Invoke(normalizedPosition);
    }

    private (Vector2 Min, Vector2 Max) Limits()
    {
        if (content is null)
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        var view = gameObject.Size;
        var size = content.Size * content.LocalScale;
        var min = new Vector2(Math.Min(0, view.X - size.X), Math.Min(0, view.Y - size.Y));
        var max = Vector2.Zero;
        if (!horizontal)
        {
            min.X = max.X = content.LocalPosition.X;
        }

        if (!vertical)
        {
            min.Y = max.Y = content.LocalPosition.Y;
        }

        return (min, max);
    }
}
