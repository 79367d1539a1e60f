namespace Celvane.Engine;

/// <summary>Where the whole store is read from and written to.</summary>
public interface ISettingsStorage
{
    /// <summary>The stored text, or none when nothing was saved yet. Throws when the storage cannot be read.</summary>
    string? Read();

    /// <summary>Replaces the stored text as one step: after a crash either the old or the new text is there.</summary>
    void Write(string content);

    /// <summary>Puts a damaged store aside so the game starts on defaults; returns where it went (none when nothing was moved).</summary>
    string? SetAside(DateTimeOffset now);

    /// <summary>
    /// Keeps <paramref name="content"/>, a store with values that did not read, as a damaged copy beside the store, which
    /// stays in place; returns where the copy went (none from a storage that cannot keep one).
    /// </summary>
    string? KeepCopy(string content, DateTimeOffset now) => null;

    /// <summary>Where the store lives, for log lines.</summary>
    string Description { get; }
}
