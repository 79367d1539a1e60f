/*
 * Checks how an AudioSource drives the audio backend, judged by the call list the headless host
 * records. Sources on separate game objects share that one backend, so the tests act on sources
 * and then read host.Audio. The fixture's host is built before a source is added and is disposed
 * after the test.
 */
namespace Celvane.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Music_plays_the_held_clip_and_a_new_clip_waits_for_play()
    {
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        Assert.False(source.Play());
        source.clip = 1;
        Assert.True(source.Play());
        Assert.True(source.isPlaying);
        // Setting the clip it already holds leaves the music running; only the change to 2 stops
        // it, so a single stop stands between the two music calls.
        source.clip = 1;
        source.clip = 2;
        Assert.False(source.isPlaying);
        Assert.True(source.Play());
        source.clip = 7;
        Assert.False(source.Play());
        Assert.Equal(["music 1", "stop", "music 2", "stop"], host.Audio.Calls);
    }

    [Fact]
    public void Volume_and_mute_reach_the_backend_and_mute_drops_effects()
    {
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        source.volume = 0.5f;
        source.PlayOneShot(1);
        Assert.Equal(0.5f, host.Audio.EffectVolume);
        source.clip = 0;
        source.Play();
        Assert.Equal(0.5f, host.Audio.MusicVolume);
        source.mute = true;
        Assert.Equal(0, host.Audio.MusicVolume);
        Assert.True(source.isPlaying);
        // Both effects are asked for while muted, so neither leaves an entry in Calls.
        source.PlayOneShot(0);
        source.PlayOneShot(99);
        source.mute = false;
        source.volume = 3;
        Assert.Equal(1, host.Audio.MusicVolume);
        Assert.Equal(["effect 1", "music 0"], host.Audio.Calls);
    }

    [Fact]
    public void Only_the_source_that_started_the_music_stops_it()
    {
        var a = new GameObject("A").AddComponent<AudioSource>();
        var b = new GameObject("B").AddComponent<AudioSource>();
        a.clip = 0;
        a.Play();
        b.clip = 1;
        // b has started nothing yet, so its Stop must not reach the music that a is playing.
        b.Stop();
        Assert.True(a.isPlaying);
        b.Play();
        Assert.False(a.isPlaying);
        a.Stop();
        Assert.True(b.isPlaying);
        b.gameObject.SetActive(false);
        Assert.False(host.Audio.IsMusicPlaying);
        Assert.Equal(["music 0", "music 1", "stop"], host.Audio.Calls);
    }
}
