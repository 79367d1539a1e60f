/*
 * Builds the practice screen as three sibling panels under one canvas (technique list,
 * explanation, board) and hands PracticeManager the objects it has to change later. Build creates
 * the objects and records each one with a portrait and a landscape rectangle; the callback given
 * to UiKit.Follow then picks one of the two per frame, centres it and places the object. The same
 * callback ends by calling Items, which throws away the technique buttons and makes them anew for
 * the manager's current tier. Items reads sizes and the landscape flag that the callback has just
 * set, so the placing has to come first.
 */
using System.Globalization;
using Celvane.Engine;
using Celvane.Sudoku.Logic;

/// <summary>
/// The objects of the practice screen and its two layouts, every position in this one class. Portrait is a column: the
/// header, the tier tabs and the techniques in two columns; the explanation's diagram above its words; the board above the
/// pad, the tools, the message and the next button. Landscape puts the tabs in one row and the techniques in four columns,
/// and the diagram or the board at the full height on the left with the rest in a column on the right. A frame smaller
/// than the design scales the panel down whole.
/// </summary>
public static class PracticeScreen
{
    private const float W = CelvaneTheme.CanvasWidth;
    private const float H = CelvaneTheme.CanvasHeight;

    // Landscape design: the canvas's short side is 720 and a 16:9 window gives 1280 across.
    private const float LW = 1280;
    private const float LH = 720;

    /// <summary>
    /// The index in this array fixes each tab's place. Six tiers fit: a seventh would start a third
    /// portrait row at y 324 and run into the technique area, which begins at 340.
    /// </summary>
    private static readonly StageTier[] Tiers = Enum.GetValues<StageTier>();

    public static void Build()
    {
        SceneBasics.Add(0);
        var canvas = UiKit.Screen("Canvas", CelvaneTheme.Background);
        var manager = new GameObject(nameof(PracticeManager), canvas).AddComponent<PracticeManager>();
        // Rectangles are in design units, relative to the panel that holds the object. The list
        // outlives Build because the Follow callback captures it.
        var places = new List<(GameObject Target, RectF Portrait, RectF Landscape)>();
        // Registers an object for both layouts and returns it, so that a call can be assigned
        // directly. An object that isn't a direct child of one of the three panels would be
        // recorded but never moved.
        GameObject Put(GameObject go, RectF portrait, RectF landscape)
        {
            places.Add((go, portrait, landscape));
            return go;
        }

        // The list.
        var list = UiKit.Panel("PracticeList", canvas, new RectF(0, 0, W, H), CelvaneTheme.Background).gameObject;
        manager.listPanel = list;
        Put(UiKit.Button("PracticeBack", list, new RectF(40, 50, 160, 80), PracticeTexts.Back, manager.BackToTitle, ButtonStyle.Quiet.Sized(30)).gameObject,
            new(40, 50, 160, 80), new(24, 24, 160, 72));
        Put(UiKit.Label("PracticeTitle", list, new RectF(200, 50, 480, 80), PracticeTexts.Title, CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleRight).gameObject,
            new(200, 50, 480, 80), new(600, 24, 656, 72));
        for (var i = 0; i < Tiers.Length; i++)
        {
            // A copy for each pass, because the click handler captures it; capturing i would leave
            // all tabs sharing the loop's final value.
            var shown = Tiers[i];
            var tab = UiKit.Button("PracticeTier_" + shown, list, new RectF(0, 0, 200, 70), PracticeTexts.Tier(shown), () => manager.ShowTier(shown), ButtonStyle.Tool.Sized(28)).gameObject;
            // Portrait has three tabs to a row, landscape a single row. Tab 4 lands at (260, 242)
            // in portrait, column 1 of row 1, and at x 848 in landscape.
            Put(tab, new(40 + ((i % 3) * 220), 160 + ((i / 3) * 82), 200, 70), new(24 + (i * 206), 116, 196, 64));
        }

        // An empty container: its size sets how wide and how tall Items makes the technique
        // buttons.
        manager.listRoot = Put(new GameObject("practiceItems", list), new(40, 340, 640, 920), new(24, 200, 1232, 500));

        BuildIntro(canvas, manager, Put);
        BuildBoard(canvas, manager, Put);

        // Each run starts again from the recorded rectangles, so turning the frame back and forth
        // adds up no error. Hidden panels are laid out too and are therefore ready when the
        // manager shows them.
        UiKit.Follow(canvas, f =>
        {
            var landscape = f.Landscape;
            foreach (var panel in new[] { manager.listPanel, manager.introPanel, manager.boardPanel })
            {
                var g = UiKit.Cover(panel!, f, landscape ? new System.Numerics.Vector2(LW, LH) : new System.Numerics.Vector2(W, H));
                // Half of what the panel has beyond the design size, so the layout stays centred.
                // A landscape panel 1480 wide gives dx 100, and the list's back button moves from
                // x 24 to 124.
                var dx = (g.Size.X - (landscape ? LW : W)) / 2;
                var dy = (g.Size.Y - (landscape ? LH : H)) / 2;
                // The offsets belong to this panel alone, hence the filter by parent.
                foreach (var (target, portrait, wide) in places.Where(p => ReferenceEquals(p.Target.Parent, panel)))
                {
                    var r = landscape ? wide : portrait;
                    // The with expression shifts a copy; the recorded rectangle stays as it was
                    // for the next frame.
                    LayoutFrame.Place(target, r with { X = r.X + dx, Y = r.Y + dy });
                }
            }

            // Both boards are fitted only now, after their own rectangles have been set for this
            // layout.
            manager.diagram?.Fit();
            manager.board?.Fit();
            // Has to be set before Items, which takes the column count and the row height limit
            // from it.
            manager.landscape = landscape;
            Items(manager);
        });
    }

