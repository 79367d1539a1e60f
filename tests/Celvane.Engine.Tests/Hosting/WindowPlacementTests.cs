using Celvane.Engine;

/// <summary>Where a remembered window goes back to when the monitors changed since.</summary>
public sealed class WindowPlacementTests
{
    private static readonly WindowRect Left = new(0, 0, 1920, 1080);
    private static readonly WindowRect Right = new(1920, 0, 1280, 1024);

    public static TheoryData<WindowRect, WindowRect[], WindowRect> Cases => new()
    {
        // On a monitor that is still there: kept as it was.
        { new WindowRect(100, 50, 540, 960), [Left, Right], new WindowRect(100, 50, 540, 960) },
        { new WindowRect(2000, 20, 540, 960), [Left, Right], new WindowRect(2000, 20, 540, 960) },

        // Hanging over an edge: moved wholly onto the monitor it overlaps most.
        { new WindowRect(1700, 500, 540, 960), [Left, Right], new WindowRect(1920, 64, 540, 960) },
        { new WindowRect(1600, 20, 540, 960), [Left, Right], new WindowRect(1380, 20, 540, 960) },

        // Its monitor went away: centred on the first monitor.
        { new WindowRect(2000, 20, 540, 960), [Left], new WindowRect(690, 60, 540, 960) },

        // Larger than the monitor: shrunk to it.
        { new WindowRect(10, 10, 3000, 2000), [Right], new WindowRect(1920, 0, 1280, 1024) },

        // Smaller than the window allows: grown to the least size.
        { new WindowRect(10, 10, 20, 20), [Left], new WindowRect(10, 10, 180, 320) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_place_is_kept_on_a_monitor_there_is(WindowRect wanted, WindowRect[] monitors, WindowRect expected) =>
        Assert.Equal(expected, WindowPlacement.Fit(wanted, monitors, 180, 320));

    [Fact]
    public void No_monitor_places_nothing() => Assert.Null(WindowPlacement.Fit(new WindowRect(0, 0, 10, 10), [], 180, 320));

    [Theory]
    [InlineData("12,-40,540,960", true)]
    [InlineData("12,40,0,960", false)]
    [InlineData("12,40,540", false)]
    [InlineData("a,b,c,d", false)]
    [InlineData("", false)]
    public void The_kept_text_reads_back_or_is_refused(string text, bool readable)
    {
        var rect = WindowRect.Parse(text);
        Assert.Equal(readable, rect is not null);
        if (rect is { } r)
        {
            Assert.Equal(text, r.ToString());
        }
    }
}
