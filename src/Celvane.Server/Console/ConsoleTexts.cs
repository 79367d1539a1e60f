/*
 * Keeps the console's wording in English and Japanese and picks one language for a request. At
 * type initialisation Table joins the rows of Words and MoreWords into one dictionary per
 * language, and these fill the two shared instances, EnglishTexts and JapaneseTexts. For reads an
 * Accept-Language header and returns one of the two; the caller then looks words up by key through
 * the indexer, or hands Pick a pair that carries its own two wordings. Nothing is written after
 * initialisation, so all callers share the same instances.
 */
namespace Celvane.Server.OperatorConsole;

/// <summary>The console's words in one language, chosen from the browser's Accept-Language.</summary>
public sealed partial class ConsoleTexts
{
    /// <summary>
    /// Key to wording in this instance's one language. It is filled before the constructor runs and
    /// only read afterwards, which is what allows the instance to be shared between requests.
    /// </summary>
    private readonly Dictionary<string, string> words;

    /// <summary>
    /// Private, so that instances come from the two static fields below and code always matches the
    /// column the dictionary was built from.
    /// </summary>
    private ConsoleTexts(string code, Dictionary<string, string> words)
    {
        Code = code;
        this.words = words;
    }

    /// <summary>
    /// Either "en" or "ja", the two codes passed below; Japanese depends on this exact lower-case
    /// spelling.
    /// </summary>
    public string Code { get; }

    public bool Japanese => Code == "ja";

    /// <summary>
    /// An unknown key gives back the key itself instead of throwing, so a mistyped key shows up on
    /// the page as its own text. Placeholders such as {0} are returned unfilled; the caller has to
    /// format them.
    /// </summary>
    public string this[string key] => words.TryGetValue(key, out var w) ? w : key;

    /// <summary>
    /// For wordings that are not in the tables, such as labels kept as a pair beside the data they
    /// describe.
    /// </summary>
    public string Pick((string English, string Japanese) pair) => Japanese ? pair.Japanese : pair.English;

