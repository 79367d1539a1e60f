/*
 * Runs actions once their due time on the scaled game clock has come. Add stores an entry, and the
 * runtime calls Run in each frame, after the routines, to fire what is due. Cancelling only flags
 * an entry; the sweep ending Run removes it.
 */
namespace Celvane.Engine;

/// <summary>Delayed and repeating calls on the frame clock.</summary>
internal sealed class DelayedCalls
{
    /// <summary>
    /// Sixty steps of 166,666 ticks reach only 0.999996 s, so without this margin a one-second call
    /// would slip a frame.
    /// </summary>
    private const double Epsilon = 1e-4; // frame steps such as 1/60 s are not whole ticks
    private readonly EngineRuntime runtime;
    private readonly List<Entry> entries = [];

    public DelayedCalls(EngineRuntime runtime) => this.runtime = runtime;

    public void Add(Behaviour? owner, float seconds, float repeat, Action action, string? name = null) =>
        entries.Add(new Entry(owner, runtime.Time + Math.Max(0, seconds), repeat, action, name));

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name))
            {
                e.Cancelled = true;
            }
        }
    }

    public bool IsPending(Behaviour owner, string? name) =>
        entries.Any(e => !e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name));

    public void Run()
    {
        var now = runtime.Time;
        // Actions may add calls while this loop runs, hence the copy; a new call waits for a later
        // Run, even with zero delay.
        foreach (var e in entries.ToArray())
        {
            if (e.Cancelled || now + Epsilon < e.Due)
            {
                continue;
            }

            if (e.Owner is { IsDestroyRequested: true })
            {
                e.Cancelled = true;
                continue;
            }

            if (e.Repeat > 0)
            {
                // Counted from the due time, not from now: with due 1 and repeat 1, a frame at 3.5
                // runs it once and leaves 2, so following frames catch up one call each.
                e.Due += e.Repeat;
            }
            else
            {
                // Set before the action runs, so IsPending no longer counts this entry inside it.
                e.Cancelled = true;
            }

            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                GameLog.Error($"Delayed call {e.Name ?? "action"} of {e.Owner?.ToString() ?? "engine"} failed: {(ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex)}");
            }
        }

        entries.RemoveAll(e => e.Cancelled);
    }

    private sealed class Entry(Behaviour? owner, double due, float repeat, Action action, string? name)
    {
        public Behaviour? Owner { get; } = owner;

        public double Due { get; set; } = due;

        public float Repeat { get; } = repeat;

        public Action Action { get; } = action;

        public string? Name { get; } = name;

        public bool Cancelled { get; set; }
    }
}
