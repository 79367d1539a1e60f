/*
 * Checks messages addressed by object name and method name. Send only queues; the next frame
 * empties the queue before the Update hooks run, so a worker thread can send while the receiver is
 * called from the frame. Receiver notes what reached it, and undeliverable messages are read back
 * from GameLog.
 */
namespace Celvane.Engine.Tests;

public sealed class MessageTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public MessageTests() => GameLog.ClearRecent();

    public void Dispose() => host.Dispose();

    private sealed class Receiver : Behaviour
    {
        public List<string> Seen { get; } = [];

        /// <summary>
        /// The methods here are found by the names given as text to Send, so renaming one breaks
        /// its message without a compile error.
        /// </summary>
        public void OnReceive(string text) => Seen.Add($"OnReceive({text})");

        public void Closed() => Seen.Add("Closed");

        public void Broken(string text) => throw new InvalidOperationException("broken " + text);

        protected override void Update() => Seen.Add("Update");
    }

    [Fact]
    public void Messages_from_any_thread_arrive_at_the_start_of_the_next_frame_in_order()
    {
        var r = new GameObject("Json Thread").AddComponent<Receiver>();
        // The first frame and the Clear get rid of the early Update entry, leaving only the frame
        // under test in the list.
        host.RunFrames(1);
        r.Seen.Clear();
        var worker = new Thread(() =>
        {
            host.Runtime.Messages.Send("Json Thread", "OnReceive", "referrer=abc");
            host.Runtime.Messages.Send("Json Thread", "Closed", null);
        });
        worker.Start();
        // After Join both messages are surely queued, so an empty Seen proves that sending does
        // not deliver.
        worker.Join();
        Assert.Empty(r.Seen);
        Assert.Equal(2, host.Runtime.Messages.Count);
        host.RunFrames(1);
        Assert.Equal(["OnReceive(referrer=abc)", "Closed", "Update"], r.Seen);
    }

    /// <summary>
    /// A missing or inactive object and a missing method give a warning; a receiver that throws
    /// gives an error.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "OnReceive", LogLevel.Warning, "object 'Nobody' not found")]
    [InlineData("R", "Missing", LogLevel.Warning, "Missing has no receiver on 'R'")]
    [InlineData("R", "Broken", LogLevel.Error, "broken x")]
    [InlineData("Hidden", "OnReceive", LogLevel.Warning, "object 'Hidden' not found")]
    public void Undeliverable_messages_are_logged_and_the_rest_still_arrive(string target, string method, LogLevel level, string logged)
    {
        if (level == LogLevel.Error)
        {
            host.ExpectError(logged);
        }

        var r = new GameObject("R").AddComponent<Receiver>();
        new GameObject("Hidden").AddComponent<Receiver>().gameObject.SetActive(false);
        Messages.Send(target, method, "x");
        // Queued behind the failing message, so its arrival shows that the failure did not end
        // delivery.
        Messages.Send("R", "OnReceive", "after");
        host.RunFrames(1);
        Assert.Contains("OnReceive(after)", r.Seen);
        Assert.Contains(GameLog.Recent(), e => e.Level == level && e.Message.Contains(logged, StringComparison.Ordinal));
    }
}
