using Celvane.Sudoku.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>A weekday's share of the rating scale: its difficulty and the points its puzzles rate, both ends included.</summary>
internal readonly record struct DailyBand(StageTier Tier, int MinPoints, int MaxPoints)
{
    public bool Holds(LogicRating rating) => StageTiers.Classify(rating) == Tier && rating.Points >= MinPoints && rating.Points <= MaxPoints;
}
