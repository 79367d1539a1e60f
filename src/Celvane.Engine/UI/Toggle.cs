namespace Celvane.Engine;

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
