namespace Tarn.Android.Ad;

/// <summary>
/// A controller that serves only a placement the ad table has a row for: without one, playing and becoming active do nothing.
/// </summary>
public class AdControllerCustom : AdController
{
    /// <summary>Whether the placement has a row.</summary>
    public bool JudgeStage => Status is not null;

    public override void Play()
    {
        if (JudgeStage)
        {
            base.Play();
        }
    }

    public override void Play(bool load, bool show, Action<bool>? judgeResult, Action<bool>? loadResult, Action<bool>? showResult,
        Action<bool>? closeResult, Action<bool>? finallyResult)
    {
        if (JudgeStage)
        {
            base.Play(load, show, judgeResult, loadResult, showResult, closeResult, finallyResult);
        }
    }

    protected override void OnEnable()
    {
        if (JudgeStage)
        {
            base.OnEnable();
        }
    }
}
