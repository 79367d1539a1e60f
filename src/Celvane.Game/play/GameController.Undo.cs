using Celvane.Engine;

/// <summary>
/// Undo and redo, and candidate filling. Every digit entry, erase, note toggle, hint and candidate fill is one step,
/// recorded as the cells it changed; undo and redo go back through the same entry road as the player's input, so the
/// repeat counts, the conflict marks, the complete looks and the clear check stay those of the board on show.
/// </summary>
public sealed partial class GameController
{
    public PlayHistory history = new();

    /// <summary>Candidate filling is on for this stage: an entry strikes its digit from the notes of its units.</summary>
    public bool autoNotes;

    public Button? undoButton;
    public Button? redoButton;

    private int stepDepth;
    private int[]? stepNumbers;
    private int[]? stepNotes;
    private bool replaying;

    /// <summary>Digit 1..9 into the selected cell, or 0 to erase; the one road for buttons, keys, delete and hints.</summary>
    public void InputNumber(int num)
    {
        StepBegin();
        try
        {
            var node = selectNode;
            var before = node?.number ?? 0;
            InputNumberCore(num);
            if (autoNotes && !replaying && node is not null && num != 0 && node.number == num && before != num)
            {
                StrikeNote(node, num);
            }
        }
        finally
        {
            StepEnd();
        }
    }

    /// <summary>Bound to the erase button: erases a digit and the cell's notes.</summary>
    public void DeleteInput()
    {
        StepBegin();
        try
        {
            DeleteInputCore();
        }
        finally
        {
            StepEnd();
        }
    }

    /// <summary>Bound to the note buttons: toggles a note in the selected empty cell while note mode is on.</summary>
    public void TestNumberInput(int num)
    {
        StepBegin();
        try
        {
            TestNumberInputCore(num);
        }
        finally
        {
            StepEnd();
        }
    }

    /// <summary>Bound to the undo button and Ctrl+Z: takes the last step back.</summary>
    public void Undo()
    {
        if (GameClear || history.TakeUndo() is not { } step)
        {
            return;
        }

        Replay(step, undo: true);
    }

    /// <summary>Bound to the redo button, Ctrl+Y and Ctrl+Shift+Z: does the last undone step again (it can clear the stage).</summary>
    public void Redo()
    {
        if (GameClear || history.TakeRedo() is not { } step)
        {
            return;
        }

        Replay(step, undo: false);
    }

    /// <summary>Bound to the candidate button and A: every empty cell's notes become its candidates; one step.</summary>
    public void AutoNotesInput()
    {
        if (GameClear || panelNodeArray.Length != width)
        {
            return;
        }

        StepBegin();
        try
        {
            autoNotes = true;
            for (var x = 0; x < width; x++)
            {
                for (var y = 0; y < height; y++)
                {
                    var cell = panelNodeArray[x][y];
                    if (cell.number == 0)
                    {
                        SetNotes(cell, CandidateMask(numberArray, x, y));
                    }
                }
            }
        }
        finally
        {
            StepEnd();
        }
    }

