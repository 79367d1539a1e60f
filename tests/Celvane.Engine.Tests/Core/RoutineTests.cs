/*
 * Checks coroutines, delayed calls and the frame clock. The headless host advances time by 1/60 s
 * per frame, so the expected results are frame counts worked out from seconds. StartCoroutine runs
 * the body up to its first yield at once, and later steps happen inside host.RunFrames. Runner
 * only supplies a component to start routines on.
 */
using System.Collections;

namespace Celvane.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Runner : Behaviour
    {
    }

    [Fact]
    public void Routine_runs_to_first_yield_then_once_per_frame()
    {
        var steps = new List<long>();
        var r = new GameObject("R").AddComponent<Runner>();
        // The first step runs inside this call, at frame count 0; the three frames then add 1, 2
        // and 3.
        r.StartCoroutine(Counting(steps));
        Assert.Equal([0L], steps);
        host.RunFrames(3);
        Assert.Equal([0L, 1, 2, 3], steps);

        IEnumerator Counting(List<long> seen)
        {
            for (var i = 0; i < 4; i++)
            {
                seen.Add(host.Runtime.FrameCount);
                yield return null;
            }
        }
    }

    /// <summary>
    /// Seconds times 60 gives the frame: 0.5 s is frame 30 and 0.1 s is frame 6. Rounding in the
    /// summed time must not push the resume one frame later.
    /// </summary>
    [Theory]
    [InlineData(0.5, 30)]
    [InlineData(1.0, 60)]
    [InlineData(0.1, 6)]
    public void WaitForSeconds_resumes_on_the_frame_the_time_is_reached(double seconds, int frames)
    {
        var done = false;
        var r = new GameObject("R").AddComponent<Runner>();
        r.StartCoroutine(Wait());
        // Stopping one frame short shows that the wait does not end early.
        host.RunFrames(frames - 1);
        Assert.False(done);
        host.RunFrames(1);
        Assert.True(done);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds((float)seconds);
            done = true;
        }
    }

    [Fact]
    public void Nested_routines_WaitUntil_and_waiting_on_another_routine()
    {
        var order = new List<string>();
        var flag = false;
        var r = new GameObject("R").AddComponent<Runner>();
        // The handle is kept so that Outer can yield it and wait for a routine that is already
        // running.
        var inner = r.StartCoroutine(Inner());
        r.StartCoroutine(Outer());
        host.RunFrames(5);
        Assert.Equal(["inner-start", "outer-start"], order);
        flag = true;
        // One frame finishes the whole chain: Inner sees the flag and ends, Outer resumes, runs
        // Nested and ends. Waiting on a finished or empty routine costs no further frame.
        host.RunFrames(1);
        Assert.Equal(["inner-start", "outer-start", "inner-end", "nested", "outer-end"], order);

        IEnumerator Inner()
        {
            order.Add("inner-start");
            yield return new WaitUntil(() => flag);
            order.Add("inner-end");
        }

        IEnumerator Outer()
        {
            order.Add("outer-start");
            yield return inner;
            yield return Nested();
            order.Add("outer-end");
        }

        IEnumerator Nested()
        {
            order.Add("nested");
            yield break;
        }
    }

    [Fact]
    public void Deactivation_stops_routines_and_routines_cannot_start_on_inactive_objects()
    {
        var ticks = 0;
        var go = new GameObject("R");
        var r = go.AddComponent<Runner>();
        r.StartCoroutine(Forever());
        host.RunFrames(2);
        // Three ticks are due by now, one at the start and one for each frame. The count stays at
        // 3 after reactivation, because going inactive ends the routine and does not merely
        // suspend it.
        go.SetActive(false);
        go.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(3, ticks);

        go.SetActive(false);
        // On an inactive object the call still returns a handle, already done, so callers need no
        // null check.
        var co = r.StartCoroutine(Forever());
        Assert.True(co.IsDone);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Delayed_calls_fire_on_the_frame_clock_and_stop_with_the_component()
    {
        var r = new GameObject("R").AddComponent<Runner>();
        var once = 0;
        var repeat = 0;
        r.Invoke(() => once++, 0.5f);
        r.InvokeRepeating(() => repeat++, 0.25f, 0.25f);
        // 29 frames are about 0.483 s: the repeating call has fired at 0.25 s and the single one
        // is not yet due. Frame 30 reaches 0.5 s, where both fire.
        host.RunFrames(29);
        Assert.Equal((0, 1), (once, repeat));
        host.RunFrames(1);
        Assert.Equal((1, 2), (once, repeat));
        // Only the component is destroyed, not its object. A repeat left alive would fire four
        // more times in the next 60 frames.
        Behaviour.Destroy(r);
        host.RunFrames(60);
        Assert.Equal((1, 2), (once, repeat));
    }

    [Fact]
    public void Time_follows_the_frame_clock_and_the_fake_wall_clock_moves_with_it()
    {
        var start = host.Clock.GetUtcNow();
        host.RunFrames(120);
        Assert.Equal(120, Time.frameCount);
        // 120 frames of 1/60 s make 2 s; the last argument is the number of decimals compared,
        // since the sum is not exact.
        Assert.Equal(2.0, Time.time, 3);
        Assert.Equal(1 / 60f, Time.deltaTime, 5);
        Assert.Equal(2.0, (host.Clock.GetUtcNow() - start).TotalSeconds, 3);
    }
}
