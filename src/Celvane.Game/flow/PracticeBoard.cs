using System.Globalization;
using System.Numerics;
using Celvane.Engine;

/// <summary>
/// A board of practice: 81 cells at the play scene's 90-unit pitch (the whole board scales), each with its digit and its
/// candidates, lit as the hint ladder lights a step: the pattern in one colour, the cells it acts on in another, and the
/// candidates a step removes in red. The practice board takes touches and keys; the explanation's diagram only shows.
/// </summary>
public sealed class PracticeBoard : Behaviour
{
    /// <summary>Board units of one cell.</summary>
    public const float Pitch = 90;

    public Image[] backs = [];
    public Text[] digits = [];
    public Text[][] candidates = [];
    public GameObject[] frames = [];

    /// <summary>Builds a board named <paramref name="name"/> filling <paramref name="rect"/>; cells are named <paramref name="cellPrefix"/>col_row.</summary>
    public static PracticeBoard Build(GameObject parent, string name, RectF rect, string cellPrefix, Action<int>? select = null, Action<int>? secondary = null)
    {
        var sheet = UiKit.Panel(name, parent, rect, GameLook.Board, catchesPointer: false).gameObject;
        var content = new GameObject("content", sheet);
        content.SetRect(0, 0, 9 * Pitch, 9 * Pitch);
        content.LocalScale = new Vector2(rect.Width / (9 * Pitch), rect.Width / (9 * Pitch));
        var board = sheet.AddComponent<PracticeBoard>();
        board.backs = new Image[81];
        board.digits = new Text[81];
        board.candidates = new Text[81][];
        board.frames = new GameObject[81];
        for (var c = 0; c < 81; c++)
        {
            var (row, col) = (c / 9, c % 9);
            var cellRect = new RectF(col * Pitch, row * Pitch, Pitch, Pitch);
            var cell = c;
            GameObject go;
            if (select is not null)
            {
                var button = UiKit.Button(cellPrefix + col.ToString(CultureInfo.InvariantCulture) + "_" + row.ToString(CultureInfo.InvariantCulture), content, cellRect, string.Empty,
                    () => select(cell), new ButtonStyle(Colors.Clear, CelvaneTheme.Ink) { Radius = 1 });
                button.focusable = false;
                if (secondary is not null)
                {
                    button.onSecondaryClick.AddListener(() => secondary(cell));
                }

                go = button.gameObject;
            }
            else
            {
                go = new GameObject(cellPrefix + col.ToString(CultureInfo.InvariantCulture) + "_" + row.ToString(CultureInfo.InvariantCulture), content).SetRect(cellRect.X, cellRect.Y, Pitch, Pitch);
            }

            board.backs[c] = UiKit.Panel("back", go, new RectF(0, 0, Pitch, Pitch), PanelNode.StateColors[0], catchesPointer: false);
            board.digits[c] = UiKit.Label("digit", go, new RectF(0, 0, Pitch, Pitch), string.Empty, 58, PanelNode.GivenColor, TextAnchor.MiddleCenter);
            board.candidates[c] = new Text[9];
            for (var d = 1; d <= 9; d++)
            {
                var (x, y) = ((d - 1) % 3, (d - 1) / 3);
                board.candidates[c][d - 1] = UiKit.Label("cand" + d.ToString(CultureInfo.InvariantCulture), go, new RectF(3 + (x * 28), 3 + (y * 28), 28, 28),
                    d.ToString(CultureInfo.InvariantCulture), GameScene.NoteFontSize, GameLook.NoteInk, TextAnchor.MiddleCenter);
            }

            board.frames[c] = UiKit.Panel("selectImage", go, new RectF(2, 2, Pitch - 4, Pitch - 4), Sprite.Rounded(6, Colors.Clear, GameLook.Selection, 6), catchesPointer: false).gameObject;
            board.frames[c].SetActive(false);
        }

        var lines = new GameObject("gridLines", sheet);
        lines.FillParent();
        lines.AddComponent<BoardLines>();
        return board;
    }

    /// <summary>Scales the cells to the board's size, after a layout gave it a new one.</summary>
    public void Fit()
    {
        if (gameObject.Find("content") is { } content)
        {
            var scale = gameObject.Size.X / (9 * Pitch);
            content.LocalScale = new Vector2(scale, scale);
        }
    }

    /// <summary>
    /// Shows <paramref name="digit"/> (0 empty) and <paramref name="candidates"/> (bit d − 1 for d) of every cell; givens
    /// bold, the player's digits in the player's ink; <paramref name="pattern"/> and <paramref name="targets"/> lit,
    /// <paramref name="removed"/> (cell, digit) in red; the frame on <paramref name="selected"/> (−1 none).
    /// </summary>
    public void Show(Func<int, int> digit, Func<int, bool> given, Func<int, int> candidates, int selected = -1,
        IReadOnlyCollection<int>? pattern = null, IReadOnlyCollection<int>? targets = null, IReadOnlySet<(int Cell, int Digit)>? removed = null)
    {
        ArgumentNullException.ThrowIfNull(digit);
        ArgumentNullException.ThrowIfNull(given);
        ArgumentNullException.ThrowIfNull(candidates);
        for (var c = 0; c < backs.Length; c++)
        {
            var d = digit(c);
            digits[c].text = d > 0 ? d.ToString(CultureInfo.InvariantCulture) : string.Empty;
            digits[c].color = given(c) ? PanelNode.GivenColor : PanelNode.PlayerColor;
            digits[c].bold = given(c);
            var mask = d > 0 ? 0 : candidates(c);
            for (var n = 1; n <= 9; n++)
            {
                var note = this.candidates[c][n - 1];
                note.gameObject.SetActive((mask & (1 << (n - 1))) != 0);
                note.color = removed?.Contains((c, n)) == true ? CelvaneTheme.Danger : GameLook.NoteInk;
                note.bold = removed?.Contains((c, n)) == true;
            }

            var state = targets?.Contains(c) == true ? PanelState.explainTarget : pattern?.Contains(c) == true ? PanelState.explainPattern : PanelState.defaultC;
            backs[c].color = PanelNode.StateColors[(int)state];
            frames[c].SetActive(c == selected);
        }
    }
}
