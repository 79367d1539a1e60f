using Celvane.Engine;

/// <summary>Shows one text by the device's country: <see cref="jp"/> on a Japanese device, else <see cref="us"/>.</summary>
public sealed class UGUILocalization : Behaviour
{
    public Text? text;
    public string jp = string.Empty;
    public string us = string.Empty;

    /// <summary>Whether the device is Japanese: its country code (the region of its locale), lower-cased, is "jp".</summary>
    public static bool IsJapaneseDevice() =>
        (EngineRuntime.Current?.Host.Device.RegionCode ?? string.Empty).Equals("jp", StringComparison.OrdinalIgnoreCase);

    protected override void OnEnable()
    {
        text ??= gameObject.GetComponent<Text>();
        if (text is not null)
        {
            text.text = IsJapaneseDevice() ? jp : us;
        }
    }
}
