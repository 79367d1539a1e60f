using System.Globalization;
using Celvane.Engine;

namespace TW;

/// <summary>
/// The second notification wrapper, over "com.tarnwick.notification.local.LocalNotification", keeping the ids it has
/// scheduled in the saved settings. No screen of the game calls it; every change of the id list is flushed at once.
/// </summary>
public static class LocalNotification
{
    /// <summary>Name of the device library class.</summary>
    public const string ClassName = "com.tarnwick.notification.local.LocalNotification";

    /// <summary>Saved key of the id list (decimal ids joined by ",").</summary>
    public const string IdsKey = "TW.LocalNotification.IdsKey";

    /// <summary>The ids scheduled and not cancelled; parts that are not whole numbers are skipped.</summary>
    public static List<int> Ids
    {
        get
        {
            var text = SavedSettings.GetString(IdsKey, string.Empty);
            var ids = new List<int>();
            foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
                {
                    ids.Add(id);
                }
            }

            return ids;
        }

        private set
        {
            if (value.Count == 0)
            {
                SavedSettings.DeleteKey(IdsKey);
            }
            else
            {
                SavedSettings.SetString(IdsKey, string.Join(",", value.Select(i => i.ToString(CultureInfo.InvariantCulture))));
            }

            SavedSettings.Save();
        }
    }

    /// <summary>Schedules a notice <paramref name="delayTime"/> seconds ahead and remembers its id.</summary>
    public static void SetNotificationAndroid(int id, string? title, string? text, string? subText, string? info, int delayTime, bool timestamp)
    {
        if (!Reachable())
        {
            return;
        }

        NativeBridge.Current.CallStatic(ClassName, "setNotification", id, title ?? string.Empty, text ?? string.Empty, subText ?? string.Empty,
            info ?? string.Empty, delayTime, timestamp);
        var ids = Ids;
        if (!ids.Contains(id))
        {
            ids.Add(id);
            Ids = ids;
        }
    }

    /// <summary>Cancels notice <paramref name="id"/> and forgets it.</summary>
    public static void CancelLocalNotification(int id)
    {
        if (!Reachable())
        {
            return;
        }

        NativeBridge.Current.CallStatic(ClassName, "cancelNotification", id);
        var ids = Ids;
        if (ids.Remove(id))
        {
            Ids = ids;
        }
    }

    /// <summary>Cancels every remembered notice in one call and deletes the list.</summary>
    public static void CancelAllLocalNotifications()
    {
        if (!Reachable())
        {
            return;
        }

        NativeBridge.Current.CallStatic(ClassName, "cancelNotification", Ids.ToArray());
        Ids = [];
    }

    private static bool Reachable() => EngineRuntime.Current is { } rt && rt.Native.Has(ClassName);
}
