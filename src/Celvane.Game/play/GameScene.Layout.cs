using System.Numerics;
using Celvane.Engine;

/// <summary>
/// The play scene's two layouts, in one place. Portrait is the design's own: the top bar, the board, the pad with the tools
/// beside it and the aids row below. Landscape puts the board at the full height on the left and the header with the stage
/// name and clock, the pad, the tools and the aids row in a column to its right. The board's cells and the pad's buttons
/// keep their steps (the whole board and the whole pad scale); the dialogs are centred and scaled down only where one would
/// not fit. Objects keep their names and places in the tree in both.
/// </summary>
public static partial class GameScene
{
    /// <summary>Margin around the landscape board and column.</summary>
    public const float LandscapeMargin = 24;

    /// <summary>Width of the landscape column of header, pad and tools.</summary>
    public const float LandscapeColumn = 520;

    private static readonly string[] Dialogs =
        ["pauseDialog", "hintAdMobDialog", "stageClearDialog", "rateDialog", "reviewDialog", "rankingNameCheckDialog", "ResumeDialog"];

    private static readonly string[] Aids = ["Undo", "Redo", "AutoNotes", "Explain"];

    private static void Layout(GameObject root, LayoutFrame f)
    {
        if (f.Landscape)
        {
            Landscape(root, f);
        }
        else
        {
            Portrait(root, f);
        }

        foreach (var name in Dialogs)
        {
            if (root.Find(name) is { } dialog)
            {
                UiKit.FitDialog(dialog, f);
            }
        }
    }

    private static void Portrait(GameObject root, LayoutFrame f)
    {
        // The design's positions, centred when the frame is wider than the design.
        var dx = f.CentreX(CelvaneTheme.CanvasWidth);
        var dy = f.CentreY(CelvaneTheme.CanvasHeight);
        void Put(string path, float x, float y, float w, float h) => LayoutFrame.Place(Part(root, path), new RectF(x + dx, y + dy, w, h));

        var board = 810 * BoardScale;
        var top = BoardOrigin.Y + board + 30;
        Put("menuButton", BoardOrigin.X, 48, 150, 64);
        Put("stageText", 180, 40, 360, 50);
        Put("nowTimeText", 180, 92, 360, 40);
        Put("board", BoardOrigin.X, BoardOrigin.Y, board, board);
        Part(root, "board/content").LocalScale = new Vector2(BoardScale, BoardScale);
        Pad(root, new Vector2(BoardOrigin.X + dx, top + dy), ButtonScale);

        const float toolX = 450;
        const float toolW = 234;
        Put("testChengeButton", toolX, top, toolW, 84);
        Put("deleteButton", toolX, top + 93, toolW, 84);
        Put("hintButton", toolX, top + 186, toolW, 84);
        LayoutFrame.Place(Part(root, "hintButton/Text"), new RectF(10, 0, 140, 84));
        LayoutFrame.Place(Part(root, "hintButton/hintCountText"), new RectF(140, 0, 84, 84));
        Put("videoButton", toolX, top + 279, toolW, 64);
        Put("hintButtonGuard", toolX, top + 186, toolW, 157);

        Put("debugParent", 24, 132, 672, 30);
        LayoutFrame.Place(Part(root, "debugParent/DebugRateButton"), new RectF(532, 0, 140, 30));

        const float gap = 8;
        var aidW = (board - (3 * gap)) / 4;
        for (var i = 0; i < Aids.Length; i++)
        {
            Put(Aids[i], BoardOrigin.X + (i * (aidW + gap)), top + 352, aidW, 66);
        }

        // The explanation lies over the pad and tools, so the board it talks about, the menu and the clock stay in view.
        Put("explainPanel", 24, top - 6, 672, 349);
        ExplainPanelInside(Part(root, "explainPanel"));
    }

    private static void Landscape(GameObject root, LayoutFrame f)
    {
        const float m = LandscapeMargin;
        const float cw = LandscapeColumn;
        var side = Math.Min(f.Size.Y - (2 * m), f.Size.X - cw - (3 * m));
        LayoutFrame.Place(Part(root, "board"), new RectF(m, f.CentreY(side), side, side));
        Part(root, "board/content").LocalScale = new Vector2(side / 810, side / 810);

        // The column sits in the room right of the board, centred in it, its block centred in the height.
        var room = f.Size.X - side - (3 * m);
        var cx = m + side + m + ((room - cw) / 2);
        var cy = f.CentreY(CanvasShape.ShortSide);
        void Put(string path, float x, float y, float w, float h) => LayoutFrame.Place(Part(root, path), new RectF(cx + x, cy + y, w, h));

        Put("menuButton", 0, 28, 150, 64);
        Put("stageText", 166, 20, cw - 166, 44);
        Put("nowTimeText", 166, 62, cw - 166, 36);
        Put("debugParent", 0, 104, cw, 30);
        LayoutFrame.Place(Part(root, "debugParent/DebugRateButton"), new RectF(cw - 140, 0, 140, 30));

        // The pad keeps the portrait scale: its 3×3 steps and its button size stay as the player knows them.
        var padW = ((85 * 2) + 80) * ButtonScale;
        Pad(root, new Vector2(cx + ((cw - padW) / 2), cy + 142), ButtonScale);

        const float gap = 8;
        var toolW = (cw - (2 * gap)) / 3;
        const float toolsY = 424;
        Put("testChengeButton", 0, toolsY, toolW, 84);
        Put("deleteButton", toolW + gap, toolsY, toolW, 84);
        Put("hintButton", 2 * (toolW + gap), toolsY, toolW, 84);
        LayoutFrame.Place(Part(root, "hintButton/Text"), new RectF(6, 0, toolW - 70, 84));
        LayoutFrame.Place(Part(root, "hintButton/hintCountText"), new RectF(toolW - 64, 0, 60, 84));
        Put("videoButton", 2 * (toolW + gap), toolsY + 92, toolW, 64);
        Put("hintButtonGuard", 2 * (toolW + gap), toolsY, toolW, 156);

        var aidW = (cw - (3 * gap)) / 4;
        for (var i = 0; i < Aids.Length; i++)
        {
            Put(Aids[i], i * (aidW + gap), 592, aidW, 66);
        }

        // Over the pad and tools, below the header: the board, the menu and the clock stay in view.
        Put("explainPanel", 0, 136, cw, 448);
        ExplainPanelInside(Part(root, "explainPanel"));
    }

    // The digit and note pads lie on one spot; only one shows at a time.
    private static void Pad(GameObject root, Vector2 at, float scale)
    {
        foreach (var name in new[] { "numberButtonContent", "testNumberButtonContent" })
        {
            var pad = Part(root, name);
            pad.LocalPosition = at;
            pad.LocalScale = new Vector2(scale, scale);
        }
    }

    private static GameObject Part(GameObject root, string path) =>
        root.Find(path) ?? throw new InvalidOperationException($"The play scene has no {path}.");
}
