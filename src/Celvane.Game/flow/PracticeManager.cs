using Celvane.Engine;
using Celvane.Sudoku.Logic;

/// <summary>
/// Technique practice (scene 6): the list of techniques by tier with the player's progress, a one-screen explanation of
/// each with a diagram, and practice positions on which that technique is the simplest next step. The player makes the
/// step with the play scene's input (digits, notes, erase, undo; keys and mouse) and is told whether it was the
/// technique's step. The back key goes from a position to the list and from the list to the title.
/// </summary>
public sealed partial class PracticeManager : Behaviour
{
    private static readonly Key[] DigitKeys = [Key.One, Key.Two, Key.Three, Key.Four, Key.Five, Key.Six, Key.Seven, Key.Eight, Key.Nine];
    private static readonly Key[] PadKeys = [Key.Kp1, Key.Kp2, Key.Kp3, Key.Kp4, Key.Kp5, Key.Kp6, Key.Kp7, Key.Kp8, Key.Kp9];

    public GameObject? listPanel;
    public GameObject? introPanel;
    public GameObject? boardPanel;
    public GameObject? listRoot;
    public Text? introTitle;
    public Text? introTier;
    public Text? introIdea;
    public Text? introScore;
    public Button? startButton;
    public PracticeBoard? diagram;
    public PracticeBoard? board;
    public Text? boardTitle;
    public Text? positionText;
    public Text? messageText;
    public Image? notesButton;
    public Image? nextButton;

    /// <summary>The tier whose techniques the list shows.</summary>
    public StageTier tier = StageTier.Hard;

    /// <summary>The technique of the explanation or the position on view.</summary>
    public Technique technique = Technique.Pointing;

    /// <summary>The position's place in its technique's list.</summary>
    public int positionIndex;

    /// <summary>The selected cell of the practice board (row · 9 + column).</summary>
    public int selected = 40;

    /// <summary>Whether the screen has its landscape layout.</summary>
    public bool landscape;

    /// <summary>Whether digits strike and restore candidates instead of entering.</summary>
    public bool noteMode;

    private readonly int[] values = new int[81];
    private readonly int[] marks = new int[81];
    private readonly List<LogicChange> moves = [];
    private readonly Stack<(int[] Values, int[] Marks, LogicChange[] Moves)> undo = new();
    private PracticeCheck? check;
    private bool done;
    private bool noteModeForNextDigit;

    /// <summary>The check of the position on view, or none.</summary>
    public PracticeCheck? Check => check;

    /// <summary>The last judgement of the player's moves.</summary>
    public PracticeJudgement Judgement { get; private set; }

    /// <summary>The player's moves on the position, in the order made.</summary>
    public IReadOnlyList<LogicChange> Moves => moves;

    /// <summary>The techniques the practice set has positions for, in the solver's order, by tier.</summary>
    public static IEnumerable<Technique> Techniques(StageTier tier) =>
        Enum.GetValues<Technique>().Where(t => TechniqueInfo.TierOf(t) == tier && PracticeSet.Shipped.ContainsKey(t));

    protected override void Start()
    {
        tier = Enum.GetValues<StageTier>().FirstOrDefault(t => Techniques(t).Any(), StageTier.Easy);
        ShowList();
    }

    protected override void Update()
    {
        if (boardPanel?.ActiveSelf == true)
        {
            BoardKeys(Input.Snapshot);
        }
    }

    /// <summary>Shows the list on tier <paramref name="shown"/>.</summary>
    public void ShowTier(StageTier shown)
    {
        tier = shown;
        ShowList();
    }

    public void ShowList()
    {
        SetPanel(listPanel);
        PracticeScreen.Items(this);
        Bind(BackToTitle);
    }

    public void BackToTitle() => SceneChanger.SceneChangeStart(CelvaneScenes.Title);

