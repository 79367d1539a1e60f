/*
 * Advances coroutines against the runtime's frame counter. Start runs a routine at once up to its
 * first unmet wait, and ResumeAll later steps those not yet stepped in the current frame. Each
 * routine carries a stack of enumerators, innermost on top, and a Waiting predicate that blocks it
 * while true. Finished routines stay listed, and counted, until ResumeAll sweeps them.
 */
using System.Collections;

namespace Celvane.Engine;

/// <summary>Runs the routines of one runtime.</summary>
internal sealed class RoutineScheduler
{
    private const double Epsilon = 1e-4; // frame steps such as 1/60 s are not whole ticks
    private readonly EngineRuntime runtime;
    private readonly List<Coroutine> running = [];

    public RoutineScheduler(EngineRuntime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    public void Start(Coroutine co)
    {
        running.Add(co);
        Step(co);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in running)
        {
            if (ReferenceEquals(co.Owner, owner))
            {
                // The entry stays in the list, because removing it inside this foreach would
                // throw.
                co.Finish();
            }
        }
    }

    public void ResumeAll()
    {
        var frame = runtime.FrameCount;
        // Works on a copy, since a step runs game code that may call Start and grow the list.
        foreach (var co in running.ToArray())
        {
            if (!co.IsDone && co.LastStepFrame != frame)
            {
                Step(co);
            }
        }

        running.RemoveAll(c => c.IsDone);
    }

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

            // The routine's own code may have stopped it during MoveNext; its yielded value must
            // not then set a new wait.
            if (co.IsDone)
            {
                return;
            }

            if (!more)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    co.Finish();
                    return;
                }

                // The enclosing enumerator resumes in the same frame, so finishing a nested one
                // costs no extra frame.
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
                        // Thirty frames of 1/60 s may sum to just under 0.5; ending the wait
                        // 0.0001 s early avoids a thirty-first.
                        var until = runtime.Time + w.Seconds - Epsilon;
                        co.Waiting = () => runtime.Time < until;
                        // Leaves only the switch, so the loop tests the wait at once and a
                        // zero-second wait passes within this frame.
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
                    co.Waiting = () => !other.IsDone;
                    break;
                case CustomYieldInstruction custom:
                    co.Waiting = () => custom.keepWaiting;
                    break;
                default:
                    // Any other yielded value waits one frame, like null.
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
