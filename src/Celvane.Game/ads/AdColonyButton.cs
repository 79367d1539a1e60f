using Celvane.Engine;

/// <summary>Plays an AdColony video.</summary>
public sealed class AdColonyButton : Behaviour
{
    /// <summary>Plays a value-for-value video of the game's zone when one is available; else writes "Video Not Available".</summary>
    public static void PlayAVideo() => AdColony.PlayVideo();
}
