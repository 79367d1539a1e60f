using System.Globalization;
using Celvane.Engine;
using Tarn.WebService;

/// <summary>
/// The coin counter of a shop screen: the count shown runs towards the count held, and spending is first shown (dummy money)
/// and then made real. The coin count is not saved: it starts at 5000 in every run.
/// </summary>
public class ItemManager : Behaviour
{
    /// <summary>The coins of this run.</summary>
    public static int DebugCoin = 5000;

    /// <summary>Coins waiting to be added to the count held.</summary>
    public static int CoinPlus;

    public int money;

    /// <summary>The count shown while it runs towards <see cref="money"/>.</summary>
    public int nowMoney;

    public Text? dummyMoneyText;

    public GameObject? shopDialog;

    public GameObject? goldCheck;

    public GameObject? silverCheck;

    public GameObject? timeCheck;

    /// <summary>The coin count.</summary>
    public static int Coin { get => DebugCoin; set => DebugCoin = value; }

    /// <summary>Asks the server for the player's status and writes its first integer to the log.</summary>
    public void MoneyCheck() => Service.LoadUserStatus(user => GameLog.Log("MoneyCheck : " + (user?.int01 ?? 0).ToString(CultureInfo.InvariantCulture)), null);

    /// <summary>Makes the shown spending real and hides the object.</summary>
    public void ItemUseStartButton()
    {
        UseMoney();
        gameObject.SetActive(false);
    }

    /// <summary>Stores the count held as the coin count.</summary>
    public void UseMoney() => Coin = money;

    /// <summary>Not enough coins: opens the shop.</summary>
    public void NoMoney() => shopDialog?.SetActive(true);

    public void UseDummyMoney(int value) => money -= value;

    public void ReturnDummyMoney(int value) => money += value;

    protected override void Awake()
    {
        CoinPlus = 0;
        money = nowMoney = Coin;
        goldCheck?.SetActive(false);
        silverCheck?.SetActive(false);
        timeCheck?.SetActive(false);
    }

    protected override void Update()
    {
        if (nowMoney != money)
        {
            var step = Math.Abs(money - nowMoney) >= 100 ? 100 : 1;
            nowMoney += money > nowMoney ? step : -step;
        }

        if (dummyMoneyText is not null)
        {
            dummyMoneyText.text = nowMoney.ToString(CultureInfo.InvariantCulture);
        }

        if (CoinPlus > 0)
        {
            money += CoinPlus;
            CoinPlus = 0;
        }
    }
}
