using Celvane.Engine;

/// <summary>
/// The dialog and button animations, registered under the names the dialog and button components load them by.
/// Closing clips end well inside the dialog's close timer (0.5 s, a third of a second when fast), so a dialog is
/// fully faded before it hides.
/// </summary>
public static class CelvaneAnimations
{
    public const string DialogFrameOpen = "Animation/DialogFrameOpenAnimation";
    public const string DialogFilterOpen = "Animation/DialogFilterOpenAnimation";
    public const string DialogFrameClose = "Animation/DialogFrameCloseAnimation";
    public const string DialogFilterClose = "Animation/DialogFilterCloseAnimation";
    public const string ButtonTap = "Animation/ButtonTapAnimation";

    /// <summary>Registers every clip; calling it again replaces them with equal ones.</summary>
    public static void Register()
    {
        AnimationClip.Register(new AnimationClip(DialogFrameOpen, 0.25f)
            .AddTrack(AnimatedProperty.Scale, new Keyframe(0, 0.85f, Ease.OutBack), new Keyframe(0.25f, 1))
            .AddTrack(AnimatedProperty.Alpha, new Keyframe(0, 0, Ease.OutQuad), new Keyframe(0.18f, 1)));
        AnimationClip.Register(new AnimationClip(DialogFilterOpen, 0.2f)
            .AddTrack(AnimatedProperty.Alpha, new Keyframe(0, 0), new Keyframe(0.2f, 1)));
        AnimationClip.Register(new AnimationClip(DialogFrameClose, 0.25f)
            .AddTrack(AnimatedProperty.Scale, new Keyframe(0, 1, Ease.InQuad), new Keyframe(0.25f, 0.9f))
            .AddTrack(AnimatedProperty.Alpha, new Keyframe(0, 1, Ease.InQuad), new Keyframe(0.25f, 0)));
        AnimationClip.Register(new AnimationClip(DialogFilterClose, 0.3f)
            .AddTrack(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(0.3f, 0)));
        AnimationClip.Register(new AnimationClip(ButtonTap, 0.16f)
            .AddTrack(AnimatedProperty.Scale, new Keyframe(0, 1, Ease.OutQuad), new Keyframe(0.06f, 0.92f, Ease.OutQuad), new Keyframe(0.16f, 1)));
    }
}
