using Celvane.Engine;

/// <summary>
/// Opens a dialog with an animation when its object is shown and closes it with another. The dialog object has two
/// children: "Frame" (the panel) and "Back Filter" (the full-screen cover behind it, which also keeps taps from reaching
/// the screen under the dialog). A dialog closes at most once per activation.
/// </summary>
public sealed class DialogOpenClose : Behaviour
{
    public const string FrameName = "Frame";
    public const string BackFilterName = "Back Filter";

    public GameObject? frame;
    public GameObject? backFilter;
    public Animation? frameAnim;
    public Animation? backFilterAnim;
    public AnimationClip? dialogFrameOpenAnim;
    public AnimationClip? dialogFrameCloseAnim;
    public AnimationClip? dialogFilterOpenAnim;
    public AnimationClip? dialogFilterCloseAnim;
    public float closeTimer = 1;
    public bool closeFlg;
    public bool tapedFlg;
    public bool fast;

    // Frame time to count when a frame reports none, so a closing dialog still hides.
    private const float ZeroFrameStep = 0.015f;

    /// <summary>Shows the dialog; its activation starts the opening. A dialog that is closing opens again.</summary>
    public void Open()
    {
        if (gameObject.ActiveSelf && tapedFlg)
        {
            gameObject.SetActive(false);
        }

        gameObject.SetActive(true);
    }

    /// <summary>Starts the closing; ignored while a closing runs.</summary>
    public void Close() => Tap();

    /// <summary>Starts the closing; ignored while a closing runs.</summary>
    public void Tap()
    {
        if (tapedFlg)
        {
            return;
        }

        // Only the opening is quickened on a fast dialog; the closing clips fit inside its shorter close time as they are.
        Play(frameAnim, dialogFrameCloseAnim, 1);
        Play(backFilterAnim, dialogFilterCloseAnim, 1);
        // A fading dialog's buttons must not act a second time (a retry or a scene change tapped twice).
        SetFrameInput(false);
        closeFlg = true;
        tapedFlg = true;
        closeTimer = fast ? 1f / 3 : 0.5f;
    }

    protected override void OnEnable()
    {
        closeFlg = false;
        tapedFlg = false;
        frame = FindChild(FrameName);
        backFilter = FindChild(BackFilterName);
        frameAnim = PlayerOf(frame);
        backFilterAnim = PlayerOf(backFilter);
        dialogFrameOpenAnim = Load(CelvaneAnimations.DialogFrameOpen);
        dialogFilterOpenAnim = Load(CelvaneAnimations.DialogFilterOpen);
        dialogFrameCloseAnim = Load(CelvaneAnimations.DialogFrameClose);
        dialogFilterCloseAnim = Load(CelvaneAnimations.DialogFilterClose);
        SetFrameInput(true);
        Play(frameAnim, dialogFrameOpenAnim, fast ? 1.5f : 1);
        Play(backFilterAnim, dialogFilterOpenAnim, fast ? 1.5f : 1);
    }

    private void SetFrameInput(bool on)
    {
        if (frame is not null)
        {
            (frame.GetComponent<CanvasGroup>() ?? frame.AddComponent<CanvasGroup>()).interactable = on;
        }
    }

    protected override void Update()
    {
        if (!closeFlg)
        {
            return;
        }

        var dt = Time.deltaTime;
        closeTimer -= dt == 0 ? ZeroFrameStep : dt;
        if (closeTimer < 0)
        {
            gameObject.SetActive(false);
            closeFlg = false;
        }
    }

    private GameObject? FindChild(string childName)
    {
        foreach (var child in gameObject.Children)
        {
            if (child.Name == childName)
            {
                return child;
            }
        }

        GameLog.Warning($"{gameObject.Name}: {childName} is not exist.");
        return null;
    }

    private static Animation? PlayerOf(GameObject? part)
    {
        if (part is null)
        {
            return null;
        }

        var player = part.GetComponent<Animation>() ?? part.AddComponent<Animation>();
        player.playAutomatically = false;
        return player;
    }

    private static AnimationClip? Load(string name)
    {
        var clip = AnimationClip.Find(name);
        if (clip is null)
        {
            GameLog.Warning($"{name} is not exist.");
        }

        return clip;
    }

    private static void Play(Animation? player, AnimationClip? clip, float speed)
    {
        if (player is null || clip is null)
        {
            return;
        }

        if (player.GetClip(clip.name) is null)
        {
            player.AddClip(clip);
        }

        player[clip.name]!.speed = speed;
        player.Play(clip.name);
    }
}
