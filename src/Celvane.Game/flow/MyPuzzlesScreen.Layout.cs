using System.Numerics;
using Celvane.Engine;

/// <summary>
/// The My puzzles screen's two layouts, in one place. Portrait is the design's column. Landscape keeps the header, the
/// paste, type and print buttons, the message and the page buttons on the left half and puts the list on the right half; the grid to type a puzzle into opens over the right half, scaled down as a whole where the height is short.
/// </summary>
public static partial class MyPuzzlesScreen
{
    private static readonly string[] Head = ["BackButton", "MyPuzzlesTitle", "PasteButton", "TypeButton", "PrintButton", "myPuzzleMessage"];

    private static readonly string[] List = ["MyPuzzleList", "myPuzzleEmpty"];

    private static readonly string[] Pages = ["PrevPage", "myPuzzlePage", "NextPage"];

    // The typing grid's content ends above this height in the entry panel.
    private const float EntryHeight = 812;

    private static void FollowCanvas(GameObject canvas)
    {
        var places = new DesignPlaces(canvas, [.. Head, .. List, .. Pages, "MyPuzzleEntry"]);
        var entry = canvas.Find("MyPuzzleEntry")!;
        UiKit.Follow(canvas, f =>
        {
            places.Portrait(f);
            entry.LocalScale = Vector2.One;
            if (f.Landscape)
            {
                var half = f.Size.X / 2;
                places.Centre(new RectF(0, 0, half, f.Size.Y), Head);
                places.Centre(new RectF(half, 0, half, f.Size.Y), List);
                places.Centre(new RectF(0, f.Size.Y - 24 - 84, half, 84), Pages);
                var panel = places.Design("MyPuzzleEntry");
                var scale = Math.Min(1, Math.Min(half / panel.Width, f.Size.Y / EntryHeight));
                places.Put("MyPuzzleEntry", panel with { X = half + ((half - (panel.Width * scale)) / 2), Y = (f.Size.Y - (EntryHeight * scale)) / 2, Height = EntryHeight });
                entry.LocalScale = new Vector2(scale, scale);
            }

            UiKit.FitDialogs(canvas, f);
        });
    }
}
