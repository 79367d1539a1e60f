using System.Globalization;
using Celvane.Engine;
using Celvane.Sudoku.Logic;

/// <summary>
/// The player's own puzzles (scene 5): the list kept in the saved settings, a puzzle taken from the clipboard (the paste
/// button or Ctrl+V) or typed into an empty grid, checked and rated before it joins the list, and each played like a stage.
/// </summary>
public sealed class MyPuzzlesManager : Behaviour
{
    /// <summary>Puzzles on one page of the list.</summary>
    public const int PageSize = 7;

    private static readonly Key[] DigitKeys = [Key.Zero, Key.One, Key.Two, Key.Three, Key.Four, Key.Five, Key.Six, Key.Seven, Key.Eight, Key.Nine];

    public Text? messageText;
    public Text? pageText;
    public Text? emptyText;
    public GameObject? listRoot;
    public GameObject? entryPanel;
    public Text[] entryCells = [];
    public Image[] entryBacks = [];

    /// <summary>The shown page of the list, from 0.</summary>
    public int page;

    /// <summary>The cell of the entry grid taking typed digits (row · 9 + column).</summary>
    public int entrySelected;

    /// <summary>Rates a board that passed the quick checks; called off the frame thread.</summary>
    public Func<int[][], LogicRating> rater = panel => new LogicSolver().Rate(panel);

    private readonly char[] entry = new string('0', 81).ToCharArray();
    private List<MyPuzzleEntry> list = [];

    // The check under way: its solution count and rating run on a worker so the screen keeps drawing and taking input.
    private Task<(OwnPuzzle? Puzzle, string Error)>? checking;
    private CancellationTokenSource? checkCancel;
    private bool checkFromEntry;

    /// <summary>True while a puzzle's check runs.</summary>
    public bool Checking => checking is not null;

    /// <summary>The list as shown.</summary>
    public IReadOnlyList<MyPuzzleEntry> Puzzles => list;

    /// <summary>The typed grid, 81 characters.</summary>
    public string EntryText => new(entry);

    protected override void Start()
    {
        if (EscapeManager.instance is { } escape)
        {
            escape.escapeAction = Back;
        }

        Refresh();
    }

    protected override void Update()
    {
        if (checking is { IsCompleted: true } done)
        {
            CheckDone(done);
        }

        var input = Input.Snapshot;
        if (input.KeysPressed.Count == 0 && input.Typed.Length == 0)
        {
            return;
        }

        var ctrl = input.KeysHeld.Contains(Key.LeftControl) || input.KeysHeld.Contains(Key.RightControl);
        if (ctrl && input.Pressed(Key.V))
        {
            Paste();
            return;
        }

        if (entryPanel?.ActiveSelf == true && !ctrl)
        {
            EntryKeys(input);
        }
    }

    /// <summary>Bound to the paste button and Ctrl+V: checks the clipboard's puzzle and adds it.</summary>
    public void Paste()
    {
        var text = GUIUtility.systemCopyBuffer;
        if (string.IsNullOrWhiteSpace(text))
        {
            Say(MyPuzzleTexts.EmptyClipboard);
            return;
        }

        Take(text);
    }

    /// <summary>
    /// Checks <paramref name="text"/> as a puzzle: what is quick to find wrong is said at once; the solution count and the
    /// rating follow on a worker while the message says "checking", and the puzzle joins the list on the frame the
    /// result comes back. False when the text was refused at once.
    /// </summary>
    public bool Take(string text) => Take(text, fromEntry: false);

