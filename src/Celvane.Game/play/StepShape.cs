/// <summary>What a step's explanation shows beyond its result: where to look, the pattern, its links and the reasoning.</summary>
/// <param name="Look">Cells lit on the first rung: the unit or cells to study.</param>
/// <param name="Area">The words for <paramref name="Look"/> ("block 4").</param>
/// <param name="Size">Cells of the pattern where the name tells it (a pointing pair or triple); 0 otherwise.</param>
/// <param name="Pattern">The cells that make the pattern.</param>
/// <param name="Links">The chain's links, in order, for chains.</param>
/// <param name="Why">One or two sentences of reasoning.</param>
internal sealed record StepShape(IReadOnlyList<int> Look, string Area, int Size, IReadOnlyList<int> Pattern, IReadOnlyList<ExplainLink> Links, string Why);
