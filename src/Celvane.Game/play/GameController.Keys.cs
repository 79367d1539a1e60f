using Celvane.Engine;

/// <summary>Desktop play: arrows move the selection, digits act as the digit (or note) buttons, Backspace/Delete erase,
/// N toggles note mode, H asks for a hint. Escape is the back key through the back-key manager.</summary>
public sealed partial class GameController
{
    private static readonly Key[] DigitKeys = [Key.One, Key.Two, Key.Three, Key.Four, Key.Five, Key.Six, Key.Seven, Key.Eight, Key.Nine];
    private static readonly Key[] PadKeys = [Key.Kp1, Key.Kp2, Key.Kp3, Key.Kp4, Key.Kp5, Key.Kp6, Key.Kp7, Key.Kp8, Key.Kp9];

    // What is in front for the pointer is what is in front for the keys: the object a press at the board's centre
    // would reach. Every dialog covers the board with its back filter, so no list of dialogs is kept here.
    private GameObject? FrontAtBoard =>
        panelNodeArray.Length == width && panelNodeArray[width / 2][height / 2] is { } centre
            ? gameObject.Runtime.Raycast(centre.gameObject.WorldRect.Center)
            : null;

    // Keys reach the board only while the board is what the player looks at.
    private bool BoardInFront => !GameClear && !videoPlaying && FrontAtBoard?.GetComponentInParent<PanelNode>() is not null;

    /// <summary>The dialog in front of the board, or none.</summary>
    private DialogOpenClose? FrontDialog => FrontAtBoard?.GetComponentInParent<DialogOpenClose>();

    private void DesktopKeys()
    {
        var input = Input.Snapshot;
        if (input.KeysPressed.Count == 0 && input.Typed.Length == 0)
        {
            return;
        }

        if (!BoardInFront)
        {
            return;
        }

        // Every press counts, in the order pressed: four quick presses of an arrow move four cells.
        foreach (var key in input.KeyPresses)
        {
            switch (key)
            {
                case Key.Left:
                    MoveSelection(-1, 0);
                    break;
                case Key.Right:
                    MoveSelection(1, 0);
                    break;
                case Key.Up:
                    MoveSelection(0, -1);
                    break;
                case Key.Down:
                    MoveSelection(0, 1);
                    break;
                case >= Key.One and <= Key.Nine:
                    DigitKey(key - Key.Zero);
                    break;
                case >= Key.Kp1 and <= Key.Kp9:
                    DigitKey(key - Key.Kp0);
                    break;
            }
        }

        // Typed text carries the digits when the host reports characters instead of key presses.
        foreach (var ch in input.Typed)
        {
            if (ch is >= '1' and <= '9' && !input.Pressed(DigitKeys[ch - '1']) && !input.Pressed(PadKeys[ch - '1']))
            {
                DigitKey(ch - '0');
            }
            else if (ch is 'n' or 'N' && !input.Pressed(Key.N))
            {
                TestModeChengeInput();
            }
            else if (ch is 'h' or 'H' && !input.Pressed(Key.H))
            {
                HintKey();
            }
        }

        if (input.Pressed(Key.Backspace) || input.Pressed(Key.Delete))
        {
            DeleteInput();
        }

        if (input.Pressed(Key.N))
        {
            TestModeChengeInput();
        }

        if (input.Pressed(Key.H))
        {
            HintKey();
        }

        ExtraKeys(input);
    }

    // The key is the hint button, so the guard over the button holds it back too.
    private void HintKey()
    {
        if (hintButtonGuard is not { ActiveSelf: true })
        {
            HintInput();
        }
    }

    private void DigitKey(int d)
    {
        if (testMode)
        {
            TestNumberInput(d);
        }
        else
        {
            InputNumber(d);
        }

        DigitEntered();
    }

    private void MoveSelection(int dx, int dy)
    {
        var x = selectNode?.height ?? 4;
        var y = selectNode?.width ?? 4;
        if (selectNode is not null)
        {
            x = (x + dx + width) % width;
            y = (y + dy + height) % height;
        }

        SelectNode(panelNodeArray[x][y]);
    }
}
