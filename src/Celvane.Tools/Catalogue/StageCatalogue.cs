/*
 * Writes lists of board strings to a JSON file and reads such a file back with the position of
 * every string. Writing works from the lists held by the instance. Reading is static: it leaves
 * those lists alone and returns a dictionary of its own, built by a recursive-descent reader that
 * makes one pass over the text. Syntax errors go into the caller's error list and end the read
 * with null, while a repeated list name is reported and reading goes on.
 */
using System.Globalization;
using System.Text;

namespace Celvane.Tools.Catalogue;

/// <summary>
/// The "StageData" asset: one JSON object whose members are arrays of compact board strings. Written with one string
/// per line so a diff shows single puzzles; read by a small reader that keeps the line and column of every string.
/// </summary>
internal sealed class StageCatalogue
{
    /// <summary>
    /// The order in which Write puts these lists; it decides position only, so a list under another
    /// name is written too.
    /// </summary>
    public static readonly string[] Keys = ["easy", "normal", "hard", "master", "legend", "god", "daily"];

    public Dictionary<string, List<string>> Lists { get; } = [];

    /// <summary>
    /// Builds the whole text in memory before touching the disk. Line ends are a fixed \n, so the
    /// output is the same on every platform.
    /// </summary>
    public void Write(string path)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        // Known names come first in the order of Keys, skipping those without a list, then the
        // remaining names. Lists named "daily", "extra" and "easy" are written as easy, daily,
        // extra.
        var keys = Keys.Where(Lists.ContainsKey).Concat(Lists.Keys.Except(Keys)).ToList();
        for (var k = 0; k < keys.Count; k++)
        {
            text.Append("  \"").Append(keys[k]).Append("\": [");
            var list = Lists[keys[k]];
            for (var i = 0; i < list.Count; i++)
            {
                text.Append(i == 0 ? "\n" : ",\n").Append("    \"").Append(list[i]).Append('"');
            }

            // An empty list closes on its own line as []; the comma is left out after the last
            // list because JSON allows no trailing one.
            text.Append(list.Count > 0 ? "\n  ]" : "]").Append(k < keys.Count - 1 ? ",\n" : "\n");
        }