    /// <summary>The first of Japanese and English that the header prefers (by q value, then order); English when neither is named.</summary>
    public static ConsoleTexts For(string? acceptLanguage)
    {
        // A null header becomes an empty string, which yields one entry with an empty tag; the
        // filter drops it and the result is English. Traced for "fr, en;q=0.5, ja-JP;q=0.8": fr is
        // dropped as neither language, ja with 0.8 sorts before en with 0.5, and Japanese is
        // returned.
        var best = (acceptLanguage ?? "").Split(',')
            .Select((part, index) =>
            {
                // The first piece is the language tag and the rest are parameters. Split returns
                // at least one piece, so bits[0] below exists even for an empty part.
                var bits = part.Trim().Split(';');
                var q = 1.0;
                // An entry without a readable q keeps 1.0, the weight HTTP gives to a language
                // listed without one.
                foreach (var b in bits.Skip(1))
                {
                    // Browsers may write "ja; q=0.8"; without the trim the leading blank would
                    // make the q= test fail and the entry would keep 1.0.
                    var t = b.Trim();
                    // The invariant culture makes "0.8" parse the same on a server whose own
                    // culture writes decimals with a comma.
                    if (t.StartsWith("q=", StringComparison.OrdinalIgnoreCase)
                        && double.TryParse(t[2..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v))
                    {
                        // A q of 0 means the language is not acceptable; the filter on Q > 0 below
                        // then removes the entry.
                        q = v;
                    }
                }
                // Only the primary subtag is kept, in lower case, so "ja-JP" and "JA" both count
                // as "ja". The index records the place in the header and settles ties: "en, ja"
                // gives English and "ja, en" Japanese, both at 1.0.
                return (Tag: bits[0].Trim().Split('-')[0].ToLowerInvariant(), Q: q, Index: index);
            })
            .Where(l => l.Q > 0 && l.Tag is "ja" or "en")
            .OrderByDescending(l => l.Q).ThenBy(l => l.Index)
            .Select(l => l.Tag)
            .FirstOrDefault();
        // best is null when no entry survived the filter, and that case falls to English as well.
        return best == "ja" ? JapaneseTexts : EnglishTexts;
    }

    /// <summary>
    /// Column 0 takes the English wording and any other number the Japanese. ToDictionary throws on
    /// a repeated key, so a key may occur only once across Words and MoreWords together; a
    /// duplicate fails the type's initialisation and with it each use of the class, not just that
    /// one word.
    /// </summary>
    private static Dictionary<string, string> Table(int column) => Words.Concat(MoreWords).ToDictionary(w => w.Key, w => column == 0 ? w.En : w.Ja);

    /// <summary>
    /// Each row holds the key, the English and the Japanese wording. Both wordings must give a
    /// placeholder number the same meaning, though the order may differ: rows-shown has {0}, {1},
    /// {2} in English but starts with {2} in Japanese, because the total comes first there.
    /// Renaming a key means changing its callers too, since a lookup that misses only shows the
    /// key.
    /// </summary>
    private static readonly (string Key, string En, string Ja)[] Words =
    [
        ("console", "Celvane operator console", "Celvane 運営コンソール"),
        ("closed", "The console is closed: no operator key is configured on this server and no operator account exists.", "コンソールは閉じています。このサーバーには運営キーも運営アカウントもありません。"),
        ("signin", "Sign in", "サインイン"),
        ("signout", "Sign out", "サインアウト"),
        ("operator", "Your name", "お名前"),
        ("key", "Operator key", "運営キー"),
        ("bad-key", "The operator key is wrong.", "運営キーが違います。"),
        ("bad-name", "Give your name (1 to 40 characters) so the audit list can tell who changed what.", "監査記録のため、お名前(1〜40文字)を入力してください。"),
        ("too-many", "Too many failed sign-ins; try again in {0} seconds.", "失敗したサインインが多すぎます。{0}秒後にやり直してください。"),
        ("forged", "This form has expired or did not come from the console. Reload the page and try again.", "フォームの期限が切れたか、コンソール以外から送信されました。ページを再読み込みしてやり直してください。"),
        ("too-large", "The form is larger than this server takes (Limits:MaxBodyBytes); send less at a time, for example fewer stages.",
            "フォームがこのサーバーの上限(Limits:MaxBodyBytes)を超えています。ステージを減らすなど、少しずつ送ってください。"),
        ("saved", "Saved.", "保存しました。"),
        ("deleted", "Deleted.", "削除しました。"),
        ("imported", "Stages imported.", "ステージを取り込みました。"),
        ("blanked", "The ranking name is blank now; the same name sent again stays blank.", "ランキング名を空にしました。同じ名前が再び送られても空のままです。"),
        ("blank-name", "Blank this ranking name", "このランキング名を空にする"),
        ("blank-help", "For a name other players find abusive: the ranking row stays, its name goes blank until the player picks another.",
            "他のプレイヤーが不快に感じる名前に: ランキングの行は残り、プレイヤーが別の名前にするまで名前は空になります。"),
        ("no-ranking-row", "This player has no ranking row.", "このプレイヤーにはランキングの行がありません。"),
        ("signed-in-as", "Signed in as", "サインイン中:"),
        ("home", "Overview", "概要"),
        ("settings", "Settings rows", "設定行"),
        ("notice", "Notice", "お知らせ"),
        ("ads", "Ad table", "広告テーブル"),
        ("dialogs", "Dialogs", "ダイアログ"),
        ("stages", "Stages", "ステージ"),
        ("players", "Players", "プレイヤー"),
        ("reviews", "Reviews", "レビュー"),
        ("audit", "Audit list", "監査記録"),
        ("analytics", "Analytics per day", "日別のアナリティクス"),
        ("last-days", "last {0} days", "直近{0}日"),
        ("screens", "Screen views", "画面表示"),
        ("events", "Events", "イベント"),
        ("screen", "Screen", "画面"),
        ("event", "Event / action", "イベント / アクション"),
        ("count", "Count", "件数"),
        ("save", "Save", "保存"),
        ("delete", "Delete", "削除"),
        ("add", "Add", "追加"),
        ("row", "Row", "行"),
        ("japanese", "Japanese", "日本語"),
        ("english", "English", "英語"),
        ("not-number", "{0}: give a whole number from {1} to {2}.", "{0}: {1}から{2}までの整数を入力してください。"),
        ("text-long", "{0}: at most 2000 characters.", "{0}: 2000文字までです。"),
        ("text-control", "{0}: only text and line breaks.", "{0}: 文字と改行だけが使えます。"),
        ("text-comma", "{0}: ad texts may not hold a comma (the game keeps its offline copy as comma-separated text).", "{0}: 広告の文言にはカンマを使えません(ゲームはオフライン用の控えをカンマ区切りで保存します)。"),
        ("share-sum", "The shares add up to {0}, more than 100.", "割合の合計が{0}で、100を超えています。"),
        ("sum", "Sum of shares", "割合の合計"),
        ("shares", "Shares per network", "ネットワーク別の割合"),
        ("none-share", "no advert", "広告なし"),
        ("active", "On", "有効"),
        ("placement", "Placement", "枠"),
        ("abroad", "outside Japan", "日本以外"),
        ("in-japan", "in Japan", "日本"),
        ("link", "link (house interstitial target, quit dialog's neutral button)", "リンク(自社インタースティシャルの遷移先・終了ダイアログの中央ボタン)"),
        ("neutral", "quit dialog: neutral button caption", "終了ダイアログ: 中央ボタンの文言"),
        ("positive", "quit dialog: positive button caption", "終了ダイアログ: 肯定ボタンの文言"),
        ("negative", "quit dialog: negative button caption", "終了ダイアログ: 否定ボタンの文言"),
        ("string05", "spare text (not read by the game)", "予備の文言(ゲームは読みません)"),
        ("new-row", "New row", "新しい行"),
        ("creatives", "House creatives", "自社広告のクリエイティブ"),
        ("creatives-help", "The house adverts the game draws in its banner, icon, interstitial and quit-dialog slots when the house network serves them.",
            "自社ネットワークが配信するとき、ゲームがバナー・アイコン・インタースティシャル・終了ダイアログの枠に描く自社広告です。"),
        ("new-creative", "New creative", "新しいクリエイティブ"),
        ("c-title", "title, Japanese", "タイトル(日本語)"),
        ("c-title-en", "title, English", "タイトル(英語)"),
        ("c-text", "text, Japanese", "本文(日本語)"),
        ("c-text-en", "text, English", "本文(英語)"),
        ("c-colour", "colour", "色"),
        ("c-link", "link (a page of this server starting with /, or an http or https address)", "リンク(/で始まるこのサーバーのページ、またはhttp・httpsのアドレス)"),
        ("c-no-title", "A creative needs a title in Japanese or English.", "クリエイティブには日本語か英語のタイトルが必要です。"),
        ("c-bad-colour", "The colour must be #RRGGBB.", "色は#RRGGBBで指定してください。"),
        ("c-bad-link", "The link must be empty, a page of this server starting with /, or an http or https address.",
            "リンクは空、/で始まるこのサーバーのページ、またはhttp・httpsのアドレスにしてください。"),
        ("id", "Id", "ID"),
        ("bad-id", "Give a row id from 1 to 1999.", "行IDは1から1999で指定してください。"),
        ("no-row", "There is no such row.", "その行はありません。"),
        ("exists", "That id is taken already.", "そのIDはすでに使われています。"),
        ("notice-help", "Players see the notice once per version: raise the version to show a new notice. New players (no stars yet) never see it.",
            "お知らせはバージョンごとに一度だけ表示されます。新しいお知らせはバージョンを上げてください。星のない新規プレイヤーには表示されません。"),
        ("dialog-new", "New dialog", "新しいダイアログ"),
        ("bad-date", "{0}: give a date and time.", "{0}: 日時を入力してください。"),
        ("import", "Import board strings", "盤面文字列の取り込み"),
        ("import-help", "One puzzle a line: nine groups of nine digits separated by commas, or 81 values separated by commas; 0 is an empty cell.",
            "1行に1問: 9桁の数字9組をカンマで区切るか、81個の値をカンマで区切ります。0は空のマスです。"),
        ("first-id", "First id", "最初のID"),
        ("bad-board", "Line {0} is not a puzzle of 81 digits.", "{0}行目は81桁のパズルではありません。"),
        ("no-boards", "Give at least one puzzle.", "パズルを1つ以上入力してください。"),
        ("stage-count", "{0} stages in the table.", "テーブルには{0}ステージあります。"),
        ("from-id", "From id", "開始ID"),
        ("show", "Show", "表示"),
        ("next", "Next", "次へ"),
        ("previous", "Previous", "前へ"),
        ("search", "Public id or ranking name", "公開IDまたはランキング名"),
        ("find", "Find", "検索"),
        ("no-players", "No player found.", "プレイヤーが見つかりません。"),
        ("public-id", "Public id", "公開ID"),
        ("ranking-name", "Ranking name", "ランキング名"),
        ("user-name", "User name", "ユーザー名"),
        ("country", "Country", "国"),
        ("app-ver", "App version", "アプリのバージョン"),
        ("model", "Model", "機種"),
        ("created", "Registered", "登録"),
        ("last-login", "Last login", "最終ログイン"),
        ("total", "Star total", "星の合計"),
        ("plays", "Plays", "プレイ"),
        ("history", "History records", "履歴"),
        ("stage", "Stage", "ステージ"),
        ("time", "Time", "時間"),
        ("result", "Result", "結果"),
        ("score", "Score", "スコア"),
        ("source", "Source", "種類"),
        ("type", "Type", "種類"),
        ("when", "When", "日時"),
        ("none", "None.", "ありません。"),
        ("ranking-rows", "Ranking rows", "ランキング行"),
        ("recent", "Latest changes", "最近の変更"),
        ("values", "Values", "値"),
        ("h-stage", "stage clear", "ステージクリア"),
        ("h-bonus", "login bonus", "ログインボーナス"),
        ("h-video", "video", "動画"),
        ("h-hint", "hint used", "ヒント使用"),
        ("h-other", "other", "その他"),
        ("rating", "Rating", "評価"),
        ("comment", "Comment", "コメント"),
        ("language", "Language", "言語"),
        ("mean", "{0} reviews, mean {1}", "{0}件・平均 {1}"),
        ("who", "Who", "誰が"),
        ("where", "From", "どこから"),
        ("action", "Action", "操作"),
        ("target", "Target", "対象"),
        ("before", "Before", "変更前"),
        ("after", "After", "変更後"),
        ("overview-help", "Everything the game takes from this server, in one place.", "ゲームがこのサーバーから受け取るものを、ここでまとめて編集できます。"),
        ("rows-shown", "Rows {0} to {1} of {2}", "{2}件中 {0}〜{1}件"),
        ("page", "Page", "ページ"),
    ];

    // After the table: static fields are set in the order they are written.
    public static readonly ConsoleTexts EnglishTexts = new("en", Table(0));
    /// <summary>
    /// Both instances are built from Words, so they must stay below it: placed above, Table would
    /// find Words still null and Concat would throw during type initialisation.
    /// </summary>
    public static readonly ConsoleTexts JapaneseTexts = new("ja", Table(1));
}
