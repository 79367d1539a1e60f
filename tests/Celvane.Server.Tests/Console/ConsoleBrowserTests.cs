/*
 * Runs headless Chromium against a live server's console and compares what the pages show with
 * what the server's game call returns. StartBrowser creates the driver or skips the test, and Shot
 * saves pictures on request. The first test is one long session whose steps build on each other:
 * sign in, save a setting, look at ads and analytics, shrink to a phone screen, sign out. The
 * second signs in with a Japanese browser and looks for one known text on each page.
 */
using System.Text.Json;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;

namespace Celvane.Server.Tests;

/// <summary>
/// The console in a real browser: Debian's headless Chromium driven through its WebDriver signs in, changes the update
/// prompt row and the game's loadMain reply changes. Screenshots go to CELVANE_CONSOLE_SHOTS when it names a folder.
/// </summary>
public sealed class ConsoleBrowserTests() : OperatorServerTest(() => new SqliteKind(), Key)
{
    /// <summary>
    /// The same value goes to the base class, into the sign-in form and into the X-Operator-Key
    /// header, so the three have to stay equal.
    /// </summary>
    private const string Key = "browser-operator-key-42";
    private const string Chromium = "/usr/bin/chromium";
    private const string Driver = "/usr/bin/chromedriver";

    /// <summary>CI installs Chromium and its driver and must run this test; elsewhere their absence skips it.</summary>
    internal static ChromeDriver StartBrowser(int width, int height, string language = "en-US")
    {
        if (!File.Exists(Chromium) || !File.Exists(Driver))
        {
            if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            {
                throw new InvalidOperationException("CI=true but chromium or chromium-driver is not installed");
            }
            // This counts as a skip only under SkippableFact or SkippableTheory; a test with a
            // plain Fact would fail here instead.
            throw new SkipException("chromium and chromium-driver are not installed");
        }
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(Driver)!, Path.GetFileName(Driver));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var options = new ChromeOptions { BinaryLocation = Chromium };
        // Chromium refuses to run as root with its sandbox on, as is common in containers, and the
        // shared memory there is often too small for it, hence the switches for both.
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", $"--window-size={width},{height}", "--lang=" + language);
        // Sets the languages the browser asks pages for: "ja-JP" gives "ja-JP,ja".
        options.AddUserProfilePreference("intl.accept_languages", language + "," + language.Split('-')[0]);
        // The caller owns the driver and has to dispose it, or the browser process stays behind.
        return new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }

    internal static void Shot(ChromeDriver browser, string name, int maxHeight = 8000)
    {
        // With the variable unset or empty nothing happens, so the tests must not rely on a
        // picture or on the window being resized.
        if (Environment.GetEnvironmentVariable("CELVANE_CONSOLE_SHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            // A full-page shot: the window grows to the page's height first.
            var height = Convert.ToInt32(browser.ExecuteScript("return document.documentElement.scrollHeight;"), System.Globalization.CultureInfo.InvariantCulture);
            var size = browser.Manage().Window.Size;
            // The 20 extra pixels leave some room, and maxHeight caps long pages: at 1800, a page
            // of 3000 is cut off there. The old size is put back afterwards so that later layout
            // checks see the window they expect.
            browser.Manage().Window.Size = new System.Drawing.Size(size.Width, Math.Min(height + 20, maxHeight));
            browser.GetScreenshot().SaveAsFile(Path.Combine(folder, name));
            browser.Manage().Window.Size = size;
        }
    }

    [SkippableFact]
    public async Task An_operator_signs_in_switches_the_update_prompt_on_and_loadMain_follows()
    {
        var s = S;
        using var browser = StartBrowser(1280, 1000);
        var wait = new WebDriverWait(browser, TimeSpan.FromSeconds(20));
        var root = s.Running.BaseUrl;

        // Without a session the settings page leads to the sign-in page. Signing in then lands on
        // /console, which is why the test opens the settings a second time further down.
        browser.Navigate().GoToUrl(root + "/console/settings");
        wait.Until(b => b.Url.EndsWith("/console/signin", StringComparison.Ordinal));
        browser.FindElement(By.Id("operator")).SendKeys("Aiko");
        browser.FindElement(By.Id("key")).SendKeys(Key);
        browser.FindElement(By.Id("signin")).Click();
        wait.Until(b => b.Url == root + "/console");

        // The style sheet came through the content-security policy: the header wears the console's colour.
        Assert.Equal("rgba(74, 93, 126, 1)", browser.FindElement(By.TagName("header")).GetCssValue("background-color"));

        browser.Navigate().GoToUrl(root + "/console/settings");
        var label = browser.FindElement(By.CssSelector("label[for=r10_int01]"));
        Assert.Equal("row 10 int01: update prompt on", label.Text);
        // Read through the game call before anything is changed, so that the 1 found later can
        // only come from the save.
        var before = await LoadMainRow10(s);
        Assert.Equal(0, before.GetProperty("int01").GetInt32());

        var on = browser.FindElement(By.Id("r10_int01"));
        Assert.Equal("checkbox", on.GetAttribute("type"));
        Assert.False(on.Selected);
        on.Click();
        var newest = browser.FindElement(By.Id("r10_int02"));
        // SendKeys adds to the text already in the field, so 12 would otherwise be appended to the
        // old number.
        newest.Clear();
        newest.SendKeys("12");
        browser.FindElement(By.Id("save10")).Click();
        // FindElements gives an empty list while the element is missing, so the wait simply tries
        // again until the saved page has loaded.
        wait.Until(b => b.FindElements(By.Id("ok")).Count == 1);
        Assert.EndsWith("/console/settings?ok=saved", browser.Url, StringComparison.Ordinal);

        var after = await LoadMainRow10(s);
        Assert.Equal((1, 12), (after.GetProperty("int01").GetInt32(), after.GetProperty("int02").GetInt32()));
        // Looked up again because the save loaded a new page, and the element found earlier no
        // longer belongs to it.
        Assert.True(browser.FindElement(By.Id("r10_int01")).Selected);
        Shot(browser, "console-settings.png");

        // Set through the admin call, since only the page's display is checked here. The shares 30
        // and 70 add up to 100, so the first shows as 30%.
        await s.SendJson(HttpMethod.Put, "/admin/ads/3", "{\"active\":1,\"state01\":30,\"state02\":70}", ("X-Operator-Key", Key));
        browser.Navigate().GoToUrl(root + "/console/ads");
        Assert.Contains("Sum of shares", browser.FindElement(By.Id("ad3")).Text, StringComparison.Ordinal);
        Assert.Contains("AdMob 30%", browser.FindElement(By.Id("adsummary")).Text, StringComparison.Ordinal);
        Shot(browser, "console-ads.png", 1800);

        // Stamped with the server's own test clock, so the hit falls inside the seven days the
        // page asks for.
        await s.Running.Store.InsertAnalyticsHitAsync(new Storage.AnalyticsHit("screenview", "UA-1", "c", "Title", null, null, null, null, null, null,
            s.Time.GetUtcNow().ToUnixTimeMilliseconds()));
        browser.Navigate().GoToUrl(root + "/console/analytics?days=7");
        var chart = browser.FindElement(By.Id("analyticschart"));
        Assert.True(chart.Displayed && chart.Size.Width > 300 && chart.Size.Height > 100, $"chart drawn at {chart.Size}");
        // One hit on one day has to give exactly one bar taller than 20 pixels; any other bar in
        // this colour must stay shorter.
        Assert.Single(chart.FindElements(By.CssSelector("rect[fill='#4a5d7e']")), r => r.Size.Height > 20);
        Shot(browser, "console-analytics.png", 1000);

        // A phone screen: nothing wider than the screen, so no sideways scrolling of the page itself.
        browser.Manage().Window.Size = new System.Drawing.Size(390, 844);
        browser.Navigate().GoToUrl(root + "/console/settings");
        // The width of the content minus the visible width: 0 means it fits, and a positive number
        // is how far the page could be scrolled sideways.
        var overflow = Convert.ToInt64(browser.ExecuteScript("return document.documentElement.scrollWidth - document.documentElement.clientWidth;"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(overflow <= 0, $"the settings page is {overflow} px wider than a phone screen");
        Shot(browser, "console-settings-phone.png");

        browser.FindElement(By.Id("signout")).Click();
        wait.Until(b => b.Url.EndsWith("/console/signin", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_Japanese_browser_gets_the_pages_in_Japanese()
    {
        var root = S.Running.BaseUrl;
        using var browser = StartBrowser(1280, 1000, "ja-JP");
        var wait = new WebDriverWait(browser, TimeSpan.FromSeconds(20));
        browser.Navigate().GoToUrl(root + "/console/signin");
        // Nobody has signed in yet, so the language can only come from what the browser asks for.
        Assert.Equal("運営キー", browser.FindElement(By.CssSelector("label[for=key]")).Text);
        browser.FindElement(By.Id("operator")).SendKeys("あいこ");
        browser.FindElement(By.Id("key")).SendKeys(Key);
        browser.FindElement(By.Id("signin")).Click();
        wait.Until(b => b.Url == root + "/console");

        browser.Navigate().GoToUrl(root + "/console/settings");
        Assert.Equal("行 10 int01: アップデート案内を表示", browser.FindElement(By.CssSelector("label[for=r10_int01]")).Text);
        Assert.Equal("行 11 string02: レビューのタイトル(日本語)", browser.FindElement(By.CssSelector("label[for=r11_string02]")).Text);
        Shot(browser, "console-settings-ja.png", 1400);

        // Each text is searched for in the main element only, so a match in the page header does
        // not count.
        foreach (var (path, label) in new[]
        {
            ("/console", "本日のアクティブプレイヤー"), ("/console/dialogs", "開始日時 (Asia/Tokyo)"), ("/console/stages", "ファイルから取り込み"),
            ("/console/players", "並び順"), ("/console/audit", "サインイン"),
        })
        {
            browser.Navigate().GoToUrl(root + path);
            Assert.Contains(label, browser.FindElement(By.TagName("main")).Text, StringComparison.Ordinal);
            // "/console/audit" becomes "ja-console-audit.png", which keeps slashes out of the file
            // name.
            Shot(browser, "ja" + path.Replace('/', '-') + ".png", 3000);
        }
    }

    /// <summary>
    /// The index counts from 0, and the console uses the same number in its labels and ids: "row
    /// 10" and r10_int01 both mean data[10].
    /// </summary>
    private static async Task<JsonElement> LoadMainRow10(TestServer s) =>
        (await s.Game("/main/loadMain", "id", "")).Object().GetProperty("data")[10];
}
