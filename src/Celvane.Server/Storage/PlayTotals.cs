/*
 * Carries the sums GetPlayTotalsAsync answers; Excellent, Great and Good correspond to
 * PlayRecord.Grade 1, 2 and 3.
 */
namespace Celvane.Server.Storage;

public sealed class PlayTotals
{
    public long Plays { get; set; }
    public long Failures { get; set; }
    public long ScoreSum { get; set; }
    public long Excellent { get; set; }
    public long Great { get; set; }
    public long Good { get; set; }
}
