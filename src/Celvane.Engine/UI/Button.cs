namespace Celvane.Engine;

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
