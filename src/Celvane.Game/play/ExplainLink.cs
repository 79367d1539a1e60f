/// <summary>One link of a drawn chain between two candidates (cell index row · 9 + column, digit 1–9).</summary>
/// <param name="FromCell">The cell the link leaves.</param>
/// <param name="FromDigit">The candidate it leaves.</param>
/// <param name="ToCell">The cell it reaches.</param>
/// <param name="ToDigit">The candidate it reaches.</param>
/// <param name="Strong">A strong link (one of the two is true), drawn solid; a weak one (not both true) is dashed.</param>
public readonly record struct ExplainLink(int FromCell, int FromDigit, int ToCell, int ToDigit, bool Strong);
