using System.Globalization;
using Celvane.Engine;
using Tmds.DBus.Protocol;

namespace Celvane.Platform;

/// <summary>
/// The desktop's "com.tarnwick.notification.Notification" (and its "local" sibling): notices posted through the
/// freedesktop notification service on the session bus. A notice due while the game runs is posted by a timer of this
/// process; <see cref="HandOver"/> (at quit) gives each notice still ahead to the user's service manager as a transient
/// timer unit that posts it at its time, and withdrawing a notice stops that unit. The notices shown are kept in the saved
/// settings, so that withdrawing everything at the next start also closes those of an earlier run. Without a session bus,
/// or for a notice after quit without a service manager, one log line says so and nothing is scheduled; the game goes on.
/// </summary>
public sealed class DesktopNotification : IDisposable
{
    public const string ClassName = "com.tarnwick.notification.Notification";
    public const string LocalClassName = "com.tarnwick.notification.local.LocalNotification";
    public const string NotificationsService = "org.freedesktop.Notifications";
    public const string NotificationsPath = "/org/freedesktop/Notifications";
    public const string ServiceManager = "org.freedesktop.systemd1";
    public const string ServiceManagerPath = "/org/freedesktop/systemd1";
    public const string AppName = "Celvane";

    /// <summary>
    /// Saved-settings key of the notices this game has shown and not yet closed: the notification service's bus name, "|",
    /// then "id:serverId" pairs joined by ",". The next start closes them, whichever run showed them.
    /// </summary>
    public const string ShownKey = "DesktopNotification.ShownKey";

    /// <summary>The program the kept notice's service runs (the service manager needs an absolute path).</summary>
    public const string BusctlPath = "/usr/bin/busctl";

    private readonly object gate = new();
    private readonly string? address;
    private readonly DesktopKind system;
    private readonly TimeProvider clock;
    private readonly Dictionary<int, Pending> pending = [];
    private readonly Dictionary<int, uint> shown = [];
    private readonly List<Task> work = [];
    private readonly Dictionary<int, uint> earlier = [];
    private SettingsStore? saved;
    private bool earlierRead;
    private string savedText = string.Empty;
    private string earlierOwner = string.Empty;
    private string serviceOwner = string.Empty;
    private Task<DBusConnection>? connecting;
    private bool noBusLogged;
    private bool disposed;

    /// <summary>
    /// Notices on the session bus at <paramref name="busAddress"/>: none takes the session bus of the environment, an empty
    /// address means there is no bus.
    /// </summary>
    /// <remarks>
    /// The session bus, its notification service and the user's service manager belong to a freedesktop desktop; on
    /// another <paramref name="system"/> there is no bus, and notices are skipped with one log line.
    /// </remarks>
    public DesktopNotification(string? busAddress = null, TimeProvider? clock = null, DesktopKind? system = null)
    {
        this.system = system ?? DesktopSystem.Current;
        address = this.system != DesktopKind.Freedesktop ? string.Empty : busAddress ?? Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>Ids of the notices waiting for their time in this process.</summary>
    public IReadOnlyCollection<int> PendingIds
    {
        get
        {
            lock (gate)
            {
                return [.. pending.Keys];
            }
        }
    }

    /// <summary>Name of the transient timer unit that keeps notice <paramref name="id"/> after quit.</summary>
    public static string TimerUnit(int id) => "celvane-notice-" + id.ToString(CultureInfo.InvariantCulture) + ".timer";

    /// <summary>Name of the service the timer unit starts.</summary>
    public static string ServiceUnit(int id) => "celvane-notice-" + id.ToString(CultureInfo.InvariantCulture) + ".service";

    /// <summary>
    /// Registers both classes with <paramref name="bridge"/>; every object made through it is this instance. With
    /// <paramref name="settings"/> the shown notices are kept there, so that a later run can close them.
    /// </summary>
    public NativeBridge Register(NativeBridge bridge, SettingsStore? settings = null)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        saved = settings;
        earlierRead = false;
        bridge.Register(new NativeClass(ClassName)
            .Constructor(_ => this)
            .Method<DesktopNotification>("setNotificationSchedule", (n, a) => n.Schedule(a.Int(0), a.Text(1), a.Text(2), a.Text(3), a.Long(4)))
            .Method<DesktopNotification>("cancelNotificationSchedule", (n, a) => n.Withdraw(a.Int(0)))
            .Method<DesktopNotification>("cancelNotification", (n, a) => n.Remove(a.Int(0)))
            .Method<DesktopNotification>("cancelNotificationAll", (n, _) => n.RemoveAll()));
        return bridge.Register(new NativeClass(LocalClassName)
            .Static("setNotification", a => Schedule(a.Int(0), a.Text(3), a.Text(1), a.Text(2),
                clock.GetUtcNow().ToUnixTimeMilliseconds() + (a.Int(5) * 1000L)))
            .Static("cancelNotification", a =>
            {
                foreach (var id in a[0] is int[] ids ? ids : [a.Int(0)])
                {
                    Withdraw(id);
                    Remove(id);
                }
            }));
    }

