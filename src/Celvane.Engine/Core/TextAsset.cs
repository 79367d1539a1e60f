namespace Celvane.Engine;

/// <summary>A text data asset (for example the stage catalogue).</summary>
public sealed class TextAsset
{
    /// <summary>Creates an asset.</summary>
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    /// <summary>The asset's name.</summary>
    public string name { get; }

    /// <summary>The raw bytes.</summary>
    public byte[] bytes { get; }

    /// <summary>The bytes as UTF-8 text.</summary>
    public string text => System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
}
