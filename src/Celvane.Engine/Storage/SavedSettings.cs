namespace Celvane.Engine;

/// <summary>The saved settings of the current runtime in the engine idiom.</summary>
public static class SavedSettings
{
    private static SettingsStore Store => EngineRuntime.Require().Settings;

    /// <summary>The int at <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>Stores an int (not flushed).</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The float at <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0) => Store.GetFloat(key, defaultValue);

    /// <summary>Stores a float (not flushed).</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>The text at <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Stores a text (not flushed).</summary>
    public static void SetString(string key, string? value) => Store.SetString(key, value);

    /// <summary>Whether the key holds a value.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes a key.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the whole store to storage now.</summary>
    public static void Save() => Store.Save();

    /// <summary>Every key with its type and value.</summary>
    public static IReadOnlyList<SettingEntry> All() => Store.All();
}
