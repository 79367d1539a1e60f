using System.Text;

namespace Celvane.Engine;

/// <summary>Files of the application's data folder: its place, and writes that never leave a file half-written.</summary>
public static class DataFiles
{
    /// <summary>
    /// The application's data folder: the one the build settings of the current runtime name, else the player's default
    /// data folder. No trailing separator.
    /// </summary>
    public static string persistentDataPath =>
        EngineRuntime.Current is { } rt && rt.Items.TryGetValue(typeof(BuildSettings), out var item) && item is BuildSettings build
            ? build.DataFolderPath
            : DataFolder.Resolve();

    /// <summary>Appends <paramref name="text"/> to the file at <paramref name="path"/> in UTF-8, creating the file and its folders when missing.</summary>
    public static void AppendText(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        File.AppendAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> as one step: the bytes go to a temporary file beside it, reach the
    /// disk, and are renamed over it, so a crash leaves the old file or the new one. When any step fails (a full disk)
    /// the temporary file is removed and the error is thrown on: nothing half-written stays behind.
    /// </summary>
    public static void ReplaceAtomically(string path, ReadOnlySpan<byte> content)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The same for <paramref name="text"/> in UTF-8 without a byte-order mark.</summary>
    public static void ReplaceAtomically(string path, string text) =>
        ReplaceAtomically(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text ?? string.Empty));

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The write's own error is the one to report.
        }
    }
}
