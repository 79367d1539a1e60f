/*
 * Row type of AdTableReply's list: an id, an active number, ten integers and five strings, with no
 * checks of its own.
 */
namespace Celvane.Server.Wire;

public sealed class AdRow
{
    public int Id { get; set; }
    /// <summary>
    /// Starts at 0, whereas AdCreative.Active starts at 1, so code that builds a row has to set it.
    /// </summary>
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
