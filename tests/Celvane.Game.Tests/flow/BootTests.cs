/*
 * Boots the installed game on a HeadlessHost and checks that it lands on the title with its
 * long-lived managers in place. The run state is static, so Dispose resets it after the host is
 * gone.
 */
using Celvane.Engine;

namespace Celvane.Game.Tests.Flow;

public sealed class BootTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public BootTests()
    {
        TestGame.Install(host);
    }

    public void Dispose()
    {
        host.Dispose();
        CelvaneGame.ResetRunState();
    }

    [Fact]
    public void Boot_goes_to_the_title_at_once_without_a_fade_out_and_keeps_the_run_wide_objects()
    {
        var alphas = new List<float>();
        // Subscribed before the first load, so it records the fade for both Boot and Title; two
        // zeros mean that neither load happened behind a fade.
        host.Runtime.Scenes.sceneLoaded += _ => alphas.Add(ScreenFade.Shared.Alpha);

        host.LoadScene(CelvaneScenes.Boot);
        host.RunFrames(2);

        Assert.Equal(CelvaneScenes.Title, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal([0f, 0f], alphas);
        Assert.NotNull(EscapeManager.instance);
        Assert.NotNull(SoundManager.instance);
        Assert.NotNull(CelvaneSingleton.instance);
        Assert.Same(EscapeManager.instance, CelvaneSingleton.instance!.escapeManager);
        // Unlike the run-wide managers, the SceneChanger belongs to the scene that is showing.
        Assert.Same(SceneChanger.instance!.gameObject.Scene, SceneManager.GetActiveScene());
        Assert.Equal(0, SoundManager.instance!.NowBGM);
    }
}
