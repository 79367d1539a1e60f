using System.Numerics;

namespace Celvane.Engine.Raylib;

/// <summary>How the window host starts.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Celvane";

    /// <summary>Window size in pixels at start.</summary>
    public Vector2 WindowSize { get; init; } = new(540, 960);

    /// <summary>
    /// The narrowest the window may be made: with the canvas at a short side of 720 units, the smallest button of the play
    /// scene is still about 45×30 pixels and its captions about 11 pixels high.
    /// </summary>
    public const int MinWindowWidth = 480;

    /// <summary>The lowest the window may be made (see <see cref="MinWindowWidth"/>).</summary>
    public const int MinWindowHeight = 480;

    /// <summary>Frame rate while anything moves.</summary>
    public int MaxFps { get; init; } = 60;

    /// <summary>Frame rate while nothing moves.</summary>
    public int IdleFps { get; init; } = 10;

    /// <summary>Whether to ask for 4× multisampling (smoother edges; costs fill rate on software renderers).</summary>
    public bool Multisample { get; init; } = true;

    /// <summary>Whether to open the sound device.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>The <see cref="FontPath"/> that means Raylib's built-in font and no search.</summary>
    public const string BuiltinFont = "builtin";

    /// <summary>A font file to try before fontconfig's choice, or <see cref="BuiltinFont"/>.</summary>
    public string? FontPath { get; init; }

    /// <summary>Face index in <see cref="FontPath"/>.</summary>
    public int FontIndex { get; init; }

    /// <summary>The window's icon as PNG files, one per size; the desktop picks the size it shows.</summary>
    public IReadOnlyList<byte[]> Icons { get; init; } = [];
}
