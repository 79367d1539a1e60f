using Celvane.Engine;

/// <summary>
/// The title's two layouts, in one place. Portrait is the design's column. Landscape puts the name, the life counter and the
/// advert tiles on the left half and the buttons in a column on the right half; the statistics and ranking screens cover the
/// canvas and lay themselves out, and every dialog is centred, scaled down only where its card would not fit.
/// </summary>
public sealed partial class TitleManager
{
    // The buttons' rows in the right half; a row of two shares its width.
    private static readonly string[][] Rows =
        [[nameof(StageSelect)], [nameof(FreeStart), "MyPuzzles"], [nameof(DailyStart)], ["Practice"], [nameof(Review)], ["ConfigOpen"], ["Ranking", "Statistics"]];

    private static readonly string[] Name = ["TitleText", "SubtitleText"];

    private static readonly string[] Tiles = ["IconLeft", "IconCenter", "IconRight", "TitleMore"];

    // Follows the canvas from the end of the title's build, when every part is in its design place.
    private static void FollowCanvas(GameObject canvas, SettingsDialog settings, RankingManager ranking)
    {
        var places = new DesignPlaces(canvas, [nameof(LifeTextSet), .. Name, .. Rows.SelectMany(r => r), .. Tiles, "FeedBackOpened"]);
        var statistics = canvas.Find("StatisticsScreen")!;
        var table = new DesignPlaces(statistics,
            statistics.Children.SelectMany(c => c.Children.Select(g => c.Name + "/" + g.Name).Prepend(c.Name)));
        UiKit.Follow(canvas, f =>
        {
            places.Portrait(f);
            UiKit.Cover(statistics, f);
            table.Portrait(f);
            if (f.Landscape)
            {
                Landscape(places, f);
                StatisticsLandscape(statistics, table, f);
            }

            ranking.Layout(f);
            settings.Layout(f);
            UiKit.FitDialogs(canvas, f);
        });
    }

    private static void Landscape(DesignPlaces places, LayoutFrame f)
    {
        var half = f.Size.X / 2;
        var h = f.Size.Y;
        places.Put(nameof(LifeTextSet), places.Design(nameof(LifeTextSet)) with { X = 32, Y = 32 });
        // The name's lines span the left half, the pair centred in its height above the tiles.
        var box = places.Bounds(Name);
        var dy = 40 + ((h - 280 - box.Height) / 2) - box.Y;
        foreach (var line in Name)
        {
            var d = places.Design(line);
            places.Put(line, d with { X = 0, Y = d.Y + dy, Width = half });
        }

        // The four tiles two by two under the name.
        const float gap = 16;
        for (var i = 0; i < Tiles.Length; i++)
        {
            var tile = places.Design(Tiles[i]);
            var x0 = (half - ((2 * tile.Width) + gap)) / 2;
            places.Put(Tiles[i], tile with { X = x0 + ((i % 2) * (tile.Width + gap)), Y = h - 32 - (2 * tile.Height) - gap + ((i / 2) * (tile.Height + gap)) });
        }

        // The rows 16 apart, centred in the right half; closer and lower where the height holds no more.
        var step = Math.Min(CelvaneTheme.ButtonHeight + 16, (h - 32) / Rows.Length);
        var buttonH = Math.Min(CelvaneTheme.ButtonHeight, step - 12);
        const float width = 440;
        var top = (h - (Rows.Length * step) + (step - buttonH)) / 2;
        var x = half + ((half - width) / 2);
        for (var r = 0; r < Rows.Length; r++)
        {
            var w = (width - ((Rows[r].Length - 1) * 20)) / Rows[r].Length;
            for (var i = 0; i < Rows[r].Length; i++)
            {
                places.Put(Rows[r][i], new RectF(x + (i * (w + 20)), top + (r * step), w, buttonH));
            }
        }

        var note = places.Design("FeedBackOpened");
        places.Put("FeedBackOpened", note with { X = (f.Size.X - note.Width) / 2, Y = h - note.Height - 24 });
    }

    // The table with lower rows on the left, the streak and the close button beside it.
    private static void StatisticsLandscape(GameObject screen, DesignPlaces table, LayoutFrame f)
    {
        const float tableW = 672;
        const float side = 400;
        const float rowStep = 62;
        const float rowH = 56;
        var x0 = (f.Size.X - (tableW + 32 + side)) / 2;
        table.Put("StatisticsTitle", new RectF(x0, 16, tableW, 64));
        var r = 0;
        foreach (var child in screen.Children)
        {
            if (child.Name.StartsWith("Head", StringComparison.Ordinal))
            {
                var head = table.Design(child.Name);
                table.Put(child.Name, head with { X = head.X - 24 + x0, Y = 84, Height = 44 });
            }
            else if (child.Name.StartsWith("Row", StringComparison.Ordinal))
            {
                table.Put(child.Name, new RectF(x0, 132 + (r++ * rowStep), tableW, rowH));
                foreach (var cell in child.Children)
                {
                    table.Put(child.Name + "/" + cell.Name, table.Design(child.Name + "/" + cell.Name) with { Y = 0, Height = rowH });
                }
            }
        }

        table.Put("StreakText", new RectF(x0 + tableW + 32, 260, side, 60));
        table.Put("StatisticsClose", new RectF(x0 + tableW + 32, 360, side, CelvaneTheme.ButtonHeight));
    }
}
