namespace Celvane.Engine.Raylib;

/// <summary>Something that runs between the host's frames on the main thread (the test driver).</summary>
public interface IFrameHook
{
    /// <summary>Whether it has work queued or running; the host keeps the full frame rate while so.</summary>
    bool Busy { get; }

    /// <summary>Called before each frame's input is taken.</summary>
    void BeforeFrame(RaylibHost host);

    /// <summary>Called after each frame has been drawn and shown.</summary>
    void AfterFrame(RaylibHost host);

    /// <summary>Given once as the host starts running: a call from any thread ends an idle wait, so work queued then starts at once.</summary>
    void Attach(Action wake)
    {
    }
}
