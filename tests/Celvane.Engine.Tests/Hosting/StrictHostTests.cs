/*
 * Checks when an error that the engine caught and logged turns into an UnexpectedErrorException.
 * The headless host raises it from the click or frame in which the error was logged, or from
 * Dispose when no later frame could report it. ExpectError lifts this for a matching text, but
 * then the text must really be logged before the host is disposed. The last test drives a bare
 * EngineRuntime, where the same broken hook only leaves log entries.
 */
namespace Celvane.Engine.Tests;

/// <summary>The headless host fails a test on an error the engine caught and logged; a window host's runtime goes on.</summary>
public sealed class StrictHostTests
{
    private static Button MakeButton(string name, Action onClick)
    {
        var go = new GameObject(name).SetRect(0, 0, 100, 100);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }

    private sealed class ThrowsInUpdate : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("update broke");
    }

    [Fact]
    public void A_listener_that_throws_fails_the_click_that_reached_it()
    {
        using var host = new HeadlessHost();
        var after = 0;
        MakeButton("Broken", () => throw new InvalidOperationException("digit 5 broke"));

        // The exception settles the error: neither the later click nor the closing Dispose throws
        // for it again.
        var failure = Assert.Throws<UnexpectedErrorException>(() => host.Click("Broken"));

        Assert.Contains("digit 5 broke", failure.Message, StringComparison.Ordinal);
        MakeButton("Fine", () => after++);
        host.Click("Fine");
        Assert.Equal(1, after);
    }

    [Fact]
    public void A_hook_that_throws_fails_its_frame_and_an_expected_one_does_not()
    {
        using (var host = new HeadlessHost())
        {
            new GameObject("A").AddComponent<ThrowsInUpdate>();
            Assert.Throws<UnexpectedErrorException>(() => host.RunFrames(1));
            host.ExpectError("update broke");
            host.RunFrames(3);
            // One line comes from the frame that failed and three from the expected ones: the hook
            // keeps running after it throws, and expected errors are still recorded.
            Assert.Equal(4, host.ErrorLines.Count);
        }

        // An error written outside a frame is caught at the end.
#pragma warning disable CA2000 // its Dispose is the call under test
        var late = new HeadlessHost();
#pragma warning restore CA2000
        // No frame follows this error, so Dispose is the only place left to report it.
        GameLog.Error("written after the last frame");
        Assert.Throws<UnexpectedErrorException>(late.Dispose);
    }

    [Fact]
    public void An_expected_error_that_never_came_fails_at_the_end()
    {
#pragma warning disable CA2000 // its Dispose is the call under test
        var host = new HeadlessHost();
#pragma warning restore CA2000
        host.ExpectError("never written");
        host.RunFrames(2);
        var failure = Assert.Throws<UnexpectedErrorException>(host.Dispose);
        Assert.Contains("never written", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Warnings_pass_and_an_error_belongs_to_the_host_whose_runtime_wrote_it()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        GameLog.Warning("only a warning");
        first.RunFrames(1);

        second.ExpectError("second's own");
        // GameLog is static, so the current runtime decides which host an error is charged to.
        // Without this call the error could land on first and fail its next frame.
        second.Runtime.MakeCurrent();
        GameLog.Error("second's own");
        first.RunFrames(1);
        Assert.Empty(first.ErrorLines);
        Assert.Equal(["second's own"], second.ErrorLines);
    }

    [Fact]
    public void A_runtime_without_the_headless_host_logs_the_error_and_goes_on()
    {
        using var runtime = new EngineRuntime(new EngineOptions());
        runtime.MakeCurrent();
        new GameObject("A").AddComponent<ThrowsInUpdate>();
        // The recent log is shared by the whole process and may already hold this text from
        // another test, so only the growth is compared: two frames, two more errors.
        var before = GameLog.Recent().Count(e => e.Level == LogLevel.Error && e.Message.Contains("update broke", StringComparison.Ordinal));

        runtime.Frame(new InputSnapshot(), TimeSpan.FromSeconds(1.0 / 60));
        runtime.Frame(new InputSnapshot(), TimeSpan.FromSeconds(1.0 / 60));

        Assert.Equal(before + 2, GameLog.Recent().Count(e => e.Level == LogLevel.Error && e.Message.Contains("update broke", StringComparison.Ordinal)));
    }
}
