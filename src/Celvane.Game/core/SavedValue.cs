using System.Globalization;
using Celvane.Engine;

/// <summary>
/// Reads of saved whole numbers that a damaged or hand-edited settings file cannot turn into nonsense: a key that holds
/// another kind of value, or a number outside the range the game ever writes, reads as its default and is logged once per
/// key and run.
/// </summary>
internal static class SavedValue
{
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>The int at <paramref name="key"/> when it lies in <paramref name="min"/> .. <paramref name="max"/>; else the default.</summary>
    public static int ReadInt(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        var value = SavedSettings.GetInt(key, defaultValue);
        if (value < min || value > max)
        {
            Report(key, "holds " + value.ToString(CultureInfo.InvariantCulture) + ", outside " +
                min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture), Using(defaultValue));
            return defaultValue;
        }

        // A key of another kind reads as the default; two probes with different defaults tell that from a stored default.
        if (value == defaultValue && SavedSettings.HasKey(key) && SavedSettings.GetInt(key, defaultValue == 0 ? 1 : 0) != value)
        {
            Report(key, "is not a whole number", Using(defaultValue));
        }

        return value;
    }

    /// <summary>The text at <paramref name="key"/>, or the default (logged) when the key holds another kind of value.</summary>
    public static string ReadString(string key, string defaultValue)
    {
        var value = SavedSettings.GetString(key, defaultValue);
        if (ReferenceEquals(value, defaultValue) && SavedSettings.HasKey(key) && SavedSettings.GetString(key, "\0") == "\0")
        {
            Report(key, "is not a text", "using \"" + defaultValue + "\"");
        }

        return value;
    }

    private static string Using(int value) => "using " + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Logs a damaged key once per run: what is wrong with it and what the game does instead.</summary>
    public static void Report(string key, string what, string outcome)
    {
        lock (reported)
        {
            if (!reported.Add(key + "|" + what))
            {
                return;
            }
        }

        GameLog.Warning("Saved " + key + " " + what + "; " + outcome + ".");
    }

    /// <summary>Forgets which keys were reported (a new run of the engine).</summary>
    internal static void ResetReports()
    {
        lock (reported)
        {
            reported.Clear();
        }
    }
}