    /// <summary>Schedules notice <paramref name="id"/> at <paramref name="whenMs"/> (ms since 1970 UTC), replacing an earlier one of the id.</summary>
    public void Schedule(int id, string ticker, string title, string text, long whenMs)
    {
        _ = ticker;
        if (!HasBus())
        {
            return;
        }

        var notice = new Pending(id, title, text, whenMs);
        TimeSpan due;
        lock (gate)
        {
            CancelTimer(id);
            due = TimeSpan.FromMilliseconds(Math.Max(0, whenMs - clock.GetUtcNow().ToUnixTimeMilliseconds()));
            notice.Timer = clock.CreateTimer(_ => Due(notice), null, due, Timeout.InfiniteTimeSpan);
            pending[id] = notice;
        }

        GameLog.Log($"Notification: notice {id} \"{title}\" due in {due.TotalSeconds.ToString("0", CultureInfo.InvariantCulture)} s.");
        KeepShown();
    }

    /// <summary>Withdraws the pending notice <paramref name="id"/>, here and at the service manager.</summary>
    public void Withdraw(int id)
    {
        bool was;
        lock (gate)
        {
            was = CancelTimer(id);
        }

        if (was)
        {
            GameLog.Log($"Notification: notice {id} withdrawn.");
        }

        if (HasBus(quiet: true))
        {
            Track(StopTimerUnitAsync(id));
        }

        KeepShown();
    }

    /// <summary>Closes the shown notice <paramref name="id"/>, also one an earlier run showed.</summary>
    public void Remove(int id)
    {
        ReadEarlier();
        uint server;
        uint before;
        bool mine, theirs;
        lock (gate)
        {
            mine = shown.Remove(id, out server);
            theirs = earlier.Remove(id, out before);
        }

        if (mine)
        {
            Track(CloseAsync(server));
        }

        if (theirs && HasBus(quiet: true))
        {
            Track(CloseEarlierAsync(earlierOwner, [before]));
        }

        KeepShown();
    }

    /// <summary>Closes every notice this game has shown, in this run or an earlier one.</summary>
    public void RemoveAll()
    {
        ReadEarlier();
        uint[] all, before;
        lock (gate)
        {
            all = [.. shown.Values];
            shown.Clear();
            before = [.. earlier.Values];
            earlier.Clear();
        }

        foreach (var server in all)
        {
            Track(CloseAsync(server));
        }

        if (before.Length > 0 && HasBus(quiet: true))
        {
            Track(CloseEarlierAsync(earlierOwner, before));
        }

        KeepShown();
    }

    /// <summary>
    /// At quit: gives each notice still ahead to the user's service manager, which posts it at its time. Without a
    /// service manager on the bus one line is logged and the notice is dropped.
    /// </summary>
    public void HandOver()
    {
        Pending[] ahead;
        lock (gate)
        {
            ahead = [.. pending.Values];
            foreach (var p in ahead)
            {
                CancelTimer(p.Id);
            }
        }

        if (ahead.Length == 0 || !HasBus(quiet: true))
        {
            return;
        }

        try
        {
            // The quit waits for the service manager a few seconds at most.
            HandOverAsync(ahead).WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            GameLog.Warning($"Notification: the service manager did not take the notice ({ex.Message}); it is not kept after quit.");
        }
    }

    /// <summary>Waits until every bus call started so far has ended (tests and quit).</summary>
    public void Drain(TimeSpan timeout)
    {
        Task[] running;
        lock (gate)
        {
            running = [.. work];
        }

        try
        {
            Task.WhenAll(running).Wait(timeout);
        }
        catch (AggregateException)
        {
            // Each call logs its own failure; waiting only needs them to be over.
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            foreach (var id in pending.Keys.ToArray())
            {
                CancelTimer(id);
            }
        }

        Drain(TimeSpan.FromSeconds(2));
        if (connecting is { IsCompletedSuccessfully: true } done)
        {
            done.Result.Dispose();
        }
    }

