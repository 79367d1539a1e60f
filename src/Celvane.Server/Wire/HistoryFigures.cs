/*
 * Carries one row of averaged figures, where null, unlike 0, means no figure.
 */
namespace Celvane.Server.Wire;

public sealed class HistoryFigures
{
    public int? AvgScore { get; set; }
    public int? FailureRate { get; set; }
}
