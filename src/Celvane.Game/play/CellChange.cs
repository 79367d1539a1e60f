/// <summary>What one step did to one cell: its digit and its notes (bit d − 1 for note d) before and after.</summary>
public readonly record struct CellChange(int Cell, int NumberBefore, int NumberAfter, int NotesBefore, int NotesAfter)
{
    /// <summary>Screen column.</summary>
    public int X => Cell % 9;

    /// <summary>Screen row.</summary>
    public int Y => Cell / 9;
}
