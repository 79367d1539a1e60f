using System.Globalization;
using Celvane.Engine;

/// <summary>A digit button; it takes its complete look once its digit stands nine times on the board, and stays usable.</summary>
public sealed class NumberButton : Behaviour
{
    public int number;
    public Text? numberText;
    public GameObject? fullText;
    public Image? backGround;
    public GameController? gm;

    public void SetUp(int _number, bool full, int backSpriteID, GameController _gm)
    {
        _ = backSpriteID;
        number = _number;
        gm = _gm;
        if (numberText is not null)
        {
            numberText.text = number.ToString(CultureInfo.InvariantCulture);
        }

        SetFull(full);
    }

    /// <summary>Whether the button shows the complete look.</summary>
    public bool IsFull { get; private set; }

    public void SetFull(bool v)
    {
        IsFull = v;
        if (backGround is not null && gm is not null && gm.numberButtonSprite.Length >= 2)
        {
            backGround.sprite = gm.numberButtonSprite[v ? 1 : 0];
        }

        if (numberText is not null)
        {
            numberText.color = v ? GameLook.DigitDoneInk : GameLook.DigitInk;
        }

        fullText?.SetActive(v);
    }

    public void InputNumber()
    {
        gm?.InputNumber(number);
        gm?.DigitEntered();
    }
}
