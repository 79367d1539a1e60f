/*
 * Plain data for one dialog: a time window, condition and incentive numbers, texts with an En
 * twin, and three groups of like shape for left, center and right. Nothing here validates or links
 * the values.
 */
namespace Celvane.Server.Wire;

/// <summary>A server-defined dialog; stored and handed down as the operator wrote it.</summary>
public sealed class DialogDto
{
    /// <summary>
    /// Nullable numbers keep a value that was left out apart from an explicit 0.
    /// </summary>
    public int? Id { get; set; }
    public int? Active { get; set; }
    /// <summary>
    /// Not nullable, unlike the numbers: left unset, it is the year 1 default, not null. Nothing
    /// here requires the start to precede the end.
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