    private bool Take(string text, bool fromEntry)
    {
        if (OwnPuzzle.Precheck(text, out var error) is not { } board)
        {
            Refuse(error);
            return false;
        }

        var at = list.FindIndex(e => e.Board == board);
        if (at >= 0)
        {
            Say(MyPuzzleTexts.Already(at + 1));
            return false;
        }

        CancelCheck();
        var cancel = new CancellationTokenSource();
        var rate = rater;
        checkCancel = cancel;
        checkFromEntry = fromEntry;
        checking = Task.Factory.StartNew(() => OwnPuzzle.Finish(board, rate, cancel.Token), cancel.Token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Say(MyPuzzleTexts.Checking);
        return true;
    }

    // The worker's result, taken on the frame thread.
    private void CheckDone(Task<(OwnPuzzle? Puzzle, string Error)> done)
    {
        checking = null;
        checkCancel?.Dispose();
        checkCancel = null;
        if (!done.IsCompletedSuccessfully)
        {
            GameLog.Error("My puzzles: the check failed: " + done.Exception?.GetBaseException().Message);
            Say(MyPuzzleTexts.CheckFailed);
            return;
        }

        var (puzzle, error) = done.GetAwaiter().GetResult();
        if (puzzle is null)
        {
            Refuse(error);
            return;
        }

        var at = list.FindIndex(e => e.Board == puzzle.Board);
        if (at >= 0 || !MyPuzzleList.Add(puzzle))
        {
            Say(MyPuzzleTexts.Already(at + 1));
            return;
        }

        list = MyPuzzleList.Load();
        page = (list.Count - 1) / PageSize;
        Refresh();
        Say(MyPuzzleTexts.Added(list.Count, list[^1]));
        GameLog.Log("My puzzles: added " + puzzle.Board + ".");
        if (checkFromEntry)
        {
            CloseEntry();
        }
    }

    private void Refuse(string error)
    {
        GameLog.Log("My puzzles: refused: " + error);
        Say(error);
    }

    // A check whose screen is gone or that a newer paste replaces: its result is never taken.
    private void CancelCheck()
    {
        checkCancel?.Cancel();
        checkCancel?.Dispose();
        checkCancel = null;
        checking = null;
    }

    protected override void OnDestroy() => CancelCheck();

    /// <summary>Plays puzzle <paramref name="no"/> (from 1) like a stage.</summary>
    public void Play(int no)
    {
        if (no < 1 || no > list.Count || CelvaneSingleton.instance is not { } session)
        {
            return;
        }

        session.StartOwn(no, list[no - 1].Board);
    }

    public void Delete(int no)
    {
        if (no < 1 || no > list.Count)
        {
            return;
        }

        MyPuzzleList.Remove(no - 1);
        StageResume.Drop(StageResume.KeyPrefix + "Mine" + list[no - 1].Board);
        Refresh();
    }

    public void NextPage()
    {
        if ((page + 1) * PageSize < list.Count)
        {
            page++;
            Refresh();
        }
    }

    public void PrevPage()
    {
        if (page > 0)
        {
            page--;
            Refresh();
        }
    }

    /// <summary>Opens the empty grid to type a puzzle into.</summary>
    public void OpenEntry()
    {
        Array.Fill(entry, '0');
        entrySelected = 0;
        EntryWrite();
        entryPanel?.SetActive(true);
        if (EscapeManager.instance is { } escape)
        {
            escape.escapeAction = CloseEntry;
        }
    }

    public void CloseEntry()
    {
        entryPanel?.SetActive(false);
        if (EscapeManager.instance is { } escape)
        {
            escape.escapeAction = Back;
        }
    }

    /// <summary>Bound to the entry grid's check button: the typed grid joins the list when it passes the check.</summary>
    public void CheckEntry() => Take(EntryText, fromEntry: true);

    public void ClearEntry()
    {
        Array.Fill(entry, '0');
        EntryWrite();
    }

    public void SelectEntry(int cell)
    {
        entrySelected = Math.Clamp(cell, 0, 80);
        EntryWrite();
    }

    /// <summary>Types <paramref name="digit"/> (0 empties) into the selected cell of the entry grid.</summary>
    public void TypeEntry(int digit)
    {
        entry[entrySelected] = (char)('0' + Math.Clamp(digit, 0, 9));
        EntryWrite();
    }

    public void Back() => SceneChanger.SceneChangeStart(CelvaneScenes.Title);

    /// <summary>What the print button offers here: the whole list.</summary>
    public PrintChoice PrintList() => new(PrintTexts.List, "My puzzles",
        [.. list.Select((e, i) => (MyPuzzleTexts.ItemName(i + 1), MyPuzzleTexts.Tier(e.Tier), e.Board))]);

    private void EntryKeys(InputSnapshot input)
    {
        for (var d = 0; d <= 9; d++)
        {
            if (input.Pressed(DigitKeys[d]))
            {
                TypeEntry(d);
                SelectEntry(entrySelected + 1);
            }
        }

        foreach (var ch in input.Typed)
        {
            if (ch is >= '0' and <= '9' && !input.Pressed(DigitKeys[ch - '0']))
            {
                TypeEntry(ch - '0');
                SelectEntry(entrySelected + 1);
            }
        }

        if (input.Pressed(Key.Delete) || input.Pressed(Key.Backspace))
        {
            TypeEntry(0);
        }

        var (row, col) = (entrySelected / 9, entrySelected % 9);
        if (input.Pressed(Key.Left))
        {
            SelectEntry((row * 9) + Math.Max(0, col - 1));
        }
        else if (input.Pressed(Key.Right))
        {
            SelectEntry((row * 9) + Math.Min(8, col + 1));
        }
        else if (input.Pressed(Key.Up))
        {
            SelectEntry((Math.Max(0, row - 1) * 9) + col);
        }
        else if (input.Pressed(Key.Down))
        {
            SelectEntry((Math.Min(8, row + 1) * 9) + col);
        }
    }

    private void EntryWrite()
    {
        for (var c = 0; c < entryCells.Length; c++)
        {
            entryCells[c].text = entry[c] == '0' ? string.Empty : entry[c].ToString();
            entryBacks[c].color = c == entrySelected ? CelvaneTheme.AccentSoft : CelvaneTheme.Surface;
        }
    }

    private void Say(string text)
    {
        if (messageText is not null)
        {
            messageText.text = text;
        }
    }

    /// <summary>Rebuilds the shown page of the list from the saved settings.</summary>
    public void Refresh()
    {
        list = MyPuzzleList.Load();
        page = Math.Clamp(page, 0, Math.Max(0, (list.Count - 1) / PageSize));
        if (listRoot is null)
        {
            return;
        }

        // The old rows leave at the end of the frame; renamed and hidden now, so the new rows are the ones found by name.
        foreach (var child in listRoot.Children.ToList())
        {
            child.Name = "removed";
            child.SetActive(false);
            GameObject.Destroy(child);
        }

        for (var i = page * PageSize; i < Math.Min(list.Count, (page + 1) * PageSize); i++)
        {
            MyPuzzlesScreen.Item(listRoot, this, i - (page * PageSize), i + 1, list[i]);
        }

        emptyText?.gameObject.SetActive(list.Count == 0);
        if (pageText is not null)
        {
            var pages = Math.Max(1, (list.Count + PageSize - 1) / PageSize);
            pageText.text = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Builds scene 5.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        MyPuzzlesScreen.Build();
    }
}
