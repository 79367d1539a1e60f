using System.Text.Json;
using Celvane.Engine;

/// <summary>
/// The stage catalogue shipped with the game: for each difficulty a list of compact board strings, stage n at index n − 1;
/// for the daily list, the puzzle of daily day number dayNo at index dayNo − 2. Loaded once, on first use.
/// </summary>
public sealed class StageData
{
    /// <summary>Name of the built-in data asset.</summary>
    public const string AssetName = "StageData";

    private static StageData? instance;

    public List<string> easy = [];
    public List<string> normal = [];
    public List<string> hard = [];
    public List<string> master = [];
    public List<string> legend = [];
    public List<string> god = [];
    public List<string> daily = [];

    /// <summary>The catalogue. When the asset is missing or incomplete the error is logged and the lists that exist are
    /// used; the missing ones are empty.</summary>
    public static StageData Instance => instance ??= Load();

    public static List<string> StageEasy { get => Instance.easy; set => Instance.easy = value ?? []; }
    public static List<string> StageNormal { get => Instance.normal; set => Instance.normal = value ?? []; }
    public static List<string> StageHard { get => Instance.hard; set => Instance.hard = value ?? []; }
    public static List<string> StageMaster { get => Instance.master; set => Instance.master = value ?? []; }
    public static List<string> StageLegend { get => Instance.legend; set => Instance.legend = value ?? []; }
    public static List<string> StageGod { get => Instance.god; set => Instance.god = value ?? []; }
    public static List<string> StageDaily { get => Instance.daily; set => Instance.daily = value ?? []; }

    private static StageData Load()
    {
        StageData? loaded = null;
        try
        {
            using var stream = typeof(StageData).Assembly.GetManifestResourceStream(AssetName);
            if (stream is not null)
            {
                loaded = JsonSerializer.Deserialize<StageData>(stream, new JsonSerializerOptions { IncludeFields = true });
            }
        }
        catch (JsonException e)
        {
            GameLog.Error(AssetName + ": " + e.Message);
        }

        return Checked(loaded);
    }

    /// <summary>Logs "ステージデータがありません！" when <paramref name="loaded"/> is none or lacks a list, and fills the gaps
    /// with empty lists.</summary>
    internal static StageData Checked(StageData? loaded)
    {
        var data = loaded ?? new StageData();
        List<string>?[] lists = [data.easy, data.normal, data.hard, data.master, data.legend, data.god, data.daily];
        if (loaded is null || lists.Any(list => list is null || list.Count == 0))
        {
            GameLog.Error("ステージデータがありません！");
        }

        data.easy ??= [];
        data.normal ??= [];
        data.hard ??= [];
        data.master ??= [];
        data.legend ??= [];
        data.god ??= [];
        data.daily ??= [];
        return data;
    }

    /// <summary>Replaces the loaded catalogue (tests, tools); none loads the asset again on next use.</summary>
    internal static void Replace(StageData? data) => instance = data is null ? null : Checked(data);
}

/// <summary>A stage index record kept with the catalogue.</summary>
public sealed class Stage
{
    public int Index { get; set; }
}
