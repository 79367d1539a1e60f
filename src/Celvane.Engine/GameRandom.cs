namespace Celvane.Engine;

/// <summary>
/// The one uniform random source of the game. Seed it to pin a sequence in tests;
/// every draw in game code goes through here.
/// </summary>
public static class GameRandom
{
    private static System.Random source = new();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => source = new System.Random(seed);

    /// <summary>Replaces the source, e.g. with one that replays a recorded sequence.</summary>
    public static void Use(System.Random random) => source = random ?? throw new ArgumentNullException(nameof(random));

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>;
    /// an empty range yields <paramref name="minInclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + ((max - min) * (float)source.NextDouble());

    /// <summary>A float from 0 to 1.</summary>
    public static float Value => (float)source.NextDouble();
}
