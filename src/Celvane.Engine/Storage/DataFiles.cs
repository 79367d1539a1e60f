using System.Text;

namespace Celvane.Engine;

/// <summary>Text files of the application's data folder, for the developer tools that write there.</summary>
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
}
