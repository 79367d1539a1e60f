using System.Text;
using Celvane.Sudoku.Logic;

/// <summary>
/// The practice set: positions per technique, built from the catalogue's solving paths by the catalogue tool and shipped
/// beside the catalogue as the resource "PracticeSet" (one position a line, '#' comments).
/// </summary>
public static class PracticeSet
{
    public const string AssetName = "PracticeSet";

    /// <summary>The file name beside the catalogue.</summary>
    public const string FileName = "PracticeSet.txt";

    private static IReadOnlyDictionary<Technique, IReadOnlyList<PracticePosition>>? loaded;

    /// <summary>The shipped set by technique; a line that does not read is left out with a log line.</summary>
    public static IReadOnlyDictionary<Technique, IReadOnlyList<PracticePosition>> Shipped => loaded ??= LoadShipped();

    /// <summary>Forgets the loaded set, so the next use reads the resource again.</summary>
    public static void Reset() => loaded = null;

    /// <summary>Reads the practice file's text; every line that does not read is named in <paramref name="errors"/>.</summary>
    public static Dictionary<Technique, List<PracticePosition>> Read(string text, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(errors);
        var set = new Dictionary<Technique, List<PracticePosition>>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (PracticePosition.Parse(line, out var error) is { } position)
            {
                if (!set.TryGetValue(position.Technique, out var list))
                {
                    set[position.Technique] = list = [];
                }

                list.Add(position);
            }
            else
            {
                errors.Add($"line {i + 1}: {error}");
            }
        }

        return set;
    }

    /// <summary>The practice file's text for <paramref name="set"/>, techniques in the solver's order.</summary>
    public static string Write(IReadOnlyDictionary<Technique, List<PracticePosition>> set, string header)
    {
        ArgumentNullException.ThrowIfNull(set);
        var text = new StringBuilder();
        foreach (var line in header.Split('\n'))
        {
            text.Append("# ").Append(line).Append('\n');
        }

        foreach (var technique in Enum.GetValues<Technique>())
        {
            if (set.TryGetValue(technique, out var list))
            {
                foreach (var position in list)
                {
                    text.Append(position.Format()).Append('\n');
                }
            }
        }

        return text.ToString();
    }

    private static Dictionary<Technique, IReadOnlyList<PracticePosition>> LoadShipped()
    {
        using var stream = typeof(PracticeSet).Assembly.GetManifestResourceStream(AssetName);
        if (stream is null)
        {
            Celvane.Engine.GameLog.Warning("Practice: the practice set is missing from the build.");
            return [];
        }

        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        var errors = new List<string>();
        var set = Read(Encoding.UTF8.GetString(bytes.ToArray()), errors);
        foreach (var e in errors)
        {
            Celvane.Engine.GameLog.Warning("Practice: a position that does not read was left out: " + e);
        }

        return set.ToDictionary(p => p.Key, p => (IReadOnlyList<PracticePosition>)p.Value);
    }
}
