using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Celvane.Engine;

/// <summary>
/// The persistent key–value store: ints, floats and texts. Setters change memory only; <see cref="Save"/> writes the whole store.
/// A key holds one type: reading it as another type gives the default. The store loads on first use; a file that cannot be read
/// or parsed is put aside, the game starts on defaults, and the log says so. Values that do not read as their type (in a file
/// that parses) are dropped alone: the file as it was is kept as a damaged copy, the store is written again with every other
/// value, and the log names the dropped ones.
/// </summary>
public sealed class SettingsStore
{
    private const int FormatVersion = 1;
    private readonly ISettingsStorage storage;
    private readonly TimeProvider clock;
    private readonly SortedDictionary<string, SettingEntry> values = new(StringComparer.Ordinal);
    private readonly FailureKinds writeFailures = new();
    private bool loaded;

    /// <summary>Creates a store over <paramref name="storage"/>.</summary>
    public SettingsStore(ISettingsStorage storage, TimeProvider? clock = null)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>Whether something changed since the last load or save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The storage below the store.</summary>
    public ISettingsStorage Storage => storage;

    /// <summary>The int at <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) => TryGet(key, SettingKind.Int, out var v) ? (int)v : defaultValue;

    /// <summary>The float at <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0) => TryGet(key, SettingKind.Float, out var v) ? (float)v : defaultValue;

    /// <summary>The text at <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another type.</summary>
    public string GetString(string key, string defaultValue = "") => TryGet(key, SettingKind.String, out var v) ? (string)v : defaultValue;

    /// <summary>Stores an int (memory only until <see cref="Save"/>).</summary>
    public void SetInt(string key, int value) => Set(key, SettingKind.Int, value);

    /// <summary>Stores a float (memory only until <see cref="Save"/>).</summary>
    public void SetFloat(string key, float value) => Set(key, SettingKind.Float, value);

