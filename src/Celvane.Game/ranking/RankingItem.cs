using System.Globalization;
using Celvane.Engine;

/// <summary>One row of a ranking list: rank, name, value and when the row was last written.</summary>
public sealed class RankingItem : Behaviour
{
    public Text? numberText;
    public Text? scoreText;
    public Text? nameText;
    public Text? dateText;

    /// <summary>How often this row has been enabled.</summary>
    public int count;

    /// <summary>The row's card; the player's own row is tinted so it stands out in the list.</summary>
    public Image? backImage;

    /// <summary>Fills the row. The level, the country and the ranking type are taken and not shown.</summary>
    public void Initialize(int number, int? cpuLevel, int? winCount, string? name, DateTime date, string? country, RankingManager.RankingType rankingType)
    {
        _ = cpuLevel;
        _ = country;
        _ = rankingType;
        gameObject.Name = "RankingItem_" + number.ToString(CultureInfo.InvariantCulture);
        if (numberText is not null)
        {
            numberText.text = RankingManager.RankText(number);
        }

        if (scoreText is not null)
        {
            // The server always sends the value; an absent one is shown as unknown rather than as a score of 0.
            scoreText.text = (winCount is { } v ? v.ToString(CultureInfo.InvariantCulture) : "-") + " pt";
        }

        if (nameText is not null)
        {
            nameText.text = string.IsNullOrEmpty(name) ? RankingManager.NoName : name;
        }

        if (dateText is not null)
        {
            dateText.text = DateText(date);
        }
    }

    /// <summary>Tints the card of the player's own row.</summary>
    public void SetOwn(bool own)
    {
        if (backImage is not null)
        {
            backImage.color = own ? CelvaneTheme.AccentSoft : CelvaneTheme.Surface;
        }
    }

    /// <summary>2024-03-05 07:09: month, day, hour and minute with two digits, the year as it is.</summary>
    public static string DateText(DateTime date) =>
        date.Year.ToString(CultureInfo.InvariantCulture) + "-" + date.ToString("MM-dd HH:mm", CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        count++;
        if (count == 1)
        {
            RankingManager.GenerateCount++;
        }
    }
}
