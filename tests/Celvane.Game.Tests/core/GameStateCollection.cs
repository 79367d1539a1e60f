/// <summary>
/// Tests that seed the engine's random source, read the log tail or rely on the puzzle engine's step counter share
/// one static state, so they run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
