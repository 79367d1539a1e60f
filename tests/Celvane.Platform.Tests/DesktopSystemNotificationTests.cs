using Celvane.Engine;
using Celvane.Platform;

/// <summary>
/// Notices need a freedesktop desktop: on Windows or macOS (faked here, with the real session bus of the environment
/// still set) they are skipped with one log line and the game goes on.
/// </summary>
public sealed class DesktopSystemNotificationTests
{
    [Theory]
    [InlineData(DesktopKind.Windows)]
    [InlineData(DesktopKind.MacOS)]
    public void Elsewhere_notices_are_skipped_with_one_line(DesktopKind system)
    {
        GameLog.ClearRecent();
        using var notices = new DesktopNotification(clock: TimeProvider.System, system: system);
        var soon = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 200;
        notices.Schedule(0, "", "A", "a", soon);
        notices.Schedule(1, "", "B", "b", soon);
        notices.HandOver();
        Thread.Sleep(500);
        notices.Drain(TimeSpan.FromSeconds(2));

        Assert.Empty(notices.PendingIds);
        Assert.Single(GameLog.Recent(), e => e.Message == $"Notification: {system} has no freedesktop notification service; notices are skipped.");
        Assert.DoesNotContain(GameLog.Recent(), e => e.Message.Contains("posted", StringComparison.Ordinal) || e.Level == LogLevel.Error);
    }
}
