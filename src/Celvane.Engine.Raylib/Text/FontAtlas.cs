using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Celvane.Engine.Raylib;

/// <summary>
/// The glyph atlas of the game's font. It starts with Latin, kana and Japanese punctuation and is rebuilt with the grown
/// set whenever a text brings a character it lacks. Every load is checked (glyph count, texture, the '日' glyph); a load
/// that did not take keeps the previous atlas, and without any good load Raylib's built-in font is used with a warning.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at in a window of the design's size; drawn sizes scale from it with trilinear filtering.</summary>
    public const int BaseSize = 64;

    private const int ProbeGlyph = 0x65E5; // 日

    private readonly FontChoice? choice;
    private readonly SortedSet<int> codepoints = [];
    private readonly HashSet<int> missingInFace = [];
    private Font font;
    private bool ownsFont;

    /// <summary>Loads the atlas for <paramref name="choice"/>, or the built-in font when none is given or the load fails.</summary>
    public FontAtlas(FontChoice? choice)
    {
        this.choice = choice;
        for (var c = 0x20; c <= 0x7E; c++)
        {
            codepoints.Add(c);
        }

        foreach (var (first, last) in new[] { (0xA0, 0xFF), (0x2010, 0x2027), (0x3000, 0x303F), (0x3041, 0x3096), (0x309B, 0x30FF), (0xFF01, 0xFF5E) })
        {
            for (var c = first; c <= last; c++)
            {
                codepoints.Add(c);
            }
        }

        // The vertical repeat marks are taller than the em box and only make the loader complain.
        codepoints.Remove(0x3031);
        codepoints.Remove(0x3032);
        codepoints.Add(ProbeGlyph);
        if (choice is not null)
        {
            codepoints.RemoveWhere(c => !choice.Face.HasGlyph(c) && c != ' ');
            codepoints.Add(ProbeGlyph);
        }

        if (choice is null || !Rebuild())
        {
            UseDefault();
        }
    }

    /// <summary>The Raylib font drawn with now.</summary>
    public Font Font => font;

    /// <summary>Pixel height of the glyphs in the atlas now (<see cref="BaseSize"/> or more on a large window).</summary>
    public int PixelSize { get; private set; } = BaseSize;

    /// <summary>
    /// The glyph height for a window drawing <paramref name="scale"/> pixels per canvas unit: large texts of a large window
    /// come from glyphs rasterised near their size instead of blown up from small ones.
    /// </summary>
    public static int PixelSizeFor(float scale) => scale <= 1.2f ? BaseSize : scale <= 1.7f ? BaseSize * 3 / 2 : BaseSize * 2;

    /// <summary>Rasterises the glyphs again when a window of <paramref name="scale"/> wants another size; true when it did.</summary>
    public bool FollowScale(float scale)
    {
        var wanted = PixelSizeFor(scale);
        if (wanted == PixelSize || !IsCjk || choice is null)
        {
            return false;
        }

        var was = PixelSize;
        PixelSize = wanted;
        if (!Rebuild())
        {
            PixelSize = was;
            return false;
        }

        return true;
    }

    /// <summary>Whether the CJK face is in use (false: Raylib's built-in font).</summary>
    public bool IsCjk { get; private set; }

    /// <summary>"path:index" of the face in use, or "default".</summary>
    public string Source => IsCjk && choice is not null ? $"{choice.Path}:{choice.Index}" : "default";

    /// <summary>
    /// Texts the game holds now (every text on the scene tree). When a text brings a new character, the characters of all
    /// of these join the same rebuild, so a screen full of new kanji costs one rebuild rather than one per character
    /// measured during layout.
    /// </summary>
    public Func<IEnumerable<string?>>? KnownTexts { get; set; }

    /// <summary>Glyphs in the atlas now.</summary>
    public int GlyphCount => font.GlyphCount;

    /// <summary>How many times the atlas was built.</summary>
    public int Builds { get; private set; }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the atlas, rebuilding it once when some are not.</summary>
    /// <returns>True when the atlas was rebuilt.</returns>
    public bool Ensure(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!IsCjk || choice is null)
        {
            return false;
        }

        var added = Missing(text, null);
        if (added is null)
        {
            return false;
        }

        if (KnownTexts is { } known)
        {
            foreach (var other in known())
            {
                if (!string.IsNullOrEmpty(other))
                {
                    added = Missing(other, added) ?? added;
                }
            }
        }

        foreach (var c in added)
        {
            codepoints.Add(c);
        }

        if (!Rebuild())
        {
            foreach (var c in added)
            {
                codepoints.Remove(c);
                missingInFace.Add(c);
            }
        }

        return true;
    }

    private HashSet<int>? Missing(string text, HashSet<int>? added)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c < 0x20 || codepoints.Contains(c) || missingInFace.Contains(c) || (added?.Contains(c) ?? false))
            {
                continue;
            }

            if (!choice!.Face.HasGlyph(c))
            {
                // Rebuilding would not help; the character draws as the font's fallback glyph.
                missingInFace.Add(c);
                GameLog.Warning($"Font: {Source} has no glyph for U+{c:X4}.");
                continue;
            }

            (added ??= []).Add(c);
        }

        return added;
    }

    /// <summary>Width and height of one line at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size) => RL.MeasureTextEx(font, text, size, Spacing(size));

    /// <summary>Letter spacing used with <paramref name="size"/>: none for the CJK face, Raylib's usual for its own font.</summary>
    public float Spacing(float size) => IsCjk ? 0 : size / 10;

    /// <summary>Whether the atlas holds a real glyph for <paramref name="codepoint"/>.</summary>
    public bool Has(int codepoint)
    {
        var index = RL.GetGlyphIndex(font, codepoint);
        return index >= 0 && index < font.GlyphCount && font.Glyphs[index].Value == codepoint && font.Recs[index].Width > 0;
    }

    /// <summary>Frees the atlas.</summary>
    public void Dispose()
    {
        if (ownsFont)
        {
            RL.UnloadFont(font);
            ownsFont = false;
        }
    }

    private bool Rebuild()
    {
        var watch = Stopwatch.StartNew();
        var set = codepoints.ToArray();
        var data = choice!.Face.Data;
        Font loaded;
        fixed (byte* type = (choice.Face.Kind == "otf" ? ".otf\0"u8 : ".ttf\0"u8))
        fixed (byte* bytes = data)
        fixed (int* cps = set)
        {
            loaded = RL.LoadFontFromMemory((sbyte*)type, bytes, data.Length, PixelSize, cps, set.Length);
        }

        var problem = Check(loaded, set.Length);
        if (problem is not null)
        {
            GameLog.Warning($"Font: loading {choice.Path}:{choice.Index} with {set.Length} glyphs did not take ({problem}); keeping the previous font.");
            if (loaded.Texture.Id != 0 && loaded.Texture.Id != RL.GetFontDefault().Texture.Id)
            {
                RL.UnloadFont(loaded);
            }

            return false;
        }

        RL.GenTextureMipmaps(ref loaded.Texture);
        RL.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        if (ownsFont)
        {
            // Draws batched so far still point at the old texture; send them before it goes.
            Rlgl.DrawRenderBatchActive();
            RL.UnloadFont(font);
        }

        font = loaded;
        ownsFont = true;
        IsCjk = true;
        Builds++;
        GameLog.Log($"Font: loaded {choice.Path}:{choice.Index} with {font.GlyphCount} glyphs at {PixelSize} px, atlas {font.Texture.Width}x{font.Texture.Height}, in {watch.ElapsedMilliseconds} ms.");
        return true;
    }

    private static string? Check(Font f, int expected)
    {
        if (f.Texture.Id == 0 || f.Glyphs == null || f.Recs == null)
        {
            return "no texture";
        }

        if (f.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            return "the loader fell back to the built-in font";
        }

        if (f.GlyphCount != expected)
        {
            return $"{f.GlyphCount} glyphs instead of {expected}";
        }

        var index = RL.GetGlyphIndex(f, ProbeGlyph);
        if (index < 0 || index >= f.GlyphCount || f.Glyphs[index].Value != ProbeGlyph || f.Recs[index].Width <= 0 || f.Recs[index].Height <= 0)
        {
            return "no glyph for '日'";
        }

        return null;
    }

    private void UseDefault()
    {
        font = RL.GetFontDefault();
        ownsFont = false;
        IsCjk = false;
        GameLog.Warning("Font: no CJK font could be loaded (install fonts-noto-cjk and fontconfig); Japanese texts will not show. Using the built-in font.");
    }
}
