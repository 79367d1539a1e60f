/*
 * Scans the command line once for the switches the program handles itself and collects them with
 * the first error found. Main calls Parse before anything else, prints Usage for help ahead of
 * reporting an error, and then passes the same arguments to BuildSettings.Load, which reads the
 * settings. Parse therefore checks only the shape of name and value pairs, not whether a setting
 * exists.
 */
namespace Celvane.Desktop;

/// <summary>The program's own switches; everything else on the command line is a build setting (<c>--server-url URL</c>).</summary>
internal sealed record DesktopOptions(bool Drive, bool Help, string? Error)
{
    public const string Usage =
        """
        Usage: Celvane.Desktop [--drive] [--data-dir DIR] [--server-url URL] [--name value ...]

          --drive          answer JSON commands on standard input, one per line (end-to-end tests)
          --data-dir DIR   keep saved settings, the log and the local server database in DIR
                           (default: $XDG_DATA_HOME/celvane, else ~/.local/share/celvane)
          --server-url URL use this game server instead of the one started on 127.0.0.1
          --stage STAGE    start straight into a stage: easy:5 (normal, hard, master, legend, god),
                           challenge, or daily:2017-01-01
          --help           show this text
        Any build setting can also be given as --Name=value or in CELVANE_Name.
        One game runs per data folder: a second start brings its window to the front and exits.

        """;

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var drive = false;
        var help = false;
        string? error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--drive":
                    drive = true;
                    break;
                case "--help" or "-h":
                    help = true;
                    break;
                // Matches only when the folder is missing or the next argument is another switch,
                // as in "--data-dir --drive"; with a folder present the argument falls to the
                // default case and passes.
                case "--data-dir" when i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal):
                    error ??= "--data-dir needs a folder.";
                    break;
                default:
                    // A bare word is accepted only right after a switch that takes a value. In
                    // "--stage easy:5 extra", "easy:5" follows "--stage" and passes, while "extra"
                    // follows a bare word and is an error; so is a word after "--Name=value".
                    if (!a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || !TakesValue(args[i - 1])))
                    {
                        error ??= $"Unknown argument '{a}'.";
                    }

                    break;
            }
        }

        return new DesktopOptions(drive, help, error);
    }

    // "--name value" pairs are build settings; the program's own switches stand alone.
    private static bool TakesValue(string previous) =>
        previous.StartsWith("--", StringComparison.Ordinal) && !previous.Contains('=', StringComparison.Ordinal) && previous is not ("--drive" or "--help");
}
