using System.Numerics;
using Celvane.Engine;

/// <summary>
/// The ranking screen's two layouts, in one place. Portrait is the design's column. Landscape keeps the tabs, the player's
/// own row and the world figures together on the left and puts the list at the full height on the right; a landscape
/// canvas narrower than the two columns scales the screen down. The name dialogs are centred.
/// </summary>
public partial class RankingManager
{
    private static readonly string[] Header =
        ["RankingTitle", nameof(DogButton), nameof(FishButton), nameof(DailyButton), nameof(WeekButton), nameof(TotalButton), "OwnRow", "WorldStats"];

    private static readonly string[] ListParts = ["RankingList", "nowLoadingText", "RankingMessage", "CloseButton"];

    private DesignPlaces? places;

    /// <summary>Lays the screen out over the whole of <paramref name="frame"/> (its parent's frame).</summary>
    public void Layout(LayoutFrame frame)
    {
        var root = gameObject;
        places ??= new DesignPlaces(root, [.. Header, .. ListParts]);
        var f = UiKit.Cover(root, frame, frame.Landscape ? new Vector2(1400, CanvasShape.ShortSide) : null);
        places.Portrait(f);
        if (f.Landscape)
        {
            places.Centre(new RectF(0, 0, f.Size.X / 2, f.Size.Y), Header);
            var list = places.Design("RankingList");
            var x = (f.Size.X / 2) + (((f.Size.X / 2) - list.Width) / 2);
            const float top = 120;
            places.Put("RankingList", list with { X = x, Y = top, Height = f.Size.Y - top - 20 });
            places.Shift("nowLoadingText", x - list.X, top - list.Y);
            places.Shift("RankingMessage", x - list.X, top - list.Y);
            var close = places.Design("CloseButton");
            places.Put("CloseButton", close with { X = f.Size.X - M - close.Width });
        }

        UiKit.FitDialogs(root, f);
    }
}
