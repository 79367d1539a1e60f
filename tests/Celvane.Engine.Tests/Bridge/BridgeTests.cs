/*
 * Registers stand-alone native classes on the current runtime's NativeBridge and calls them by
 * class and method name, the way game code would. The constructor first creates the host, then
 * clears the log and fills the registry, so each test starts from the same two working classes and
 * one whose constructor throws. A failed call does not throw to the caller: it gives a failure
 * value and leaves an error line in GameLog, and the tests check both sides. Errors a test
 * provokes are announced with host.ExpectError before the call that logs them.
 */
namespace Celvane.Engine.Tests;

public sealed class BridgeTests : IDisposable
{
    private const string UserData = "com.tarnwick.utility.UserData";
    private const string Notification = "com.tarnwick.notification.Notification";
    /// <summary>
    /// Field initialisers run before the constructor body, so a runtime is already current when the
    /// constructor asks for NativeBridge.Current.
    /// </summary>
    private readonly HeadlessHost host = new();

    public BridgeTests()
    {
        // The log tail is shared by the process; lines left from an earlier test would upset the
        // checks for no errors and for an exact count.
        GameLog.ClearRecent();
        // The delegates cover the different outcomes: a value, null, an exception, and arguments
        // read by type. Argument indexes start at 0 here, while the logged messages count from 1,
        // so a failing a.Text(0) is reported as "argument 1".
        NativeBridge.Current
            .Register(new NativeClass(UserData)
                .Static("getCountryCode", _ => "JP")
                .Static("getVersionCode", _ => 10203)
                .Static("getDeviceModel", _ => null)
                .Static("getDeviceId", _ => throw new InvalidOperationException("no machine id"))
                .Static("isExistApplicationFromPackageName", a => a.Text(0) == "jp.example.app")
                .Static("echoLong", a => a.Long(0)))
            .Register(new NativeClass(Notification)
                .Constructor(_ => new Scheduler())
                .Method<Scheduler>("setNotificationSchedule", (s, a) => s.Set.Add($"{a.Int(0)} {a.Text(1)} {a.Long(4)}"))
                .Method<Scheduler>("count", (s, _) => s.Set.Count))
            .Register(new NativeClass("com.tarnwick.broken.Ctor").Constructor(_ => throw new IOException("disk")));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Built by the registered constructor and handed back to the Method&lt;Scheduler&gt; delegates
    /// as s, so entries gathering in Set prove that calls reach the same object.
    /// </summary>
    private sealed class Scheduler
    {
        public List<string> Set { get; } = [];
    }

    /// <summary>
    /// A row holds class, method, arguments, expected answer and a piece of the error line, or null
    /// when nothing may be logged. The failure value follows the requested type: "" for a string,
    /// -1 for an int, false for a bool. A method that answers null also gives "", but without an
    /// error. The echoLong row passes an int and expects 7L, so the argument is widened.
    /// </summary>
    public static TheoryData<string, string, object?[], object, string?> StaticCalls => new()
    {
        { UserData, "getCountryCode", [], "JP", null },
        { UserData, "getVersionCode", [], 10203, null },
        { UserData, "getDeviceModel", [], "", null },
        { UserData, "isExistApplicationFromPackageName", ["jp.example.app"], true, null },
        { UserData, "isExistApplicationFromPackageName", ["other"], false, null },
        { UserData, "echoLong", [7], 7L, null },
        { UserData, "getDeviceId", [], "", "threw InvalidOperationException: no machine id" },
        { UserData, "getMacAddress", [], "", "has no method 'getMacAddress'" },
        { UserData, "isExistApplicationFromPackageName", [3], false, "argument 1 must be a text, not Int32" },
        { UserData, "isExistApplicationFromPackageName", [], false, "needs argument 1, 0 given" },
        { UserData, "getCountryCode", [], -1, "gave String, not Int32" },
        { "com.tarnwick.utility.Missing", "getVersionCode", [], -1, "Native class 'com.tarnwick.utility.Missing' not found" },
        { "com.tarnwick.utility.Missing", "getCountryCode", [], "", "not found" },
        { "com.tarnwick.utility.Missing", "isExistApplicationFromApplicationName", ["x"], false, "not found" },
    };

    [Theory]
    [MemberData(nameof(StaticCalls))]
    public void Static_calls_answer_or_fail_with_a_log_line_and_the_failure_value(string cls, string method, object?[] args, object expected, string? logged)
    {
        if (logged is not null)
        {
            host.ExpectError(logged);
        }

        // The type of the expected value picks the type argument. That is how the row with
        // getCountryCode and -1 asks for an int from a method that answers "JP" and gets the
        // mismatch error.
        object actual = expected switch
        {
            string => NativeBridge.Current.CallStatic<string>(cls, method, args),
            int => NativeBridge.Current.CallStatic<int>(cls, method, args),
            long => NativeBridge.Current.CallStatic<long>(cls, method, args),
            bool => NativeBridge.Current.CallStatic<bool>(cls, method, args),
            _ => throw new InvalidOperationException(),
        };
        Assert.Equal(expected, actual);
        var errors = GameLog.Recent().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (logged is null)
        {
            Assert.Empty(errors);
        }
        else
        {
            Assert.Contains(errors, m => m.Contains(logged, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Instances_are_made_once_and_keep_their_state()
    {
        // Two calls below fail on purpose, one through a wrong argument and one through an unknown
        // method; the count of two errors at the end matches them.
        host.ExpectError("setNotificationSchedule").ExpectError("cancelNotificationAll");
        var n = NativeBridge.Current.Create(Notification)!;
        // The time is too large for an int and is read by a.Long(4), the fifth argument. The
        // second call passes a plain 5 there, which must be accepted as a long too.
        Assert.True(n.Call("setNotificationSchedule", 0, "ticker", "title", "text", 1767236400000L, 1767236400000L));
        Assert.True(n.Call("setNotificationSchedule", 1, "t", "t", "t", 5, 5));
        Assert.Equal(2, n.Call<int>("count"));
        Assert.Equal(["0 ticker 1767236400000", "1 t 5"], ((Scheduler)n.Instance).Set);

        // The text "zero" fails in a.Int(0), before Set.Add is reached, so the call answers false.
        Assert.False(n.Call("setNotificationSchedule", "zero"));
        Assert.False(n.TryCall("cancelNotificationAll", out string missing));
        Assert.Equal(string.Empty, missing);
        Assert.Equal(2, GameLog.Recent().Count(e => e.Level == LogLevel.Error));
    }

    [Theory]
    [InlineData("com.tarnwick.ad.NendBanner", "not found")]
    [InlineData(UserData, "has no constructor")]
    [InlineData("com.tarnwick.broken.Ctor", "threw IOException: disk")]
    public void A_class_that_cannot_be_made_gives_none_and_a_log_line(string cls, string logged)
    {
        // Both the failing Create and the static call at the end log an error, so both are
        // announced.
        host.ExpectError(logged).ExpectError("anything");
        Assert.Null(NativeBridge.Current.Create(cls));
        Assert.Contains(GameLog.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains(logged, StringComparison.Ordinal));
        Assert.False(NativeBridge.Current.CallStatic(cls, "anything"));
    }

    [Fact]
    public void Registering_again_replaces_a_class_and_each_runtime_has_its_own_registry()
    {
        NativeBridge.Current.Register(new NativeClass(UserData).Static("getCountryCode", _ => "US"));
        Assert.Equal("US", NativeBridge.Current.CallStatic<string>(UserData, "getCountryCode"));
        Assert.Contains(UserData, NativeBridge.Current.ClassNames);
        // Creating a second host makes its runtime the current one. NativeBridge.Current then
        // means that runtime's registry, where UserData was not registered.
        using var other = new HeadlessHost();
        Assert.False(NativeBridge.Current.Has(UserData));
    }
}
