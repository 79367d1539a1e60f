/*
 * Describes the settings cells, each with its kind and its label in two languages, and moves
 * values between a column name and a settings record. All is the central table: OfRow, Cell and
 * TextPairs are queries over it, and Field turns one of its entries into a form field name. The
 * getters and setters take a cell's Column and reach the matching property of a SettingsRowRecord,
 * so a column must be one of int01 to int10 or string01 to string10. The tables are built once and
 * exposed read-only; the only state that changes is the record given to a setter.
 */
namespace Celvane.Server.OperatorConsole;

/// <summary>The settings rows as the game reads them: every cell it takes, and nothing it ignores.</summary>
public static class SettingsCells
{
    /// <summary>
    /// A count, not the last row: rows are numbered 0 to 15. It has to equal the number of entries
    /// in RowTitles and stay above the highest Row in All.
    /// </summary>
    public const int Rows = 16;

    /// <summary>
    /// Lines up with the cells by position: index 2, "Lives", is the title for the cells in All
    /// whose Row is 2. A title inserted in the middle would shift all later ones onto the wrong
    /// rows.
    /// </summary>
    public static readonly IReadOnlyList<(string English, string Japanese)> RowTitles =
    [
        ("Result video lottery", "リザルト動画の抽選"),
        ("Video networks, second set", "動画ネットワーク(予備)"),
        ("Lives", "ライフ"),
        ("Result interstitial", "リザルトのインタースティシャル"),
        ("Login bonus", "ログインボーナス"),
        ("Screenshot", "スクリーンショット"),
        ("Review prompt and rankings", "レビュー依頼とランキング"),
        ("Items and continues", "アイテムとコンティニュー"),
        ("Boosts", "ブースト"),
        ("Videos per day and cool-down", "動画の回数と間隔"),
        ("Update prompt", "アップデート案内"),
        ("Review dialog texts", "レビューダイアログの文言"),
        ("Notice", "お知らせ"),
        ("Result rectangle advert", "リザルトのレクタングル広告"),
        ("Daily puzzle notification", "デイリーパズルの通知"),
        ("Full-window adverts", "全画面広告"),
    ];

