/*
 * Runs the sound manager and its two callers in a headless host, and reads the results from the
 * host's log of audio calls and from its settings. Stored switches must be in place before
 * SoundManager is created, so StartSound writes them first and then runs one frame. In both
 * switches 1 means off and 0 means on. Music is requested by a BGMCaller placed in each scene,
 * while effects go through CallSE or a SECaller.
 */
using Celvane.Engine;

namespace Celvane.Game.Tests.Flow;

public sealed class SoundTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A null argument leaves its key unwritten, so the manager starts on its own default rather
    /// than on a stored 0.
    /// </summary>
    private SoundManager StartSound(int? bgm = null, int? se = null)
    {
        if (bgm is { } b)
        {
            host.Settings.SetInt("BGM", b);
        }

        if (se is { } s)
        {
            host.Settings.SetInt("SE", s);
        }

        var sound = SoundManager.Create();
        host.RunFrames(1);
        return sound;
    }

    private void AddScene(int index, int music)
    {
        host.Scene(index, $"S{index}", _ => new GameObject("Music").AddComponent<BGMCaller>().index = music);
    }

    [Fact]
    public void Music_off_keeps_a_new_clip_silent_until_it_is_switched_on()
    {
        var sound = StartSound(bgm: 1);
        AddScene(0, 2);
        host.LoadScene(0);
        host.RunFrames(2);

        // The request is remembered while muted, which is what lets switching on start clip 2
        // without a new caller.
        Assert.Equal(2, sound.NowBGM);
        Assert.False(host.Audio.IsMusicPlaying);
        Assert.DoesNotContain(host.Audio.Calls, c => c.StartsWith("music", StringComparison.Ordinal));

        sound.SettingChengeBGM(0);
        Assert.True(host.Audio.IsMusicPlaying);
        Assert.Equal("music 2", host.Audio.Calls[^1]);
        // The fallback of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, host.Settings.GetInt("BGM", -1));
        Assert.True(host.SettingsStorage is MemorySettingsStorage { Writes: > 0 });
    }

    [Fact]
    public void Two_scenes_asking_for_the_same_music_play_on_without_a_restart()
    {
        StartSound();
        AddScene(0, 1);
        AddScene(1, 1);
        AddScene(2, 0);
        host.LoadScene(0);
        host.RunFrames(1);
        host.LoadScene(1);
        host.RunFrames(1);
        Assert.Equal(["music 1"], host.Audio.Calls);

        host.LoadScene(2);
        host.RunFrames(1);
        // Index 0 is a real clip, not a sign for no music, so the third scene adds a second call.
        Assert.Equal(["music 1", "music 0"], host.Audio.Calls);
    }

    [Fact]
    public void The_manager_survives_scene_changes_and_a_second_one_removes_itself()
    {
        var sound = StartSound();
        host.Scene(0, "S0", _ => new GameObject("Second").AddComponent<SoundManager>());
        host.LoadScene(0);
        host.RunFrames(1);

        Assert.Same(sound, SoundManager.instance);
        Assert.False(sound.IsDestroyed);
        Assert.Equal(1, host.Snapshot().Count(o => o.Path == "SoundManager" || o.Path == "Second"));
    }

    [Fact]
    public void Effects_off_play_nothing_and_switching_them_back_on_plays_again()
    {
        var sound = StartSound(se: 1);
        sound.CallSE(0);
        Assert.Empty(host.Audio.Calls);

        sound.SettingChengeSE(0);
        sound.CallSE(3);
        // Only effect 3 is logged, so effect 0, requested while muted, is not held back and played
        // later.
        Assert.Equal(["effect 3"], host.Audio.Calls);
        Assert.Equal(0, host.Settings.GetInt("SE", -1));
    }

    [Fact]
    public void An_effect_requested_on_the_callers_first_frame_is_dropped()
    {
        StartSound();
        var caller = new GameObject("Caller").AddComponent<SECaller>();
        caller.Call(0);
        // The check comes after a full frame, so a request that was merely postponed would show up
        // here too.
        host.RunFrames(1);
        Assert.Empty(host.Audio.Calls);

        caller.Call(1);
        Assert.Equal(["effect 1"], host.Audio.Calls);
    }

    [Fact]
    public void A_stored_off_state_is_read_at_start_and_a_repeated_setting_changes_nothing()
    {
        var sound = StartSound(bgm: 1, se: 1);
        Assert.Equal((1, 1), (sound.bgmState, sound.seState));
        // Counted after start-up, so that only writes made by the two repeated settings could
        // change it.
        var writes = ((MemorySettingsStorage)host.SettingsStorage).Writes;

        sound.SettingChengeBGM(1);
        sound.SettingChengeSE(1);
        Assert.Equal(writes, ((MemorySettingsStorage)host.SettingsStorage).Writes);
    }
}
