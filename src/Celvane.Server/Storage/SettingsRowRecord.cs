/*
 * Carries one row of settings_rows, whose numbered columns mean something different in each row.
 * Seed.SettingsRows builds the first rows and fills the integers through Seed.SetInt, which maps
 * columns 1 to 10 onto Int01 to Int10.
 */
namespace Celvane.Server.Storage;

public sealed class SettingsRowRecord
{
    public int RowNo { get; set; }
    public int? Id { get; set; }
    /// <summary>
    /// Null means the column has no value, which differs from 0: seeded row 2 sets 900 and 10 and
    /// leaves Int03 onwards null.
    /// </summary>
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
    public long Datetime01Ms { get; set; }
    public long Datetime02Ms { get; set; }
    public long Datetime03Ms { get; set; }
}
