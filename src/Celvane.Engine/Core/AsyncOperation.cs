namespace Celvane.Engine;

/// <summary>A pending asynchronous scene load. Yield it from a routine to wait for its end.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    internal AsyncOperation(int sceneIndex) => SceneIndex = sceneIndex;

    /// <summary>The scene being loaded.</summary>
    public int SceneIndex { get; }

    /// <summary>0 to 0.9 while loading; 0.9 when loaded and waiting for <see cref="allowSceneActivation"/>; 1 when done.</summary>
    public float progress { get; internal set; }

    /// <summary>Whether the scene is in place.</summary>
    public bool isDone { get; internal set; }

    /// <summary>When false, the load stops at 0.9 until it is set.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised on the main thread when the scene is in place.</summary>
    public event Action<AsyncOperation>? completed;

    /// <inheritdoc />
    public override bool keepWaiting => !isDone;

    internal int FramesLoaded { get; set; }

    internal void RaiseCompleted() => completed?.Invoke(this);
}
