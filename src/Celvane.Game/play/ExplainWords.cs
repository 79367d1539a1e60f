using System.Globalization;
using Celvane.Sudoku.Logic;

/// <summary>
/// The words of one explanation in one language: cells are named in full the first time ("row 4, column 4") and as
/// r4c4 after that, and the player's marks are "candidates" when they keep notes, "possible digits" when they do not.
/// </summary>
internal sealed class ExplainWords
{
    private readonly HashSet<int> named = [];

    public ExplainWords(bool japanese, bool notes)
    {
        Japanese = japanese;
        Notes = notes;
    }

    public bool Japanese { get; }

    public bool Notes { get; }

    /// <summary>"candidates" or "possible digits" in the player's language.</summary>
    public string Possible => (Japanese, Notes) switch
    {
        (true, true) => "候補",
        (true, false) => "入りうる数字",
        (false, true) => "candidates",
        _ => "possible digits",
    };

    /// <summary>A cell by its solver index (row · 9 + column).</summary>
    public string Cell(int cell)
    {
        var (row, col) = ((cell / 9) + 1, (cell % 9) + 1);
        if (named.Add(cell))
        {
            return Japanese ? $"{row}行{col}列" : $"row {row}, column {col}";
        }

        return $"r{row}c{col}";
    }

    /// <summary>Several cells; in English the new ones of a row go together ("row 9, columns 5, 6 and 7").</summary>
    public string Cells(IEnumerable<int> cells)
    {
        var all = cells.Distinct().ToList();
        if (Japanese)
        {
            return List(all.Select(Cell).ToList());
        }

        var items = new List<string>();
        foreach (var row in all.Where(c => !named.Contains(c)).GroupBy(c => c / 9))
        {
            var cols = row.Select(c => ((c % 9) + 1).ToString(CultureInfo.InvariantCulture)).ToList();
            items.Add($"row {row.Key + 1}, column{(cols.Count > 1 ? "s" : string.Empty)} {List(cols)}");
        }

        items.AddRange(all.Where(named.Contains).Select(c => $"r{(c / 9) + 1}c{(c % 9) + 1}"));
        foreach (var c in all)
        {
            named.Add(c);
        }

        if (items.Count > 1 && items.Any(i => i.Contains(',', StringComparison.Ordinal)))
        {
            // Commas inside the items: the list itself is kept apart with semicolons.
            return items.Count == 2 ? items[0] + ", and " + items[1] : string.Join("; ", items.Take(items.Count - 1)) + "; and " + items[^1];
        }

        return List(items);
    }

    /// <summary>A unit by its solver index: rows 0–8, columns 9–17, blocks 18–26.</summary>
    public string Unit(int unit)
    {
        var n = (unit % 9) + 1;
        return (unit / 9, Japanese) switch
        {
            (0, true) => $"{n}行目",
            (1, true) => $"{n}列目",
            (_, true) => $"ブロック{n}",
            (0, false) => $"row {n}",
            (1, false) => $"column {n}",
            _ => $"block {n}",
        };
    }

    /// <summary>Several lines of one kind: "rows 2 and 7", "2行目と7行目".</summary>
    public string Lines(IReadOnlyList<int> units)
    {
        if (units.Count == 1)
        {
            return Unit(units[0]);
        }

        if (Japanese)
        {
            return List(units.Select(Unit).ToList());
        }

        var kind = (units[0] / 9) switch
        {
            0 => "rows",
            1 => "columns",
            _ => "blocks",
        };
        return kind + " " + List(units.Select(u => ((u % 9) + 1).ToString(CultureInfo.InvariantCulture)).ToList());
    }

    /// <summary>Digits (1–9) in order: "3 and 7", "3と7".</summary>
    public string Digits(IEnumerable<int> digits) => List(digits.Order().Select(d => d.ToString(CultureInfo.InvariantCulture)).ToList());

    /// <summary>Digits of a candidate mask (bit d − 1 for d).</summary>
    public string Mask(int mask) => Digits(Enumerable.Range(1, 9).Where(d => (mask & (1 << (d - 1))) != 0));

    public string List(IReadOnlyList<string> items)
    {
        if (items.Count == 0)
        {
            return string.Empty;
        }

        if (Japanese)
        {
            return items.Count == 1 ? items[0] : string.Join("、", items.Take(items.Count - 1)) + "と" + items[^1];
        }

        return items.Count switch
        {
            1 => items[0],
            2 => items[0] + " and " + items[1],
            _ => string.Join(", ", items.Take(items.Count - 1)) + " and " + items[^1],
        };
    }

    /// <summary>The technique with its article for an English sentence ("a pointing pair", "an X-Wing").</summary>
    public string Named(Technique technique, int size = 0)
    {
        var name = TechniqueTexts.Name(technique, Japanese);
        if (technique is Technique.Pointing or Technique.Claiming or Technique.DirectPointing or Technique.DirectClaiming && size is 2 or 3)
        {
            name += Japanese ? (size == 2 ? "（ペア）" : "（トリプル）") : size == 2 ? " pair" : " triple";
        }

        if (Japanese)
        {
            return name;
        }

        if (name.Length > 1 && char.IsUpper(name[0]) && char.IsLower(name[1]))
        {
            name = char.ToLowerInvariant(name[0]) + name[1..];
        }

        var vowel = "aeiouxAEIOUX".Contains(name[0], StringComparison.Ordinal) && !name.StartsWith("uni", StringComparison.OrdinalIgnoreCase);
        return (vowel ? "an " : "a ") + name;
    }

    /// <summary>Capitalises the first letter of an English sentence that starts with a name.</summary>
    public static string Capital(string text) =>
        text.Length > 0 && char.IsLower(text[0]) ? char.ToUpperInvariant(text[0]) + text[1..] : text;
}
