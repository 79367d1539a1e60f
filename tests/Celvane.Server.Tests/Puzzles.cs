namespace Celvane.Server.Tests;

/// <summary>Many distinct puzzles with exactly one solution each: one known puzzle under relabelled digits and shuffled rows.</summary>
public static class Puzzles
{
    public const string Known = "530070000,600195000,098000060,800060003,400803001,700020006,060000280,000419005,000080079";

    /// <summary>
    /// <paramref name="count"/> different board strings. Relabelling the digits, swapping rows inside a band and swapping
    /// bands all keep a puzzle to exactly one solution.
    /// </summary>
    public static List<string> Variants(int count, int seed = 7)
    {
        var rows = Known.Split(',');
        var random = new Random(seed);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<string>();
        while (list.Count < count)
        {
            var digits = Enumerable.Range(1, 9).OrderBy(_ => random.Next()).ToArray();
            var bands = new[] { 0, 1, 2 }.OrderBy(_ => random.Next()).ToArray();
            var order = bands.SelectMany(b => new[] { 0, 1, 2 }.OrderBy(_ => random.Next()).Select(r => (b * 3) + r)).ToArray();
            var board = string.Join(",", order.Select(r => new string([.. rows[r].Select(c => c == '0' ? '0' : (char)('0' + digits[c - '1']))])));
            if (seen.Add(board))
            {
                list.Add(board);
            }
        }
        return list;
    }
}
