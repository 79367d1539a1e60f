using Celvane.Engine;

/// <summary>What a host brings that the game cannot make itself: the phone's services, or their desktop stand-ins.</summary>
public interface IGamePlatform
{
    /// <summary>Registers the platform's services with <paramref name="runtime"/> for a game built with <paramref name="build"/>.</summary>
    void Install(EngineRuntime runtime, BuildSettings build);
}
