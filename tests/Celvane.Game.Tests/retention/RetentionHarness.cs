using System.Globalization;
using Celvane.Engine;
using Tarn;

/// <summary>
/// A headless run with a request owner, the desktop device library and a game server that answers the server time with
/// a day the test sets (or not at all), for the retention screens.
/// </summary>
internal sealed class RetentionHarness : IDisposable
{
    public const string Base = "http://celvane.test";
    public const string GenerateId = "0123456789abcdef0123456789abcdef";
    private const int TestScene = 7;

    public RetentionHarness()
    {
        Host = new HeadlessHost(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero));
        TestGame.Install(Host, new BuildSettings
        {
            ServerUrl = Base + "/",
            AppUrl = "https://store.example/celvane",
            SupportMail = "help@celvane.example",
            ExampleGmail = "sample@gmail.com",
        });
        JsonManager.CreateOwner();
        Utility.GenerateId = GenerateId;
        Host.Http.Responder = request => request.Url.EndsWith("/main/loadServerTime", StringComparison.Ordinal)
            ? ServerTime is { } t
                ? HttpReply.Ok("{\"status\":true,\"eof\":true,\"count\":1,\"serverTime\":\"" + t.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture) + "\"}")
                : HttpReply.Unreachable()
            : HttpReply.Ok("{\"status\":true,\"eof\":true,\"count\":1,\"result\":1}");
        GameLog.ClearRecent();
    }

    public HeadlessHost Host { get; }

    /// <summary>The time the server answers; none makes the server unreachable.</summary>
    public DateTime? ServerTime { get; set; } = new DateTime(2026, 12, 24, 18, 30, 0);

    /// <summary>Builds a scene whose canvas holds what <paramref name="build"/> makes, loads it and runs a few frames.</summary>
    public T Show<T>(Func<GameObject, T> build)
    {
        T? made = default;
        Host.Scene(TestScene, "Retention", _ => made = build(new GameObject("Canvas").SetRect(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight)));
        Host.LoadScene(TestScene);
        Host.RunFrames(5);
        Assert.True(made is not null, string.Join("\n", GameLog.Recent().Select(e => e.Message)));
        return made!;
    }

    public string[] Sent(string path) =>
        [.. Host.Http.Sent.Where(r => r.Url == Base + "/CelvaneWeb/rest" + path).Select(r => string.Join("&", r.Form.Select(f => f.Key + "=" + f.Value)))];

    public bool Logged(string text) => GameLog.Recent().Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public bool Active(string path) => Host.Runtime.Find(path, includeInactive: true) is { ActiveInHierarchy: true };

    public void Dispose()
    {
        MultipleLanguage.Language = MultipleLanguage.Japanese;
        Host.Dispose();
        CelvaneGame.ResetRunState();
    }
}
