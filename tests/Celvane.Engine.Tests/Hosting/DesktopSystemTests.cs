using Celvane.Engine;
using Celvane.Engine.Raylib;

/// <summary>
/// The parts that exist only on a freedesktop desktop step aside on Windows and macOS, each system faked here: the data
/// folder, the link opener, the font search and the X input click counter.
/// </summary>
public sealed class DesktopSystemTests
{
    [Theory]
    [InlineData(DesktopKind.Freedesktop, "/home/p/xdg/celvane")]
    [InlineData(DesktopKind.Windows, "/users/p/appdata/local/Celvane")]
    [InlineData(DesktopKind.MacOS, "/home/p/Library/Application Support/Celvane")]
    public void The_data_folder_is_where_each_system_keeps_application_data(DesktopKind system, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/home/p/xdg", ["HOME"] = "/home/p", ["LOCALAPPDATA"] = "/users/p/appdata/local" };
        Assert.Equal(expected, DataFolder.Resolve(null, k => env.GetValueOrDefault(k), system));
    }

    [Theory]
    [InlineData(DesktopKind.Freedesktop, "xdg-open", false)]
    [InlineData(DesktopKind.MacOS, "open", false)]
    [InlineData(DesktopKind.Windows, "https://example.test/a?b=1&c=2", true)]
    public void A_link_goes_to_the_system_opener_as_one_argument(DesktopKind system, string file, bool shell)
    {
        var url = new Uri("https://example.test/a?b=1&c=2");
        var start = SystemHostServices.Opener(url, system);
        Assert.Equal(file, start.FileName);
        Assert.Equal(shell, start.UseShellExecute);
        Assert.Equal(shell ? [] : [url.AbsoluteUri], start.ArgumentList);
    }

    [Fact]
    public void Windows_takes_its_japanese_face_from_the_windows_font_folder_without_fontconfig()
    {
        var noto = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
        Assert.True(File.Exists(noto), "the Noto CJK collection (fonts-noto-cjk) stands in for a Windows font");
        var windows = Directory.CreateTempSubdirectory("celvane-windir-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(windows, "Fonts"));
            var meiryo = Path.Combine(windows, "Fonts", "meiryo.ttc");
            File.CreateSymbolicLink(meiryo, noto);

            // Fontconfig would answer the Noto path itself; the Windows search must find the copy in its own folder.
            var choice = FontLocator.Find(system: DesktopKind.Windows, environment: k => k == "WINDIR" ? windows : null);
            Assert.Equal(meiryo, choice?.Path);
            Assert.Null(FontLocator.Find(system: DesktopKind.Windows, environment: k => k == "WINDIR" ? Path.Combine(windows, "none") : null));
        }
        finally
        {
            Directory.Delete(windows, recursive: true);
        }
    }

    [Fact]
    public void The_x_input_click_counter_is_opened_on_a_freedesktop_desktop_only()
    {
        using var windows = XButtonEdges.Open(DesktopKind.Windows);
        using var mac = XButtonEdges.Open(DesktopKind.MacOS);
        Assert.Null(windows);
        Assert.Null(mac);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // The same display answers the freedesktop choice, so the two above were refused by the check alone.
            using var counter = XButtonEdges.Open(DesktopKind.Freedesktop);
            Assert.NotNull(counter);
        }
    }
}
