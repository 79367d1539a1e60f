/*
 * Runs routines and delayed calls on the engine's frame clock. RoutineScheduler steps a Coroutine
 * at once on Start, and ResumeAll then steps it at most once per frame until its enumerators run
 * out, one throws or its owner is stopped. Each yielded value becomes a Waiting test that must
 * turn false before the next MoveNext. DelayedCalls keeps its own timed entries, which Run calls
 * when due. Both only mark ended items and drop them at the end of ResumeAll or Run, so callbacks
 * can start or stop work during a pass.
 */
using System.Collections;

namespace Celvane.Engine;

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// The top enumerator is the one being advanced; those below it wait for it to end.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    internal Behaviour Owner { get; }

    /// <summary>Whether the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>
    /// Frame of the latest step, compared in ResumeAll so that a routine started earlier in the
    /// same frame is not stepped twice.
    /// </summary>
    internal long LastStepFrame { get; set; } = -1;

    /// <summary>
    /// Returns true while the routine must wait; null lets Step advance the enumerator straight
    /// away.
    /// </summary>
    internal Func<bool>? Waiting { get; set; }

    internal Stack<IEnumerator> Stack => stack;

    /// <summary>
    /// Leaves the routine in the scheduler's list; the next ResumeAll removes it. Routines waiting
    /// on this one go on whether it ended, failed or was stopped.
    /// </summary>
    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
        Waiting = null;
    }
}

/// <summary>Base of waits that decide themselves when a routine may go on.</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>True while the routine must keep waiting; asked once per frame.</summary>
    public abstract bool keepWaiting { get; }
}

/// <summary>Waits the given seconds of game time (scaled frame time).</summary>
public sealed class WaitForSeconds
{
    /// <summary>Creates a wait of <paramref name="seconds"/>.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>Length of the wait.</summary>
    public float Seconds { get; }
}

/// <summary>Waits the given seconds of unscaled frame time.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>Creates a wait of <paramref name="seconds"/>.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>Length of the wait.</summary>
    public float Seconds { get; }
}

/// <summary>Waits until the condition holds (asked once per frame, first right away).</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> predicate;

    /// <summary>Creates the wait.</summary>
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    /// <inheritdoc />
    public override bool keepWaiting => !predicate();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> predicate;

    /// <summary>Creates the wait.</summary>
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    /// <inheritdoc />
    public override bool keepWaiting => predicate();
}

/// <summary>Resumes the routine in the next frame (the same as yielding null).</summary>
public sealed class WaitForEndOfFrame
{
}

/// <summary>Runs the routines of one runtime.</summary>
internal sealed class RoutineScheduler
{
    private const double Epsilon = 1e-4; // frame steps such as 1/60 s are not whole ticks
    private readonly EngineRuntime runtime;
    private readonly List<Coroutine> running = [];

    public RoutineScheduler(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>
    /// Includes routines that have ended but were not yet removed by ResumeAll.
    /// </summary>
    public int Count => running.Count;

    public void Start(Coroutine co)
    {
        // Added before the first step, so a StopAll made by the routine's own first step finds it.
        running.Add(co);
        Step(co);
    }

    /// <summary>
    /// Does not remove from the list, because a routine may call this while ResumeAll is working
    /// through its copy.
    /// </summary>
    public void StopAll(Behaviour owner)
    {
        foreach (var co in running)
        {
            if (ReferenceEquals(co.Owner, owner))
            {
                co.Finish();
            }
        }
    }

    public void ResumeAll()
    {
        var frame = runtime.FrameCount;
        // Iterates over a copy because a step can start routines, which adds to the list; those
        // have already had their first step in Start.
        foreach (var co in running.ToArray())
        {
            if (!co.IsDone && co.LastStepFrame != frame)
            {
                Step(co);
            }
        }

        running.RemoveAll(c => c.IsDone);
    }

    /// <summary>
    /// Advances the routine until a wait holds or it ends, so several yields can pass in one frame.
    /// An exception from a wait or an enumerator is logged and ends the whole routine, outer
    /// enumerators included.
    /// </summary>
    private void Step(Coroutine co)
    {
        co.LastStepFrame = runtime.FrameCount;
        while (!co.IsDone)
        {
            if (co.Waiting is not null)
            {
                bool wait;
                try
                {
                    wait = co.Waiting();
                }
                catch (Exception ex)
                {
                    GameLog.Error($"Routine wait of {co.Owner} failed: {ex}");
                    co.Finish();
                    return;
                }

                if (wait)
                {
                    return;
                }

                co.Waiting = null;
            }

            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                GameLog.Error($"Routine of {co.Owner} failed: {ex}");
                co.Finish();
                return;
            }

            // MoveNext may have stopped this very routine through StopAll; its stack is then empty
            // and the Pop below would throw.
            if (co.IsDone)
            {
                return;
            }

            if (!more)
            {
                // A finished nested enumerator hands control back to its parent within the same
                // frame.
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    co.Finish();
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                case WaitForEndOfFrame:
                    co.Waiting = NextFrame();
                    return;
                case WaitForSeconds w:
                    {
                        // The deadline is fixed at the yield: 0.5 s from time 2.0 gives 2.4999.
                        // Thirty steps of 0.0166666 s add up to 0.499998 s, which still passes on
                        // the thirtieth frame.
                        var until = runtime.Time + w.Seconds - Epsilon;
                        co.Waiting = () => runtime.Time < until;
                        break;
                    }

                case WaitForSecondsRealtime w:
                    {
                        var until = runtime.UnscaledTime + w.Seconds - Epsilon;
                        co.Waiting = () => runtime.UnscaledTime < until;
                        break;
                    }

                case IEnumerator nested:
                    co.Stack.Push(nested);
                    break;
                case Coroutine other:
                    // Routines step in start order, so one that yields a routine it has just
                    // started is tested before it, and sees its end one frame later.
                    co.Waiting = () => !other.IsDone;
                    break;
                case CustomYieldInstruction custom:
                    co.Waiting = () => custom.keepWaiting;
                    break;
                default:
                    co.Waiting = NextFrame();
                    return;
            }
        }
    }

    private Func<bool> NextFrame()
    {
        var frame = runtime.FrameCount;
        return () => runtime.FrameCount == frame;
    }
}

/// <summary>Delayed and repeating calls on the frame clock.</summary>
internal sealed class DelayedCalls
{
    private const double Epsilon = 1e-4; // frame steps such as 1/60 s are not whole ticks
    private readonly EngineRuntime runtime;
    private readonly List<Entry> entries = [];

    public DelayedCalls(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>
    /// A negative delay counts as zero, and a repeat of zero or less means a single call.
    /// </summary>
    public void Add(Behaviour? owner, float seconds, float repeat, Action action, string? name = null) =>
        entries.Add(new Entry(owner, runtime.Time + Math.Max(0, seconds), repeat, action, name));

    /// <summary>
    /// A null name matches all calls of the owner. Only marks entries, so a cancel from inside an
    /// action also stops calls still to come in the same Run.
    /// </summary>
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
        // Works on a copy, so calls added by an action wait for the next Run even with zero delay.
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
                // Counts from the old due time, not from now, so late frames cause no drift. With
                // due 1.0, repeat 0.5 and now 2.2, this Run calls once and sets 1.5; later Runs
                // catch up one call at a time.
                e.Due += e.Repeat;
            }
            else
            {
                // Marked before the call, so IsPending no longer counts this entry while its
                // action runs, and a failing action is not retried.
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
