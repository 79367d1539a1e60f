using System.Diagnostics;

namespace Celvane.Engine.Raylib;

/// <summary>
/// Finds a face that covers Japanese and English: a configured file first, then what fontconfig suggests for Japanese
/// sans-serif, then every Japanese face fontconfig knows, then the usual Noto CJK paths. A candidate counts only when
/// it really maps kana, kanji and Latin letters to glyphs.
/// </summary>
public static class FontLocator
{
    private static readonly string[] knownPaths =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/noto/NotoSansCJK-Regular.ttc",
    ];

    // Probe characters: a kanji, hiragana, katakana and a Latin letter.
    private static readonly int[] probes = ['日', 'あ', 'ア', 'A'];

    // Japanese faces that come with Windows (in its font folder) and with macOS, best first.
    private static readonly string[] windowsFonts = ["YuGothR.ttc", "YuGothM.ttc", "meiryo.ttc", "msgothic.ttc", "BIZ-UDGothicR.ttc"];
    private static readonly string[] macFonts =
    [
        "/System/Library/Fonts/ヒラギノ角ゴシック W3.ttc",
        "/System/Library/Fonts/Hiragino Sans GB.ttc",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
    ];

    /// <summary>
    /// The first usable face; none (with a warning per rejected candidate) when nothing fits. Fontconfig is asked on a
    /// freedesktop desktop only; Windows and macOS have their Japanese faces in the system's font folders.
    /// </summary>
    public static FontChoice? Find(string? configuredPath = null, int configuredIndex = 0, DesktopKind? system = null, Func<string, string?>? environment = null)
    {
        var candidates = (system ?? DesktopSystem.Current) switch
        {
            DesktopKind.Windows => SystemFolderCandidates(configuredPath, configuredIndex, WindowsFonts(environment ?? Environment.GetEnvironmentVariable)),
            DesktopKind.MacOS => SystemFolderCandidates(configuredPath, configuredIndex, macFonts),
            _ => Candidates(configuredPath, configuredIndex),
        };
        foreach (var (path, index) in candidates)
        {
            var choice = TryLoad(path, index);
            if (choice is not null)
            {
                return choice;
            }
        }

        return null;
    }

    /// <summary>Checks one candidate; none and a warning when it cannot be read or lacks Japanese glyphs.</summary>
    public static FontChoice? TryLoad(string path, int index)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var face = FontFile.Extract(bytes, index);
            var missing = probes.Where(p => !face.HasGlyph(p)).ToArray();
            if (missing.Length > 0)
            {
                GameLog.Warning($"Font: {path}:{index} has no glyph for '{string.Concat(missing.Select(char.ConvertFromUtf32))}'; trying the next font.");
                return null;
            }

            return new FontChoice(path, index, face);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or OverflowException)
        {
            GameLog.Warning($"Font: cannot use {path}:{index} ({ex.Message}); trying the next font.");
            return null;
        }
    }

    private static IEnumerable<string> WindowsFonts(Func<string, string?> environment)
    {
        var windows = environment("WINDIR") is { Length: > 0 } w ? w : @"C:\Windows";
        return windowsFonts.Select(f => Path.Combine(windows, "Fonts", f));
    }

    private static IEnumerable<(string Path, int Index)> SystemFolderCandidates(string? configuredPath, int configuredIndex, IEnumerable<string> files)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            yield return (configuredPath, configuredIndex);
        }

        foreach (var file in files.Where(File.Exists))
        {
            yield return (file, 0);
        }
    }

    private static IEnumerable<(string Path, int Index)> Candidates(string? configuredPath, int configuredIndex)
    {
        var seen = new HashSet<(string, int)>();
        if (!string.IsNullOrWhiteSpace(configuredPath) && seen.Add((configuredPath, configuredIndex)))
        {
            yield return (configuredPath, configuredIndex);
        }

        foreach (var c in FontConfig("fc-match", "-f", "%{file}:%{index}\\n", "sans-serif:lang=ja"))
        {
            if (seen.Add(c))
            {
                yield return c;
            }
        }

        foreach (var c in FontConfig("fc-list", ":lang=ja:style=Regular", "file", "index"))
        {
            if (seen.Add(c))
            {
                yield return c;
            }
        }

        foreach (var p in knownPaths.Where(File.Exists))
        {
            if (seen.Add((p, 0)))
            {
                yield return (p, 0);
            }
        }
    }

    // Runs a fontconfig command and reads "file:index" lines; fc-list writes "file: :index=N" for its two fields.
    private static List<(string, int)> FontConfig(string command, params string[] args)
    {
        var list = new List<(string, int)>();
        try
        {
            var psi = new ProcessStartInfo(command)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args)
            {
                psi.ArgumentList.Add(a);
            }

            using var p = Process.Start(psi);
            if (p is null)
            {
                return list;
            }

            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return list;
            }

            foreach (var raw in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var line = raw.Replace(": :index=", ":", StringComparison.Ordinal);
                var colon = line.LastIndexOf(':');
                if (colon <= 0 || !int.TryParse(line[(colon + 1)..], out var index))
                {
                    continue;
                }

                list.Add((line[..colon], index));
            }

            // Prefer sans-serif faces and the Japanese face of a collection when fontconfig lists many.
            list.Sort((a, b) => Rank(a).CompareTo(Rank(b)));
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            GameLog.Warning($"Font: {command} is not available ({ex.Message}).");
        }

        return list;

        static int Rank((string Path, int Index) c) =>
            (c.Path.Contains("Serif", StringComparison.OrdinalIgnoreCase) ? 2 : 0) + (c.Path.Contains("Bold", StringComparison.OrdinalIgnoreCase) ? 1 : 0);
    }
}
