/*
 * Defines the bodies the server sends as JSON and the helper that turns them into HTTP results. A
 * reply object is filled in, Reply.Json serialises it through the WireJson context, and Reply.Body
 * wraps the bytes with their content type; a RefusalException goes out through Reply.Refused as
 * plain text instead. Replies built on UtilityReply share its flags and count, while the advert,
 * reward and configured-service replies declare their own. Null values are written as null and not
 * dropped, so a key stays present when its value is missing. A type passed to Reply.Json has to be
 * listed on WireJson, or serialising it throws at run time.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Celvane.Server.Wire;

// Reply records. Property names become the JSON keys in lower camel case ("Int01" -> "int01"),
// which are exactly the field names the game maps by.

public class CommonReply
{
    /// <summary>
    /// Both flags start true, so a reply reads as a success unless the code building it clears
    /// them.
    /// </summary>
    public bool Status { get; set; } = true;
    public bool Eof { get; set; } = true;
}

/// <summary>
/// Adds a count and a result flag to the common flags; the list replies below build on it.
/// </summary>
public class UtilityReply : CommonReply
{
    /// <summary>
    /// Set by hand and not derived from a list: a reply with three rows still says 0 until it is
    /// assigned. It may also differ from the row count on purpose, as in DailyRankingReply, where
    /// it is the players of the day.
    /// </summary>
    public int Count { get; set; }
    public bool Result { get; set; } = true;
}

/// <summary>
/// Holds both ids of a player: the generate id, which is a credential, and the public id that lists
/// show in its place.
/// </summary>
public sealed class UserReply : UtilityReply
{
    public int UserId { get; set; }
    public string GenerateId { get; set; } = "";
    public string PublicId { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public string UserName { get; set; } = "";
    /// <summary>
    /// These ten are plain integers, so an unfilled one goes out as 0, where MainRow would send
    /// null.
    /// </summary>
    public int Int01 { get; set; }
    public int Int02 { get; set; }
    public int Int03 { get; set; }
    public int Int04 { get; set; }
    public int Int05 { get; set; }
    public int Int06 { get; set; }
    public int Int07 { get; set; }
    public int Int08 { get; set; }
    public int Int09 { get; set; }
    public int Int10 { get; set; }
    /// <summary>
    /// The spelling is part of the wire format: the key is "resisteredId", and renaming the
    /// property would change it.
    /// </summary>
    public string ResisteredId { get; set; } = "";
}

public sealed class ServerTimeReply : UtilityReply
{
    /// <summary>
    /// Written as ISO 8601 text with its offset, for example 2000-01-02T03:04:05+00:00.
    /// </summary>
    public DateTimeOffset ServerTime { get; set; }
}

public sealed class MainReply : UtilityReply
{
    /// <summary>
    /// The key here is "data", where the other list replies use "list". An empty list is written as
    /// [], but assigning null would send null.
    /// </summary>
    public List<MainRow> Data { get; set; } = [];
}

public sealed class MainRow
{
    /// <summary>
    /// The nullable numbers keep "no value" apart from 0: an unfilled Int01 goes out as
    /// "int01":null.
    /// </summary>
    public int? Id { get; set; }
    public int? Int01 { get; set; }
    public int? Int02 { get; set; }
    public int? Int03 { get; set; }
    public int? Int04 { get; set; }
    public int? Int05 { get; set; }
    public int? Int06 { get; set; }
    public int? Int07 { get; set; }
    public int? Int08 { get; set; }
    public int? Int09 { get; set; }
    public int? Int10 { get; set; }
    public string String01 { get; set; } = "";
    public string String02 { get; set; } = "";
    public string String03 { get; set; } = "";
    public string String04 { get; set; } = "";
    public string String05 { get; set; } = "";
    public string String06 { get; set; } = "";
    public string String07 { get; set; } = "";
    public string String08 { get; set; } = "";
    public string String09 { get; set; } = "";
    public string String10 { get; set; } = "";
    /// <summary>
    /// The times are not nullable, so one left unfilled is sent as 0001-01-01T00:00:00+00:00.
    /// </summary>
    public DateTimeOffset Datetime01 { get; set; }
    public DateTimeOffset Datetime02 { get; set; }
    public DateTimeOffset Datetime03 { get; set; }
}

public sealed class DialogReply : UtilityReply
{
    public List<DialogDto> List { get; set; } = [];
}

/// <summary>A server-defined dialog; stored and handed down as the operator wrote it.</summary>
public sealed class DialogDto
{
    public int? Id { get; set; }
    public int? Active { get; set; }
    /// <summary>
    /// The period is sent as two instants with offsets; nothing here checks that the start comes
    /// before the end.
    /// </summary>
    public DateTimeOffset StartDatetime { get; set; }
    public DateTimeOffset EndDatetime { get; set; }
    public int? IfType { get; set; }
    public int? IfValue { get; set; }
    public int? Interval { get; set; }
    public int? CountryType { get; set; }
    public int? CountType { get; set; }
    public int? IncentiveType { get; set; }
    public int? IncentiveValue { get; set; }
    public string Title { get; set; } = "";
    public string TitleEn { get; set; } = "";
    public string Message { get; set; } = "";
    public string MessageEn { get; set; } = "";
    /// <summary>
    /// The left, center and right groups repeat the same six properties, so a change to one group's
    /// shape has to be made three times.
    /// </summary>
    public int? LeftActive { get; set; }
    public string LeftText { get; set; } = "";
    public string LeftTextEn { get; set; } = "";
    public int? LeftType { get; set; }
    public int? LeftInt { get; set; }
    public string LeftString { get; set; } = "";
    public int? CenterActive { get; set; }
    public string CenterText { get; set; } = "";
    public string CenterTextEn { get; set; } = "";
    public int? CenterType { get; set; }
    public int? CenterInt { get; set; }
    public string CenterString { get; set; } = "";
    public int? RightActive { get; set; }
    public string RightText { get; set; } = "";
    public string RightTextEn { get; set; } = "";
    public int? RightType { get; set; }
    public int? RightInt { get; set; }
    public string RightString { get; set; } = "";
}

public sealed class RankingReply : UtilityReply
{
    public List<RankingRow> List { get; set; } = [];
}

public sealed class RankingRow
{
    /// <summary>Carries the player's public id: a generate id is a credential and never leaves in a list.</summary>
    public string GenerateId { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public string UserName { get; set; } = "";
    /// <summary>
    /// Null means the row has no such figure, which a reader can tell from a score of 0.
    /// </summary>
    public int? Score { get; set; }
    public int? Daily { get; set; }
    public int? Total { get; set; }
    public int? Int01 { get; set; }
    public int? Int02 { get; set; }
    public int? Int03 { get; set; }
    public DateTimeOffset UpdateDatetime { get; set; }
}

public sealed class LoadHistoryCommonReply : UtilityReply
{
    public List<HistoryFigures> List { get; set; } = [];
}

public sealed class HistoryFigures
{
    /// <summary>
    /// Nullable so that a missing average is not mistaken for an average of 0.
    /// </summary>
    public int? AvgScore { get; set; }
    public int? FailureRate { get; set; }
}

public sealed class LoadCommonDataReply : UtilityReply
{
    public List<CommonDataFigures> List { get; set; } = [];
}

public sealed class CommonDataFigures
{
    public int? Excellent { get; set; }
    public int? Great { get; set; }
    public int? Good { get; set; }
    public int? Shoot { get; set; }
    public int? ShootAll { get; set; }
}

/// <summary>
/// Stands outside the CommonReply family: it repeats status and eof itself and sends no count or
/// result key.
/// </summary>
public sealed class AdTableReply
{
    public List<AdRow> List { get; set; } = [];
    public bool Status { get; set; } = true;
    public bool Eof { get; set; } = true;
}

public sealed class AdRow
{
    /// <summary>
    /// Unlike MainRow, the numbers here cannot be null, so an unfilled state is sent as 0.
    /// </summary>
    public int Id { get; set; }
    public int Active { get; set; }
    public int State01 { get; set; }
    public int State02 { get; set; }
    public int State03 { get; set; }
    public int State04 { get; set; }
    public int State05 { get; set; }
    public int State06 { get; set; }
    public int State07 { get; set; }
    public int State08 { get; set; }
    public int State09 { get; set; }
    public int State10 { get; set; }
    public string String01 { get; set; } = "";
    public string String02 { get; set; } = "";
    public string String03 { get; set; } = "";
    public string String04 { get; set; } = "";
    public string String05 { get; set; } = "";
}

/// <summary>The house adverts' creatives as the game's ad classes read them.</summary>
public sealed class AdCreativeReply
{
    public List<AdCreative> List { get; set; } = [];
    public bool Status { get; set; } = true;
    public bool Eof { get; set; } = true;
}

/// <summary>
/// One house advert: its title and text in Japanese and English, its colour ("#RRGGBB") and where a click leads. A link
/// that starts with "/" is a page of this server and goes out as an absolute address of the server that answered.
/// </summary>
public sealed class AdCreative
{
    public int Id { get; set; }
    /// <summary>
    /// Starts at 1, so an advert that leaves it out counts as 1, whereas AdRow.Active starts at 0.
    /// </summary>
    public int Active { get; set; } = 1;
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public string TitleEn { get; set; } = "";
    public string TextEn { get; set; } = "";
    public string Color { get; set; } = "";
    public string Link { get; set; } = "";
}

public sealed class StageReply : UtilityReply
{
    public List<StageRow> List { get; set; } = [];
}

public sealed class StageRow
{
    public int? Id { get; set; }
    public int? Space { get; set; }
    /// <summary>
    /// Text that starts empty, while the numbers around it start null.
    /// </summary>
    public string Stage { get; set; } = "";
    public int? Ver { get; set; }
    public DateTimeOffset InsertDatetime { get; set; }
}

/// <summary>Reply of the configured services, judged by empty error and eof true.</summary>
public class JsonBaseReply
{
    public bool Eof { get; set; } = true;
    /// <summary>
    /// An empty text marks success, so putting a message here turns the reply into a failure even
    /// while Eof stays true.
    /// </summary>
    public string Error { get; set; } = "";
    /// <summary>
    /// A string and not a DateTimeOffset, so the code that fills it chooses the format.
    /// </summary>
    public string ServerDateTime { get; set; } = "";
}

public sealed class DailyHstReply : JsonBaseReply
{
    /// <summary>
    /// A number starting at 1, not the boolean that UtilityReply sends under the same key "result".
    /// </summary>
    public int Result { get; set; } = 1;
}

/// <summary>Reward server reply: only its JSON-object shape is read.</summary>
public sealed class RewardReply
{
    public bool Status { get; set; } = true;
    public bool Eof { get; set; } = true;
    public int ErrorId { get; set; }
    public string ErrorText { get; set; } = "";
}

/// <summary>Reply of the analytics collector; the game only logs that a hit went through.</summary>
public sealed class CollectReply
{
    public bool Result { get; set; } = true;
}

/// <summary>A page of the listing page's reviews for the operator, newest first.</summary>
public sealed class ReviewListReply
{
    /// <summary>All reviews stored.</summary>
    public long Total { get; set; }
    /// <summary>
    /// Has to be a finite number: the serialiser throws on NaN, which dividing 0.0 by 0 would give
    /// when there are no reviews.
    /// </summary>
    public double MeanRating { get; set; }
    public int Page { get; set; }
    public int Size { get; set; }
    public List<ReviewItem> List { get; set; } = [];
}

public sealed class ReviewItem
{
    public long Id { get; set; }
    public int Rating { get; set; }
    public string Comment { get; set; } = "";
    public string Language { get; set; } = "";
    public DateTimeOffset CreatedAt { get; set; }
}

/// <summary>An operator's blanking of a ranking name: whose row and the name it held.</summary>
public sealed class BlankedNameReply
{
    public string PublicId { get; set; } = "";
    public string BlankedName { get; set; } = "";
}

/// <summary>A page of one player's common history records for the operator, newest first.</summary>
public sealed class HistoryListReply
{
    public string PublicId { get; set; } = "";
    public int Page { get; set; }
    public int Size { get; set; }
    public List<HistoryItem> List { get; set; } = [];
}

public sealed class HistoryItem
{
    public int Type { get; set; }
    /// <summary>
    /// Both texts may be null and then go out as null, unlike the strings elsewhere that start
    /// empty.
    /// </summary>
    public string? String02 { get; set; }
    public string? String03 { get; set; }

    /// <summary>int01 … int30 in order; null where the record left a value out.</summary>
    public List<int?> Ints { get; set; } = [];
    public DateTimeOffset CreatedAt { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    WriteIndented = false)]
[JsonSerializable(typeof(UserReply))]
[JsonSerializable(typeof(ServerTimeReply))]
[JsonSerializable(typeof(MainReply))]
[JsonSerializable(typeof(DialogReply))]
[JsonSerializable(typeof(RankingReply))]
[JsonSerializable(typeof(LoadHistoryCommonReply))]
[JsonSerializable(typeof(LoadCommonDataReply))]
[JsonSerializable(typeof(AdTableReply))]
[JsonSerializable(typeof(AdCreativeReply))]
[JsonSerializable(typeof(AdCreative))]
[JsonSerializable(typeof(StageReply))]
[JsonSerializable(typeof(UtilityReply))]
[JsonSerializable(typeof(JsonBaseReply))]
[JsonSerializable(typeof(DailyHstReply))]
[JsonSerializable(typeof(RewardReply))]
[JsonSerializable(typeof(CollectReply))]
[JsonSerializable(typeof(ReviewListReply))]
[JsonSerializable(typeof(BlankedNameReply))]
[JsonSerializable(typeof(HistoryListReply))]
[JsonSerializable(typeof(List<MainRow>))]
[JsonSerializable(typeof(List<AdRow>))]
[JsonSerializable(typeof(List<DialogDto>))]
[JsonSerializable(typeof(StageRow))]
[JsonSerializable(typeof(DialogDto))]
[JsonSerializable(typeof(DailyStartReply))]
[JsonSerializable(typeof(DailyClearReply))]
[JsonSerializable(typeof(DailyRankingReply))]
[JsonSerializable(typeof(List<DailyRankingRow>))]
[JsonSerializable(typeof(TakeoverCodeReply))]
[JsonSerializable(typeof(TakeoverLoadReply))]
public sealed partial class WireJson : JsonSerializerContext;

/// <summary>
/// Turns reply objects, ready-made JSON bytes and refusals into HTTP results.
/// </summary>
internal static class Reply
{
    /// <summary>One JSON object, nothing before or after it.</summary>
    public static IResult Json<T>(T value) => Body(Utf8(value));

    /// <summary>
    /// Serialises by the static type T, not the object's run-time type: a UserReply passed as
    /// UtilityReply loses its user fields. T also has to be registered on WireJson, lists included,
    /// which is why List&lt;MainRow&gt; has its own entry there.
    /// </summary>
    public static byte[] Utf8<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, typeof(T), WireJson.Default);

    /// <summary>An already serialised JSON object.</summary>
    public static IResult Body(byte[] json) => Results.Bytes(json, "application/json; charset=utf-8");

    /// <summary>
    /// Sends the exception's message to the caller word for word, so a refusal's reason is public
    /// text. RefusalException.TooMany(), for example, becomes status 429 with the body "too many
    /// requests".
    /// </summary>
    public static IResult Refused(RefusalException refusal) =>
        Results.Text(refusal.Message, "text/plain; charset=utf-8", statusCode: refusal.StatusCode);
}
