/*
 * Describes the editable fields of a server dialog and supplies their labels and help. All is
 * built once by reflection over DialogDto, so a new property there becomes a field without a
 * change here. Words is called later, by DialogField's Label and Help, and looks a name up in
 * Fixed, then tries the button prefixes, then falls back to the bare name.
 */
using Celvane.Server.Wire;

namespace Celvane.Server.OperatorConsole;

/// <summary>The fields of a server dialog in the order of the game's record.</summary>
public static class DialogFields
{
    /// <summary>How long a new dialog runs unless the operator says otherwise.</summary>
    public static readonly TimeSpan DefaultLength = TimeSpan.FromDays(7);

    /// <summary>
    /// Keys are the camel-case names that All produces, compared by exact case. The endDatetime
    /// help promises a week, so it has to change together with DefaultLength.
    /// </summary>
    private static readonly Dictionary<string, DialogWords> Fixed = new(StringComparer.Ordinal)
    {
        ["active"] = new("Switched on", "有効", "Only a dialog that is on goes out with loadDialog.", "有効なダイアログだけが loadDialog で配信されます。"),
        ["startDatetime"] = new("Starts", "開始日時", "When the dialog starts to be shown, in the server's time zone.", "表示を始める日時(サーバーのタイムゾーン)。"),
        ["endDatetime"] = new("Ends", "終了日時", "When it stops; a new dialog ends a week after it starts unless you change it.", "表示を終える日時。新しいダイアログは、変更しなければ開始の1週間後に終わります。"),
        ["ifType"] = new("Condition", "表示条件", "Which condition decides whether a player sees it (a number the game's dialog code reads).", "プレイヤーに表示するかを決める条件の種類(ゲーム側が読む番号)。"),
        ["ifValue"] = new("Condition value", "条件の値", "The value the condition compares with.", "条件で比べる値。"),
        ["interval"] = new("Interval", "表示間隔", "How often it may come back, in the unit the condition uses.", "再表示までの間隔(条件の単位)。"),
        ["countryType"] = new("Countries", "対象の国", "Which players by country see it (a number the game reads).", "国で絞る対象(ゲーム側が読む番号)。"),
        ["countType"] = new("Times shown", "表示回数", "How many times one player may see it.", "1人のプレイヤーに表示する回数。"),
        ["incentiveType"] = new("Reward", "報酬の種類", "What the player gets for the dialog's action, if anything.", "ダイアログの操作で得られる報酬の種類。"),
        ["incentiveValue"] = new("Reward amount", "報酬の量", "How much of the reward.", "報酬の量。"),
        ["title"] = new("Title, Japanese", "タイトル(日本語)", "Shown to players whose device is Japanese.", "端末が日本語のプレイヤーに表示します。"),
        ["titleEn"] = new("Title, English", "タイトル(英語)", "Shown to every other player.", "それ以外のプレイヤーに表示します。"),
        ["message"] = new("Message, Japanese", "本文(日本語)", "The dialog's text for Japanese devices.", "日本語の端末向けの本文。"),
        ["messageEn"] = new("Message, English", "本文(英語)", "The dialog's text for every other device.", "それ以外の端末向けの本文。"),
    };

    /// <summary>
    /// Name prefixes of the button fields with the wording that Words builds their labels from. No
    /// prefix begins another, so the order in which they are tried does not matter.
    /// </summary>
    private static readonly Dictionary<string, (string English, string Japanese)> Buttons = new(StringComparer.Ordinal)
    {
        ["left"] = ("Left button", "左ボタン"),
        ["center"] = ("Middle button", "中央ボタン"),
        ["right"] = ("Right button", "右ボタン"),
    };

    /// <summary>The words of field <paramref name="name"/>; a button's six fields share one pattern.</summary>
    public static DialogWords Words(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Fixed.TryGetValue(name, out var words))
        {
            return words;
        }
        foreach (var (prefix, (en, ja)) in Buttons)
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }
            // The rest of the name selects the wording: "leftTextEn" leaves "TextEn" and gives
            // "Left button caption, English". The match is on the whole rest, so "TextEn" does not
            // land in "Text"; a rest not listed gets the text wording.
            return name[prefix.Length..] switch
            {
                "Active" => new($"{en} shown", $"{ja}を表示", "Without it the dialog has no such button.", "オフにするとこのボタンは出ません。"),
                "Text" => new($"{en} caption, Japanese", $"{ja}の文字(日本語)", "The button's caption on Japanese devices.", "日本語の端末でのボタンの文字。"),
                "TextEn" => new($"{en} caption, English", $"{ja}の文字(英語)", "The button's caption on every other device.", "それ以外の端末でのボタンの文字。"),
                "Type" => new($"{en} action", $"{ja}の動作", "What a tap does (a number the game's dialog code reads).", "タップしたときの動作(ゲーム側が読む番号)。"),
                "Int" => new($"{en} number", $"{ja}の数値", "A number the action uses.", "動作が使う数値。"),
                _ => new($"{en} text", $"{ja}の文字列", "A text the action uses.", "動作が使う文字列。"),
            };
        }
        // A field without wording still gets a usable label, its own name, with empty help.
        return new(name, name, "", "");
    }

    /// <summary>
    /// Id is left out, so it is not offered as a field. The first letter is lowered to match the
    /// keys above: StartDatetime becomes startDatetime. Types are tested before the name, so a
    /// string property is Text even if its name ends in "Active"; what remains after the three
    /// tests is a Number.
    /// </summary>
    public static readonly IReadOnlyList<DialogField> All = [.. typeof(DialogDto).GetProperties()
        .Where(p => p.Name != nameof(DialogDto.Id))
        .Select(p => new DialogField(
            char.ToLowerInvariant(p.Name[0]) + p.Name[1..],
            p.PropertyType == typeof(DateTimeOffset) ? DialogFieldKind.Date
                : p.PropertyType == typeof(string) ? DialogFieldKind.Text
                : p.Name.EndsWith("Active", StringComparison.Ordinal) ? DialogFieldKind.Switch
                : DialogFieldKind.Number,
            p))];
}
