using System.Globalization;

namespace Celvane.Server;

/// <summary>The server's time and its calendar: days and Monday-based weeks in one configured time zone.</summary>
public sealed class ServerClock
{
    private static readonly (CultureInfo Culture, string[] Patterns)[] DateForms = [.. DateCultures().Select(c => (c, Patterns(c)))];

    private static CultureInfo[] DateCultures() =>
    [
        CultureInfo.GetCultureInfo("ja-JP"),
        CultureInfo.GetCultureInfo("en-US"),
        CultureInfo.GetCultureInfo("en-GB"),
        CultureInfo.GetCultureInfo("de-DE"),
        CultureInfo.GetCultureInfo("fr-FR"),
        CultureInfo.GetCultureInfo("zh-CN"),
        CultureInfo.GetCultureInfo("ko-KR"),
        CultureInfo.GetCultureInfo("ru-RU"),
        CultureInfo.GetCultureInfo("es-ES"),
        CultureInfo.GetCultureInfo("pt-BR"),
        CultureInfo.GetCultureInfo("it-IT"),
        CultureInfo.InvariantCulture,
    ];

    /// <summary>A culture's own general date-time patterns, with its odd spaces made plain.</summary>
    private static string[] Patterns(CultureInfo culture) =>
    [
        .. new[] { 'G', 'g', 'd' }
            .SelectMany(culture.DateTimeFormat.GetAllDateTimePatterns)
            .Select(Plain)
            .Distinct(StringComparer.Ordinal),
    ];

    private static string Plain(string text) => text.Replace('\u202F', ' ').Replace('\u00A0', ' ');

    private readonly TimeProvider time;

    public ServerClock(TimeProvider time, string? timeZoneId)
    {
        this.time = time ?? throw new ArgumentNullException(nameof(time));
        Zone = string.IsNullOrWhiteSpace(timeZoneId) ? time.LocalTimeZone : TimeZoneInfo.FindSystemTimeZoneById(timeZoneId);
    }

    public TimeZoneInfo Zone { get; }

    public long NowMs => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Now in the server's zone, with its offset, so a client converts it to its own local time.</summary>
    public DateTimeOffset Now => ToZone(NowMs);

    public DateTimeOffset ToZone(long unixMs) => TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMs), Zone);

    public int Today => DayOf(NowMs);

    public int DayOf(long unixMs) => DateOnly.FromDateTime(ToZone(unixMs).DateTime).DayNumber;

    /// <summary>The Monday on or before the day (a Sunday belongs to the week that began six days earlier).</summary>
    public static int WeekOf(int dayNumber)
    {
        var day = DateOnly.FromDayNumber(dayNumber);
        var sinceMonday = ((int)day.DayOfWeek + 6) % 7;
        return dayNumber - sinceMonday;
    }

    /// <summary>
    /// Reads the ranking "date" field: the culture-invariant "yyyy/MM/dd HH:mm:ss", ISO 8601, or the general
    /// date-time text of common cultures. Only the calendar date counts. Null when nothing reads it.
    /// </summary>
    public static DateOnly? ParseClientDate(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text = text.Trim();
        if (text.Length == 0)
        {
            return null;
        }
        string[] exact = ["yyyy/MM/dd HH:mm:ss", "yyyy/MM/dd", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd"];
        if (DateTime.TryParseExact(text, exact, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var d))
        {
            return DateOnly.FromDateTime(d);
        }
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var iso) && text.Contains('T', StringComparison.Ordinal))
        {
            return DateOnly.FromDateTime(iso.DateTime);
        }
        // Spaces that some cultures put before AM/PM or between date parts arrive in several forms.
        // Exact patterns only: a lenient parse of one culture would misread another's day and month.
        var plain = Plain(text);
        foreach (var (culture, patterns) in DateForms)
        {
            if (DateTime.TryParseExact(plain, patterns, culture, DateTimeStyles.AllowWhiteSpaces, out d))
            {
                return DateOnly.FromDateTime(d);
            }
        }
        return null;
    }
}
