using System.Globalization;
using System.Numerics;
using Celvane.Engine;

/// <summary>
/// The daily calendar's two layouts, in one place. Portrait is the design's column. Landscape puts the month's grid at the
/// full height on the left and the heading, the month with its arrows, the solved count with the world list button, the
/// Start button and the banner strip in a column on the right; a landscape canvas narrower than the two scales the screen
/// down. The banner always keeps its distance from the Start button; the world list is centred.
/// </summary>
public partial class DailyChallengeManager
{
    /// <summary>The least room between the Start button and the banner strip under it, in canvas units.</summary>
    public const float BannerGap = 36;

    private static readonly string[] Header = [nameof(MoveTitle), "Heading", "PrintButton", "Month", "MonthYear", nameof(monthDown), nameof(monthUp)];

    private static readonly string[] Solved = ["ClearLabel", nameof(ClearText), "DailyRankingButton"];

    private static string[] Grid() => [.. Enumerable.Range(0, 7).Select(k => "Weekday_" + k.ToString(CultureInfo.InvariantCulture)), "Calendar"];

    private static void FollowCanvas(GameObject canvas)
    {
        var places = new DesignPlaces(canvas, [.. Header, .. Solved, .. Grid(), nameof(StageStart), TitleAdverts.BannerAreaName]);
        var list = canvas.Find(DailyRankingList.ObjectName)!;
        var fit = UiKit.Follow(canvas, f =>
        {
            places.Portrait(f);
            if (f.Landscape)
            {
                var half = CelvaneTheme.CanvasWidth;
                places.Centre(new RectF(0, 0, half, f.Size.Y), Grid());
                var right = new RectF(half, 0, f.Size.X - half, f.Size.Y);
                places.Centre(right with { Y = 24, Height = places.Bounds(Header).Height }, Header);
                places.Centre(right with { Y = 300, Height = places.Bounds(Solved).Height }, Solved);
                var banner = places.Design(TitleAdverts.BannerAreaName);
                var bannerTop = f.Size.Y - 24 - banner.Height;
                var start = places.Design(nameof(StageStart));
                places.Centre(right with { Y = 420, Height = start.Height }, nameof(StageStart));
                places.Centre(right with { Y = bannerTop, Height = banner.Height }, TitleAdverts.BannerAreaName);
            }

            DailyRankingList.Layout(list, f);
            UiKit.FitDialog(canvas.Find(PrintDialog.ObjectName)!, f);
        });
        fit.LandscapeDesign = new Vector2(1400, CanvasShape.ShortSide);
    }
}
