using Celvane.Engine;

/// <summary>Checks shared by the screens' class-level instances.</summary>
internal static class FlowObjects
{
    /// <summary>
    /// Whether a remembered component still stands in the running engine: not removed, not on its way out, and not left
    /// over from an engine run that has ended (class-level instances outlive a run in tests and restarts).
    /// </summary>
    public static bool IsLive(Behaviour? b) =>
        b is not null && !b.IsDestroyed && !b.gameObject.IsDestroyRequested && ReferenceEquals(b.gameObject.Runtime, EngineRuntime.Current);
}