    /// <summary>Opens the explanation of <paramref name="shown"/>: its idea, a diagram of a stored position and the start button.</summary>
    public void OpenIntro(Technique shown)
    {
        technique = shown;
        SetPanel(introPanel);
        Bind(ShowList);
        var positions = PracticeSet.Shipped.GetValueOrDefault(shown) ?? [];
        Say(introTitle, PracticeTexts.Name(shown));
        Say(introTier, PracticeTexts.Tier(TechniqueInfo.TierOf(shown)) + " · " + PracticeTexts.Count(positions.Count));
        Say(introIdea, PracticeTexts.Idea(shown));
        Say(introScore, PracticeTexts.Score(PracticeProgress.Of(shown)));
        if (startButton is not null)
        {
            startButton.interactable = positions.Count > 0;
        }

        // The diagram is the last position with its step lit as the ladder's second rung lights it; practice starts from
        // the first, so the example gives no position's answer away before the player has seen the others.
        var example = positions.Reverse().Select(p => PracticeCheck.For(p, out _)).FirstOrDefault(c => c is not null);
        if (diagram is null)
        {
            return;
        }

        if (example is null)
        {
            diagram.Show(_ => 0, _ => false, _ => 0);
            Say(introIdea, PracticeTexts.Missing);
            return;
        }

        var shape = StepShapes.Of(example.Step, example.Before, new ExplainWords(GameTexts.IsJapanese, notes: true));
        var targets = example.Step.Changes.Select(c => c.Cell).ToHashSet();
        var removed = example.Step.Changes.Where(c => !c.Placed).Select(c => (c.Cell, c.Digit)).ToHashSet();
        var placed = example.Step.Changes.Where(c => c.Placed).ToDictionary(c => c.Cell, c => c.Digit);
        diagram.Show(c => example.Before[c] != 0 ? example.Before[c] : placed.GetValueOrDefault(c), example.Position.IsGiven, example.Before.Candidates,
            pattern: shape?.Pattern.ToHashSet() ?? [], targets: targets, removed: removed);
    }

    /// <summary>Bound to the start button: the next position of the technique on view.</summary>
    public void StartPractice()
    {
        var positions = PracticeSet.Shipped.GetValueOrDefault(technique) ?? [];
        if (positions.Count == 0)
        {
            return;
        }

        ShowPosition(PracticeProgress.Of(technique).Seen % positions.Count);
    }

    /// <summary>Bound to the next button: the following position of the same technique.</summary>
    public void NextPosition()
    {
        var positions = PracticeSet.Shipped.GetValueOrDefault(technique) ?? [];
        if (positions.Count > 0)
        {
            ShowPosition((positionIndex + 1) % positions.Count);
        }
    }

    /// <summary>Shows position <paramref name="index"/> of the technique on view and counts it as seen.</summary>
    public void ShowPosition(int index)
    {
        var positions = PracticeSet.Shipped.GetValueOrDefault(technique) ?? [];
        check = null;
        for (var tried = 0; tried < positions.Count && check is null; tried++)
        {
            positionIndex = (index + tried) % positions.Count;
            check = PracticeCheck.For(positions[positionIndex], out var error);
            if (check is null)
            {
                GameLog.Warning($"Practice: position {positionIndex + 1} of {technique} left out: {error}");
            }
        }

        if (check is null)
        {
            OpenIntro(technique);
            return;
        }

        SetPanel(boardPanel);
        Bind(ShowList);
        for (var c = 0; c < 81; c++)
        {
            values[c] = check.Before[c];
            marks[c] = check.Before.Candidates(c);
        }

        moves.Clear();
        undo.Clear();
        done = false;
        var places = check.Step.Changes.All(c => c.Placed);
        SetNoteMode(!places);
        selected = 40;
        PracticeProgress.Seen(technique);
        Say(boardTitle, PracticeTexts.Name(technique));
        Say(positionText, PracticeTexts.Position(positionIndex + 1, positions.Count));
        Judgement = check.Judge(moves);
        Say(messageText, PracticeTexts.Task(technique, places));
        ShowNext(false);
        Redraw();
    }

    /// <summary>Selects cell <paramref name="cell"/> (row · 9 + column).</summary>
    public void Select(int cell)
    {
        selected = Math.Clamp(cell, 0, 80);
        Redraw();
    }

