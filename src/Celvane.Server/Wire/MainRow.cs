/*
 * Carries one general-purpose row of numbered integer, text and time slots, whose names fix the
 * JSON keys.
 */
namespace Celvane.Server.Wire;

public sealed class MainRow
{
    /// <summary>
    /// A null number is written as null, so a missing value stays distinct from 0.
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
    /// <summary>
    /// Text starts empty rather than null, so an unfilled slot goes out as "".
    /// </summary>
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
    /// Not nullable: an unfilled time goes out as year 1.
    /// </summary>
    public DateTimeOffset Datetime01 { get; set; }
    public DateTimeOffset Datetime02 { get; set; }
    public DateTimeOffset Datetime03 { get; set; }
}
