using Celvane.Engine;

/// <summary>
/// The faded change between scenes. Every scene has one; the one of the scene that finished loading last is
/// <see cref="instance"/>. A request loads the next scene in the background with its activation held while the screen
/// fades to black; the new scene is let in only when both are done, and then fades in.
/// </summary>
public sealed class SceneChanger : Behaviour
{
    /// <summary>Length of each fade, out and in.</summary>
    public const float FadeSeconds = 0.2f;

    /// <summary>Progress at which a held load has finished loading and waits for activation.</summary>
    public const float LoadedProgress = 0.9f;

    private static SceneChanger? current;

    /// <summary>Skips the fade-in after the next scene load; set by a direct reload that wants none.</summary>
    public static bool FadeOffFlg = false;

    public bool sceneChangePush;
    public bool sceneChangeOk;
    public bool sceneNextFlg;
    public AsyncOperation? async;

    private static readonly Color32 FadeColor = new(0, 0, 0);

    /// <summary>Requests a faded change to scene <paramref name="sceneNum"/>; dropped while another change is pending.</summary>
    public static void SceneChangeStart(int sceneNum)
    {
        // A scene the build lacks must not leave the changer waiting forever: every later change would be dropped.
        if (EngineRuntime.Current?.Scenes.Registered.ContainsKey(sceneNum) != true)
        {
            GameLog.Error($"Scene {sceneNum} is not exist; the scene change is not started.");
            return;
        }

        var changer = instance;
        if (changer is null)
        {
            GameLog.Warning($"SceneChanger is not exist. Scene {sceneNum} is loaded without a fade.");
            SceneManager.LoadScene(sceneNum);
            return;
        }

        if (changer.sceneChangePush)
        {
            return;
        }

        changer.sceneChangePush = true;
        var op = SceneManager.LoadSceneAsync(sceneNum);
        op.allowSceneActivation = false;
        changer.async = op;
        ScreenFade.Shared.FadeOut(FadeSeconds, FadeColor, () =>
        {
            if (instance is { } now)
            {
                now.sceneChangeOk = true;
            }
        });
    }

    /// <summary>The scene changer of the scene that finished loading last, in the running engine; none before any.</summary>
    public static SceneChanger? instance => FlowObjects.IsLive(current) ? current : null;

    protected override void Awake() => gameObject.Runtime.Scenes.sceneLoaded += OnSceneLoaded;

    protected override void Start()
    {
        // A changer made outside a scene load (the first scene a host builds by hand) takes over when none stands.
        if (instance is null)
        {
            TakeOver();
        }
    }

    protected override void OnDestroy()
    {
        gameObject.Runtime.Scenes.sceneLoaded -= OnSceneLoaded;
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    protected override void Update()
    {
        if (!ReferenceEquals(current, this))
        {
            return;
        }

        if (async is not null && !sceneNextFlg && async.progress >= LoadedProgress && sceneChangeOk)
        {
            async.allowSceneActivation = true;
            sceneNextFlg = true;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!ReferenceEquals(scene, gameObject.Scene))
        {
            return;
        }

        TakeOver();
        if (!FadeOffFlg)
        {
            ScreenFade.Shared.FadeIn(FadeSeconds, () => GameLog.Log("フェードイン完了"));
        }

        FadeOffFlg = false;
    }

    private void TakeOver()
    {
        current = this;
        sceneChangePush = false;
        sceneChangeOk = false;
        sceneNextFlg = false;
        async = null;
    }
}
