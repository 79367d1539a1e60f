using System.Numerics;

namespace Celvane.Sudoku.Logic;

/// <summary>One solving technique: finds one instance of itself on the board and applies it.</summary>
public abstract class SolvingTechnique
{
    public abstract Technique Kind { get; }

    /// <summary>Points of the last step this technique made; chains add points for their length.</summary>
    public virtual int LastPoints => TechniqueInfo.Points(Kind);

    /// <summary>Finds one instance and makes its placements or eliminations; false when there is none.</summary>
    public abstract bool TryApply(CandidateGrid grid);

    internal static int Pop(int mask) => BitOperations.PopCount((uint)mask);

    internal static int Pop(ushort mask) => BitOperations.PopCount(mask);

    internal static int Low(int mask) => BitOperations.TrailingZeroCount(mask);

    internal static int Pop(UInt128 set) => (int)UInt128.PopCount(set);

    internal static int First(UInt128 set) => (int)UInt128.TrailingZeroCount(set);

    /// <summary>
    /// The conjugate links of a digit whose cells are <paramref name="with"/>: for every unit where it has exactly two
    /// places, those two cells (lower first) and the unit, in unit order, into <paramref name="links"/> (cleared first).
    /// </summary>
    internal static void ConjugateLinks(UInt128 with, List<(int A, int B, int Unit)> links)
    {
        links.Clear();
        for (var u = 0; u < Geometry.Units; u++)
        {
            var places = with & Geometry.UnitSet[u];
            if (Pop(places) == 2)
            {
                links.Add((First(places), First(places & (places - 1)), u));
            }
        }
    }
}
