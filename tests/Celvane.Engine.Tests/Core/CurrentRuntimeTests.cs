/*
 * Checks that EngineRuntime.Current does not hand a thread its own disposed runtime but the one
 * still alive.
 */
namespace Celvane.Engine.Tests;

/// <summary>Which runtime a thread sees as current.</summary>
public sealed class CurrentRuntimeTests
{
    [Fact]
    public void A_runtime_disposed_on_another_thread_is_no_longer_current_on_the_thread_that_ran_it()
    {
        // The two events fix the order: old is made on the worker, then fresh here, and the worker
        // reads Current only after old is disposed.
        using var ready = new ManualResetEventSlim();
        using var disposed = new ManualResetEventSlim();
        EngineRuntime? seenAfter = null;
        EngineRuntime? old = null;
        var worker = new Thread(() =>
        {
            old = new EngineRuntime(new EngineOptions());
            ready.Set();
            disposed.Wait();
            seenAfter = EngineRuntime.Current;
        });
        worker.Start();
        ready.Wait();

        using var fresh = new EngineRuntime(new EngineOptions());
        old!.Dispose();
        disposed.Set();
        worker.Join();

        Assert.Same(fresh, seenAfter);
    }
}
