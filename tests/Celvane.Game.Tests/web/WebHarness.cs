using Celvane.Engine;
using Tarn;

/// <summary>A headless run with a request owner, the desktop device library and a game server address, for wire tests.</summary>
internal sealed class WebHarness : IDisposable
{
    public const string Base = "http://celvane.test";
    public const string GenerateId = "0123456789abcdef0123456789abcdef";

    public WebHarness(bool owner = true, string? generateId = GenerateId, DateTimeOffset? start = null, TimeZoneInfo? zone = null)
    {
        Host = new HeadlessHost(start, zone);
        TestGame.Install(Host, new BuildSettings { ServerUrl = Base + "/", DailyHistoryUrl = Base + "/TWDailyHst/rest" });
        if (owner)
        {
            JsonManager.CreateOwner();
        }

        if (generateId is not null)
        {
            Utility.GenerateId = generateId;
        }

        GameLog.ClearRecent();
    }

    public HeadlessHost Host { get; }

    public HeadlessHttp Http => Host.Http;

    /// <summary>Answers every request with <paramref name="body"/> (status 200).</summary>
    public WebHarness Answer(string body)
    {
        Http.Responder = _ => HttpReply.Ok(body);
        return this;
    }

    /// <summary>Runs frames until the operation has ended (its finally list has run) or the frames run out.</summary>
    public bool Finish(JsonOperation? op, int frames = 60) => Host.RunUntil(() => op?.IsComplete == true, frames);

    public static string[] Fields(SentRequest r) => [.. r.Form.Select(f => f.Key + "=" + f.Value)];

    public bool Logged(string text) => GameLog.Recent().Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        CelvaneGame.ResetRunState();
        Host.Dispose();
    }
}
