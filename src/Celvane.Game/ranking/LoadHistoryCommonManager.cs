using System.Globalization;
using Celvane.Engine;
using Tarn;
using Tarn.WebService;

/// <summary>
/// Shows the player's and all players' average score and success rate. The labels follow the device's country, not the
/// language setting. Each line fills on its own reply; a failed one stays hidden.
/// </summary>
public sealed class LoadHistoryCommonManager : Behaviour
{
    public Text? loadHistoryCommonUserAvgScoreText;
    public Text? loadHistoryCommonUserFailureRateText;
    public Text? loadHistoryCommonAllAvgScoreText;
    public Text? loadHistoryCommonAllFailureRateText;
    public Text? AvgScoreText;
    public Text? FailureRateText;

    /// <summary>A request callback that loads the figures; the operation it is given is not read.</summary>
    public void ServerScoreActive(JsonOperation? jo)
    {
        _ = jo;
        Load();
    }

    /// <summary>Asks for the player's figures and everyone's at once.</summary>
    public void Load()
    {
        LoadHistoryCommonService.LoadLoadHistoryCommonUser(r => Show(r, loadHistoryCommonUserAvgScoreText, loadHistoryCommonUserFailureRateText, user: true));
        LoadHistoryCommonService.LoadLoadHistoryCommonAll(r => Show(r, loadHistoryCommonAllAvgScoreText, loadHistoryCommonAllFailureRateText, user: false));
    }

    /// <summary>The line's prefix: two spaces after the word in both languages.</summary>
    public static string Prefix(bool user) => Utility.Japanese ? (user ? "あなた  " : "世界  ") : (user ? "Your  " : "World  ");

    private void Show(LoadHistoryCommon? reply, Text? avgText, Text? rateText, bool user)
    {
        if (reply?.list is not [{ } row, ..])
        {
            return;
        }

        var prefix = Prefix(user);
        if (avgText is not null)
        {
            avgText.text = prefix + Figure(row.avgScore);
            avgText.gameObject.SetActive(true);
        }

        if (rateText is not null)
        {
            // The server counts failures; the player reads how often a play succeeds.
            // No figure (a player without plays) reads "-", never "- %".
            rateText.text = prefix + (100 - row.failureRate is { } rate ? Figure(rate) + " %" : Figure(null));
            rateText.gameObject.SetActive(true);
        }

        var japanese = Utility.Japanese;
        if (AvgScoreText is not null)
        {
            AvgScoreText.text = japanese ? "平均スコア" : "Average";
        }

        if (FailureRateText is not null)
        {
            FailureRateText.text = japanese ? "成功率" : "Success Rate";
        }
    }

    // The server always sends the figure; an absent one reads as unknown, not as 0.
    private static string Figure(int? value) => value is { } v ? v.ToString(CultureInfo.InvariantCulture) : "-";
}
