/// <summary>One rung of the explanation ladder: its sentence and the cells it lights.</summary>
/// <param name="Text">The sentence in the player's language.</param>
/// <param name="Look">Cells to study, lit softly.</param>
/// <param name="Pattern">Cells that make the pattern, lit in one colour.</param>
/// <param name="Targets">Cells the step places in or strikes from, lit in another (the wrong digit's cell for a wrong digit).</param>
/// <param name="Links">A chain's links, drawn over the board.</param>
public sealed record ExplainRung(string Text, IReadOnlyList<int> Look, IReadOnlyList<int> Pattern, IReadOnlyList<int> Targets, IReadOnlyList<ExplainLink> Links);
