/*
 * Copies the current coin count into the label on every update, so changes need no separate
 * notification.
 */
using System.Globalization;
using Celvane.Engine;

/// <summary>Shows the coin count.</summary>
public class CoinTextSet : Behaviour
{
    public Text? cointText;

    protected override void Update()
    {
        if (cointText is not null)
        {
            cointText.text = ItemManager.Coin.ToString(CultureInfo.InvariantCulture);
        }
    }
}
