using Celvane.Engine;

/// <summary>Plays a press animation on a button each time it is clicked.</summary>
public sealed class ButtonTapAnimation : Behaviour
{
    public const float CoolTime = 0.05f;

    public Animation? anim;
    public AnimationClip? tapAnim;
    public bool anim2;
    public AnimationClip? tapAnim2;
    public bool touchLate;
    public bool firstFlg;

    protected override void Awake()
    {
        anim = gameObject.GetComponent<Animation>() ?? gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        tapAnim ??= AnimationClip.Find(CelvaneAnimations.ButtonTap);
        gameObject.GetComponent<Button>()?.onClick.AddListener(Tap);
    }

    protected override void OnEnable()
    {
        // A press cut short by hiding the button must not leave it shrunk when it shows again.
        anim?.Stop();
        (anim2 ? tapAnim2 : tapAnim)?.SampleAnimation(gameObject, 0);
        touchLate = true;
        firstFlg = false;
    }

    /// <summary>Plays the press animation from its start.</summary>
    public void Tap()
    {
        var clip = anim2 ? tapAnim2 : tapAnim;
        if (anim is null || clip is null)
        {
            return;
        }

        anim.Stop();
        if (anim.GetClip(clip.name) is null)
        {
            anim.AddClip(clip);
        }

        anim.Play(clip.name);
        firstFlg = true;
    }
}
