using Celvane.Engine;

/// <summary>The objects every scene carries: its scene changer, its music and its effect player.</summary>
public static class SceneBasics
{
    /// <summary>Adds the scene changer, and the music caller when <paramref name="bgmIndex"/> is 0 or more; returns the effect caller.</summary>
    public static SECaller Add(int bgmIndex = -1)
    {
        new GameObject(nameof(SceneChanger)).AddComponent<SceneChanger>();
        if (bgmIndex >= 0)
        {
            new GameObject(nameof(BGMCaller)).AddComponent<BGMCaller>().index = bgmIndex;
        }

        return new GameObject(nameof(SECaller)).AddComponent<SECaller>();
    }
}