    /// <summary>
    /// Takes in the notices an earlier run left shown, once, at the first call of the game (the saved settings are read
    /// when the game first needs them). A value that does not read is left alone with a log line.
    /// </summary>
    private void ReadEarlier()
    {
        if (earlierRead || saved is null)
        {
            return;
        }

        earlierRead = true;
        var text = savedText = saved.GetString(ShownKey);
        if (text.Length == 0)
        {
            return;
        }

        var bar = text.IndexOf('|', StringComparison.Ordinal);
        var pairs = bar > 0 ? text[(bar + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries) : [];
        var read = new Dictionary<int, uint>();
        foreach (var pair in pairs)
        {
            var colon = pair.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0
                || !int.TryParse(pair.AsSpan(0, colon), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
                || !uint.TryParse(pair.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var server))
            {
                read.Clear();
                break;
            }

            read[id] = server;
        }

        if (read.Count == 0)
        {
            GameLog.Warning($"Notification: the saved list of shown notices \"{text}\" does not read; they are left as they are.");
            return;
        }

        lock (gate)
        {
            earlierOwner = text[..bar];
            foreach (var (id, server) in read)
            {
                earlier[id] = server;
            }
        }
    }

    /// <summary>
    /// Writes the notices shown and not yet closed to the saved settings (on the main thread, at each call of the game,
    /// so the quit's own calls bring it up to date before the settings are written).
    /// </summary>
    private void KeepShown()
    {
        if (saved is null)
        {
            return;
        }

        ReadEarlier();
        string text;
        lock (gate)
        {
            var open = shown.Count > 0 ? shown : earlier;
            var owner = shown.Count > 0 ? serviceOwner : earlierOwner;
            text = open.Count == 0 || owner.Length == 0
                ? string.Empty
                : owner + "|" + string.Join(",", open.Select(p => p.Key.ToString(CultureInfo.InvariantCulture) + ":" + p.Value.ToString(CultureInfo.InvariantCulture)));
        }

        if (text == savedText)
        {
            return;
        }

        if (text.Length == 0)
        {
            saved.DeleteKey(ShownKey);
        }
        else
        {
            saved.SetString(ShownKey, text);
        }

        savedText = text;
    }

    private bool HasBus(bool quiet = false)
    {
        if (!string.IsNullOrEmpty(address))
        {
            return true;
        }

        if (!quiet && !noBusLogged)
        {
            noBusLogged = true;
            GameLog.Warning(system == DesktopKind.Freedesktop
                ? "Notification: no session bus; notices are not scheduled."
                : $"Notification: {system} has no freedesktop notification service; notices are skipped.");
        }

        return false;
    }

    private bool CancelTimer(int id)
    {
        if (!pending.Remove(id, out var p))
        {
            return false;
        }

        p.Timer?.Dispose();
        return true;
    }

    private void Due(Pending notice)
    {
        lock (gate)
        {
            if (disposed || !pending.TryGetValue(notice.Id, out var current) || !ReferenceEquals(current, notice))
            {
                return;
            }

            // Counted as work before it leaves the pending list, so a wait for the bus never misses it.
            work.RemoveAll(t => t.IsCompleted);
            work.Add(Task.Run(() => PostAsync(notice)));
            pending.Remove(notice.Id);
            notice.Timer?.Dispose();
        }
    }

    private void Track(Task task)
    {
        lock (gate)
        {
            work.RemoveAll(t => t.IsCompleted);
            work.Add(task);
        }
    }

    /// <summary>
    /// The one connection of this object, connected once; every caller awaits the same attempt. It is made on the thread
    /// pool, so its reading loop never belongs to the caller's synchronization context (a caller that waits for every
    /// operation of its context, as a test runner does, would otherwise wait for a loop that lasts as long as the bus).
    /// </summary>
    private Task<DBusConnection> ConnectAsync()
    {
        lock (gate)
        {
            return connecting ??= Task.Run(() => Connect(address!));
        }

        static async Task<DBusConnection> Connect(string address)
        {
            var c = new DBusConnection(address);
            try
            {
                await c.ConnectAsync().ConfigureAwait(false);
                return c;
            }
            catch
            {
                c.Dispose();
                throw;
            }
        }
    }

    private async Task PostAsync(Pending notice)
    {
        try
        {
            var c = await ConnectAsync().ConfigureAwait(false);
            uint replaces;
            lock (gate)
            {
                replaces = shown.GetValueOrDefault(notice.Id);
            }

            var owner = await ServiceOwnerAsync(c).ConfigureAwait(false);
            var id = await c.CallMethodAsync(NotifyMessage(c, replaces, notice.Title, notice.Text), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            lock (gate)
            {
                if (owner != serviceOwner)
                {
                    // Ids belong to the service that gave them: those of a service that has gone mean nothing now.
                    shown.Clear();
                    serviceOwner = owner;
                }

                shown[notice.Id] = id;
            }

            GameLog.Log($"Notification: posted notice {notice.Id} \"{notice.Title}\".");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            GameLog.Warning($"Notification: notice {notice.Id} could not be posted: {ex.Message}");
        }
    }

    private async Task CloseAsync(uint server)
    {
        try
        {
            var c = await ConnectAsync().ConfigureAwait(false);
            await c.CallMethodAsync(CloseMessage(c, server)).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            GameLog.Warning($"Notification: a shown notice could not be closed: {ex.Message}");
        }
    }

    /// <summary>
    /// Closes notices an earlier run showed, as long as the same notification service still runs: another one may have
    /// given the same ids to notices of other programs.
    /// </summary>
    private async Task CloseEarlierAsync(string owner, uint[] ids)
    {
        try
        {
            var c = await ConnectAsync().ConfigureAwait(false);
            if (await ServiceOwnerAsync(c).ConfigureAwait(false) != owner)
            {
                GameLog.Log("Notification: the notices of an earlier run went with the notification service that showed them.");
                return;
            }

            foreach (var server in ids)
            {
                await c.CallMethodAsync(CloseMessage(c, server)).ConfigureAwait(false);
            }

            GameLog.Log($"Notification: closed {ids.Length} notice(s) of an earlier run.");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            GameLog.Warning($"Notification: the notices of an earlier run could not be closed: {ex.Message}");
        }
    }

    /// <summary>The unique bus name of the notification service now; empty when none runs.</summary>
    private static async Task<string> ServiceOwnerAsync(DBusConnection c)
    {
        try
        {
            return await c.CallMethodAsync(BusQuestion(c, "GetNameOwner", NotificationsService), static (Message m, object? _) => m.GetBodyReader().ReadString(), null).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException)
        {
            return string.Empty;
        }
    }

    private async Task<bool> HasServiceManagerAsync(DBusConnection c)
    {
        return await c.CallMethodAsync(BusQuestion(c, "NameHasOwner", ServiceManager), static (Message m, object? _) => m.GetBodyReader().ReadBool(), null).ConfigureAwait(false);
    }

    private async Task StopTimerUnitAsync(int id)
    {
        try
        {
            var c = await ConnectAsync().ConfigureAwait(false);
            if (!await HasServiceManagerAsync(c).ConfigureAwait(false))
            {
                return;
            }

            await c.CallMethodAsync(StopUnitMessage(c, id)).ConfigureAwait(false);
            GameLog.Log($"Notification: the kept notice {id} is withdrawn.");
        }
        catch (DBusErrorReplyException ex) when (ex.ErrorName == "org.freedesktop.systemd1.NoSuchUnit")
        {
            // Nothing was kept for this id.
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            GameLog.Warning($"Notification: the kept notice {id} could not be withdrawn: {ex.Message}");
        }
    }

    private async Task HandOverAsync(Pending[] ahead)
    {
        var c = await ConnectAsync().ConfigureAwait(false);
        if (!await HasServiceManagerAsync(c).ConfigureAwait(false))
        {
            GameLog.Warning("Notification: no service manager on the session bus; the notice is not kept after quit.");
            return;
        }

        foreach (var notice in ahead)
        {
            await KeepAsync(c, notice).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The command the kept notice's service runs at its time: busctl asking the notification service on the user's
    /// session bus for the notice. The options end before the verb, so neither the trailing timeout "-1" nor a title or
    /// text that starts with "-" is read as an option. The texts travel as separate arguments, never through a shell;
    /// the first element is the program's name as it sees it.
    /// </summary>
    public static string[] NoticeCommand(string title, string text) =>
    [
        "busctl", "--user", "--", "call", NotificationsService, NotificationsPath, NotificationsService, "Notify", "susssasa{sv}i",
        AppName, "0", string.Empty, title ?? string.Empty, text ?? string.Empty, "0", "0", "-1",
    ];

    /// <summary>
    /// A transient timer at the notice's local time and the service it starts, which runs <see cref="NoticeCommand"/>.
    /// Success is logged only once the service manager has answered with the job that starts the timer.
    /// </summary>
    private async Task KeepAsync(DBusConnection c, Pending notice)
    {
        if (!File.Exists(BusctlPath))
        {
            GameLog.Warning($"Notification: {BusctlPath} is missing, so nothing could post notice {notice.Id} after quit; it is not kept.");
            return;
        }

        // A unit of the same name from an earlier quit is replaced.
        await StopTimerUnitAsync(notice.Id).ConfigureAwait(false);
        var at = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(notice.WhenMs), TimeZoneInfo.Local);
        var calendar = at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        try
        {
            var job = await c.CallMethodAsync(TransientTimerMessage(c, notice.Id, calendar, NoticeCommand(notice.Title, notice.Text)),
                static (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString(), null).ConfigureAwait(false);
            GameLog.Log($"Notification: notice {notice.Id} kept by the service manager for {calendar} (job {job}).");
        }
        catch (DBusErrorReplyException ex)
        {
            GameLog.Warning($"Notification: the service manager refused to keep notice {notice.Id} ({ex.ErrorName}: {ex.ErrorMessage}); it is not kept after quit.");
        }
    }

    private static MessageBuffer NotifyMessage(DBusConnection c, uint replaces, string title, string text)
    {
        using var writer = c.GetMessageWriter();
        writer.WriteMethodCallHeader(NotificationsService, NotificationsPath, NotificationsService, "Notify", "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(replaces);
        writer.WriteString(string.Empty);
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(System.Array.Empty<string>());
        writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection c, uint server)
    {
        using var writer = c.GetMessageWriter();
        writer.WriteMethodCallHeader(NotificationsService, NotificationsPath, NotificationsService, "CloseNotification", "u");
        writer.WriteUInt32(server);
        return writer.CreateMessage();
    }

    /// <summary>A question to the bus itself about <paramref name="name"/> ("NameHasOwner", "GetNameOwner").</summary>
    private static MessageBuffer BusQuestion(DBusConnection c, string method, string name)
    {
        using var writer = c.GetMessageWriter();
        writer.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", method, "s");
        writer.WriteString(name);
        return writer.CreateMessage();
    }

    private static MessageBuffer StopUnitMessage(DBusConnection c, int id)
    {
        using var writer = c.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceManager, ServiceManagerPath, ServiceManager + ".Manager", "StopUnit", "ss");
        writer.WriteString(TimerUnit(id));
        writer.WriteString("replace");
        return writer.CreateMessage();
    }

    /// <summary>StartTransientUnit of the timer, with the service it starts as its one auxiliary unit.</summary>
    private static MessageBuffer TransientTimerMessage(DBusConnection c, int id, string calendar, string[] argv)
    {
        var number = id.ToString(CultureInfo.InvariantCulture);
        var writer = c.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(ServiceManager, ServiceManagerPath, ServiceManager + ".Manager", "StartTransientUnit", "ssa(sv)a(sa(sv))");
            writer.WriteString(TimerUnit(id));
            writer.WriteString("replace");
            var props = writer.WriteArrayStart(DBusType.Struct);
            PropertyStart(ref writer, "Description", "s");
            writer.WriteString("Celvane daily notice " + number);
            PropertyStart(ref writer, "TimersCalendar", "a(sst)");
            var calendars = writer.WriteArrayStart(DBusType.Struct);
            writer.WriteStructureStart();
            writer.WriteString("OnCalendar");
            writer.WriteString(calendar);
            writer.WriteUInt64(0);
            writer.WriteArrayEnd(calendars);
            PropertyStart(ref writer, "RemainAfterElapse", "b");
            writer.WriteBool(false);
            writer.WriteArrayEnd(props);

            var aux = writer.WriteArrayStart(DBusType.Struct);
            writer.WriteStructureStart();
            writer.WriteString(ServiceUnit(id));
            var serviceProps = writer.WriteArrayStart(DBusType.Struct);
            PropertyStart(ref writer, "Description", "s");
            writer.WriteString("Posts the Celvane daily notice " + number);
            PropertyStart(ref writer, "ExecStart", "a(sasb)");
            var commands = writer.WriteArrayStart(DBusType.Struct);
            writer.WriteStructureStart();
            writer.WriteString(BusctlPath);
            writer.WriteArray(argv);
            writer.WriteBool(false);
            writer.WriteArrayEnd(commands);
            writer.WriteArrayEnd(serviceProps);
            writer.WriteArrayEnd(aux);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <summary>Starts one (sv) property: its name and the signature of the variant value that follows.</summary>
    private static void PropertyStart(ref MessageWriter writer, string name, string signature)
    {
        writer.WriteStructureStart();
        writer.WriteString(name);
        writer.WriteSignature(signature);
    }

    private sealed class Pending(int id, string title, string text, long whenMs)
    {
        public int Id { get; } = id;
        public string Title { get; } = title;
        public string Text { get; } = text;
        public long WhenMs { get; } = whenMs;
        public ITimer? Timer { get; set; }
    }
}
