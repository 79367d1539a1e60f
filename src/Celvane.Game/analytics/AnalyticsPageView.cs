using Celvane.Engine;

namespace Tarn.Android.Analytics;

/// <summary>Reports a screen view when its object becomes active.</summary>
public sealed class AnalyticsPageView : Behaviour
{
    public string page = "Title";

    protected override void OnEnable() => AnalyticsManager.SendScreenView(page);
}
