namespace Celvane.Engine;

/// <summary>What happens when a clip reaches its end.</summary>
public enum WrapMode
{
    /// <summary>Stops at the end (the last frame stays applied).</summary>
    Once,
    /// <summary>Starts again.</summary>
    Loop,
    /// <summary>Runs backwards and forwards.</summary>
    PingPong,
    /// <summary>Holds the last frame and keeps playing.</summary>
    ClampForever,
}
