using System.Globalization;
using System.Numerics;

namespace Celvane.Engine;

/// <summary>A one-line text entry: focus by clicking it, type, Backspace deletes, Enter submits.</summary>
public sealed class TextInput : Selectable
{
    private string entered = string.Empty;

    /// <summary>The text component that shows the entered text.</summary>
    public Text? textComponent { get; set; }

    /// <summary>An object shown while the text is empty.</summary>
    public GameObject? placeholder { get; set; }

    /// <summary>Largest number of characters (0: no limit).</summary>
    public int characterLimit { get; set; }

    /// <summary>Whether the entry takes typed characters now.</summary>
    public bool isFocused { get; private set; }

    /// <summary>Called with the text after each change.</summary>
    public UIEvent<string> onValueChanged { get; } = new();

    /// <summary>Called with the text when Enter is pressed.</summary>
    public UIEvent<string> onSubmit { get; } = new();

    /// <summary>Called with the text when focus leaves the entry.</summary>
    public UIEvent<string> onEndEdit { get; } = new();

    /// <summary>The entered text; setting it cuts it to <see cref="characterLimit"/>.</summary>
    public string text
    {
        get => entered;
        set
        {
            var v = Limit(value ?? string.Empty);
            if (v == entered)
            {
                Refresh();
                return;
            }

            entered = v;
            Refresh();
            onValueChanged.Invoke(v);
        }
    }

    internal override string? SnapshotText => entered;

    /// <summary>Takes the keyboard.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }

        gameObject.Runtime.Ui.Focus(this);
    }

    /// <summary>Lets go of the keyboard.</summary>
    public void DeactivateInputField()
    {
        if (isFocused)
        {
            gameObject.Runtime.Ui.Focus(null);
        }
    }

    internal void SetFocused(bool focused)
    {
        if (isFocused == focused)
        {
            return;
        }

        isFocused = focused;
        if (!focused)
        {
            onEndEdit.Invoke(entered);
        }
    }

    internal override void OnPointerDown() => ActivateInputField();

    internal override void OnClick()
    {
    }

    internal void HandleKeys(InputSnapshot input)
    {
        if (input.Typed.Length > 0)
        {
            var filtered = new string([.. input.Typed.Where(ch => !char.IsControl(ch))]);
            if (filtered.Length > 0)
            {
                text = entered + filtered;
            }
        }

        if (input.Pressed(Key.Backspace) && entered.Length > 0)
        {
            var elements = StringInfo.ParseCombiningCharacters(entered);
            text = entered[..elements[^1]];
        }

        if (input.Pressed(Key.Enter))
        {
            onSubmit.Invoke(entered);
            DeactivateInputField();
        }
    }

    /// <inheritdoc />
    protected override void Start() => Refresh();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    private string Limit(string s)
    {
        if (characterLimit <= 0)
        {
            return s;
        }

        var info = new StringInfo(s);
        return info.LengthInTextElements <= characterLimit ? s : info.SubstringByTextElements(0, characterLimit);
    }

    private void Refresh()
    {
        if (textComponent is not null)
        {
            textComponent.text = entered;
        }

        placeholder?.SetActive(entered.Length == 0);
    }

    internal void DrawCaret(IPainter painter, float alpha)
    {
        if (!isFocused || textComponent is null || ((int)(gameObject.Runtime.UnscaledTime * 2) % 2) == 1)
        {
            return;
        }

        var end = textComponent.EndOfText();
        var size = textComponent.fontSize * Math.Abs(textComponent.gameObject.WorldScale.Y);
        painter.DrawLine(end + new Vector2(2, 0), end + new Vector2(2, size), 2, textComponent.color.Fade(alpha));
    }
}
