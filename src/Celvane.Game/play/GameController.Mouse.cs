/// <summary>Desktop mouse habits on the board: a right-click on a cell selects it with note mode flipped for the next
/// digit only; a right-click on a digit button writes that digit as a note in the selected cell.</summary>
public sealed partial class GameController
{
    // Note mode flipped by a right-click on a cell, to flip back after the next digit.
    private bool noteModeForNextDigit;

    /// <summary>A right-click on <paramref name="p"/>: selects it and flips note mode until the next digit.</summary>
    public void CellSecondaryClick(PanelNode p)
    {
        if (GameClear)
        {
            return;
        }

        SelectNode(p);
        TestModeChengeInput();
        noteModeForNextDigit = !noteModeForNextDigit;
    }

    /// <summary>A right-click on digit button <paramref name="num"/>: the digit becomes a note of the selected empty cell.</summary>
    public void PadSecondaryClick(int num)
    {
        if (testMode)
        {
            TestNumberInput(num);
            return;
        }

        testMode = true;
        try
        {
            TestNumberInput(num);
        }
        finally
        {
            testMode = false;
        }
    }

    /// <summary>A digit came from the pad or the keys: note mode flipped for it goes back.</summary>
    public void DigitEntered()
    {
        if (noteModeForNextDigit)
        {
            noteModeForNextDigit = false;
            TestModeChengeInput();
        }
    }
}
