/// <summary>The run values of the server settings are process-wide, so every test that reads or writes them runs here in turn.</summary>
[CollectionDefinition(nameof(ServerRunValues), DisableParallelization = true)]
public sealed class ServerRunValues;
