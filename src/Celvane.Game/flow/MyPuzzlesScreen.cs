/*
 * Builds the controls of the My puzzles screen and wires them to one MyPuzzlesManager, which holds
 * the state and does the work. Build hands the manager the texts, list container and entry panel
 * it later writes to, then passes the canvas to FollowCanvas for the two layouts. It makes no list
 * rows: the manager's Refresh calls Item for each puzzle on the shown page. BuildEntry adds the
 * 81-cell typing grid, whose buttons call back into the manager.
 */
using System.Globalization;
using Celvane.Engine;

/// <summary>The objects of the My puzzles screen, every position in this one class.</summary>
public static partial class MyPuzzlesScreen
{
    private const float Left = 40;
    private const float Width = CelvaneTheme.CanvasWidth - (2 * Left);
    private const float ListTop = 400;
    /// <summary>
    /// Distance from row to row; Item draws 80 of it and leaves 12 as the gap.
    /// </summary>
    private const float ItemHeight = 92;
    private const float EntryCell = 64;

    public static void Build()
    {
        SceneBasics.Add(0);
        var canvas = UiKit.Screen("Canvas", CelvaneTheme.Background);
        var manager = new GameObject(nameof(MyPuzzlesManager), canvas).AddComponent<MyPuzzlesManager>();
        UiKit.Button("BackButton", canvas, new RectF(Left, 50, 160, 80), MyPuzzleTexts.Back, manager.Back, ButtonStyle.Quiet.Sized(30));
        UiKit.Label("MyPuzzlesTitle", canvas, new RectF(200, 50, 480, 80), MyPuzzleTexts.Title, CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleRight);

        var third = (Width - 40) / 3;
        UiKit.Button("PasteButton", canvas, new RectF(Left, 170, third, 90), MyPuzzleTexts.Paste, manager.Paste, ButtonStyle.Primary.Sized(30));
        UiKit.Button("TypeButton", canvas, new RectF(Left + third + 20, 170, third, 90), MyPuzzleTexts.TypeIn, manager.OpenEntry, ButtonStyle.Quiet.Sized(30));
        // The dialog is built last, so the button's lambda captures this variable and reads it
        // when pressed, not now.
        PrintDialog? print = null;
        UiKit.Button("PrintButton", canvas, new RectF(Left + (2 * (third + 20)), 170, third, 90), PrintTexts.Button, () => print?.Open(), ButtonStyle.Quiet.Sized(30));
        manager.messageText = UiKit.Label("myPuzzleMessage", canvas, new RectF(Left, 280, Width, 100), string.Empty, 26, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        manager.messageText.resizeTextForBestFit = true;
        manager.messageText.resizeTextMinSize = 18;

        var listRoot = new GameObject("MyPuzzleList", canvas);
        // Holds rows only, because Refresh destroys every child of this object before adding new
        // ones.
        listRoot.SetRect(Left, ListTop, Width, MyPuzzlesManager.PageSize * ItemHeight);
        manager.listRoot = listRoot;
        // A sibling of the list container, not a child, so Refresh can switch it on and off
        // without destroying it.
        manager.emptyText = UiKit.Label("myPuzzleEmpty", canvas, new RectF(Left, ListTop, Width, 200), MyPuzzleTexts.Empty, 28, CelvaneTheme.InkSoft, TextAnchor.UpperLeft);

        var pageY = ListTop + (MyPuzzlesManager.PageSize * ItemHeight) + 20;
        UiKit.Button("PrevPage", canvas, new RectF(Left, pageY, 180, 84), "◀", manager.PrevPage, ButtonStyle.Tool.Sized(30));
        manager.pageText = UiKit.Label("myPuzzlePage", canvas, new RectF(Left + 180, pageY, Width - 360, 84), string.Empty, 30, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        UiKit.Button("NextPage", canvas, new RectF(Left + Width - 180, pageY, 180, 84), "▶", manager.NextPage, ButtonStyle.Tool.Sized(30));

        BuildEntry(canvas, manager);

        // The print dialog lies over the whole screen, the list's rows and the typing grid included.
        print = PrintDialog.Build(canvas, manager.PrintList);
        // Must come after all the controls exist: it looks them up by name, so a renamed object
        // has to be renamed in the layout's arrays too.
        FollowCanvas(canvas);
    }

    /// <summary>One row of the list: the puzzle's name and rating (a tap plays it) and its delete button.</summary>
    public static void Item(GameObject listRoot, MyPuzzlesManager manager, int row, int no, MyPuzzleEntry entry)
    {
        // The row is the place on the page from 0, while the number counts through the whole list
        // from 1: on the second page, list index 9 gives row 2, number 10 and y 184.
        var y = row * ItemHeight;
        var item = UiKit.Button("MyPuzzleItem_" + no.ToString(CultureInfo.InvariantCulture), listRoot, new RectF(0, y, Width - 150, ItemHeight - 12),
            string.Empty, () => manager.Play(no), ButtonStyle.Tool.Sized(26)).gameObject;
        UiKit.Label("itemName", item, new RectF(20, 4, Width - 190, 40), MyPuzzleTexts.ItemName(no), 28, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        UiKit.Label("itemRating", item, new RectF(20, 42, Width - 190, 34), MyPuzzleTexts.Rating(entry), 22, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        UiKit.Button("MyPuzzleDelete_" + no.ToString(CultureInfo.InvariantCulture), listRoot, new RectF(Width - 140, y, 140, ItemHeight - 12),
            MyPuzzleTexts.Delete, () => manager.Delete(no), ButtonStyle.Quiet.Sized(26));
    }

    // The empty grid to type a puzzle into, over the list.
    private static void BuildEntry(GameObject canvas, MyPuzzlesManager manager)
    {
        // Starts at 380, just where the message label ends (280 + 100), and covers the list and
        // page buttons below.
        var panel = UiKit.Panel("MyPuzzleEntry", canvas, new RectF(0, ListTop - 20, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight - ListTop + 20), CelvaneTheme.Background).gameObject;
        UiKit.Label("entryHint", panel, new RectF(Left, 10, Width, 60), MyPuzzleTexts.TypeHint, 26, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        var gridLeft = (CelvaneTheme.CanvasWidth - (9 * EntryCell)) / 2;
        // EntryWrite walks both arrays with one index into the 81 typed characters, so their
        // lengths must match.
        manager.entryCells = new Text[81];
        manager.entryBacks = new Image[81];
        for (var c = 0; c < 81; c++)
        {
            var (row, col) = (c / 9, c % 9);
            // Each 3×3 box adds 2 units, which draws the thicker box lines: column 4 lies at 4 ·
            // 64 + 2 = 258 from the grid's left.
            var x = gridLeft + (col * EntryCell) + ((col / 3) * 2);
            var y = 90 + (row * EntryCell) + ((row / 3) * 2);
            // The loop shares one variable among its lambdas; without this copy every button would
            // pass 81, which SelectEntry clamps to the last cell.
            var cell = c;
            var button = UiKit.Button($"EntryCell_{col}_{row}", panel, new RectF(x, y, EntryCell - 2, EntryCell - 2), string.Empty, () => manager.SelectEntry(cell),
                new ButtonStyle(CelvaneTheme.Surface, CelvaneTheme.Ink, 34) { Radius = 4, Outline = CelvaneTheme.Line });
            manager.entryBacks[c] = button.gameObject.GetComponent<Image>()!;
            manager.entryCells[c] = UiKit.Label("digit", button.gameObject, new RectF(0, 0, EntryCell - 2, EntryCell - 2), string.Empty, 34, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        }

        // Gives 696, so the buttons end at 786, inside the layout's EntryHeight of 812; taller
        // content needs that constant raised.
        var buttonsY = 90 + (9 * EntryCell) + 30;
        var third = (Width - 40) / 3;
        UiKit.Button("EntryCancel", panel, new RectF(Left, buttonsY, third, 90), MyPuzzleTexts.Back, manager.CloseEntry, ButtonStyle.Quiet.Sized(28));
        UiKit.Button("EntryClear", panel, new RectF(Left + third + 20, buttonsY, third, 90), MyPuzzleTexts.Clear, manager.ClearEntry, ButtonStyle.Quiet.Sized(28));
        UiKit.Button("CheckButton", panel, new RectF(Left + (2 * (third + 20)), buttonsY, third, 90), MyPuzzleTexts.Check, manager.CheckEntry, ButtonStyle.Primary.Sized(28));

        // The check's message shows above the grid while it is open.
        manager.entryPanel = panel;
        // Hidden until OpenEntry clears the digits and shows it; the manager takes typed digits
        // only while it is active.
        panel.SetActive(false);
    }
}