    /// <summary>A right-click on a cell: selects it with note mode flipped for the next digit only, as in play.</summary>
    public void SecondarySelect(int cell)
    {
        Select(cell);
        ToggleNotes();
        noteModeForNextDigit = !noteModeForNextDigit;
    }

    /// <summary>Bound to a digit button and the digit keys: enters <paramref name="digit"/>, or strikes or restores it in note mode.</summary>
    public void Digit(int digit)
    {
        if (noteMode)
        {
            Strike(digit);
        }
        else
        {
            Enter(digit);
        }

        if (noteModeForNextDigit)
        {
            noteModeForNextDigit = false;
            ToggleNotes();
        }
    }

    /// <summary>A right-click on a digit button: strikes or restores that candidate whatever the mode.</summary>
    public void PadSecondary(int digit) => Strike(digit);

    /// <summary>Enters <paramref name="digit"/> in the selected cell, which must be empty in the position.</summary>
    public void Enter(int digit)
    {
        if (check is null || done || digit is < 1 or > 9)
        {
            return;
        }

        if (check.Before[selected] != 0)
        {
            Say(messageText, PracticeTexts.NotEmpty);
            return;
        }

        Push();
        moves.RemoveAll(m => m.Placed && m.Cell == selected);
        values[selected] = digit;
        moves.Add(new LogicChange(selected, digit, true));
        Judge();
    }

    /// <summary>Strikes candidate <paramref name="digit"/> from the selected cell, or brings back one the player struck.</summary>
    public void Strike(int digit)
    {
        if (check is null || done || digit is < 1 or > 9)
        {
            return;
        }

        var bit = 1 << (digit - 1);
        if (values[selected] != 0)
        {
            Say(messageText, PracticeTexts.NotEmpty);
            return;
        }

        if ((check.Before.Candidates(selected) & bit) == 0)
        {
            Say(messageText, PracticeTexts.NoCandidate(digit));
            return;
        }

        Push();
        var move = new LogicChange(selected, digit, false);
        if ((marks[selected] & bit) != 0)
        {
            marks[selected] &= ~bit;
            moves.Add(move);
        }
        else
        {
            marks[selected] |= bit;
            moves.Remove(move);
        }

        Judge();
    }

    /// <summary>Bound to the erase button and Delete: takes the player's digit out of the selected cell.</summary>
    public void Erase()
    {
        if (check is null || done || check.Before[selected] != 0 || values[selected] == 0)
        {
            return;
        }

        Push();
        values[selected] = 0;
        moves.RemoveAll(m => m.Placed && m.Cell == selected);
        Judge();
    }

    /// <summary>Bound to the undo button and Ctrl+Z: takes the last move back.</summary>
    public void Undo()
    {
        if (done || !undo.TryPop(out var last))
        {
            return;
        }

        Array.Copy(last.Values, values, 81);
        Array.Copy(last.Marks, marks, 81);
        moves.Clear();
        moves.AddRange(last.Moves);
        Judge();
    }

    public void ToggleNotes() => SetNoteMode(!noteMode);

    private void SetNoteMode(bool on)
    {
        noteMode = on;
        if (notesButton is not null)
        {
            notesButton.sprite = Sprite.Rounded(16, on ? CelvaneTheme.AccentSoft : CelvaneTheme.Surface, on ? CelvaneTheme.Accent : CelvaneTheme.Line, on ? 4 : 2);
        }
    }

    private void Push() => undo.Push(((int[])values.Clone(), (int[])marks.Clone(), [.. moves]));

