using Celvane.Engine;

namespace TW;

/// <summary>Sends a screen view when its object becomes active.</summary>
public sealed class GoogleAnalyticsScreen : Behaviour
{
    public string title = "Title";
    public bool onEnable = true;

    protected override void OnEnable()
    {
        if (onEnable)
        {
            GoogleAnalytics.LogScreen(title);
        }
    }
}
