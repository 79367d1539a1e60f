/*
 * Runs dialogs, buttons, timers and switches on a headless host whose clock advances only when
 * frames are run. Most dialog tests use `MakeDialog`, which builds a hidden dialog over the
 * "Behind" button, then open, tap and close it while stepping frames and checking opacity, scale
 * and active state. The two click counters tell whether a tap reached the dialog or the screen
 * under it. The remaining tests cover the tap animation, the delay components and the order in
 * which a switch calls its listeners and hooks.
 */
using Celvane.Engine;

namespace Celvane.Game.Tests.Flow;

public sealed class DialogTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private int clicksBehind;
    private int clicksInside;

    public DialogTests()
    {
        CelvaneAnimations.Register();
        host.Runtime.MakeCurrent();
        // Placed above the dialog's frame, which starts at y = 400, but under its full-screen back
        // filter, so only the filter can keep a tap from it.
        UiKit.Button("Behind", null, new RectF(100, 100, 300, 100), "下", "Under", () => clicksBehind++);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the object tree that `DialogOpenClose` expects, with the filter and the frame under
    /// their fixed names. The component is added before the buttons because Close needs its `Tap`
    /// method. The dialog is handed back hidden, one frame later, ready for `Open`.
    /// </summary>
    private DialogOpenClose MakeDialog(bool fast)
    {
        var root = new GameObject("dialog").SetRect(0, 0, 720, 1280);
        // Puts the dialog in front of the "Behind" button.
        root.SortOrder = 10;
        UiKit.Panel(DialogOpenClose.BackFilterName, root, new RectF(0, 0, 720, 1280), CelvaneTheme.Scrim);
        var frame = UiKit.Panel(DialogOpenClose.FrameName, root, new RectF(60, 400, 600, 400), CelvaneTheme.Surface, 20).gameObject;
        var dialog = root.AddComponent<DialogOpenClose>();
        dialog.fast = fast;
        UiKit.Button("Close", frame, new RectF(150, 250, 300, 96), "閉じる", "Close", dialog.Tap);
        UiKit.Button("Count", frame, new RectF(150, 100, 300, 96), "数", "Count", () => clicksInside++);
        root.SetActive(false);
        host.RunFrames(1);
        return dialog;
    }

    /// <summary>
    /// An object without a `CanvasGroup` counts as fully opaque.
    /// </summary>
    private static float Alpha(GameObject go) => go.GetComponent<CanvasGroup>()?.alpha ?? 1;

    /// <summary>
    /// Closing takes 0.5 s, or two thirds of that, 1/3 s, for a fast dialog. With frames that
    /// report no time the expected value is a number of frames: 0.5 / 0.015 is about 33.3.
    /// </summary>
    [Theory]
    [InlineData(false, 60, 0.5)]
    [InlineData(true, 60, 1.0 / 3)]
    [InlineData(false, 0, 0.5 / 0.015)] // frames that report no time still count 0.015 each
    public void A_dialog_opens_with_its_animation_and_hides_once_the_close_time_after_the_first_tap(bool fast, int fps, double expected)
    {
        host.FrameStep = fps == 0 ? TimeSpan.Zero : TimeSpan.FromSeconds(1.0 / fps);
        var dialog = MakeDialog(fast);

        dialog.Open();
        host.RunFrames(1);
        Assert.True(Alpha(dialog.frame!) < 1 || fps == 0, "the frame should start faded in the opening");
        // The opening is finished at an ordinary 60 frames per second in each case, so that only
        // the closing is measured with the case's own step.
        host.FrameStep = TimeSpan.FromSeconds(1.0 / 60);
        host.RunFor(TimeSpan.FromSeconds(0.5));
        Assert.Equal(1, Alpha(dialog.frame!), 3);
        Assert.Equal(1, dialog.frame!.LocalScale.X, 3);
        host.FrameStep = fps == 0 ? TimeSpan.Zero : TimeSpan.FromSeconds(1.0 / fps);

        host.Click("dialog/Frame/Close");
        var frames = 0;
        // The limit of 200 frames ends the loop if the dialog never hides; the range check below
        // then fails.
        while (dialog.gameObject.ActiveSelf && frames < 200)
        {
            if (frames == 3)
            {
                host.Click("dialog/Frame/Close"); // a second tap during the closing changes nothing
                // A click runs two frames of its own, press and release, so they are added to the
                // count by hand.
                frames += 2;
                continue;
            }

            host.RunFrames(1);
            frames++;
        }

        // The first tap's own frames (press and release) come before the count.
        var counted = fps == 0 ? frames : frames / (double)fps;
        // Two frames of tolerance either way: at 60 frames per second that is about 0.467 to 0.533
        // s, and without frame time about 31.3 to 35.3 frames.
        Assert.InRange(counted, expected - (fps == 0 ? 2 : 2.0 / fps), expected + (fps == 0 ? 2 : 2.0 / fps));
        // The closing flag must be cleared once the dialog is hidden, or it would carry over into
        // the next opening.
        Assert.False(dialog.closeFlg);
        if (fps > 0)
        {
            Assert.Equal(0, Alpha(dialog.frame!), 3);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fast_dialog_is_fully_open_in_two_thirds_of_the_time(bool fast)
    {
        var dialog = MakeDialog(fast);
        dialog.Open();

        // The frame fades in over 0.18 s; a fast dialog's in 0.12 s.
        host.RunFor(TimeSpan.FromSeconds(0.14));
        // 0.14 s lies between the two fade times, so only the fast dialog may be opaque by now.
        Assert.Equal(fast, Alpha(dialog.frame!) >= 0.999f);
        host.RunFor(TimeSpan.FromSeconds(0.2));
        Assert.Equal(1f, dialog.frame!.LocalScale.X, 3);
        Assert.Equal(1f, Alpha(dialog.frame), 3);
    }

    [Fact]
    public void The_back_filter_keeps_taps_off_the_screen_behind_until_the_dialog_has_hidden_and_a_closing_dialog_takes_no_taps()
    {
        var dialog = MakeDialog(fast: false);
        host.Click("Behind");
        Assert.Equal(1, clicksBehind);

        dialog.Open();
        host.RunFrames(30);
        // This tap lands on the filter; the next one, inside the frame, is the only one of the
        // pair that may count.
        host.Click("Behind");
        host.Click("dialog/Frame/Count");
        dialog.Close();
        host.RunFrames(2);
        // The dialog is still visible here but already closing, so its button must ignore the tap.
        host.Click("dialog/Frame/Count");
        host.RunFrames(10);
        // The filter still blocks during the closing, which is why both counters stay at 1 below.
        host.Click("Behind");
        Assert.Equal(1, clicksBehind);
        Assert.Equal(1, clicksInside);

        host.RunFor(TimeSpan.FromSeconds(0.5));
        host.Click("Behind");
        Assert.Equal(2, clicksBehind);
        dialog.Open();
        host.RunFrames(30);
        // After reopening, the buttons inside must take taps again.
        host.Click("dialog/Frame/Count");
        Assert.Equal(2, clicksInside);
    }

    [Fact]
    public void A_closed_dialog_opens_and_closes_again_and_an_open_request_during_the_closing_reopens_it()
    {
        var dialog = MakeDialog(fast: false);
        dialog.Open();
        host.RunFrames(20);
        dialog.Close();
        host.RunFor(TimeSpan.FromSeconds(0.6));
        Assert.False(dialog.gameObject.ActiveSelf);

        dialog.Open();
        host.RunFrames(20);
        // Opening has to clear the tap flag, or the dialog could not be closed by a tap a second
        // time.
        Assert.False(dialog.tapedFlg);
        dialog.Tap();
        host.RunFrames(5);
        // Reopened in the middle of the closing. The second that follows is longer than the 0.5 s
        // closing time, so a close still pending would have hidden the dialog by the check.
        dialog.Open();
        host.RunFor(TimeSpan.FromSeconds(1));
        Assert.True(dialog.gameObject.ActiveSelf);
        Assert.Equal(1, Alpha(dialog.frame!), 3);

        dialog.Close();
        host.RunFor(TimeSpan.FromSeconds(0.6));
        Assert.False(dialog.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_button_press_plays_the_tap_animation_and_a_button_hidden_mid_press_shows_at_full_size()
    {
        var button = host.Get("Behind");
        host.Click("Behind");
        // The animation is sampled frame by frame because only its smallest scale shows that the
        // button shrank; it ends at full size again.
        var smallest = button.LocalScale.X;
        for (var i = 0; i < 20; i++)
        {
            host.RunFrames(1);
            smallest = Math.Min(smallest, button.LocalScale.X);
        }

        Assert.InRange(smallest, 0.9f, 0.97f);
        Assert.Equal(1, button.LocalScale.X, 3);

        host.Click("Behind");
        // Hidden right after the click, while the animation is under way; shown again, the button
        // must not keep the reduced scale.
        button.SetActive(false);
        host.RunFrames(1);
        button.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(1, button.LocalScale.X, 3);
        Assert.False(button.GetComponent<ButtonTapAnimation>()!.firstFlg);
    }

    [Fact]
    public void Delay_components_show_hide_and_remove_after_their_timers()
    {
        var target = new GameObject("Target");
        target.SetActive(false);
        var starter = new GameObject("Starter").AddComponent<StartActiveObject>();
        starter.activeObject = target;
        var hider = new GameObject("Hider").AddComponent<TimerActiveFalseObject>();
        var later = new GameObject("Later").AddComponent<TimerActiveTrueObject>();
        var lateTarget = new GameObject("LateTarget");
        lateTarget.SetActive(false);
        later.targetObject = lateTarget;
        var remover = new GameObject("Remover").AddComponent<TimerDestroyObject>();
        // Only the remover gets a timer of its own; the hider and the late target run on their
        // components' preset times.
        remover.timer = 0.25f;

        host.RunFrames(2);
        Assert.True(target.ActiveSelf);
        // At about 0.3 s only the 0.25 s timer has run out. The other two must fire between here
        // and the check at about 1.1 s.
        host.RunFor(TimeSpan.FromSeconds(0.3));
        Assert.True(remover.gameObject.IsDestroyed);
        Assert.True(hider.gameObject.ActiveSelf);
        Assert.False(lateTarget.ActiveSelf);
        host.RunFor(TimeSpan.FromSeconds(0.8));
        Assert.False(hider.gameObject.ActiveSelf);
        Assert.True(lateTarget.ActiveSelf);
    }

    /// <summary>
    /// Writes its hook calls into the same list the listeners use, so the order between hooks and
    /// listeners can be compared.
    /// </summary>
    private sealed class RecordingSwitch : SwitchButton
    {
        public List<string> Calls { get; } = [];

        public override void On() => Calls.Add("On");

        public override void Off() => Calls.Add("Off");

        public override void OnAsync() => Calls.Add("OnAsync");

        public override void OffAsync() => Calls.Add("OffAsync");
    }

    [Fact]
    public void A_switch_button_flips_and_tells_its_listeners_then_its_hooks_in_order()
    {
        var sw = new GameObject("Switch").AddComponent<RecordingSwitch>();
        sw.SetOnClickEvent(s => sw.Calls.Add($"event {s}"));
        // The asynchronous listener receives the new state and two callbacks, and calls the one
        // that fits; that call is what leads to `OnAsync` or `OffAsync`.
        sw.SetOnClickEventAsync((s, on, off) =>
        {
            sw.Calls.Add($"async {s}");
            (s ? on : off)();
        });

        sw.OnClick();
        sw.OnClick();
        // With both listeners removed, the third click calls only `On`: no asynchronous listener
        // is left to invoke a callback.
        sw.SetOnClickEvent(null);
        sw.SetOnClickEventAsync(null);
        sw.OnClick();

        Assert.Equal(["event True", "On", "async True", "OnAsync", "event False", "Off", "async False", "OffAsync", "On"], sw.Calls);
        Assert.True(sw.Status);
    }

    [Fact]
    public void ObjectSetActive_puts_its_own_object_in_the_chosen_state_on_every_click_and_DialogDefault_shows_and_hides_it()
    {
        var go = new GameObject("Target");
        var other = new GameObject("Other");
        var setter = go.AddComponent<ObjectSetActive>();
        var plain = go.AddComponent<DialogDefault>();

        // Every showing points the setter back at its own object, whatever it was pointed at before.
        setter.target = other;
        // Hiding and showing the object again is what makes the setter return to its own object.
        plain.Close();
        Assert.False(go.ActiveSelf);
        plain.Open();
        Assert.True(go.ActiveSelf);
        Assert.Same(go, setter.target);

        // A setter, not a switch: a second click leaves the object as the first one put it.
        setter.active = false;
        setter.OnClick();
        setter.OnClick();
        Assert.False(go.ActiveSelf);
        setter.active = true;
        setter.OnClick();
        setter.OnClick();
        Assert.True(go.ActiveSelf);
        // The object it was first pointed at must be untouched by all the clicks.
        Assert.True(other.ActiveSelf);
    }
}
