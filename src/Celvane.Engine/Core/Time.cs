namespace Celvane.Engine;

/// <summary>Frame timing in the engine idiom, from the runtime of this thread.</summary>
public static class Time
{
    /// <summary>Length of this frame in game seconds.</summary>
    public static float deltaTime => EngineRuntime.Current?.DeltaTime ?? 0;

    /// <summary>Length of this frame in real seconds.</summary>
    public static float unscaledDeltaTime => EngineRuntime.Current?.UnscaledDeltaTime ?? 0;

    /// <summary>Game seconds since the first frame.</summary>
    public static float time => (float)(EngineRuntime.Current?.Time ?? 0);

    /// <summary>Real seconds since the first frame.</summary>
    public static float unscaledTime => (float)(EngineRuntime.Current?.UnscaledTime ?? 0);

    /// <summary>Real seconds since the first frame (the frame clock; the same as <see cref="unscaledTime"/>).</summary>
    public static float realtimeSinceStartup => unscaledTime;

    /// <summary>Frames run so far.</summary>
    public static int frameCount => (int)(EngineRuntime.Current?.FrameCount ?? 0);

    /// <summary>Factor from real to game time.</summary>
    public static float timeScale
    {
        get => EngineRuntime.Current?.TimeScale ?? 1;
        set => EngineRuntime.Require().TimeScale = value;
    }
}
