using Celvane.Engine;

namespace Tarn.Android.Analytics;

/// <summary>Reports an event on each click of the button on its object.</summary>
public sealed class AnalyticsButton : Behaviour
{
    public string category = "Title";
    public string action = "Click";
    public string label = "Title_Play";

    private bool hooked;

    protected override void OnEnable()
    {
        if (!hooked && GetComponent<Button>() is { } button)
        {
            hooked = true;
            button.onClick.AddListener(() => AnalyticsManager.SendEvent(category, action, label));
        }
    }
}
