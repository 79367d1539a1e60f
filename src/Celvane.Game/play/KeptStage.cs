/// <summary>A stage left unfinished, as kept in the saved settings for a later resume.</summary>
/// <param name="StartPanel">The start grid (board string) the board was played from.</param>
/// <param name="Numbers">81 digits, cell y · 9 + x, 0 empty.</param>
/// <param name="Notes">81 note masks in the same order.</param>
/// <param name="ElapsedMs">Play time so far in milliseconds.</param>
/// <param name="AutoNotes">Candidate filling was on.</param>
/// <param name="HintUseCount">Hints spent in the stage.</param>
/// <param name="History">The undo and redo stacks.</param>
public sealed record KeptStage(string StartPanel, int[] Numbers, int[] Notes, long ElapsedMs, bool AutoNotes, int HintUseCount, PlayHistory History);
