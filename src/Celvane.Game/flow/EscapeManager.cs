using Celvane.Engine;

/// <summary>
/// Holds the back-key action of the screen on view and runs it when the back key (Escape) goes down; Ctrl+Q quits.
/// Lives across scene changes; a scene load drops an action bound by an earlier scene, so a screen that binds
/// none has a back key without effect and never runs the action of the screen before it.
/// </summary>
public sealed class EscapeManager : Behaviour
{
    private static EscapeManager? registered;

    private Action? action;
    private Scene? boundScene;

    /// <summary>The action of the screen on view, or none to switch the back key off.</summary>
    public Action? escapeAction
    {
        get => action;
        set
        {
            action = value;
            // Screens bind while they open (at creation or later); by then the loader shows their scene, so the
            // binding is remembered against it and survives that scene's own load notice.
            boundScene = value is null ? null : SceneManager.GetActiveScene();
        }
    }

    /// <summary>The manager of the running engine, or none.</summary>
    public static EscapeManager? instance => FlowObjects.IsLive(registered) ? registered : null;

    /// <summary>Creates the manager on its own kept object, or returns the live one.</summary>
    public static EscapeManager Create()
    {
        if (instance is { } live)
        {
            return live;
        }

        var go = new GameObject(nameof(EscapeManager));
        DontDestroyOnLoad(go);
        return go.AddComponent<EscapeManager>();
    }

    protected override void Awake()
    {
        if (instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(gameObject);
            return;
        }

        registered = this;
        DontDestroyOnLoad(gameObject);
        gameObject.Runtime.Scenes.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(registered, this))
        {
            gameObject.Runtime.Scenes.sceneLoaded -= OnSceneLoaded;
            registered = null;
        }
    }

    protected override void Update()
    {
        // Escape never ends the program; Ctrl+Q does, on every screen, as the desktop's own quit key.
        if (Input.GetKeyDown(Key.Q) && (Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl)))
        {
            GameLog.Log("アプリ終了");
            Application.Quit();
            return;
        }

        // The list of keys lies over everything else; F1 or "?" shows and hides it, Escape closes it first.
        if (Input.GetKeyDown(Key.F1) || (Input.inputString.Contains('?', StringComparison.Ordinal) && gameObject.Runtime.TypingInto is null))
        {
            ShortcutOverlay.Toggle();
            return;
        }

        if (Input.BackPressed && ShortcutOverlay.IsShown)
        {
            ShortcutOverlay.Close();
            return;
        }

        // A full-window advert takes the back key for itself, as a phone's advert does.
        if (Input.BackPressed && action is not null && !Tarn.Android.Ad.AdOverlay.IsOnView)
        {
            action();
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!ReferenceEquals(boundScene, scene))
        {
            action = null;
            boundScene = null;
        }
    }
}
