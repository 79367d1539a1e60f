using Celvane.Sudoku.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>
/// The chart of the report: one panel per list, each puzzle a dot at its place in the list (left to right) and its
/// rating on the scale (bottom to top), over the bands of the six difficulties.
/// </summary>
internal static class RatingChart
{
    private static readonly uint[] tierColours = [0x4CAF50, 0x2196F3, 0xFFC107, 0xFF5722, 0x9C27B0, 0x212121, 0x607D8B];

    /// <summary>Lowest and highest points a panel shows.</summary>
    private const int Floor = 10, Ceiling = 125;

    public static Picture Draw(CatalogueReport report)
    {
        const int left = 150, plotWidth = 1000, panelHeight = 180, top = 40, gap = 20;
        var width = left + plotWidth + 60;
        var height = top + (report.Lists.Count * (panelHeight + gap)) + 30;
        var picture = new Picture(width, height, 0xFFFFFF);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        picture.Text(10, 10, "RATING OF EVERY PUZZLE BY ITS PLACE IN THE LIST, OVER THE BANDS OF THE DIFFICULTIES", 0x000000, 3);
        for (var p = 0; p < report.Lists.Count; p++)
        {
            var list = report.Lists[p];
            var y0 = top + (p * (panelHeight + gap));
            // Turns points into a pixel row, which grows downwards: 10 gives y0 + 180, 125 gives
            // y0, and 41 gives y0 + 180 - 49 = y0 + 131. Points outside the scale are pinned to
            // the panel's edge.
            int Y(double points) => y0 + panelHeight - (int)Math.Round((Math.Clamp(points, Floor, Ceiling) - Floor) * panelHeight / (Ceiling - Floor));

            // Bands: a shade per difficulty, from Easy at the bottom to God at the top.
            int[] bounds = [Floor, 16, 26, 41, 65, 80, Ceiling];
            // Seven bounds make six bands, and the band index is cast straight to StageTier, so
            // the bounds must stay in the order of that enum.
            for (var b = 0; b + 1 < bounds.Length; b++)
            {
                var shade = b % 2 == 0 ? 0xF4F4F4u : 0xE8E8E8u;
                // The upper bound has the smaller y and so is the rectangle's top. Taking the
                // height from two rounded positions makes neighbouring bands meet exactly.
                picture.Fill(left, Y(bounds[b + 1]), plotWidth, Y(bounds[b]) - Y(bounds[b + 1]), shade);
                picture.Text(left + plotWidth + 6, Y(bounds[b + 1]) + 2, StageTiers.Key((StageTier)b)[..1], 0x777777, 2);
            }

            foreach (var mark in new[] { 20, 40, 60, 80, 100, 120 })
            {
                // Labels show a tenth of the points, so the mark at 120 reads 12.
                picture.Text(left - 30, Y(mark) - 5, (mark / 10).ToString(inv), 0x555555, 2);
            }

            picture.Text(10, y0 + 60, list.Key, 0x000000, 3);
            picture.Text(10, y0 + 84, list.Count.ToString(inv), 0x555555, 2);
            // Colours go by panel position, not by list key; panels past the end of the array
            // share the last one.
            var colour = tierColours[Math.Min(p, tierColours.Length - 1)];
            // At least 1, so a list with a single rating does not divide by zero below.
            var n = Math.Max(1, list.Ratings.Count - 1);
            for (var i = 0; i < list.Ratings.Count; i++)
            {
                var r = list.Ratings[i];
                // An unsolved puzzle gets no dot but still takes up its place, so the others do
                // not shift.
                if (r.Solved)
                {
                    // The last dot starts at left + 998 and its two pixels end at the plot's edge.
                    // With five ratings, i = 2 gives 2 * 998 / 4 = 499. The cast to long keeps the
                    // product from overflowing.
                    picture.Fill(left + (int)((long)i * (plotWidth - 2) / n), Y(r.Points) - 1, 2, 2, colour);
                }
            }
        }

        return picture;
    }
}