    // The player's moves against the technique's step, said kindly; the step made is counted once as solved.
    private void Judge()
    {
        if (check is null)
        {
            return;
        }

        Judgement = check.Judge(moves);
        var move = Judgement.Move;
        var cell = PracticeTexts.Cell(move.Cell);
        Say(messageText, Judgement.Verdict switch
        {
            PracticeVerdict.Waiting => PracticeTexts.Task(technique, check.Step.Changes.All(c => c.Placed)),
            PracticeVerdict.OnTrack => PracticeTexts.OnTrack(Judgement.Remaining),
            PracticeVerdict.Done => PracticeTexts.Done(technique),
            PracticeVerdict.WrongDigit => PracticeTexts.WrongDigit(move.Digit, cell),
            PracticeVerdict.OtherDigit => PracticeTexts.OtherDigit(move.Digit, cell, technique),
            PracticeVerdict.StruckAnswer => PracticeTexts.StruckAnswer(move.Digit, cell),
            PracticeVerdict.TwoSteps => PracticeTexts.TwoSteps(technique),
            _ => PracticeTexts.OtherStrike(move.Digit, cell, technique),
        });
        GameLog.Log($"Practice: {technique} position {positionIndex + 1}: {Judgement.Verdict}.");
        if (Judgement.Verdict == PracticeVerdict.Done)
        {
            done = true;
            PracticeProgress.Solved(technique);
            ShowNext(true);
        }

        Redraw();
    }

    private void Redraw()
    {
        if (board is null || check is null)
        {
            return;
        }

        HashSet<int>? lit = done ? [.. moves.Select(m => m.Cell)] : null;
        board.Show(c => values[c], check.Position.IsGiven, c => marks[c], done ? -1 : selected, targets: lit);
    }

    // The next button stands out once the step is made; it can be pressed before to skip a position.
    private void ShowNext(bool prominent)
    {
        if (nextButton is not null)
        {
            nextButton.sprite = (prominent ? ButtonStyle.Primary : ButtonStyle.Quiet).Look(nextButton.gameObject.Size.Y);
        }

        if (nextButton?.gameObject.Find("Text")?.GetComponent<Text>() is { } caption)
        {
            caption.color = prominent ? CelvaneTheme.InkOnAccent : CelvaneTheme.Ink;
        }
    }

    private void SetPanel(GameObject? shown)
    {
        listPanel?.SetActive(ReferenceEquals(shown, listPanel));
        introPanel?.SetActive(ReferenceEquals(shown, introPanel));
        boardPanel?.SetActive(ReferenceEquals(shown, boardPanel));
    }

    private static void Bind(Action action)
    {
        if (EscapeManager.instance is { } escape)
        {
            escape.escapeAction = action;
        }
    }

    private static void Say(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }

    private void BoardKeys(InputSnapshot input)
    {
        if (input.KeysPressed.Count == 0 && input.Typed.Length == 0)
        {
            return;
        }

        var ctrl = input.KeysHeld.Contains(Key.LeftControl) || input.KeysHeld.Contains(Key.RightControl);
        if (ctrl)
        {
            if (input.Pressed(Key.Z))
            {
                Undo();
            }

            return;
        }

        foreach (var key in input.KeyPresses)
        {
            switch (key)
            {
                case Key.Left:
                    Select((selected / 9 * 9) + ((selected + 8) % 9));
                    break;
                case Key.Right:
                    Select((selected / 9 * 9) + ((selected + 1) % 9));
                    break;
                case Key.Up:
                    Select((selected + 72) % 81);
                    break;
                case Key.Down:
                    Select((selected + 9) % 81);
                    break;
                case >= Key.One and <= Key.Nine:
                    Digit(key - Key.Zero);
                    break;
                case >= Key.Kp1 and <= Key.Kp9:
                    Digit(key - Key.Kp0);
                    break;
                case Key.N:
                    ToggleNotes();
                    break;
                case Key.Delete or Key.Backspace:
                    Erase();
                    break;
            }
        }

        // Typed text carries the digits when the host reports characters instead of key presses.
        foreach (var ch in input.Typed)
        {
            if (ch is >= '1' and <= '9' && !input.Pressed(DigitKeys[ch - '1']) && !input.Pressed(PadKeys[ch - '1']))
            {
                Digit(ch - '0');
            }
            else if (ch is 'n' or 'N' && !input.Pressed(Key.N))
            {
                ToggleNotes();
            }
        }
    }

    /// <summary>Builds scene 6.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        PracticeScreen.Build();
    }
}
