/*
 * Checks scene changes on a headless host with four tiny scenes: which request wins, how the fade
 * and the load wait for each other, and which screen answers the back key. The constructor
 * registers the scenes, loads scene 0 and lets its fade-in end, so each test starts from a quiet
 * screen with an empty build list and log. Tests then request changes through SceneChanger and
 * step frames, reading the outcome from the active scene, the shared fade's alpha and the log.
 */
using Celvane.Engine;

namespace Celvane.Game.Tests.Flow;

public sealed class SceneChangerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<int> built = [];

    public SceneChangerTests()
    {
        // These three are static and outlive a test, so they are reset before anything is loaded.
        SceneChanger.FadeOffFlg = false;
        BackKeyProbe.Runs.Clear();
        GameLog.ClearRecent();
        for (var i = 0; i < 4; i++)
        {
            // A for loop has one variable for all its rounds; without this copy every builder
            // would see its final value, 4.
            var index = i;
            host.Scene(index, $"S{index}", _ =>
            {
                built.Add(index);
                new GameObject(nameof(SceneChanger)).AddComponent<SceneChanger>();
                new GameObject($"Marker{index}");
                // Scene 1 alone gets a back key action, so the other scenes show what Escape does
                // without one.
                if (index == 1)
                {
                    new GameObject("Screen").AddComponent<BackKeyProbe>().Label = "screen 1";
                }
            });
        }

        EscapeManager.Create();
        host.LoadScene(0);
        // Drops the build of scene 0, and the log is cleared once its fade-in has ended, so the
        // tests count only what they cause themselves.
        built.Clear();
        host.RunUntil(() => !ScreenFade.Shared.IsFading);
        GameLog.ClearRecent();
    }

    public void Dispose() => host.Dispose();

    private int Shown => SceneManager.GetActiveScene().buildIndex;

    /// <summary>
    /// Counts log entries equal to the fade-in completion message; the text must match the logged
    /// one exactly.
    /// </summary>
    private int FadeInLines => GameLog.Recent().Count(e => e.Message == "フェードイン完了");

    [Fact]
    public void Two_requests_in_one_frame_load_only_the_first_scene()
    {
        SceneChanger.SceneChangeStart(2);
        SceneChanger.SceneChangeStart(3);

        Assert.True(host.RunUntil(() => Shown == 2));
        // Runs well past the first load, so that a second one, had it been queued, would show up
        // in the build list.
        host.RunFor(TimeSpan.FromSeconds(1));

        Assert.Equal([2], built);
        Assert.Equal(2, Shown);
        Assert.Equal(0, ScreenFade.Shared.Alpha);
        Assert.Equal(1, FadeInLines);
    }

    [Fact]
    public void A_request_while_a_change_is_pending_is_dropped_but_the_next_change_works()
    {
        SceneChanger.SceneChangeStart(2);
        // A few frames in, the first change is under way but scene 2 is not yet shown.
        host.RunFrames(3);
        SceneChanger.SceneChangeStart(3);
        Assert.True(host.RunUntil(() => Shown == 2));
        host.RunUntil(() => !ScreenFade.Shared.IsFading);

        SceneChanger.SceneChangeStart(3);
        Assert.True(host.RunUntil(() => Shown == 3));
        Assert.Equal([2, 3], built);
    }

    [Theory]
    [InlineData(40)] // the fade-out ends first: the scene waits on a black screen for the load
    [InlineData(1)] // the load is ready first: it waits for the end of the fade
    public void The_new_scene_comes_in_only_when_both_fade_and_load_are_done(int loadFrames)
    {
        host.Runtime.Scenes.LoadFrames = loadFrames;
        // Stays null if no scene loads, which then fails the comparison with 1 below.
        float? alphaAtLoad = null;
        long loadFrame = 0;
        long fadeEndFrame = 0;
        long readyFrame = 0;
        host.Runtime.Scenes.sceneLoaded += _ =>
        {
            alphaAtLoad = ScreenFade.Shared.Alpha;
            loadFrame = host.Runtime.FrameCount;
        };

        SceneChanger.SceneChangeStart(2);
        // The operation is taken right after the request, because the new scene builds a
        // SceneChanger of its own.
        var pending = SceneChanger.instance!.async!;
        // The frame limit turns a change that never finishes into a failed assertion instead of an
        // endless loop.
        while (Shown != 2 && host.Runtime.FrameCount < 1000)
        {
            host.RunFrames(1);
            if (fadeEndFrame == 0 && SceneChanger.instance?.sceneChangeOk == true)
            {
                fadeEndFrame = host.Runtime.FrameCount;
            }

            // A progress of 0.9 counts as loaded and waiting for activation.
            if (readyFrame == 0 && pending.progress >= 0.9f)
            {
                readyFrame = host.Runtime.FrameCount;
            }

            if (Shown != 2)
            {
                Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
            }
        }

        Assert.Equal(2, Shown);
        Assert.Equal(1, alphaAtLoad);
        Assert.True(fadeEndFrame > 0 && readyFrame > 0);
        // With whole frame numbers this means the load came no earlier than the later of the two
        // events.
        Assert.True(loadFrame > Math.Max(fadeEndFrame, readyFrame) - 1);
        if (loadFrames == 40)
        {
            Assert.True(readyFrame > fadeEndFrame, "the load should have been the slower one");
            Assert.Equal(1, ScreenFade.Shared.Alpha);
        }
        else
        {
            Assert.True(fadeEndFrame > readyFrame, "the fade should have been the slower one");
        }

        host.RunFor(TimeSpan.FromSeconds(0.25));
        Assert.Equal(0, ScreenFade.Shared.Alpha);
        Assert.Equal(1, FadeInLines);
    }

    [Fact]
    public void A_direct_reload_with_FadeOffFlg_shows_no_fade_in_and_the_next_change_fades_again()
    {
        SceneChanger.FadeOffFlg = true;
        host.LoadScene(1);

        Assert.Equal(1, Shown);
        // The load itself clears the flag, so it suppresses one fade-in only.
        Assert.False(SceneChanger.FadeOffFlg);
        Assert.False(ScreenFade.Shared.IsFading);
        host.RunFor(TimeSpan.FromSeconds(0.5));
        Assert.Equal(0, FadeInLines);

        SceneChanger.SceneChangeStart(2);
        host.RunFrames(6);
        // Six frames into the fade-out the screen is partly dark, which proves that this change
        // fades again.
        Assert.InRange(ScreenFade.Shared.Alpha, 0.2f, 0.8f);
        Assert.True(host.RunUntil(() => Shown == 2));
        Assert.True(host.RunUntil(() => FadeInLines == 1));
        Assert.Equal(0, ScreenFade.Shared.Alpha);
    }

    [Fact]
    public void Back_key_runs_the_action_of_the_screen_on_view_only()
    {
        host.PressKey(Key.Escape);
        Assert.Empty(BackKeyProbe.Runs);

        SceneChanger.SceneChangeStart(1);
        Assert.True(host.RunUntil(() => Shown == 1));
        host.PressKey(Key.Escape);
        Assert.Equal(["screen 1"], BackKeyProbe.Runs);

        SceneChanger.SceneChangeStart(2);
        Assert.True(host.RunUntil(() => Shown == 2));
        // Screen 1's action must be gone once scene 2 is shown; two presses still leave its single
        // earlier run.
        host.PressKey(Key.Escape);
        host.PressKey(Key.Escape);
        Assert.Equal(["screen 1"], BackKeyProbe.Runs);
        Assert.Null(EscapeManager.instance!.escapeAction);
    }

    [Fact]
    public void A_request_for_a_missing_scene_is_refused_clearly_and_later_changes_still_work()
    {
        // The expected error is announced before the request that logs it.
        host.ExpectError("Scene 9 is not exist");
        SceneChanger.SceneChangeStart(9);
        host.RunFrames(20);

        Assert.Equal(0, Shown);
        Assert.Contains(GameLog.Recent(), e => e.Message.Contains("Scene 9 is not exist", StringComparison.Ordinal));
        // The pending mark must be down after a refusal, or the next request would be dropped as
        // well.
        Assert.False(SceneChanger.instance!.sceneChangePush);
        SceneChanger.SceneChangeStart(2);
        Assert.True(host.RunUntil(() => Shown == 2));
    }
}
