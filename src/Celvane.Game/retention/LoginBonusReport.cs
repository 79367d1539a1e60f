using Celvane.Engine;

/// <summary>
/// Holds a grant's report until the installation has its generate id: on a first launch the title's check can finish
/// before registration does, and a report without the id is refused by the server. Kept across scenes, so leaving the
/// title does not lose it; it sends once and goes.
/// </summary>
public sealed class LoginBonusReport : Behaviour
{
    private Action? send;

    /// <summary>Runs <paramref name="report"/> now when the generate id exists, else once it does.</summary>
    public static void SendWhenRegistered(Action report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (Utility.GenerateId.Length > 0)
        {
            report();
            return;
        }

        var go = new GameObject(nameof(LoginBonusReport));
        DontDestroyOnLoad(go);
        go.AddComponent<LoginBonusReport>().send = report;
    }

    protected override void Update()
    {
        if (send is null || Utility.GenerateId.Length == 0)
        {
            return;
        }

        var report = send;
        send = null;
        Destroy(gameObject);
        report();
    }
}
