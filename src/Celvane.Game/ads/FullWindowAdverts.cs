using System.Globalization;
using Celvane.Engine;

namespace Tarn.Android.Ad;

/// <summary>
/// The game server's cap on adverts that cover the whole window (the interstitials and the result video's interstitial):
/// none over a player's first clears, and never two closer together than the least time between them. It is asked after
/// the ad table's draw, so draws and shares stay as they are; it only keeps a drawn advert from showing.
/// </summary>
public static class FullWindowAdverts
{
    /// <summary>Saved-settings key of the clears counted so far, of every kind of stage.</summary>
    public const string ClearsSave = "FullWindowAdvertClearsSave";

    /// <summary>Saved-settings key of when the last full-window advert showed (Unix milliseconds, as text).</summary>
    public const string LastShownSave = "FullWindowAdvertLastShownSave";

    /// <summary>The clears counted so far.</summary>
    public static int Clears => SavedSettings.GetInt(ClearsSave);

    /// <summary>When the last full-window advert showed; none before the first.</summary>
    public static DateTimeOffset? LastShown =>
        long.TryParse(SavedSettings.GetString(LastShownSave), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms)
            ? DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(ms, 0, DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()))
            : null;

    /// <summary>
    /// Whether a full-window advert may show now: the player has cleared more stages than the server's free clears (the first
    /// may come with the clear after them), and the least time has passed since the last one. A last time ahead of the clock
    /// (the clock was set back) holds nothing back.
    /// </summary>
    public static bool Allowed
    {
        get
        {
            var free = ServerKeyGet.ServerFullAdFreeClears;
            if (free > 0 && Clears <= free)
            {
                return false;
            }

            if (LastShown is not { } last)
            {
                return true;
            }

            var since = GameClock.Provider.GetUtcNow() - last;
            return since < TimeSpan.Zero || since >= TimeSpan.FromSeconds(Math.Max(0, ServerKeyGet.ServerFullAdInterval));
        }
    }

    /// <summary>Counts one clear (stored without a flush; the clear writes the settings through).</summary>
    public static void CountClear()
    {
        if (Clears < int.MaxValue)
        {
            SavedSettings.SetInt(ClearsSave, Clears + 1);
        }
    }

    /// <summary>Notes that a full-window advert showed now.</summary>
    public static void Shown() =>
        SavedSettings.SetString(LastShownSave, GameClock.Provider.GetUtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
}
