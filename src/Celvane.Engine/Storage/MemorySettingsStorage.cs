namespace Celvane.Engine;

/// <summary>Keeps the store in memory (tests, or hosts without a data folder).</summary>
public sealed class MemorySettingsStorage : ISettingsStorage
{
    /// <summary>Creates a store that starts with <paramref name="content"/> (none: empty).</summary>
    public MemorySettingsStorage(string? content = null) => Content = content;

    /// <summary>The text last written.</summary>
    public string? Content { get; private set; }

    /// <summary>How many times the store was written.</summary>
    public int Writes { get; private set; }

    /// <summary>The texts put aside as damaged.</summary>
    public List<string> SetAsideContents { get; } = [];

    /// <inheritdoc />
    public string Description => "memory";

    /// <inheritdoc />
    public string? Read() => Content;

    /// <inheritdoc />
    public void Write(string content)
    {
        Content = content;
        Writes++;
    }

    /// <inheritdoc />
    public string? SetAside(DateTimeOffset now)
    {
        if (Content is null)
        {
            return null;
        }

        SetAsideContents.Add(Content);
        Content = null;
        return "memory";
    }

    /// <inheritdoc />
    public string? KeepCopy(string content, DateTimeOffset now)
    {
        SetAsideContents.Add(content);
        return "memory";
    }
}
