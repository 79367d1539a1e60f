using System.Diagnostics;
using System.Text.Json;
using Celvane.Engine;
using Celvane.Platform;

/// <summary>
/// The desktop notification class against the real notification daemon on the session bus that .ci/run starts (dunst),
/// read back from the daemon itself. Without a session bus the tests are skipped, except under CI, where they fail.
/// </summary>
public sealed class DesktopNotificationTests : IDisposable
{
    private readonly EngineRuntime runtime = new(new EngineOptions());
    private readonly DesktopNotification notifications = new();

    public DesktopNotificationTests()
    {
        runtime.MakeCurrent();
        notifications.Register(runtime.Native);
        // Cleared last, so that lines logged during set-up do not count in the tests that expect a
        // single entry.
        GameLog.ClearRecent();
    }

    public void Dispose()
    {
        // Goes before the runtime, whose native bridge it is registered with.
        notifications.Dispose();
        runtime.Dispose();
    }

    private static void NeedDaemon()
    {
        // Only the address is checked, not whether a daemon answers on it.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS")))
        {
            return;
        }

        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidOperationException("CI=true but DBUS_SESSION_BUS_ADDRESS is not set: the notification tests cannot run");
        }

        // Becomes a skip only under SkippableFact or SkippableTheory; in a plain Fact it would
        // count as a failure.
        throw new SkipException("no session bus with a notification daemon");
    }

    /// <summary>Every notice the daemon has received: its shown ones are closed into its history, which is then listed.</summary>
    private static List<(string App, string Summary, string Body)> DaemonNotices()
    {
        // Closing moves the shown notices into the history, the one list that is read back. The
        // pause gives the daemon time to do so. This changes the daemon's state, so a test that
        // asks whether a notice is still shown must call History instead.
        Dunstctl("close-all");
        Thread.Sleep(200);
        return History();
    }

    /// <summary>The notices the daemon no longer shows (closed or expired).</summary>
    private static List<(string App, string Summary, string Body)> History()
    {
        using var doc = JsonDocument.Parse(Dunstctl("history"));
        // The list is the first element of "data", and each field wraps its value once more:
        // {"data":[[{"summary":{"data":"First 1a2b3c4d"}}]]} gives the summary "First 1a2b3c4d".
        // The spread builds the whole list before the document is disposed.
        return [.. doc.RootElement.GetProperty("data")[0].EnumerateArray().Select(n => (
            n.GetProperty("appname").GetProperty("data").GetString() ?? "",
            n.GetProperty("summary").GetProperty("data").GetString() ?? "",
            n.GetProperty("body").GetProperty("data").GetString() ?? ""))];
    }

    private static string Dunstctl(string command)
    {
        using var p = Process.Start(new ProcessStartInfo("dunstctl", command) { RedirectStandardOutput = true, UseShellExecute = false })!;
        // Reading starts before the wait, since a child that fills its output pipe would block and
        // never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            Assert.Fail("dunstctl " + command + " did not end");
        }

        Assert.Equal(0, p.ExitCode);
        return output.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Unix time in milliseconds, counted from now: InMs(0.2) is 200 ms ahead.
    /// </summary>
    private static long InMs(double seconds) => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + (long)(seconds * 1000);

    // Each daemon test gives up after a minute rather than holding the whole run should the bus stop answering.
    [SkippableFact(Timeout = 60_000)]
    public async Task A_notice_a_few_seconds_ahead_is_posted_at_its_time_and_read_back_from_the_daemon()
    {
        NeedDaemon();
        // Hands the task back to the runner before the blocking sleeps. Without it the body would
        // run to its end first, and the time limit could not cut in.
        await Task.Yield();
        var title = "Celvane " + Guid.NewGuid().ToString("N")[..8];
        var library = runtime.Native.Create(DesktopNotification.ClassName);
        Assert.NotNull(library);
        // Goes through the native bridge by class and method name, while the other tests call
        // Schedule directly.
        Assert.True(library.Call("setNotificationSchedule", 0, "ticker", title, "デイリー問題が更新されました！", InMs(2), InMs(2)));
        Assert.Equal([0], notifications.PendingIds);

        // Half a second in, plus the 200 ms inside DaemonNotices, is still well before the two
        // seconds, so the title must not be there yet.
        Thread.Sleep(500);
        Assert.DoesNotContain(DaemonNotices(), n => n.Summary == title);

        var deadline = DateTime.UtcNow.AddSeconds(15);
        // Running out of time does not fail here; the search for the title below does that.
        while (notifications.PendingIds.Count > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        // An empty pending list does not yet mean that the daemon has the notice, so the posting
        // is waited for as well.
        notifications.Drain(TimeSpan.FromSeconds(10));
        Assert.Contains((DesktopNotification.AppName, title, "デイリー問題が更新されました！"), DaemonNotices());
        Assert.Contains(GameLog.Recent(), e => e.Message == $"Notification: posted notice 0 \"{title}\".");
    }

    [SkippableFact(Timeout = 60_000)]
    public async Task A_withdrawn_notice_is_never_posted_and_a_later_one_of_the_id_replaces_an_earlier()
    {
        NeedDaemon();
        await Task.Yield();
        var gone = "Gone " + Guid.NewGuid().ToString("N")[..8];
        var first = "First " + Guid.NewGuid().ToString("N")[..8];
        var second = "Second " + Guid.NewGuid().ToString("N")[..8];
        notifications.Schedule(0, "", gone, "x", InMs(1));
        notifications.Withdraw(0);
        notifications.Schedule(1, "", first, "x", InMs(60));
        notifications.Schedule(1, "", second, "y", InMs(1));

        // Covers both notices due after one second. The replaced one would be due only after 60,
        // so its absence at the daemon proves little; the empty PendingIds below shows that it is
        // gone.
        Thread.Sleep(2500);
        notifications.Drain(TimeSpan.FromSeconds(10));
        var seen = DaemonNotices();
        Assert.DoesNotContain(seen, n => n.Summary == gone || n.Summary == first);
        Assert.Contains((DesktopNotification.AppName, second, "y"), seen);
        Assert.Empty(notifications.PendingIds);
    }

    [SkippableFact(Timeout = 60_000)]
    public async Task At_quit_without_a_service_manager_one_line_says_the_notice_is_not_kept()
    {
        NeedDaemon();
        await Task.Yield();
        notifications.Schedule(0, "", "Tomorrow", "x", InMs(3600));
        // Empties the pending list even when nobody is there to take the notice, and logs that as
        // an ordinary line, not an error.
        notifications.HandOver();

        Assert.Empty(notifications.PendingIds);
        Assert.Single(GameLog.Recent(), e => e.Message.Contains("no service manager", StringComparison.Ordinal));
        Assert.DoesNotContain(GameLog.Recent(), e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// May be read only after NeedDaemon, which ends the test when the variable is not set.
    /// </summary>
    private static string Bus => Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS")!;

    // No user service manager runs here: a stand-in on the session bus takes the timer, and the command its service would
    // run at noon is run now, against the same bus and notification daemon. Texts that start with "-", as a server text
    // may, stay arguments.
    [SkippableTheory(Timeout = 60_000)]
    [InlineData("Celvane", "デイリー問題が更新されました！")]
    [InlineData("-Tomorrow", "-1 new daily puzzle")]
    public async Task At_quit_the_service_manager_gets_a_timer_whose_command_posts_the_notice(string head, string text)
    {
        NeedDaemon();
        await Task.Yield();
        // Has to be on the bus before HandOver looks for a service manager.
        await using var manager = await ServiceManagerStandIn.StartAsync(Bus);
        var title = head + " " + Guid.NewGuid().ToString("N")[..8];
        var when = InMs(3600);
        notifications.Schedule(0, "", title, text, when);
        notifications.HandOver();

        // Matches whole arguments, so the title must have been passed as one argument of its own.
        var unit = Assert.Single(manager.Units, u => u.Argv.Contains(title));
        Assert.Equal(DesktopNotification.TimerUnit(0), unit.Name);
        var local = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(when), TimeZoneInfo.Local);
        // The timer takes local wall time in whole seconds; milliseconds are cut off, so
        // 12:00:05.900 becomes 12:00:05.
        Assert.Equal(local.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), unit.Calendar);
        Assert.Contains(GameLog.Recent(), e => e.Message == $"Notification: notice 0 kept by the service manager for {unit.Calendar} (job /org/freedesktop/systemd1/job/7).");

        var start = new ProcessStartInfo(unit.Program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The first entry of Argv is the program's own name, which the process start supplies
        // itself. ArgumentList passes each of the others unchanged, spaces and leading dashes
        // included.
        foreach (var arg in unit.Argv.Skip(1))
        {
            start.ArgumentList.Add(arg);
        }

        using var busctl = Process.Start(start)!;
        var errors = busctl.StandardError.ReadToEndAsync();
        Assert.True(busctl.WaitForExit(10_000));
        // The command's error output serves as the failure message.
        Assert.True(busctl.ExitCode == 0, await errors);
        Assert.Contains((DesktopNotification.AppName, title, text), DaemonNotices());
    }

    [SkippableFact(Timeout = 60_000)]
    public async Task A_service_manager_that_refuses_the_timer_leaves_a_warning_and_no_word_of_success()
    {
        NeedDaemon();
        await Task.Yield();
        // The manager is present but answers with this D-Bus error, which must give a warning,
        // unlike the plain line logged when there is none.
        await using var manager = await ServiceManagerStandIn.StartAsync(Bus, refusal: "org.freedesktop.DBus.Error.AccessDenied");
        notifications.Schedule(0, "", "Tomorrow", "x", InMs(3600));
        notifications.HandOver();

        Assert.Empty(manager.Units);
        Assert.Single(GameLog.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains("refused to keep notice 0", StringComparison.Ordinal));
        Assert.DoesNotContain(GameLog.Recent(), e => e.Message.Contains("kept by the service manager", StringComparison.Ordinal));
    }

    [SkippableFact(Timeout = 60_000)]
    public async Task A_notice_an_earlier_run_showed_is_closed_at_the_next_start()
    {
        NeedDaemon();
        await Task.Yield();
        // Shared by two settings stores, one for each run, so only what the first one saves
        // reaches the second.
        var storage = new MemorySettingsStorage();
        var title = "Earlier " + Guid.NewGuid().ToString("N")[..8];
        var first = new SettingsStore(storage);
        using (var earlier = new DesktopNotification())
        {
            earlier.Register(new NativeBridge(), first);
            earlier.Schedule(0, "", title, "x", InMs(0.2));
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (earlier.PendingIds.Count > 0 && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(20);
            }

            earlier.Drain(TimeSpan.FromSeconds(10));
            // The quit's own call brings the saved list up to date before the settings are written.
            earlier.Withdraw(0);
            Assert.True(first.Save());
        }

        // Uses History, because DaemonNotices would close the notice itself. Not being in the
        // history means that it is still shown, although the run that posted it is over.
        Assert.DoesNotContain(History(), n => n.Summary == title);
        // The saved list begins with a colon, as unique D-Bus names do.
        Assert.StartsWith(":", new SettingsStore(storage).GetString(DesktopNotification.ShownKey), StringComparison.Ordinal);

        var next = new SettingsStore(storage);
        notifications.Register(new NativeBridge(), next);
        notifications.RemoveAll();
        // The closing runs in the background, so it has to finish before the history is read.
        notifications.Drain(TimeSpan.FromSeconds(10));

        // Nothing in this test calls close-all, so the notice got here through RemoveAll.
        Assert.Contains(History(), n => n.Summary == title);
        Assert.False(next.HasKey(DesktopNotification.ShownKey));
        Assert.Contains(GameLog.Recent(), e => e.Message == "Notification: closed 1 notice(s) of an earlier run.");
    }

    /// <summary>
    /// Each value breaks at another place: the first has no number after the entry's colon, the
    /// second has no bar, and the third has an entry without a colon.
    /// </summary>
    [Theory]
    [InlineData(":1.4|0:x")]
    [InlineData("no list")]
    [InlineData(":1.4|7")]
    public void A_saved_list_of_shown_notices_that_does_not_read_is_told_and_dropped(string stored)
    {
        var store = new SettingsStore(new MemorySettingsStorage());
        store.SetString(DesktopNotification.ShownKey, stored);
        using var none = new DesktopNotification(busAddress: string.Empty);
        none.Register(new NativeBridge(), store);
        none.RemoveAll();

        Assert.Single(GameLog.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains("saved list of shown notices", StringComparison.Ordinal));
        // With the key removed, the next start does not meet the same unreadable list and warn
        // again.
        Assert.False(store.HasKey(DesktopNotification.ShownKey));
    }

    [Fact]
    public void Without_a_session_bus_one_line_is_logged_and_nothing_is_scheduled()
    {
        using var none = new DesktopNotification(busAddress: string.Empty);
        // Four calls in a row must leave one line between them, so the missing bus is told once
        // per object and not at each call.
        none.Schedule(0, "", "A", "a", InMs(1));
        none.Schedule(0, "", "B", "b", InMs(1));
        none.Withdraw(0);
        none.HandOver();

        Assert.Empty(none.PendingIds);
        Assert.Single(GameLog.Recent(), e => e.Message == "Notification: no session bus; notices are not scheduled.");
        Assert.DoesNotContain(GameLog.Recent(), e => e.Level == LogLevel.Error);
    }
}
