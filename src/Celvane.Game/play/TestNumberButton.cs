using System.Globalization;
using Celvane.Engine;

/// <summary>A note button: toggles a pencil mark of its digit in the selected empty cell.</summary>
public sealed class TestNumberButton : Behaviour
{
    public int number;
    public Text? numberText;
    public Image? backGround;
    public GameController? gm;

    public void SetUp(int _number, int backSpriteID, GameController _gm)
    {
        _ = backSpriteID;
        number = _number;
        gm = _gm;
        if (numberText is not null)
        {
            numberText.text = number.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void InputTestNumber()
    {
        gm?.TestNumberInput(number);
        gm?.DigitEntered();
    }
}
