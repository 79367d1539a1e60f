using Celvane.Engine;

namespace Tarn.Android.Ad;

/// <summary>
/// Whether a full-window advert (an interstitial, the quit dialog) is on view. Such an advert owns the back key as a phone's
/// advert activity does: the screen below does not act on a press meant for the advert, nor on the press that closed it.
/// </summary>
public static class AdOverlay
{
    private static readonly object Key = typeof(AdOverlay);

    /// <summary>Whether an advert covers the window now, or one was taken down in this frame.</summary>
    public static bool IsOnView => State is { } s && (s.Open > 0 || s.ClosedFrame == Time.frameCount);

    /// <summary>An advert went up over the window.</summary>
    public static void Opened() => Require().Open++;

    /// <summary>An advert over the window was taken down.</summary>
    public static void Closed()
    {
        var s = Require();
        s.Open = Math.Max(0, s.Open - 1);
        s.ClosedFrame = Time.frameCount;
    }

    private static Counter? State => EngineRuntime.Current?.Items.GetValueOrDefault(Key) as Counter;

    private static Counter Require()
    {
        var items = EngineRuntime.Require().Items;
        if (items.GetValueOrDefault(Key) is not Counter counter)
        {
            counter = new Counter();
            items[Key] = counter;
        }

        return counter;
    }

    private sealed class Counter
    {
        public int Open;
        public int ClosedFrame = -1;
    }
}
