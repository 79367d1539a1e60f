/*
 * Runs two label components in a headless host and reads back the Text beside them.
 * MultipleLanguage takes its language from the saved isJapanese number and UGUILocalization from
 * the device's locale, so the first test writes settings while the second swaps the device record.
 */
using Celvane.Engine;

namespace Celvane.Game.Tests.Flow;

public sealed class LanguageTextTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LanguageTextTests() => host.Runtime.MakeCurrent();

    public void Dispose() => host.Dispose();

    private void Locale(string locale) => host.Services.Device = host.Services.Device with { Locale = locale };

    [Theory]
    [InlineData(null, "ようこそ", 40)] // absent: Japanese
    [InlineData(0, "ようこそ", 40)]
    [InlineData(1, "Welcome", 30)]
    [InlineData(2, "Welcome", 30)] // anything but 0 reads as English
    public void MultipleLanguage_shows_the_text_and_size_of_the_saved_language(int? saved, string expected, int size)
    {
        if (saved is { } v)
        {
            host.Settings.SetInt("isJapanese", v);
        }

        var go = new GameObject("Label");
        var text = go.AddComponent<Text>();
        var language = go.AddComponent<MultipleLanguage>();
        language.JapaneseText = "ようこそ";
        language.EnglishText = "Welcome";
        language.JapaneseFontSize = 40;
        language.EnglishFontSize = 30;
        // The texts and sizes are filled in after AddComponent, so the label is read only once a
        // frame has run.
        host.RunFrames(1);

        Assert.Equal(expected, text.text);
        Assert.Equal(size, text.fontSize);
        Assert.Equal(saved ?? 0, MultipleLanguage.Language);
    }

    [Theory]
    [InlineData("ja-JP", "日本")]
    [InlineData("en-jp", "日本")]
    [InlineData("ja", "USA")] // a Japanese language without a country is not a Japanese device
    [InlineData("en-US", "USA")]
    [InlineData("", "USA")]
    public void UGUILocalization_follows_the_device_country_each_time_it_is_shown(string locale, string expected)
    {
        Locale("en-US");
        var go = new GameObject("Label");
        // Kept inactive until both texts are set, so the first showing already has them.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        var l = go.AddComponent<UGUILocalization>();
        l.jp = "日本";
        l.us = "USA";
        go.SetActive(true);
        Assert.Equal("USA", text.text);

        Locale(locale);
        // The text is chosen on activation, so a new locale needs an off and on. With en-jp the
        // country part decides, in either case of letters.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(expected, text.text);
    }
}