    /// <summary>Stores a text (memory only until <see cref="Save"/>); none is stored as empty.</summary>
    public void SetString(string key, string? value) => Set(key, SettingKind.String, value ?? string.Empty);

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        EnsureLoaded();
        return values.ContainsKey(key ?? string.Empty);
    }

    /// <summary>Removes one key.</summary>
    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (values.Remove(key ?? string.Empty))
        {
            IsDirty = true;
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        EnsureLoaded();
        values.Clear();
        IsDirty = true;
    }

    /// <summary>Every key with its type and value, by key.</summary>
    public IReadOnlyList<SettingEntry> All()
    {
        EnsureLoaded();
        return [.. values.Values];
    }

    /// <summary>Raised when the settings were set aside as unreadable or could not be written, for the player to hear of it.</summary>
    public event Action<PlayerNotice>? Trouble;

    /// <summary>Writes the whole store; failures are logged and leave the old file in place. Returns whether it was written.</summary>
    public bool Save()
    {
        EnsureLoaded();
        try
        {
            storage.Write(Serialize());
            IsDirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk fails every later save the same way; one line of each kind is enough.
            if (writeFailures.IsNew(ex))
            {
                GameLog.Error($"Saved settings could not be written to {storage.Description}: {ex.Message}");
            }

            Trouble?.Invoke(PlayerNotice.SettingsNotSaved);
            return false;
        }
    }

    /// <summary>Forgets memory and reads the storage again on next use.</summary>
    public void Reload()
    {
        values.Clear();
        loaded = false;
        IsDirty = false;
    }

    private bool TryGet(string key, SettingKind kind, out object value)
    {
        EnsureLoaded();
        if (values.TryGetValue(key ?? string.Empty, out var e) && e.Kind == kind)
        {
            value = e.Value;
            return true;
        }

        value = null!;
        return false;
    }

    private void Set(string key, SettingKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        values[key] = new SettingEntry(key, kind, value);
        IsDirty = true;
    }

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        string? text;
        try
        {
            text = storage.Read();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PutAside($"could not be read ({ex.Message})");
            return;
        }

        if (text is null)
        {
            return;
        }

        List<string> dropped;
        try
        {
            dropped = Parse(text);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or InvalidCastException or ArgumentException)
        {
            // ArgumentException: a key written twice in one section.
            values.Clear();
            PutAside($"is damaged ({ex.Message})");
            return;
        }

        if (dropped.Count > 0)
        {
            KeepReadableValues(text, dropped);
        }
    }

    private void KeepReadableValues(string text, List<string> dropped)
    {
        string? copy = null;
        try
        {
            copy = storage.KeepCopy(text, clock.GetUtcNow());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Error($"Saved settings at {storage.Description}: the damaged values could not be kept in a copy: {ex.Message}");
        }

        const int Named = 20;
        var names = string.Join(", ", dropped.Take(Named)) + (dropped.Count > Named ? $" and {dropped.Count - Named} more" : string.Empty);
        GameLog.Warning($"Saved settings at {storage.Description}: {dropped.Count} value(s) could not be read and were set aside: {names}; "
            + $"the other {values.Count} were kept" + (copy is null ? "." : $", the file as it was kept as {copy}."));
        Trouble?.Invoke(PlayerNotice.SettingsValuesSetAside);

        // Without a copy the dropped values stay in the file until the next save, rather than going at once.
        if (copy is not null)
        {
            Save();
        }
    }

    private void PutAside(string why)
    {
        string? movedTo = null;
        try
        {
            movedTo = storage.SetAside(clock.GetUtcNow());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Error($"Saved settings at {storage.Description} could not be put aside: {ex.Message}");
        }

        GameLog.Warning($"Saved settings at {storage.Description} {why}; starting with defaults" + (movedTo is null ? "." : $", old file kept as {movedTo}."));
        Trouble?.Invoke(PlayerNotice.SettingsSetAside);
    }

    /// <summary>Reads every value that reads as its section's type; the names of those that do not (a whole section of another shape, too).</summary>
    private List<string> Parse(string text)
    {
        var dropped = new List<string>();
        var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the store is not a JSON object");
        foreach (var (section, kind) in new[] { ("int", SettingKind.Int), ("float", SettingKind.Float), ("string", SettingKind.String) })
        {
            var sectionNode = root[section];
            if (sectionNode is null)
            {
                continue;
            }

            // A section of another shape holds no value that reads; the damaged copy keeps it.
            if (sectionNode is not JsonObject obj)
            {
                dropped.Add($"the {section} section");
                continue;
            }

            foreach (var (key, node) in obj)
            {
                if (Read(node, kind) is { } value)
                {
                    values[key] = new SettingEntry(key, kind, value);
                }
                else
                {
                    // Quoted and escaped: the key comes from the file, whatever it holds.
                    dropped.Add($"{JsonSerializer.Serialize(key)} ({section})");
                }
            }
        }

        return dropped;
    }

    private static object? Read(JsonNode? node, SettingKind kind)
    {
        if (node is not JsonValue v)
        {
            return null;
        }

        return kind switch
        {
            SettingKind.Int => v.TryGetValue<int>(out var i) ? i : null,
            SettingKind.Float when v.TryGetValue<string>(out var s) =>
                float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : null,
            SettingKind.Float => v.TryGetValue<float>(out var f) ? f : null,
            _ => v.TryGetValue<string>(out var text) ? text : null,
        };
    }

    private string Serialize()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var e in values.Values)
        {
            switch (e.Value)
            {
                case int i:
                    ints[e.Key] = i;
                    break;
                case float f when float.IsFinite(f):
                    floats[e.Key] = f;
                    break;
                case float f:
                    floats[e.Key] = f.ToString("R", CultureInfo.InvariantCulture);
                    break;
                case string s:
                    strings[e.Key] = s;
                    break;
            }
        }

        var root = new JsonObject { ["version"] = FormatVersion, ["int"] = ints, ["float"] = floats, ["string"] = strings };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }
}
