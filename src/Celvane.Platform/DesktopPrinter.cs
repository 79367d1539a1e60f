/*
 * Turns a print job into a dated PDF on disk and asks the host to open it. Print runs its checks
 * first (the job's own problem, a font, a folder), and each failed check ends in a result with a
 * reason and no file. It then renders the sheets, picks a free name and writes the file. The
 * folder, font, opener and clock are delegates or objects fixed at construction, with the static
 * methods here as defaults, so a caller can replace any one of them alone.
 */
using System.Diagnostics;
using System.Globalization;
using Celvane.Engine;

namespace Celvane.Platform;

/// <summary>
/// Prints puzzles the desktop way: a PDF in the player's documents folder, opened with the desktop's viewer. The font is
/// a TrueType face found through fontconfig (Japanese-capable where one is installed; the PDF library reads no
/// PostScript-outline or collection files).
/// </summary>
public sealed class DesktopPrinter : IPuzzlePrinter
{
    /// <summary>
    /// Asked at each print; null or an empty string means there is no folder, and the print fails.
    /// </summary>
    private readonly Func<string?> documentsFolder;
    private readonly Func<string?> font;
    private readonly Func<string, bool> open;
    /// <summary>
    /// Only supplies the local date in the file name.
    /// </summary>
    private readonly TimeProvider clock;

    public DesktopPrinter(Func<string?>? documentsFolder = null, Func<string?>? font = null, Func<string, bool>? open = null, TimeProvider? clock = null)
    {
        this.documentsFolder = documentsFolder ?? DocumentsFolder;
        this.font = font ?? FindFont;
        this.open = open ?? OpenWithHost;
        this.clock = clock ?? TimeProvider.System;
    }

    public PrintResult Print(PrintJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (job.Problem is { } problem)
        {
            return new PrintResult(false, string.Empty, problem);
        }

        if (font() is not { } fontPath)
        {
            return new PrintResult(false, string.Empty, "no TrueType font found to print with");
        }

        if (documentsFolder() is not { Length: > 0 } folder)
        {
            return new PrintResult(false, string.Empty, "no documents folder");
        }

        // An I/O or access error from any step inside becomes a failed result carrying its
        // message; other exceptions reach the caller.
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = PdfSheets.Render(job, fontPath);
            var path = FreePath(folder, job.Name);
            // The bytes go to a temporary name first, so a write that breaks off never leaves a
            // partial file under the .pdf name. The move does not overwrite: if the name has been
            // taken since FreePath looked, it throws and the print fails.
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path);
            GameLog.Log("Print: wrote " + path);
            // The PDF already exists here, so a viewer that does not start is only logged and the
            // result stays a success.
            if (!open(path))
            {
                GameLog.Warning("Print: the viewer could not be started for " + path);
            }

            return new PrintResult(true, path, string.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning("Print: could not write to " + folder + ": " + e.Message);
            return new PrintResult(false, string.Empty, e.Message);
        }
    }

    /// <summary>"Celvane NAME yyyy-MM-dd.pdf" in <paramref name="folder"/>, numbered when taken; the name cannot leave the folder.</summary>
    internal string FreePath(string folder, string name)
    {
        // Dots and slashes become underscores too: "../x" gives "___x". A name that is empty or
        // only spaces falls back to "puzzles".
        var safe = new string([.. name.Select(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' ? c : '_')]).Trim();
        var stem = $"Celvane {(safe.Length == 0 ? "puzzles" : safe)} {clock.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}";
        var path = Path.Combine(folder, stem + ".pdf");
        // Numbering starts at 2 because the plain name counts as the first: "stem.pdf", then "stem
        // (2).pdf".
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem} ({n.ToString(CultureInfo.InvariantCulture)}).pdf");
        }

        return path;
    }

    /// <summary>The XDG documents folder (user-dirs.dirs), else ~/Documents; the system's documents folder elsewhere.</summary>
    public static string? DocumentsFolder()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        }

        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            return null;
        }

        // An empty XDG_CONFIG_HOME counts as unset.
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        var dirs = Path.Combine(config, "user-dirs.dirs");
        if (File.Exists(dirs))
        {
            foreach (var line in File.ReadLines(dirs))
            {
                if (line.StartsWith("XDG_DOCUMENTS_DIR=", StringComparison.Ordinal))
                {
                    // With HOME at /home/u, the value "$HOME/Docs" in quotes becomes /home/u/Docs.
                    var value = line["XDG_DOCUMENTS_DIR=".Length..].Trim().Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
                    // A relative value is skipped, and so is the home folder itself, which is how
                    // user-dirs marks a folder as disabled. The search then ends at ~/Documents.
                    if (Path.IsPathFullyQualified(value) && value.TrimEnd('/') != home.TrimEnd('/'))
                    {
                        return value;
                    }
                }
            }
        }

        return Path.Combine(home, "Documents");
    }

    /// <summary>A TrueType face for Japanese and English, else one for English.</summary>
    public static string? FindFont()
    {
        foreach (var pattern in new[] { "sans:lang=ja:fontformat=TrueType", "IPAGothic", "sans:fontformat=TrueType" })
        {
            // fc-match answers with its nearest font even when nothing fits the pattern, so the
            // extension is checked before the file is accepted.
            if (Match(pattern) is { } file && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    private static string? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p is null)
            {
                return null;
            }

            var file = p.StandardOutput.ReadToEnd().Trim();
            // ExitCode may only be read once the process has ended, so the wait comes first.
            return p.WaitForExit(5000) && p.ExitCode == 0 && file.Length > 0 ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The fc-match program could not be started, which counts as no match.
            return null;
        }
    }

    /// <summary>
    /// False when no engine is running. The path must be absolute, as the Uri constructor rejects a
    /// relative one.
    /// </summary>
    private static bool OpenWithHost(string path) =>
        EngineRuntime.Current is { } rt && rt.Host.OpenUrl(new Uri(path));
}