    /// <summary>
    /// Order matters, because OfRow keeps it and TextPairs pairs neighbours by it. A row and column
    /// may occur together only once, or Cell throws. The kind decides the limits in
    /// SettingsCell.Range: Switch allows 0 to 1, Percent 0 to 100, while Count, Seconds and Version
    /// share 0 to int.MaxValue. A column without an entry, such as int05 of row 0, does not show up
    /// in the queries, although GetInt can still read it.
    /// </summary>
    public static readonly IReadOnlyList<SettingsCell> All =
    [
        new(0, "int01", CellKind.Percent, "VeloAds share of the result video lottery (%)", "リザルト動画抽選の VeloAds の割合(%)"),
        new(0, "int02", CellKind.Percent, "AppLovin share of the result video lottery (%)", "リザルト動画抽選の AppLovin の割合(%)"),
        new(0, "int03", CellKind.Percent, "AdColony share of the result video lottery (%)", "リザルト動画抽選の AdColony の割合(%)"),
        new(0, "int04", CellKind.Percent, "Chartboost share of the result video lottery (%)", "リザルト動画抽選の Chartboost の割合(%)"),
        new(1, "int01", CellKind.Count, "VeloAds, second set", "VeloAds(予備)"),
        new(1, "int02", CellKind.Count, "AppLovin video fallback switch", "AppLovin 動画の代替スイッチ"),
        new(1, "int03", CellKind.Count, "AdColony video fallback switch", "AdColony 動画の代替スイッチ"),
        new(1, "int04", CellKind.Count, "Chartboost, second set", "Chartboost(予備)"),
        new(2, "int01", CellKind.Seconds, "life refill time (seconds)", "ライフ回復時間(秒)"),
        new(2, "int02", CellKind.Count, "life refill price", "ライフ回復の価格"),
        new(3, "int01", CellKind.Count, "result interstitial level", "リザルトのインタースティシャル段階"),
        new(4, "int01", CellKind.Count, "login bonus, day 1", "ログインボーナス 1日目"),
        new(4, "int02", CellKind.Count, "login bonus, day 2", "ログインボーナス 2日目"),
        new(4, "int03", CellKind.Count, "login bonus, day 3", "ログインボーナス 3日目"),
        new(4, "int04", CellKind.Count, "login bonus, day 4", "ログインボーナス 4日目"),
        new(4, "int05", CellKind.Count, "login bonus, day 5", "ログインボーナス 5日目"),
        new(4, "int06", CellKind.Count, "login bonus, day 6", "ログインボーナス 6日目"),
        new(4, "int07", CellKind.Count, "login bonus, day 7", "ログインボーナス 7日目"),
        new(5, "int01", CellKind.Count, "screenshot value", "スクリーンショットの値"),
        new(6, "int01", CellKind.Count, "rate incentive stage", "レビュー特典のステージ"),
        new(6, "int02", CellKind.Count, "rate incentive count", "レビュー特典の数"),
        new(6, "int03", CellKind.Count, "clears before the review prompt", "レビュー依頼までのクリア数"),
        new(6, "int04", CellKind.Count, "ranking rows taken at a clear", "クリア時に取るランキング行数"),
        new(7, "int01", CellKind.Count, "item 1", "アイテム 1"),
        new(7, "int02", CellKind.Count, "item 2", "アイテム 2"),
        new(7, "int03", CellKind.Count, "item 3", "アイテム 3"),
        new(7, "int04", CellKind.Count, "item 4", "アイテム 4"),
        new(7, "int05", CellKind.Count, "item 5", "アイテム 5"),
        new(7, "int06", CellKind.Count, "continue", "コンティニュー"),
        new(7, "int07", CellKind.Count, "continue 2", "コンティニュー 2"),
        new(7, "int08", CellKind.Count, "last move", "ラストムーブ"),
        new(8, "int01", CellKind.Count, "boost Al", "ブースト Al"),
        new(8, "int02", CellKind.Count, "boost Pe", "ブースト Pe"),
        new(8, "int03", CellKind.Count, "boost CC", "ブースト CC"),
        new(9, "int01", CellKind.Seconds, "video cool-down for lives (seconds)", "ライフ動画の間隔(秒)"),
        new(9, "int02", CellKind.Seconds, "video cool-down for boosts (seconds)", "ブースト動画の間隔(秒)"),
        new(9, "int03", CellKind.Count, "daily video limit", "1日の動画視聴上限"),
        new(9, "int04", CellKind.Count, "video limit for boosts", "ブースト動画の上限"),
        new(10, "int01", CellKind.Switch, "update prompt on", "アップデート案内を表示"),
        new(10, "int02", CellKind.Version, "newest version code", "最新のバージョンコード"),
        new(10, "int03", CellKind.Version, "oldest version code that is prompted", "案内する最も古いバージョンコード"),
        new(10, "int04", CellKind.Switch, "update prompt cannot be dismissed", "アップデート案内を閉じられなくする"),
        new(11, "string02", CellKind.Text, "review title, Japanese", "レビューのタイトル(日本語)"),
        new(11, "string03", CellKind.Text, "review title, English", "レビューのタイトル(英語)"),
        new(11, "string04", CellKind.Text, "review message, Japanese", "レビューのメッセージ(日本語)"),
        new(11, "string05", CellKind.Text, "review message, English", "レビューのメッセージ(英語)"),
        new(11, "string06", CellKind.Text, "rate button, Japanese", "評価ボタン(日本語)"),
        new(11, "string07", CellKind.Text, "rate button, English", "評価ボタン(英語)"),
        new(12, "int01", CellKind.Switch, "notice on", "お知らせを表示"),
        new(12, "int02", CellKind.Version, "notice version", "お知らせのバージョン"),
        new(12, "string02", CellKind.Text, "notice message, Japanese", "お知らせの本文(日本語)"),
        new(12, "string03", CellKind.Text, "notice message, English", "お知らせの本文(英語)"),
        new(13, "int01", CellKind.Switch, "result rectangle advert on", "リザルトのレクタングル広告を表示"),
        new(14, "string02", CellKind.Text, "daily puzzle notification, Japanese", "デイリーパズル通知の文(日本語)"),
        new(14, "string03", CellKind.Text, "daily puzzle notification, English", "デイリーパズル通知の文(英語)"),
        new(15, "int01", CellKind.Count, "first clears of a player without a full-window advert", "全画面広告を出さない最初のクリア数"),
        new(15, "int02", CellKind.Seconds, "least time between two full-window adverts (seconds)", "全画面広告どうしの最短の間隔(秒)"),
    ];

    /// <summary>
    /// Filters lazily and in table order. A row number without cells, such as 16, gives an empty
    /// sequence and no exception.
    /// </summary>
    public static IEnumerable<SettingsCell> OfRow(int row) => All.Where(c => c.Row == row);

    /// <summary>
    /// Single throws InvalidOperationException when nothing matches or when two entries do, so ask
    /// only for cells that are in the table. Cell(2, "int01") is the life refill time; Cell(2,
    /// "int03") throws. The column is compared case-sensitively.
    /// </summary>
    public static SettingsCell Cell(int row, string column) => All.Single(c => c.Row == row && c.Column == column);

