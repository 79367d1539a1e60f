using System.Globalization;
using Celvane.Engine;

/// <summary>One cell of the board: its value, the given value, its place, highlight, selection frame and notes.</summary>
public sealed class PanelNode : Behaviour
{
    /// <summary>
    /// Background of each state in the theme on view: none, yellow (row, column, block), cyan (same digit), orange-red
    /// (conflict) in Classic; then the explanation's light blue pattern and its deeper green targets.
    /// </summary>
    public static Color32[] StateColors =>
    [
        new(0, 0, 0, 0),
        CelvaneTheme.Current.LineSelect,
        CelvaneTheme.Current.NumberSelect,
        CelvaneTheme.Current.Conflict,
        new(90, 150, 255, 90),
        new(20, 170, 80, 150),
    ];

    /// <summary>Digit colour of a given cell (drawn heavier too, so givens differ from entries by more than colour).</summary>
    public static Color32 GivenColor => CelvaneTheme.Current.GivenInk;

    /// <summary>Digit colour of a cell the player fills.</summary>
    public static Color32 PlayerColor => CelvaneTheme.Current.PlayerInk;

    /// <summary>The bar under a conflicting digit, so a conflict differs from the other states by shape as well as colour.</summary>
    public GameObject? conflictMark;

    /// <summary>The frame shown while the pointer is over the cell.</summary>
    public GameObject? hoverImage;

    private Button? touch;

    public int number;
    public int defaultNumber;

    /// <summary>The cell's row (second grid index); the name is the board's historical one.</summary>
    public int width;

    /// <summary>The cell's column (first grid index).</summary>
    public int height;

    public int groupID;
    public int groupIndex;
    public PanelState panelState;
    public Text? numberText;
    public Image? back;
    public Image? selectImage;
    public Text[] testNumberTextArray = [];
    public GameObject? testRoot;
    public int testActiveCount;
    public GameController? gm;

    /// <summary>Whether note <paramref name="digit"/> (1 to 9) is on.</summary>
    public bool HasNote(int digit) =>
        digit is >= 1 and <= 9 && testNumberTextArray.Length >= digit && testNumberTextArray[digit - 1].gameObject.ActiveSelf;

    public void SetInfo(int _width, int _height, int _number, GameController gameController)
    {
        gm = gameController;
        width = _width;
        height = _height;
        defaultNumber = _number;
        number = _number;
        TextUpdate();
        PanelStateChenge(PanelState.defaultC);
    }

    public void SetGroup(int id, int index)
    {
        groupID = id;
        groupIndex = index;
    }

    public void TextUpdate()
    {
        if (numberText is not null)
        {
            numberText.text = number > 0 ? number.ToString(CultureInfo.InvariantCulture) : string.Empty;
            numberText.color = defaultNumber <= 0 ? PlayerColor : GivenColor;
            numberText.bold = defaultNumber > 0;
        }

        if (number > 0)
        {
            TestRefresh();
        }
    }

    public void PanelStateChenge(PanelState state)
    {
        panelState = state;
        var i = (int)state;
        if (i >= 0 && i < StateColors.Length && back is not null)
        {
            back.color = StateColors[i];
            conflictMark?.SetActive(state == PanelState.numberKaburi);
        }
    }

    public void SelectImageActiveChenge(bool set) => selectImage?.gameObject.SetActive(set);

    public void TestRefresh()
    {
        testRoot?.SetActive(false);
        foreach (var t in testNumberTextArray)
        {
            t.gameObject.SetActive(false);
        }

        testActiveCount = 0;
    }

    public void TestNumberInput(int inputNum)
    {
        if (inputNum < 1 || inputNum > testNumberTextArray.Length)
        {
            return;
        }

        var note = testNumberTextArray[inputNum - 1].gameObject;
        var on = !note.ActiveSelf;
        note.SetActive(on);
        testActiveCount += on ? 1 : -1;
        testRoot?.SetActive(testActiveCount > 0);
    }

    /// <summary>Bound to the cell's touch.</summary>
    public void Select() => gm?.SelectNode(this);

    protected override void Update()
    {
        touch ??= GetComponent<Button>();
        var hover = touch is { IsHovered: true } && !ReferenceEquals(gm?.selectNode, this) && gm is { GameClear: false };
        if (hoverImage is not null && hoverImage.ActiveSelf != hover)
        {
            hoverImage.SetActive(hover);
        }
    }
}
