namespace Celvane.Engine;

/// <summary>
/// Keeps the store in one JSON file. Writes go to a temporary file in the same folder, are flushed to the disk and then
/// renamed over the old file, so a crash never leaves a half-written store.
/// </summary>
public sealed class FileSettingsStorage : ISettingsStorage
{
    /// <summary>Uses the file at <paramref name="path"/>; its folder is created on the first write.</summary>
    public FileSettingsStorage(string path) => FilePath = Path.GetFullPath(path ?? throw new ArgumentNullException(nameof(path)));

    /// <summary>The file that holds the store.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public string Description => FilePath;

    /// <inheritdoc />
    public string? Read() => File.Exists(FilePath) ? File.ReadAllText(FilePath) : null;

    /// <inheritdoc />
    public void Write(string content) => DataFiles.ReplaceAtomically(FilePath, content);

    /// <inheritdoc />
    public string? SetAside(DateTimeOffset now)
    {
        if (!File.Exists(FilePath))
        {
            return null;
        }

        var target = DamagedPath(now);
        File.Move(FilePath, target);
        return target;
    }

    /// <inheritdoc />
    public string? KeepCopy(string content, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(content);
        // Written as the store is, so a full disk leaves no half copy behind.
        var target = DamagedPath(now);
        DataFiles.ReplaceAtomically(target, content);
        return target;
    }

    private string DamagedPath(DateTimeOffset now) => DataFolder.DamagedCopyPath(FilePath, now);
}