    /// <summary>The digits (bit d − 1 for d) that no cell of the row, column or block of (x, y) holds; 0 for a filled cell.</summary>
    public static int CandidateMask(int[][] grid, int x, int y)
    {
        if (grid[x][y] != 0)
        {
            return 0;
        }

        var used = 0;
        for (var i = 0; i < 9; i++)
        {
            used |= Bit(grid[x][i]) | Bit(grid[i][y]);
        }

        var bx = x / 3 * 3;
        var by = y / 3 * 3;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                used |= Bit(grid[bx + i][by + j]);
            }
        }

        return ~used & 0x1FF;

        static int Bit(int d) => d > 0 ? 1 << (d - 1) : 0;
    }

    /// <summary>The notes of a cell as bits (bit d − 1 for note d).</summary>
    public static int NotesOf(PanelNode cell)
    {
        var mask = 0;
        for (var d = 1; d <= 9; d++)
        {
            if (cell.HasNote(d))
            {
                mask |= 1 << (d - 1);
            }
        }

        return mask;
    }

    private static void SetNotes(PanelNode cell, int mask)
    {
        if (NotesOf(cell) == mask)
        {
            return;
        }

        cell.TestRefresh();
        for (var d = 1; d <= 9; d++)
        {
            if ((mask & (1 << (d - 1))) != 0)
            {
                cell.TestNumberInput(d);
            }
        }
    }

    // The entered digit can no longer be a candidate anywhere in the cell's row, column and block.
    private void StrikeNote(PanelNode node, int digit)
    {
        foreach (var peer in GetTateYokoGroupList(node))
        {
            if (!ReferenceEquals(peer, node) && peer.number == 0 && peer.HasNote(digit))
            {
                peer.TestNumberInput(digit);
            }
        }
    }

    private void Replay(CellChange[] step, bool undo)
    {
        replaying = true;
        var mode = testMode;

        // Digits are written in note mode too: the step is put back as it was, whatever mode is on now.
        testMode = false;
        try
        {
            PanelNode? last = null;
            foreach (var change in undo ? step.Reverse() : step)
            {
                var cell = panelNodeArray[change.X][change.Y];
                var number = undo ? change.NumberBefore : change.NumberAfter;
                last = cell;
                if (cell.number != number)
                {
                    SelectNode(cell);
                    InputNumberCore(number);
                    if (GameClear)
                    {
                        break;
                    }
                }

                SetNotes(cell, undo ? change.NotesBefore : change.NotesAfter);
            }

            if (last is not null && !GameClear)
            {
                SelectNode(last);
            }
        }
        finally
        {
            testMode = mode;
            replaying = false;
        }

        StepRecorded();
    }

    private void StepBegin()
    {
        if (stepDepth++ == 0 && !replaying && panelNodeArray.Length == width)
        {
            (stepNumbers, stepNotes) = Capture();
        }
    }

    private void StepEnd()
    {
        if (--stepDepth != 0 || stepNumbers is null || stepNotes is null)
        {
            return;
        }

        var (numbers, notes) = Capture();
        var changes = new List<CellChange>();
        for (var c = 0; c < numbers.Length; c++)
        {
            if (numbers[c] != stepNumbers[c] || notes[c] != stepNotes[c])
            {
                changes.Add(new CellChange(c, stepNumbers[c], numbers[c], stepNotes[c], notes[c]));
            }
        }

        stepNumbers = null;
        stepNotes = null;
        if (changes.Count > 0)
        {
            history.Push([.. changes]);
            StepRecorded();
        }
    }

    // Cell index y * 9 + x: the screen rows in order, as the board string reads.
    private (int[] Numbers, int[] Notes) Capture()
    {
        var numbers = new int[81];
        var notes = new int[81];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var cell = panelNodeArray[x][y];
                numbers[(y * 9) + x] = cell.number;
                notes[(y * 9) + x] = NotesOf(cell);
            }
        }

        return (numbers, notes);
    }

    private void StepRecorded()
    {
        ExplainClose();
        UndoButtonsWrite();
        KeepBoard();
    }

    private void UndoButtonsWrite()
    {
        Look(undoButton, history.CanUndo && !GameClear);
        Look(redoButton, history.CanRedo && !GameClear);

        static void Look(Button? button, bool on)
        {
            if (button?.gameObject.GetComponentInChildren<Text>(true) is { } caption)
            {
                caption.color = on ? CelvaneTheme.Ink : GameLook.DisabledInk;
            }
        }
    }

    /// <summary>Ctrl+C: the start grid goes to the clipboard as 81 characters, row by row, '0' for an empty cell.</summary>
    public void CopyPuzzle()
    {
        if (panelNodeArray.Length != width)
        {
            return;
        }

        var start = new int[width][];
        for (var x = 0; x < width; x++)
        {
            start[x] = [.. Enumerable.Range(0, height).Select(y => panelNodeArray[x][y].defaultNumber)];
        }

        GUIUtility.systemCopyBuffer = OwnPuzzle.Text(start);
        GameLog.Log("Copied the start grid to the clipboard.");
    }

    // Ctrl+Z undoes; Ctrl+Y and Ctrl+Shift+Z redo; Ctrl+C copies the puzzle; A fills the candidates, E explains the next step.
    private void ExtraKeys(InputSnapshot input)
    {
        var ctrl = input.KeysHeld.Contains(Key.LeftControl) || input.KeysHeld.Contains(Key.RightControl);
        var shift = input.KeysHeld.Contains(Key.LeftShift) || input.KeysHeld.Contains(Key.RightShift);
        if (ctrl)
        {
            if (input.Pressed(Key.Z))
            {
                if (shift)
                {
                    Redo();
                }
                else
                {
                    Undo();
                }
            }
            else if (input.Pressed(Key.Y))
            {
                Redo();
            }
            else if (input.Pressed(Key.C))
            {
                CopyPuzzle();
            }

            return;
        }

        var typedA = input.Typed.Contains('a', StringComparison.OrdinalIgnoreCase) && !input.Pressed(Key.A);
        var typedE = input.Typed.Contains('e', StringComparison.OrdinalIgnoreCase) && !input.Pressed(Key.E);
        if (input.Pressed(Key.A) || typedA)
        {
            AutoNotesInput();
        }

        if (input.Pressed(Key.E) || typedE)
        {
            ExplainInput();
        }
    }
}
