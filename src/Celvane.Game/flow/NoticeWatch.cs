using Celvane.Engine;

/// <summary>Brings the banner out when a notice waits; lives on its own kept object, since a hidden banner runs no frames.</summary>
public sealed class NoticeWatch : Behaviour
{
    private NoticeBanner? banner;

    /// <summary>Creates the banner and its watch, or keeps those already running.</summary>
    public static void Create()
    {
        if (EngineRuntime.Current?.Find(nameof(NoticeWatch), includeInactive: true) is not null)
        {
            return;
        }

        var go = new GameObject(nameof(NoticeWatch));
        DontDestroyOnLoad(go);
        go.AddComponent<NoticeWatch>().banner = NoticeBanner.Create();
    }

    protected override void Update() => banner?.ShowNext();
}
