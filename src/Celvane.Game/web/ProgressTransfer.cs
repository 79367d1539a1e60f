using System.Globalization;
using System.Text;
using System.Text.Json;
using Celvane.Engine;

/// <summary>
/// The player's progress as one JSON text, to move it to another computer: every saved key of stage clears, stars, best
/// times, the daily marks, statistics, kept boards, the hint stock, the ranking name and the login-bonus days. What
/// belongs to this installation (window, sound, language, device id, notices) stays. A snapshot that does not read
/// whole is refused whole, so nothing of it is half applied.
/// </summary>
public static class ProgressTransfer
{
    /// <summary>Where the progress replaced by a move (either way) is kept, in case the player wants it back.</summary>
    public const string BackupKey = "TransferBackupSave";

    public const int Format = 1;

    /// <summary>Key beginnings of what moves with the player.</summary>
    public static readonly string[] ProgressPrefixes =
    [
        "StageClear", SaveData.StarSave, SaveData.BestScoreSave, SaveData.ChallengeClearCountSave, SaveData.HitHaveSave,
        PlayStatistics.KeyPrefix, StageResume.KeyPrefix, DailyChallengeManager.ClearStringKey, DailyChallengeManager.DataReleaseNumberKey,
        RankingManager.RankingUserNameSave, "RankingNameCheck", LoginBonusManager.LoginBonusGetDateSave,
        LoginBonusManager.ContinuousLoginSave, LoginBonusManager.ContinuousLoginSubSave, LoginBonusManager.TotalLoginSave,
    ];

    public static bool IsProgress(string key) => ProgressPrefixes.Any(p => key.StartsWith(p, StringComparison.Ordinal));

    /// <summary>The progress kept in the saved settings now.</summary>
    public static IReadOnlyList<SettingEntry> Current() =>
        [.. SavedSettings.All().Where(e => IsProgress(e.Key)).OrderBy(e => e.Key, StringComparer.Ordinal)];

    public static string Snapshot() => Write(Current());

    public static string Write(IEnumerable<SettingEntry> entries)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("settings");
            foreach (var e in entries)
            {
                w.WriteStartObject(e.Key);
                switch (e.Kind)
                {
                    case SettingKind.Int:
                        w.WriteNumber("int", (int)e.Value);
                        break;
                    case SettingKind.Float:
                        w.WriteNumber("float", (float)e.Value);
                        break;
                    default:
                        w.WriteString("string", (string)e.Value);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a snapshot whole; null with the reason when any part of it does not read or is not progress.</summary>
    public static IReadOnlyList<SettingEntry>? Read(string? json, out string error)
    {
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(json ?? "");
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || format.GetInt32() != Format || !root.TryGetProperty("settings", out var settings) || settings.ValueKind != JsonValueKind.Object)
            {
                error = "not a progress snapshot";
                return null;
            }
            var entries = new List<SettingEntry>();
            foreach (var p in settings.EnumerateObject())
            {
                if (!IsProgress(p.Name) || p.Value.ValueKind != JsonValueKind.Object)
                {
                    error = "unexpected key " + p.Name;
                    return null;
                }
                var value = p.Value.EnumerateObject().ToList();
                if (value.Count != 1)
                {
                    error = "bad value of " + p.Name;
                    return null;
                }
                SettingEntry? entry = value[0] switch
                {
                    { Name: "int", Value.ValueKind: JsonValueKind.Number } v when v.Value.TryGetInt32(out var i) => new SettingEntry(p.Name, SettingKind.Int, i),
                    { Name: "float", Value.ValueKind: JsonValueKind.Number } v when v.Value.TryGetSingle(out var f) && float.IsFinite(f) => new SettingEntry(p.Name, SettingKind.Float, f),
                    { Name: "string", Value.ValueKind: JsonValueKind.String } v => new SettingEntry(p.Name, SettingKind.String, v.Value.GetString()!),
                    _ => null,
                };
                if (entry is null)
                {
                    error = "bad value of " + p.Name;
                    return null;
                }
                entries.Add(entry.Value);
            }
            return entries;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            error = "not a progress snapshot";
            return null;
        }
    }

    /// <summary>What a snapshot brings, for the player to see before taking it.</summary>
    /// <param name="StagesCleared">The highest stage cleared of Easy, Normal, Hard, Master, Legend and God.</param>
    /// <param name="Stars">The star total those make.</param>
    /// <param name="DailyDays">Daily puzzles cleared.</param>
    /// <param name="BestTimes">Stages with a best time.</param>
    public readonly record struct Summary(int[] StagesCleared, int Stars, int DailyDays, int BestTimes);

    public static Summary Summarize(IReadOnlyList<SettingEntry> entries)
    {
        var cleared = new int[SaveData.ProgressKeys.Count];
        long stars = 0;
        for (var i = 0; i < cleared.Length; i++)
        {
            var key = SaveData.ProgressKeys[i];
            cleared[i] = entries.Where(e => e.Key == key && e.Kind == SettingKind.Int).Select(e => Math.Max(0, (int)e.Value)).FirstOrDefault();
            stars += (long)cleared[i] * StageSelectManager.DifficultGetStarArray[i];
        }
        var daily = entries.Where(e => e.Key == DailyChallengeManager.ClearStringKey && e.Kind == SettingKind.String)
            .Sum(e => ((string)e.Value).Count(c => c == '1'));
        var best = entries.Count(e => e.Key.StartsWith(SaveData.BestScoreSave, StringComparison.Ordinal) && e.Kind == SettingKind.Int && (int)e.Value > 0);
        return new Summary(cleared, (int)Math.Min(stars, int.MaxValue), daily, best);
    }

    /// <summary>
    /// Puts <paramref name="entries"/> in the place of this installation's progress, under <paramref name="generateId"/>,
    /// and writes the settings through. The progress replaced is kept under <see cref="BackupKey"/>.
    /// </summary>
    public static void Apply(IReadOnlyList<SettingEntry> entries, string generateId)
    {
        Replace(entries);
        SavedSettings.SetString(MainManager.GenerateIdKeySave, generateId);
        SavedSettings.Save();
        GameLog.Log("Transfer: " + entries.Count.ToString(CultureInfo.InvariantCulture) + " saved values taken from another computer.");
    }

    /// <summary>
    /// This installation's player moved to another computer: its progress is kept under <see cref="BackupKey"/> and it
    /// starts afresh without a generate id, so the next registration makes it a new player.
    /// </summary>
    public static void StartAfresh()
    {
        Replace([]);
        SavedSettings.DeleteKey(MainManager.GenerateIdKeySave);
        SavedSettings.Save();
        GameLog.Log("Transfer: this installation's player moved to another computer; it starts afresh.");
    }

    private static void Replace(IReadOnlyList<SettingEntry> entries)
    {
        var current = Current();
        if (current.Count > 0)
        {
            SavedSettings.SetString(BackupKey, Write(current));
        }
        foreach (var e in current)
        {
            SavedSettings.DeleteKey(e.Key);
        }
        foreach (var e in entries)
        {
            switch (e.Kind)
            {
                case SettingKind.Int:
                    SavedSettings.SetInt(e.Key, (int)e.Value);
                    break;
                case SettingKind.Float:
                    SavedSettings.SetFloat(e.Key, (float)e.Value);
                    break;
                default:
                    SavedSettings.SetString(e.Key, (string)e.Value);
                    break;
            }
        }
    }
}
