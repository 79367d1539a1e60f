using Celvane.Engine;

/// <summary>
/// A button that flips between on and off. Callers hear of the new status through <see cref="onClickEvent"/>, through the
/// overridable <see cref="On"/>/<see cref="Off"/>, and through <see cref="onClickEventAsync"/>, which also receives the two
/// asynchronous hooks so it can run the one that fits when its own work ends.
/// </summary>
public class SwitchButton : Behaviour
{
    public bool status;
    public Action<bool>? onClickEvent;
    public Action<bool, Action, Action>? onClickEventAsync;

    public bool Status
    {
        get => status;
        set => status = value;
    }

    public void SetOnClickEvent(Action<bool>? action) => onClickEvent = action;

    public void SetOnClickEventAsync(Action<bool, Action, Action>? action) => onClickEventAsync = action;

    public void OnClick()
    {
        status = !status;
        onClickEvent?.Invoke(status);
        if (status)
        {
            On();
        }
        else
        {
            Off();
        }

        onClickEventAsync?.Invoke(status, OnAsync, OffAsync);
    }

    public virtual void On()
    {
    }

    public virtual void Off()
    {
    }

    public virtual void OnAsync()
    {
    }

    public virtual void OffAsync()
    {
    }
}
