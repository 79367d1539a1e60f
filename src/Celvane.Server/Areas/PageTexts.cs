/*
 * Supplies the listing page's wording as two fixed records, with For choosing one from a language
 * tag. The arguments are positional and nearly all strings, so two swapped texts still compile and
 * show up in the wrong place. A new text needs the same position in the parameter list and in both
 * records.
 */
namespace Celvane.Server.Areas;

/// <summary>The listing page's texts in one language.</summary>
internal sealed record PageTexts(
    string Code, string LanguageName, string Title, string Tagline, string Description, string[] Features,
    string RatingsHeading, string NoReviews, string Summary, string FormHeading, string RatingLabel, string CommentLabel,
    string PrivacyNote, string Send, string ThanksHeading, string ThanksText, string Back,
    string BadRating, string TooLong, string BadCharacter)
{
    /// <summary>
    /// Summary is a format string: {0} is the average rating and {1} the number of reviews. The
    /// limits 5 and 1000 are written into the texts, so they do not follow a change made in the
    /// checks.
    /// </summary>
    public static readonly PageTexts English = new(
        "en", "English", "Celvane - Sudoku", "A calm Sudoku game for the desktop",
        "Celvane is a free single-player Sudoku game.",
        ["Six difficulties with 2000 stages each", "A daily puzzle", "Notes and hints"],
        "Ratings", "No reviews yet.", "{0} / 5 from {1} reviews", "Write a review", "Your rating", "Comment (optional, up to 1000 characters)",
        "Only your rating, comment and the page's language are stored.", "Send review",
        "Thank you!", "Your review has been received.", "Back to Celvane",
        "Choose a rating from 1 to 5.", "The comment is longer than 1000 characters.",
        "The comment may hold only text and line breaks.");

    /// <summary>
    /// Summary names {1} before {0}, so both languages take the same argument order: 4.5 and 12
    /// read as "12件のレビュー・平均 4.5 / 5".
    /// </summary>
    public static readonly PageTexts Japanese = new(
        "ja", "日本語", "Celvane - ナンプレ", "デスクトップで遊ぶ、落ち着いたナンプレ",
        "Celvane は無料で遊べる一人用のナンプレ(数独)ゲームです。",
        ["6つの難易度に各2000ステージ", "毎日のデイリーパズル", "メモとヒント"],
        "評価", "まだレビューはありません。", "{1}件のレビュー・平均 {0} / 5", "レビューを書く", "評価", "コメント(任意・1000文字まで)",
        "保存されるのは評価・コメント・ページの言語だけです。", "レビューを送る",
        "ありがとうございました!", "レビューを受け付けました。", "Celvane に戻る",
        "評価は1から5で選んでください。", "コメントが1000文字を超えています。",
        "コメントには文字と改行だけが使えます。");

    /// <summary>Japanese for "ja" (and regional forms such as "ja-JP"), English for anything else or nothing.</summary>
    public static PageTexts For(string? language) =>
        language is not null && (language.Equals("ja", StringComparison.OrdinalIgnoreCase) || language.StartsWith("ja-", StringComparison.OrdinalIgnoreCase))
            ? Japanese
            : English;
}
