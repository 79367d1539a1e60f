using System.Globalization;
using Celvane.Sudoku.Logic;

/// <summary>
/// One practice position: a moment of a catalogue puzzle's solving path. <see cref="Cells"/> holds 81 characters row by
/// row: '0' empty, '1'–'9' a given, 'a'–'i' a digit 1–9 placed by the path; <see cref="Struck"/> the candidates the path
/// had struck by then beyond what the digits rule out, as (cell, mask) with bit d − 1 for digit d. Cells are numbered
/// row · 9 + column.
/// </summary>
public sealed record PracticePosition(Technique Technique, string Cells, IReadOnlyList<(int Cell, int Mask)> Struck)
{
    /// <summary>Digit of a cell, 0 when empty.</summary>
    public int Digit(int cell) => Cells[cell] switch
    {
        >= '1' and <= '9' and var c => c - '0',
        >= 'a' and <= 'i' and var c => c - 'a' + 1,
        _ => 0,
    };

    /// <summary>Whether the cell's digit is a given of the puzzle.</summary>
    public bool IsGiven(int cell) => Cells[cell] is >= '1' and <= '9';

    /// <summary>
    /// The board with its candidates, or none when the position is malformed: digits that repeat in a unit, a struck
    /// candidate the digits had ruled out already or on a filled cell, or an empty cell or unit left with no place.
    /// </summary>
    public CandidateGrid? Load()
    {
        var grid = new CandidateGrid();
        var cells = new byte[81];
        for (var c = 0; c < 81; c++)
        {
            cells[c] = (byte)Digit(c);
        }

        if (!grid.LoadCells(cells))
        {
            return null;
        }

        foreach (var (cell, mask) in Struck)
        {
            if (cell is < 0 or >= 81 || mask is <= 0 or > 0x1FF || (grid.Cand[cell] & mask) != mask)
            {
                return null;
            }

            grid.Eliminate(cell, mask);
        }

        return grid.IsBroken() ? null : grid;
    }

    /// <summary>The position of <paramref name="grid"/> for <paramref name="technique"/>; <paramref name="given"/> tells givens from placed digits.</summary>
    public static PracticePosition Of(Technique technique, CandidateGrid grid, ReadOnlySpan<bool> given)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var text = new char[81];
        var fresh = new CandidateGrid();
        var values = new byte[81];
        for (var c = 0; c < 81; c++)
        {
            values[c] = (byte)grid[c];
            text[c] = grid[c] == 0 ? '0' : given[c] ? (char)('0' + grid[c]) : (char)('a' + grid[c] - 1);
        }

        fresh.LoadCells(values);
        var struck = new List<(int, int)>();
        for (var c = 0; c < 81; c++)
        {
            var gone = fresh.Cand[c] & ~grid.Cand[c];
            if (grid[c] == 0 && gone != 0)
            {
                struck.Add((c, gone));
            }
        }

        return new PracticePosition(technique, new string(text), struck);
    }

    /// <summary>One line of the practice file: "Technique cells struck", struck as "cell:digits" joined by ',' or "-".</summary>
    public string Format()
    {
        var struck = Struck.Count == 0 ? "-" : string.Join(',', Struck.Select(s =>
            s.Cell.ToString(CultureInfo.InvariantCulture) + ":" + string.Concat(Enumerable.Range(1, 9).Where(d => (s.Mask & (1 << (d - 1))) != 0))));
        return Technique + " " + Cells + " " + struck;
    }

    /// <summary>Reads one line of the practice file; none, with <paramref name="error"/> saying why, when it does not read.</summary>
    public static PracticePosition? Parse(string line, out string error)
    {
        var parts = (line ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3)
        {
            error = "not three fields (technique, cells, struck candidates)";
            return null;
        }

        if (!Enum.TryParse<Technique>(parts[0], out var technique) || !Enum.IsDefined(technique) || int.TryParse(parts[0], out _))
        {
            error = $"unknown technique '{parts[0]}'";
            return null;
        }

        if (parts[1].Length != 81 || parts[1].Any(c => c is not ((>= '0' and <= '9') or (>= 'a' and <= 'i'))))
        {
            error = "the cells are not 81 characters of 0-9 and a-i";
            return null;
        }

        var struck = new List<(int, int)>();
        if (parts[2] != "-")
        {
            foreach (var item in parts[2].Split(','))
            {
                var pair = item.Split(':');
                if (pair.Length != 2 || !int.TryParse(pair[0], NumberStyles.None, CultureInfo.InvariantCulture, out var cell) || cell >= 81
                    || pair[1].Length == 0 || pair[1].Any(c => c is < '1' or > '9'))
                {
                    error = $"struck candidates '{item}' do not read as cell:digits";
                    return null;
                }

                struck.Add((cell, pair[1].Aggregate(0, (m, c) => m | (1 << (c - '1')))));
            }
        }

        error = string.Empty;
        return new PracticePosition(technique, parts[1], struck);
    }
}
