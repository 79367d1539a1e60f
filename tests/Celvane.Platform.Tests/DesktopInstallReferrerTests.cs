/*
 * Checks how the desktop install referrer is chosen, stored and handed to the game. Each test
 * works on two temporary directories, one for the installation's data and one for the program, and
 * on a fake clock that makes the recorded times exact. Launch builds a new DesktopInstallReferrer
 * over the same directories, so calling it again acts as a restart in which only the stored file
 * carries anything over. The last test goes through the native bridge, where the answer arrives as
 * a message in a later frame.
 */
using Celvane.Engine;
using Celvane.Platform;
using Microsoft.Extensions.Time.Testing;

/// <summary>Where the desktop's install referrer comes from and that an installation keeps it across launches.</summary>
public sealed class DesktopInstallReferrerTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("celvane-ref-data-").FullName;
    private readonly string program = Directory.CreateTempSubdirectory("celvane-ref-program-").FullName;
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 12, 25, 0, 0, 0, TimeSpan.Zero));

    public void Dispose()
    {
        Directory.Delete(data, recursive: true);
        Directory.Delete(program, recursive: true);
    }

    private DesktopInstallReferrer Launch(string? given = null) => new(data, given, program, clock);

    [Fact]
    public void The_first_launch_takes_the_given_text_and_later_launches_deliver_the_same()
    {
        var first = Launch("utm_source=site&utm_campaign=winter").Current;
        var begin = clock.GetUtcNow().ToUnixTimeSeconds();
        // With no installer file, click and begin are both the time of the first launch.
        Assert.Equal(("utm_source=site&utm_campaign=winter", begin, begin), first);

        clock.Advance(TimeSpan.FromDays(3));
        // The whole tuple is compared, so the stored times must survive as well: neither the three
        // days passed nor a different given text changes them.
        Assert.Equal(first, Launch("utm_source=other").Current);
        Assert.Equal(first, Launch().Current);
    }

    [Fact]
    public void An_installer_file_beside_the_program_is_read_with_its_time_as_the_click()
    {
        var file = Path.Combine(program, DesktopInstallReferrer.InstallerFileName);
        // Only the first line counts as the referrer; its comma is there to test the escaping.
        File.WriteAllText(file, "utm_source=partner,odd\nsecond line ignored\n");
        var written = new DateTimeOffset(2026, 12, 20, 8, 0, 0, TimeSpan.Zero);
        File.SetLastWriteTimeUtc(file, written.UtcDateTime);

        var (referrer, click, begin) = Launch().Current;
        // A comma would split the delivered "referrer,click,begin" text, so it is escaped.
        Assert.Equal("utm_source=partner%2Codd", referrer);
        // Click comes from the file's last write time and begin from the clock, so the two differ
        // here.
        Assert.Equal(written.ToUnixTimeSeconds(), click);
        Assert.Equal(clock.GetUtcNow().ToUnixTimeSeconds(), begin);
    }

    [Fact]
    public void Without_a_referrer_an_empty_one_is_delivered_and_a_damaged_store_is_taken_anew()
    {
        Assert.Equal("", Launch().Current.Referrer);
        // Broken JSON counts as no stored referrer: the text given next is accepted and a warning
        // is logged, with no exception.
        File.WriteAllText(Path.Combine(data, DesktopInstallReferrer.StoreFileName), "{not json");
        Assert.Equal("utm_source=new", Launch("utm_source=new").Current.Referrer);
        Assert.Contains(GameLog.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_library_delivers_by_message_and_the_referrer_type_goes_once_removed()
    {
        using var runtime = new EngineRuntime(new EngineOptions());
        runtime.MakeCurrent();
        Launch("utm_source%3Dmail%26utm_medium%3Dletter").Register(runtime.Native);
        var receiver = new GameObject("Receiver_1").AddComponent<Receiver>();

        Assert.True(runtime.Native.CallStatic(DesktopInstallReferrer.ClassName, "getReferrer", "Receiver_1", "OnReceive"));
        // The call returns true before anything is delivered; the message reaches the receiver
        // only when the next frame runs.
        Assert.Null(receiver.Got);
        runtime.Frame(new InputSnapshot(), TimeSpan.FromMilliseconds(16));
        var begin = clock.GetUtcNow().ToUnixTimeSeconds();
        Assert.Equal($"utm_source%3Dmail%26utm_medium%3Dletter,{begin},{begin}", receiver.Got);

        // The source is read from the percent-encoded text, while the message above delivers that
        // text still encoded.
        Assert.Equal("mail", runtime.Native.CallStatic<string>(DesktopInstallReferrer.ReceiverClassName, "getReferrerType"));
        Assert.True(runtime.Native.CallStatic(DesktopInstallReferrer.ReceiverClassName, "removeReferrerType"));
        Assert.Equal("", runtime.Native.CallStatic<string>(DesktopInstallReferrer.ReceiverClassName, "getReferrerType"));
        // A new launch with a fresh bridge still gets an empty type, so the removal is kept in the
        // data directory and not just in memory.
        Assert.Equal("", Launch().Register(new NativeBridge()).CallStatic<string>(DesktopInstallReferrer.ReceiverClassName, "getReferrerType"));
    }

    private sealed class Receiver : Behaviour
    {
        public string? Got { get; private set; }

        public void OnReceive(string message) => Got = message;
    }
}
