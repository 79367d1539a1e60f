namespace Celvane.Sudoku.Logic;

/// <summary>One step of a logical solve: the technique and what it changed.</summary>
public sealed record LogicStep(Technique Technique, IReadOnlyList<LogicChange> Changes)
{
    /// <summary>What this step rates on the scale of <see cref="TechniqueInfo.Points"/>, length of a chain included.</summary>
    public int Points { get; init; } = TechniqueInfo.Points(Technique);
}