    /// <summary>The row's texts as Japanese/English pairs: the Japanese one is always the cell before its English partner.</summary>
    public static IEnumerable<(SettingsCell Japanese, SettingsCell English)> TextPairs(int row)
    {
        // Dropping the number cells first keeps them from upsetting the pairs: in row 12, int01
        // and int02 go, and string02 meets string03.
        var texts = OfRow(row).Where(c => c.IsText).ToList();
        // Steps by two, and the bound on i + 1 keeps the second index in range; a last text
        // without a partner would be left out. Row 11 has six texts and gives pairs at 0, 2 and 4,
        // while row 0 has none and gives nothing.
        for (var i = 0; i + 1 < texts.Count; i += 2)
        {
            yield return (texts[i], texts[i + 1]);
        }
    }

    /// <summary>The form field name of a cell.</summary>
    public static string Field(SettingsCell cell) => "r" + (cell ?? throw new ArgumentNullException(nameof(cell))).Row + "_" + cell.Column;

    /// <summary>
    /// Reads the property named by the column; the result can be null by its type, so callers have
    /// to allow for that. All ten columns are accepted, also int09 and int10, which no cell in All
    /// uses. A text column such as string02 throws. Nothing here compares the record with a cell's
    /// Row, so the caller must pass the record of the right row.
    /// </summary>
    public static int? GetInt(Storage.SettingsRowRecord r, string column) => r is null ? throw new ArgumentNullException(nameof(r)) : column switch
    {
        "int01" => r.Int01,
        "int02" => r.Int02,
        "int03" => r.Int03,
        "int04" => r.Int04,
        "int05" => r.Int05,
        "int06" => r.Int06,
        "int07" => r.Int07,
        "int08" => r.Int08,
        "int09" => r.Int09,
        "int10" => r.Int10,
        _ => throw new ArgumentOutOfRangeException(nameof(column)),
    };

    /// <summary>
    /// Changes the given record in place and saves nothing; storing it is up to the caller. The
    /// value is written as it comes, since SettingsCell.Range is not applied here: 150 for a
    /// Percent cell would be set as 150. As the parameter is a plain int, a cell cannot be set to
    /// null this way.
    /// </summary>
    public static void SetInt(Storage.SettingsRowRecord r, string column, int value)
    {
        ArgumentNullException.ThrowIfNull(r);
        // Has to accept the same names as GetInt, so that what is written can be read back under
        // the same column.
        switch (column)
        {
            case "int01": r.Int01 = value; break;
            case "int02": r.Int02 = value; break;
            case "int03": r.Int03 = value; break;
            case "int04": r.Int04 = value; break;
            case "int05": r.Int05 = value; break;
            case "int06": r.Int06 = value; break;
            case "int07": r.Int07 = value; break;
            case "int08": r.Int08 = value; break;
            case "int09": r.Int09 = value; break;
            case "int10": r.Int10 = value; break;
            // Columns are plain text, so a misspelt name or a text column shows up only here, at
            // run time, with the record still unchanged.
            default: throw new ArgumentOutOfRangeException(nameof(column));
        }
    }

    /// <summary>
    /// The counterpart of GetInt for text columns, with the same exceptions for a null record and
    /// an unknown column. It also reads string01 and string08 to string10, which have no cell in
    /// All. Names match exactly, so "String02" throws.
    /// </summary>
    public static string GetText(Storage.SettingsRowRecord r, string column) => r is null ? throw new ArgumentNullException(nameof(r)) : column switch
    {
        "string01" => r.String01,
        "string02" => r.String02,
        "string03" => r.String03,
        "string04" => r.String04,
        "string05" => r.String05,
        "string06" => r.String06,
        "string07" => r.String07,
        "string08" => r.String08,
        "string09" => r.String09,
        "string10" => r.String10,
        _ => throw new ArgumentOutOfRangeException(nameof(column)),
    };

    /// <summary>
    /// Replaces the whole text in the given record, without trimming it or checking its length. As
    /// with SetInt, the caller saves the record.
    /// </summary>
    public static void SetText(Storage.SettingsRowRecord r, string column, string value)
    {
        // Checked ahead of the switch, so a null record is reported as such even when the column
        // is unknown too.
        ArgumentNullException.ThrowIfNull(r);
        switch (column)
        {
            case "string01": r.String01 = value; break;
            case "string02": r.String02 = value; break;
            case "string03": r.String03 = value; break;
            case "string04": r.String04 = value; break;
            case "string05": r.String05 = value; break;
            case "string06": r.String06 = value; break;
            case "string07": r.String07 = value; break;
            case "string08": r.String08 = value; break;
            case "string09": r.String09 = value; break;
            case "string10": r.String10 = value; break;
            // Number columns end up here as well, so callers should look at the cell's IsText
            // before they choose between SetInt and SetText.
            default: throw new ArgumentOutOfRangeException(nameof(column));
        }
    }
}