    /// <summary>The shown tier's techniques with the player's progress; the chosen tab stands out.</summary>
    public static void Items(PracticeManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        // Without the list's objects there is nothing to fill, so the call ends quietly.
        if (manager.listRoot is not { } root || manager.listPanel is not { } list)
        {
            return;
        }

        foreach (var shown in Tiers)
        {
            // Looks tabs up by the name Build gave them; the two prefixes have to stay the same.
            if (list.Find("PracticeTier_" + shown) is { } tab)
            {
                var on = shown == manager.tier;
                // A tier without techniques loses its tab, but the other tabs keep their places,
                // as those follow from the tier's index.
                tab.SetActive(PracticeManager.Techniques(shown).Any());
                // The sprite is chosen for the tab's present height, 70 in portrait and 64 in
                // landscape, which is another reason to run after the placing.
                tab.GetComponent<Image>()!.sprite = (on ? ButtonStyle.Primary : ButtonStyle.Tool).Look(tab.Size.Y);
                tab.Find("Text")!.GetComponent<Text>()!.color = on ? CelvaneTheme.InkOnAccent : CelvaneTheme.Ink;
            }
        }

        // The old items leave at the end of the frame; renamed and hidden now, so the new ones are found by name.
        foreach (var child in root.Children.ToList())
        {
            child.Name = "removed";
            child.SetActive(false);
            GameObject.Destroy(child);
        }

        var columns = manager.landscape ? 4 : 2;
        // Takes the 20-unit gaps off before dividing: 640 in two columns gives 310 each, 1232 in
        // four gives 293.
        var width = (root.Size.X - ((columns - 1) * 20)) / columns;
        // Loaded on each call, so returning to the list through Items shows the latest progress.
        var scores = PracticeProgress.Load();
        var techniques = PracticeManager.Techniques(manager.tier).ToList();
        // Division rounded up: 7 techniques in 2 columns need 4 rows.
        var rows = (techniques.Count + columns - 1) / columns;
        // Rows shrink when they would overflow the area and are capped when there are few. In
        // portrait, 10 rows in 920 give 92 each, while 4 rows stay at 110. Math.Max keeps the
        // divisor at 1 for an empty tier.
        var step = Math.Min(manager.landscape ? 80 : 110, root.Size.Y / Math.Max(1, rows));
        for (var i = 0; i < techniques.Count; i++)
        {
            var technique = techniques[i];
            // Fills row by row, with 8 units of each step left as the gap. In portrait, item 3
            // sits at x 330, one step down.
            var rect = new RectF((i % columns) * (width + 20), (i / columns) * step, width, step - 8);
            var item = UiKit.Button("PracticeItem_" + technique, root, rect, string.Empty, () => manager.OpenIntro(technique), ButtonStyle.Tool.Sized(24)).gameObject;
            var name = UiKit.Label("itemName", item, new RectF(16, 2, width - 32, (rect.Height / 2) + 4), PracticeTexts.Name(technique), 24, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
            // Long names shrink to fit the button's width, but not below size 16.
            name.resizeTextForBestFit = true;
            name.resizeTextMinSize = 16;
            // A technique with no saved entry gets the default score; a Seen of 0 selects the "not
            // tried yet" text.
            var score = scores.GetValueOrDefault(technique);
            // The accent colour marks a technique with all seen positions solved. The Seen test
            // keeps an untried one, 0 of 0, from counting as complete.
            UiKit.Label("itemScore", item, new RectF(16, (rect.Height / 2) + 4, width - 32, (rect.Height / 2) - 8), PracticeTexts.Score(score), 20,
                score.Seen > 0 && score.Solved == score.Seen ? CelvaneTheme.Accent : CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        }
    }

    /// <summary>
    /// Title, tier, idea and score start out empty and are handed to the manager to fill; only the
    /// note under the diagram gets its text here.
    /// </summary>
    private static void BuildIntro(GameObject canvas, PracticeManager manager, Func<GameObject, RectF, RectF, GameObject> put)
    {
        var intro = UiKit.Panel("PracticeIntro", canvas, new RectF(0, 0, W, H), CelvaneTheme.Background).gameObject;
        manager.introPanel = intro;
        put(UiKit.Button("PracticeIntroBack", intro, new RectF(40, 50, 160, 80), PracticeTexts.Back, manager.ShowList, ButtonStyle.Quiet.Sized(30)).gameObject,
            new(40, 50, 160, 80), new(712, 24, 160, 72));
        manager.introTitle = Label("practiceIntroTitle", intro, CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleRight, put, new(200, 50, 480, 80), new(880, 24, 376, 72));
        manager.introTier = Label("practiceIntroTier", intro, 26, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft, put, new(40, 150, 640, 44), new(712, 110, 544, 44));
        // Built without select handlers, unlike the playing board, and with its own cell prefix so
        // that the two boards' cells differ in name.
        manager.diagram = PracticeBoard.Build(intro, "PracticeDiagram", new RectF(90, 210, 540, 540), "DiagramCell_");
        put(manager.diagram.gameObject, new(90, 210, 540, 540), new(40, 40, 640, 640));
        Label("practiceDiagramNote", intro, 22, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft, put, new(40, 760, 640, 60), new(712, 450, 544, 70)).text = PracticeTexts.Diagram;
        manager.introIdea = Label("practiceIntroIdea", intro, 28, CelvaneTheme.Ink, TextAnchor.UpperLeft, put, new(40, 830, 640, 200), new(712, 170, 544, 270));
        manager.introScore = Label("practiceIntroScore", intro, 26, CelvaneTheme.Accent, TextAnchor.MiddleLeft, put, new(40, 1040, 640, 44), new(712, 530, 544, 44));
        var start = UiKit.Button("PracticeStart", intro, new RectF(140, 1110, 440, CelvaneTheme.ButtonHeight), PracticeTexts.Start, manager.StartPractice);
        manager.startButton = start;
        put(start.gameObject, new(140, 1110, 440, CelvaneTheme.ButtonHeight), new(764, 596, 440, CelvaneTheme.ButtonHeight));
        // This panel and the board start hidden, which leaves the list as the first one visible.
        intro.SetActive(false);
    }

    private static void BuildBoard(GameObject canvas, PracticeManager manager, Func<GameObject, RectF, RectF, GameObject> put)
    {
        var panel = UiKit.Panel("PracticePosition", canvas, new RectF(0, 0, W, H), CelvaneTheme.Background).gameObject;
        manager.boardPanel = panel;
        put(UiKit.Button("PracticeBoardBack", panel, new RectF(36, 48, 200, 64), PracticeTexts.List, manager.ShowList, ButtonStyle.Tool.Sized(28)).gameObject,
            new(36, 48, 200, 64), new(720, 24, 200, 64));
        manager.boardTitle = Label("practiceBoardTitle", panel, 32, CelvaneTheme.Ink, TextAnchor.MiddleRight, put, new(250, 36, 434, 50), new(930, 20, 326, 40));
        manager.positionText = Label("practicePosition", panel, 24, CelvaneTheme.InkSoft, TextAnchor.MiddleRight, put, new(250, 88, 434, 40), new(930, 60, 326, 32));
        manager.board = PracticeBoard.Build(panel, "practiceBoard", new RectF(36, 150, 648, 648), "PracticeCell_", manager.Select, manager.SecondarySelect);
        // Arrow keys are claimed only while this panel is switched on. The lookup relies on
        // PracticeBoard.Build making a child named "content".
        manager.board.gameObject.Find("content")!.AddComponent<ArrowKeyOwner>().takes = () => panel.ActiveSelf;
        put(manager.board.gameObject, new(36, 150, 648, 648), new(24, 24, 672, 672));
        for (var d = 1; d <= 9; d++)
        {
            // Copied for the two handlers below; with d itself, each button would send 10 once the
            // loop is over.
            var digit = d;
            var button = UiKit.Button("PracticeDigit_" + d.ToString(CultureInfo.InvariantCulture), panel, new RectF(0, 0, 64, 84), d.ToString(CultureInfo.InvariantCulture),
                () => manager.Digit(digit), ButtonStyle.Tool.Sized(38));
            button.onSecondaryClick.AddListener(() => manager.PadSecondary(digit));
            // Portrait is one row of nine whose last key ends at 684, flush with the board's right
            // edge. Landscape is a 3 by 3 block, with 5 at (902, 342).
            put(button.gameObject, new(36 + ((d - 1) * 73), 818, 64, 84), new(720 + (((d - 1) % 3) * 182), 260 + (((d - 1) / 3) * 82), 172, 72));
        }

        // The three arrays go together by index, so a new tool needs an entry in each.
        string[] tools = ["PracticeNotes", "PracticeErase", "PracticeUndo"];
        Action[] actions = [manager.ToggleNotes, manager.Erase, manager.Undo];
        string[] captions = [PracticeTexts.Notes, PracticeTexts.Erase, PracticeTexts.Undo];
        for (var i = 0; i < tools.Length; i++)
        {
            var tool = UiKit.Button(tools[i], panel, new RectF(0, 0, 202, 80), captions[i], actions[i], ButtonStyle.Tool.Sized(30)).gameObject;
            put(tool, new(36 + (i * 223), 918, 202, 80), new(720 + (i * 182), 510, 172, 72));
        }

        // Found by the name from the tools array; renaming it there alone would break this line.
        manager.notesButton = panel.Find("PracticeNotes")!.GetComponent<Image>();
        manager.messageText = Label("practiceMessage", panel, 28, CelvaneTheme.Ink, TextAnchor.MiddleLeft, put, new(36, 1012, 648, 136), new(720, 104, 536, 148));
        manager.messageText.resizeTextForBestFit = true;
        manager.messageText.resizeTextMinSize = 18;
        var next = UiKit.Button("PracticeNext", panel, new RectF(140, 1164, 440, 96), PracticeTexts.Next, manager.NextPosition, ButtonStyle.Quiet).gameObject;
        manager.nextButton = next.GetComponent<Image>();
        put(next, new(140, 1164, 440, 96), new(768, 600, 440, 96));
        panel.SetActive(false);
    }

    /// <summary>
    /// Creates an empty label at its portrait rectangle and registers both rectangles through put,
    /// so callers must not register it again.
    /// </summary>
    private static Text Label(string name, GameObject parent, int size, Color32 color, TextAnchor anchor, Func<GameObject, RectF, RectF, GameObject> put, RectF portrait, RectF landscape)
    {
        var text = UiKit.Label(name, parent, portrait, string.Empty, size, color, anchor);
        put(text.gameObject, portrait, landscape);
        return text;
    }
}