        text.Append("}\n");
        // The full path gives even a bare file name a directory; a root path has none, hence the
        // null check.
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null)
        {
            Directory.CreateDirectory(directory);
        }

        // The text goes to a neighbouring file that then replaces the target, so a failed write
        // leaves the previous catalogue in place.
        var temp = path + ".tmp";
        File.WriteAllText(temp, text.ToString(), new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads the file; a file that is not an object of string arrays gives an error with its position.</summary>
    public static Dictionary<string, List<CatalogueEntry>>? Read(string path, string text, List<CatalogueError> errors)
    {
        // A null result means reading stopped at a syntax error. A result that is not null can
        // still come with an error for a repeated name, so callers need to look at the error list
        // as well.
        var reader = new Reader(path, text, errors);
        return reader.ReadCatalogue();
    }

    private sealed class Reader(string path, string text, List<CatalogueError> errors)
    {
        /// <summary>
        /// Index of the next unread character. Only Advance moves it, together with the one-based
        /// line and column, so the three stay in step.
        /// </summary>
        private int pos;
        private int line = 1;
        private int column = 1;

        public Dictionary<string, List<CatalogueEntry>>? ReadCatalogue()
        {
            var result = new Dictionary<string, List<CatalogueEntry>>(StringComparer.Ordinal);
            SkipSpace();
            if (!Expect('{', "the catalogue must be a JSON object"))
            {
                return null;
            }

            SkipSpace();
            if (Peek() == '}')
            {
                Advance();
                return End(result);
            }

            // One member per turn. A comma must be followed by another member: after a trailing
            // comma ReadString meets the closing brace and fails.
            while (true)
            {
                SkipSpace();
                var (keyLine, keyColumn) = (line, column);
                var key = ReadString();
                if (key is null)
                {
                    return null;
                }

                SkipSpace();
                if (!Expect(':', "expected ':' after a member name"))
                {
                    return null;
                }

                SkipSpace();
                var list = ReadArray();
                if (list is null)
                {
                    return null;
                }

                // On a repeated name the first list stays and the later one is dropped; the error
                // points at the second name, whose position was taken before reading it.
                if (!result.TryAdd(key, list))
                {
                    errors.Add(new CatalogueError(path, keyLine, keyColumn, "CAT001", $"list \"{key}\" appears twice"));
                }

                SkipSpace();
                if (Peek() == ',')
                {
                    Advance();
                    continue;
                }

                if (!Expect('}', "expected ',' or '}' after a list"))
                {
                    return null;
                }

                return End(result);
            }
        }

        /// <summary>
        /// Only white space may follow the closing brace; anything else turns the finished result
        /// into a failure.
        /// </summary>
        private Dictionary<string, List<CatalogueEntry>>? End(Dictionary<string, List<CatalogueEntry>> result)
        {
            SkipSpace();
            if (pos < text.Length)
            {
                Fail("unexpected text after the catalogue object");
                return null;
            }

            return result;
        }

        private List<CatalogueEntry>? ReadArray()
        {
            if (!Expect('[', "each member of the catalogue must be an array of board strings"))
            {
                return null;
            }

            var list = new List<CatalogueEntry>();
            SkipSpace();
            if (Peek() == ']')
            {
                Advance();
                return list;
            }

            while (true)
            {
                SkipSpace();
                // Taken before the string is read, so an entry's position is that of its opening
                // quote.
                var (l, c) = (line, column);
                var s = ReadString();
                if (s is null)
                {
                    return null;
                }

                list.Add(new CatalogueEntry(s, l, c));
                SkipSpace();
                if (Peek() == ',')
                {
                    Advance();
                    continue;
                }

                if (!Expect(']', "expected ',' or ']' in a list"))
                {
                    return null;
                }

                return list;
            }
        }

        /// <summary>
        /// Returns the unescaped text, or null once an error has been added. An empty string is a
        /// valid value, not a failure.
        /// </summary>
        private string? ReadString()
        {
            var (startLine, startColumn) = (line, column);
            if (!Expect('"', "expected a string"))
            {
                return null;
            }

            var value = new StringBuilder();
            while (pos < text.Length)
            {
                var ch = Advance();
                if (ch == '"')
                {
                    return value.ToString();
                }

                // A raw line break ends the attempt, so a missing quote is reported where the
                // string began instead of swallowing the lines below.
                if (ch == '\n')
                {
                    break;
                }

                if (ch == '\\')
                {
                    if (pos >= text.Length)
                    {
                        break;
                    }

                    var esc = Advance();
                    switch (esc)
                    {
                        case '"' or '\\' or '/':
                            value.Append(esc);
                            break;
                        case 'n':
                            value.Append('\n');
                            break;
                        case 't':
                            value.Append('\t');
                            break;
                        case 'r':
                            value.Append('\r');
                            break;
                        case 'b':
                            value.Append('\b');
                            break;
                        case 'f':
                            value.Append('\f');
                            break;
                        case 'u' when pos + 4 <= text.Length
                            && int.TryParse(text.AsSpan(pos, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code):
                            value.Append((char)code);
                            for (var i = 0; i < 4; i++)
                            {
                                Advance();
                            }

                            break;
                        default:
                            Fail("bad escape in a string");
                            return null;
                    }

                    continue;
                }

                value.Append(ch);
            }

            errors.Add(new CatalogueError(path, startLine, startColumn, "CAT001", "unterminated string"));
            return null;
        }

        /// <summary>
        /// Consumes the character only on a match; on a mismatch the position stays put, so the
        /// error points at the character that was found instead.
        /// </summary>
        private bool Expect(char ch, string message)
        {
            if (Peek() == ch)
            {
                Advance();
                return true;
            }

            Fail(message);
            return false;
        }

        private void Fail(string message) =>
            errors.Add(new CatalogueError(path, line, column, "CAT001", message));

        /// <summary>
        /// Gives \0 at the end of the text, which matches none of the expected characters, so
        /// truncated input fails in Expect without a separate length check.
        /// </summary>
        private char Peek() => pos < text.Length ? text[pos] : '\0';

        /// <summary>
        /// Must only be called with text left, as it indexes without a check. A line feed starts a
        /// new line at column 1; every other character, a carriage return or tab included, counts
        /// as one column.
        /// </summary>
        private char Advance()
        {
            var ch = text[pos++];
            if (ch == '\n')
            {
                line++;
                column = 1;
            }
            else
            {
                column++;
            }

            return ch;
        }

        /// <summary>
        /// Also skips a byte order mark, which still counts as a column: a brace right after one at
        /// the start is at column 2.
        /// </summary>
        private void SkipSpace()
        {
            while (pos < text.Length && text[pos] is ' ' or '\t' or '\r' or '\n' or '\uFEFF')
            {
                Advance();
            }
        }
    }
}
