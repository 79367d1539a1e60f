using Celvane.Engine;

/// <summary>
/// Stage select's two layouts, in one place. Portrait is the design's column. Landscape puts home, print, the difficulty
/// tabs and the star total in one row along the top and the stage grid below it at the full height, with the page arrows at its
/// sides and the page's range beside the left one. The grid keeps its four columns and its steps; the notices are centred.
/// </summary>
public partial class StageSelectManager
{
    private static readonly string[] Star = ["StarIcon", "StarNum"];

    private static string[] Tabs() =>
        [.. Enum.GetNames<Difficulty>().Take(6).SelectMany(n => new[] { "Selected_" + n, "Difficulty_" + n, "Mark_" + n })];

    private static void FollowCanvas(GameObject canvas)
    {
        string[] list = ["ScrollField", "Top", "Bottom", "LeftButton", "RightButton", "StageRange"];
        var places = new DesignPlaces(canvas, [nameof(Home), "PrintButton", .. Star, .. Tabs(), .. list]);
        UiKit.Follow(canvas, f =>
        {
            places.Portrait(f);
            if (f.Landscape)
            {
                Landscape(places, f);
            }

            UiKit.FitDialogs(canvas, f);
        });
    }

    private static void Landscape(DesignPlaces places, LayoutFrame f)
    {
        const float m = 24;
        var home = places.Design(nameof(Home));
        places.Put(nameof(Home), home with { X = m, Y = m });
        var print = places.Design("PrintButton");
        places.Put("PrintButton", print with { X = m + home.Width + 16, Y = m + ((home.Height - print.Height) / 2) });
        var tabs = places.Bounds(Tabs());
        places.Centre(new RectF(0, m, f.Size.X, tabs.Height), Tabs());
        var star = places.Bounds(Star);
        places.Centre(new RectF(f.Size.X - m - star.Width, m, star.Width, home.Height), Star);

        var field = places.Design("ScrollField");
        var top = m + home.Height + m;
        var x = (f.Size.X - field.Width) / 2;
        var height = f.Size.Y - top - m;
        places.Put("ScrollField", field with { X = x, Y = top, Height = height });
        var interval = places.Design("ScrollField").Y - places.Design("Top").Y;
        places.Put("Top", places.Design("Top") with { X = x, Y = top - interval });
        places.Put("Bottom", places.Design("Bottom") with { X = x, Y = top + height });

        var arrow = places.Design("LeftButton");
        var middle = top + ((height - arrow.Height) / 2);
        places.Put("LeftButton", arrow with { X = x - m - arrow.Width, Y = middle });
        places.Put("RightButton", arrow with { X = x + field.Width + m, Y = middle });
        var range = places.Design("StageRange");
        places.Put("StageRange", range with { X = 0, Y = middle - range.Height - m, Width = x - m });
    }
}
