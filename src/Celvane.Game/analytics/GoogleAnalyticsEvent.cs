using Celvane.Engine;

namespace TW;

/// <summary>Sends an event on each click of the button on its object, and when it becomes active if asked to.</summary>
public sealed class GoogleAnalyticsEvent : Behaviour
{
    public string _eventName = "Click";
    public string _description = string.Empty;
    public bool _onEnable;

    private bool hooked;

    protected override void OnEnable()
    {
        if (!hooked && GetComponent<Button>() is { } button)
        {
            hooked = true;
            button.onClick.AddListener(Send);
        }

        if (_onEnable)
        {
            Send();
        }
    }

    private void Send() => GoogleAnalytics.LogEvent(_eventName, _description);
}
