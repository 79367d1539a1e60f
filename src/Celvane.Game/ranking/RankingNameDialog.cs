using Celvane.Engine;

/// <summary>Asks for the ranking name and saves it under the name rule; an empty name is refused with a message.</summary>
public sealed class RankingNameDialog : Behaviour
{
    public TextInput? input;
    public Text? errorText;

    // The text the message was shown for; typing anything else takes the stale message away.
    private string? refusedText;

    public void Open()
    {
        if (input is not null)
        {
            input.text = RankingManager.RankingUserName;
        }

        errorText?.gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    /// <summary>Saves the cleaned name and closes; keeps the dialog open with a message when nothing is left of it.</summary>
    public bool Submit()
    {
        var name = RankingName.Clean(input?.text);
        if (name.Length == 0)
        {
            if (errorText is not null)
            {
                errorText.text = GameTexts.RankingNameEmpty;
                errorText.gameObject.SetActive(true);
                refusedText = input?.text ?? string.Empty;
            }

            return false;
        }

        RankingManager.RankingUserName = name;
        SavedSettings.Save();
        GameController.CloseDialog(gameObject);
        return true;
    }

    public void Later() => GameController.CloseDialog(gameObject);

    protected override void Update()
    {
        if (errorText is not null && errorText.gameObject.ActiveSelf && (input?.text ?? string.Empty) != refusedText)
        {
            errorText.gameObject.SetActive(false);
        }
    }
}
