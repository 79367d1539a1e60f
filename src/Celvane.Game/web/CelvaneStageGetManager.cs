using System.Globalization;
using System.Text;
using Celvane.Engine;
using Tarn;
using Tarn.WebService;

/// <summary>
/// Developer tool: turns puzzles of the server's stage table (or local puzzle strings) into the source form of a stage
/// list and appends it to a text file in the data folder. No screen of the game calls it.
/// </summary>
public static class CelvaneStageGetManager
{
    public const string TableName = "tbl_server_stage";

    /// <summary>The output file, under the application's data folder.</summary>
    public const string StageDataFile = "/_DebugObject/StageData.txt";

    private const int RowLength = 9;

    /// <summary>Text built for the whole reply.</summary>
    public static string? SaveStageDataString { get; set; }

    /// <summary>Text built for one stage.</summary>
    public static string? CreateStageDataString { get; set; }

    /// <summary>Index into <see cref="StageGetInt"/> of the next id to fetch; kept for the whole run.</summary>
    public static int IntCount { get; set; }

    /// <summary>The ids to fetch, in order.</summary>
    public static int[] StageGetInt { get; set; } = [31];

    /// <summary>Local puzzle strings for <see cref="StageLocal"/>.</summary>
    public static string[] StageGetString { get; set; } = [];

    /// <summary>The request in flight (or the last one made), so a caller can wait for the chain and see how it ended.</summary>
    public static JsonOperation? Operation { get; private set; }

    /// <summary>Puts the tool's state back to how a fresh process has it.</summary>
    public static void ResetRunValues()
    {
        SaveStageDataString = null;
        CreateStageDataString = null;
        IntCount = 0;
        StageGetInt = [31];
        StageGetString = [];
        Operation = null;
    }

    /// <summary>Fetches the id at <see cref="IntCount"/>, writes it out and goes on with the next id until none remain.</summary>
    public static JsonOperation? StageFromId()
    {
        if (IntCount < 0 || IntCount >= StageGetInt.Length)
        {
            // Every id was fetched already: nothing is left to ask for.
            GameLog.Log("作成完了");
            return null;
        }

        Operation = CelvaneStageGetService.LoadCelvaneStageGet(StageGetInt[IntCount], TableName, FromIdReply);
        return Operation;
    }

    /// <summary>Fetches up to <paramref name="lim"/> rows with ids from <paramref name="low"/> to <paramref name="up"/> and writes them all.</summary>
    public static JsonOperation? StageFromRange(int up, int low, int lim)
    {
        Operation = CelvaneStageGetService.LoadCelvaneStageGetRange(up, low, lim, TableName, FromRangeReply);
        return Operation;
    }

    /// <summary>Converts the strings of <see cref="StageGetString"/> without any request.</summary>
    public static void StageLocal()
    {
        // The buffer may still hold an earlier fetch, which would otherwise be written to the file a second time.
        SaveStageDataString = string.Empty;
        for (var i = 0; i < StageGetString.Length; i++)
        {
            CreateStageDataString = "// " + (i + 1).ToString(CultureInfo.InvariantCulture) + "\n";
            AddRows(StageGetString[i] ?? string.Empty);
            SaveStageDataString += CreateStageDataString;
        }

        TextSave(SaveStageDataString);
        GameLog.Log("作成" + IntCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Appends one quoted line to <see cref="CreateStageDataString"/>: a row line ends in a comma, a quote and a plus sign;
    /// the last line of a stage ends in a quote and a comma and is followed by an empty line.
    /// </summary>
    public static string AddStageGrid(string text, bool end)
    {
        CreateStageDataString += "\"" + text + (end ? "\",\n\n" : ",\"+\n");
        return CreateStageDataString;
    }

    /// <summary>Appends the text and a line break to the output file, creating it when missing.</summary>
    public static void TextSave(string? text) => DataFiles.AppendText(DataFiles.persistentDataPath + StageDataFile, text + "\n");

    /// <summary>Kept for callers that hand over an operation; it has nothing to do.</summary>
    public static void ServerStageGet(JsonOperation? operation)
    {
    }

    private static void FromIdReply(CelvaneStageGet? reply)
    {
        if (reply?.list is not { Length: > 0 } list || list[0] is not { } first)
        {
            return;
        }

        GameLog.Log(first.stage ?? string.Empty);
        SaveStageDataString = string.Empty;
        foreach (var row in list)
        {
            if (row is not null)
            {
                AddStage("// " + (row.id?.ToString(CultureInfo.InvariantCulture) ?? string.Empty), row.stage);
            }
        }

        TextSave(SaveStageDataString);
        GameLog.Log("作成" + IntCount.ToString(CultureInfo.InvariantCulture));
        IntCount++;
        if (IntCount < StageGetInt.Length)
        {
            StageFromId();
        }
        else
        {
            GameLog.Log("作成完了");
        }
    }

    private static void FromRangeReply(CelvaneStageGet? reply)
    {
        if (reply?.list is not { Length: > 0 } list || list[0] is null)
        {
            return;
        }

        SaveStageDataString = string.Empty;
        var n = 0;
        foreach (var row in list)
        {
            if (row is not null)
            {
                n++;
                AddStage("// " + n.ToString(CultureInfo.InvariantCulture), row.stage);
            }
        }

        TextSave(SaveStageDataString);
        GameLog.Log("作成完了");
    }

    private static void AddStage(string header, string? stage)
    {
        CreateStageDataString = string.Empty;
        AddStageGrid(header, false);
        AddRows(stage ?? string.Empty);
        SaveStageDataString += CreateStageDataString;
    }

    /// <summary>Nine pieces make one quoted row line; pieces after the last whole row are dropped.</summary>
    private static void AddRows(string stage)
    {
        var pieces = stage.Split(',');
        var group = new StringBuilder();
        for (var i = 0; i < pieces.Length; i++)
        {
            group.Append(pieces[i]);
            if ((i + 1) % RowLength == 0)
            {
                AddStageGrid(group.ToString(), i == pieces.Length - 1);
                group.Clear();
            }
        }
    }
}
