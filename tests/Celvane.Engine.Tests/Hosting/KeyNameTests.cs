/*
 * Checks that KeyNames turns text into engine keys and that the Key enum matches Raylib's
 * KeyboardKey name for name. Two tests feed TryParse fixed spellings, good and bad, and the last
 * one compares the enums and then parses the names they share. A key added to one enum alone fails
 * that last test.
 */
using Raylib_cs;

namespace Celvane.Engine.Tests;

public sealed class KeyNameTests
{
    [Theory]
    [InlineData("Escape", Key.Escape)]
    [InlineData("KEY_ESCAPE", Key.Escape)]
    [InlineData("KP_ENTER", Key.KpEnter)]
    [InlineData("KpEnter", Key.KpEnter)]
    [InlineData("kp_enter", Key.KpEnter)]
    [InlineData("KEY_KP_ENTER", Key.KpEnter)]
    [InlineData("INSERT", Key.Insert)]
    [InlineData("LEFT_SHIFT", Key.LeftShift)]
    [InlineData("LeftShift", Key.LeftShift)]
    [InlineData("MINUS", Key.Minus)]
    [InlineData("KP_0", Key.Kp0)]
    [InlineData("Kp9", Key.Kp9)]
    [InlineData("PAGE_DOWN", Key.PageDown)]
    [InlineData("KB_MENU", Key.KeyboardMenu)]
    [InlineData("KeyboardMenu", Key.KeyboardMenu)]
    [InlineData("VOLUME_UP", Key.VolumeUp)]
    [InlineData("BACK", Key.Back)]
    [InlineData("BACKSPACE", Key.Backspace)]
    [InlineData("ZERO", Key.Zero)]
    [InlineData("7", Key.Seven)]
    [InlineData(" n ", Key.N)]
    [InlineData("F12", Key.F12)]
    public void Names_in_either_spelling_parse(string name, Key expected)
    {
        Assert.True(KeyNames.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Enum.TryParse would take numbers such as 65 and lists such as A,B, so these rows hold the
    /// parser to single key names and lone digits. NULL is refused although Key.Null exists; that
    /// value is also what a failed parse hands back.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("NULL")]
    [InlineData("KEY_")]
    [InlineData("NoSuchKey")]
    [InlineData("F13")]
    [InlineData("12")]
    [InlineData("-1")]
    [InlineData("65")]
    [InlineData("A,B")]
    [InlineData(null)]
    public void Anything_else_is_refused(string? name)
    {
        Assert.False(KeyNames.TryParse(name, out var key));
        Assert.Equal(Key.Null, key);
    }

    [Fact]
    public void Every_key_of_the_window_library_has_an_engine_key_of_the_same_name()
    {
        // The window host pairs the two lists by name, so a key missing on either side would never arrive.
        var raylib = Enum.GetNames<KeyboardKey>().Where(n => n != nameof(KeyboardKey.Null)).Order().ToList();
        // Both lists are sorted, so the order of declaration does not matter.
        var engine = Enum.GetNames<Key>().Where(n => n != nameof(Key.Null)).Order().ToList();
        Assert.Equal(raylib, engine);

        foreach (var name in raylib)
        {
            Assert.True(KeyNames.TryParse(name, out var byCsName), name);
            Assert.Equal(name, byCsName.ToString());
        }
    }
}
