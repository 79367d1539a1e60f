/*
 * Checks tweens and animation clips by stepping a headless host's time and reading back position,
 * scale, alpha and IsMoving. The host field exists before a test body runs, and the objects,
 * tweens and clips made there advance when RunFrames or RunFor is called. Frame counts rest on 60
 * frames a second, so 6 frames are 0.1 s, and several tests run one frame more than the duration
 * to be past its end.
 */
using System.Numerics;

namespace Celvane.Engine.Tests;

public sealed class AnimationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 50)]
    [InlineData(Ease.InQuad, 0.5f, 25)]
    [InlineData(Ease.OutQuad, 0.5f, 75)]
    [InlineData(Ease.Linear, 1.0f, 100)]
    [InlineData(Ease.OutBack, 1.0f, 100)]
    public void Tween_moves_with_easing_and_completes_once(Ease ease, float seconds, float expectedX)
    {
        var go = new GameObject("G");
        var completions = 0;
        Tween.Move(go, new Vector2(100, 0), 1f, ease).OnComplete(() => completions++);
        host.RunFor(TimeSpan.FromSeconds(seconds));
        Assert.Equal(expectedX, go.LocalPosition.X, 0);
        // Another 1.5 s, well past the end, would show a callback that repeats or a position that
        // drifts.
        host.RunFrames(90);
        Assert.Equal(100, go.LocalPosition.X, 3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Tween_pauses_while_its_object_is_inactive_and_fades_alpha()
    {
        var go = new GameObject("G");
        var tween = Tween.Fade(go, 0, 0.5f);
        host.RunFrames(15);
        go.SetActive(false);
        // The fade needs 30 frames and has had 15. These 60 would finish it if inactive time
        // counted; the 16 after reactivation bring the active total to 31.
        host.RunFrames(60);
        Assert.False(tween.IsDone);
        go.SetActive(true);
        host.RunFrames(16);
        Assert.True(tween.IsDone);
        // The test adds no CanvasGroup, so the fade has to supply the one it drives.
        Assert.Equal(0, go.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void Animation_plays_registered_clips_with_speed_and_stops_at_the_end()
    {
        AnimationClip.Register(new AnimationClip("Animation/TestOpen", 0.5f)
            .AddTrack(AnimatedProperty.Scale, new Keyframe(0, 0), new Keyframe(0.5f, 1))
            .AddTrack(AnimatedProperty.Alpha, new Keyframe(0, 0), new Keyframe(0.25f, 1)));
        var go = new GameObject("Frame");
        var anim = go.AddComponent<Animation>();
        anim.AddClip(AnimationClip.Find("Animation/TestOpen")!);
        anim["Animation/TestOpen"]!.speed = 2;
        Assert.True(anim.Play("Animation/TestOpen"));
        // Play applies the first keys at once, before a frame has run, so the object does not show
        // at its old scale.
        Assert.Equal(0, go.LocalScale.X);
        host.RunFrames(6); // 0.1 s at speed 2 = 0.2 s of the clip
        // 0.2 s into a track that rises from 0 to 1 over 0.5 s gives 0.4.
        Assert.Equal(0.4f, go.LocalScale.X, 2);
        Assert.True(anim.isPlaying);
        Assert.True(host.Runtime.IsBusy);
        // 15 frames in total are 0.25 s, which at speed 2 is exactly the clip's 0.5 s.
        host.RunFrames(9);
        Assert.False(anim.isPlaying);
        Assert.Equal(1, go.LocalScale.X);
        Assert.Equal(1, go.GetComponent<CanvasGroup>()!.alpha);
        Assert.False(anim.Play("Animation/Missing"));
    }

    [Fact]
    public void An_object_moves_while_a_clip_or_tween_runs_on_it_a_parent_or_an_active_child()
    {
        AnimationClip.Register(new AnimationClip("Animation/TestGrow", 0.2f).AddTrack(AnimatedProperty.Scale, new Keyframe(0, 0), new Keyframe(0.2f, 1)));
        var dialog = new GameObject("Dialog");
        var frame = new GameObject("Frame", dialog);
        var button = new GameObject("Button", frame);
        var hidden = new GameObject("Hidden", dialog);
        var other = new GameObject("Other");
        var grow = frame.AddComponent<Animation>();
        grow.AddClip(AnimationClip.Find("Animation/TestGrow")!);
        grow.Play("Animation/TestGrow");
        // Movement counts upwards and downwards from Frame: Dialog holds it and Button rides on
        // it. Hidden is its sibling and stays still.
        Assert.True(dialog.IsMoving);
        Assert.True(button.IsMoving);
        Assert.False(hidden.IsMoving);
        Assert.False(other.IsMoving);
        host.RunFrames(13);
        Assert.False(dialog.IsMoving);
        Assert.False(button.IsMoving);

        // A tween on an inactive child moves nothing on show; once the child shows, its parent moves.
        hidden.SetActive(false);
        Tween.Move(hidden, new Vector2(50, 0), 0.2f);
        Assert.False(dialog.IsMoving);
        Assert.False(hidden.IsMoving);
        hidden.SetActive(true);
        Assert.True(dialog.IsMoving);
        // The tween stood still while Hidden was inactive, so its full 0.2 s, 12 frames, starts
        // now.
        host.RunFrames(13);
        Assert.False(dialog.IsMoving);
    }

    [Fact]
    public void Sampler_clip_gets_normalized_time_and_loops()
    {
        var seen = new List<float>();
        var clip = new AnimationClip("Pulse", 0.1f, (_, t) => seen.Add(t), WrapMode.Loop);
        var anim = new GameObject("G").AddComponent<Animation>();
        anim.AddClip(clip);
        anim.Play("Pulse");
        // Nine frames are one and a half rounds of the 0.1 s clip.
        host.RunFrames(9);
        Assert.True(anim.isPlaying);
        Assert.All(seen, t => Assert.InRange(t, 0, 1));
        // A value under 0.3 that first occurs after the fourth sample can only come from time
        // starting over; clamped time would stay near 1.
        Assert.Contains(seen, t => t < 0.3f && seen.IndexOf(t) > 3);
    }
}
