/*
 * Start sends one request through LoadCommonService, and the callback writes the first row's
 * excellent count into its label.
 */
using System.Globalization;
using Celvane.Engine;
using Tarn.WebService;

/// <summary>Shows the player's count of fast clears when it begins to run.</summary>
public sealed class LoadCommonManager : Behaviour
{
    public Text? excellentText;
    public Text? greatText;
    public Text? goodText;
    public Text? missText;
    public Text? shootRate;

    protected override void Start() => LoadCommonService.LoadLoadCommonUser(reply =>
    {
        // A null reply, a null or empty list, or a null first row leaves the label as it was.
        if (reply?.list is [{ } row, ..] && excellentText is not null)
        {
            excellentText.text = "Excellent : " + (row.excellent is { } v ? v.ToString(CultureInfo.InvariantCulture) : "-");
        }
    });
}
