namespace Celvane.Sudoku.Logic;

/// <summary>One placement or elimination made by a solving step. <see cref="Digit"/> is 1–9.</summary>
public readonly record struct LogicChange(int Cell, int Digit, bool Placed)
{
    /// <summary>First grid index (board string piece).</summary>
    public int X => Cell / 9;

    /// <summary>Second grid index (character within the piece).</summary>
    public int Y => Cell % 9;
}
