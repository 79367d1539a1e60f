using Celvane.Engine;

/// <summary>
/// Asks for the ranking name after a clear: a name the rule takes goes to the server with the player's row and is saved
/// once the server has taken it; an empty, refused or unsent name keeps the dialog open with a message.
/// </summary>
public sealed class RankingNameDialog : Behaviour
{
    public TextInput? input;
    public Text? errorText;

    // The text the message was shown for; typing anything else takes the stale message away.
    private string? refusedText;

    // A name on its way to the server: a second press would send it twice.
    private bool sending;

    public void Open()
    {
        if (input is not null)
        {
            input.text = RankingManager.RankingUserName;
        }

        errorText?.gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    /// <summary>Sends the cleaned name; false when it was not sent (empty, refused by the rule, or one already on its way).</summary>
    public bool Submit()
    {
        if (sending)
        {
            return false;
        }

        var typed = input?.text ?? string.Empty;
        if (RankingManager.Typed(typed, out var problem) is not { } name)
        {
            Refuse(problem.Length > 0 ? problem : GameTexts.RankingNameEmpty, typed);
            return false;
        }

        sending = true;
        errorText?.gameObject.SetActive(false);
        RankingManager.SubmitName(
            name,
            () =>
            {
                sending = false;
                if (FlowObjects.IsLive(this))
                {
                    GameController.CloseDialog(gameObject);
                }
            },
            text =>
            {
                sending = false;
                if (FlowObjects.IsLive(this))
                {
                    Refuse(text, input?.text ?? string.Empty);
                }
            });
        return true;
    }

    private void Refuse(string message, string typed)
    {
        if (errorText is not null)
        {
            errorText.text = message;
            errorText.gameObject.SetActive(true);
            refusedText = typed;
        }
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
