using System.Globalization;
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
        using var stream = typeof(StageData).Assembly.GetManifestResourceStream(AssetName);
        if (stream is null)
        {
            GameLog.Error(AssetName + ": the game has no built-in asset of that name.");
        }

        return Parse(stream);
    }

    /// <summary>
    /// Reads a catalogue asset: a JSON object whose keys are the list names and whose values are arrays of compact board
    /// strings. Text that is not such an object is logged with the reason and yields the empty catalogue; a list entry
    /// that is not a board string is logged with its list and stage number and kept in place, so stage numbers stay put.
    /// </summary>
    internal static StageData Parse(Stream? stream)
    {
        StageData? loaded = null;
        if (stream is not null)
        {
            try
            {
                loaded = JsonSerializer.Deserialize<StageData>(stream, new JsonSerializerOptions { IncludeFields = true });
                if (loaded is null)
                {
                    GameLog.Error(AssetName + ": the asset holds null instead of an object of lists.");
                }
            }
            catch (JsonException e)
            {
                GameLog.Error(AssetName + ": the asset is not an object of lists of board strings: " + e.Message);
            }
        }

        if (loaded is not null)
        {
            CheckEntries(loaded);
        }

        return Checked(loaded);
    }

    private static void CheckEntries(StageData data)
    {
        (string Name, List<string>? List)[] lists =
            [("easy", data.easy), ("normal", data.normal), ("hard", data.hard), ("master", data.master), ("legend", data.legend),
             ("god", data.god), ("daily", data.daily)];
        var bad = 0;
        foreach (var (name, list) in lists)
        {
            if (list is null)
            {
                continue;
            }

            for (var i = 0; i < list.Count; i++)
            {
                var board = list[i];
                if (IsBoardString(board))
                {
                    continue;
                }

                // A null entry would stop the board reader; an empty text leaves the stage's board empty instead.
                list[i] = board ?? string.Empty;
                if (++bad <= 10)
                {
                    GameLog.Error(AssetName + ": " + name + " stage " + (i + 1).ToString(CultureInfo.InvariantCulture) +
                        " is not a board string of nine pieces of nine digits: " + (board is null ? "null" : "\"" + board + "\""));
                }
            }
        }

        if (bad > 10)
        {
            GameLog.Error(AssetName + ": " + bad.ToString(CultureInfo.InvariantCulture) + " entries in all are not board strings.");
        }
    }

    /// <summary>Nine pieces of nine decimal digits joined by commas.</summary>
    internal static bool IsBoardString(string? board)
    {
        if (board is null || board.Length != 89)
        {
            return false;
        }

        for (var i = 0; i < board.Length; i++)
        {
            var ok = i % 10 == 9 ? board[i] == ',' : char.IsAsciiDigit(board[i]);
            if (!ok)
            {
                return false;
            }
        }

        return true;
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
