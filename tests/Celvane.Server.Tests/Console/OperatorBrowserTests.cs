/*
 * Drives the operator console through headless Chrome against a server that the base class starts
 * on a new SQLite store for each test. Accounts must exist before anyone signs in, so a test calls
 * Add first, then opens a browser and goes through SignIn. After each change the test waits for an
 * element or address that only the next page has, then checks the outcome through the game's own
 * API or the store as well as on the page. Both takes the screenshots, but it navigates to do so,
 * which decides what the browser shows for the following step.
 */
using Celvane.Server.OperatorConsole;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;

namespace Celvane.Server.Tests;

/// <summary>
/// Operators with accounts in a real browser (headless Chromium): an editor finds a full-width name by part of it, blanks
/// it through the confirmation page and restores it from the audit list; imports a file of 2,000 boards; a viewer
/// changes nothing. Screenshots of each page at 1280 and 390 px go to CELVANE_CONSOLE_SHOTS when it names a folder.
/// </summary>
public sealed class OperatorBrowserTests() : OperatorServerTest(() => new SqliteKind(), "operator-browser-key-42")
{
    private const string EditorPassword = "editor browser password";
    private const string ViewerPassword = "viewer browser password";
    private const string AdminPassword = "admin browser password";

    /// <summary>
    /// Runs the operator command in this process on the database the running server uses, so the
    /// account can sign in without a restart. The password goes in as one line of standard input,
    /// and a non-zero exit code fails the test with the command's error text.
    /// </summary>
    private async Task Add(string name, string role, string password)
    {
        using var input = new StringReader(password + "\n");
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await OperatorCommands.RunAsync(OperatorCommands.Parse(["add", name, "--role", role, "--password-stdin"]),
            TestServer.DefaultOptions(Database), input, output, error);
        Assert.True(code == 0, error.ToString());
    }

    /// <summary>
    /// Returns only once the address is exactly the console's start page, so a refused sign-in
    /// shows up as a timeout here and not as a missing element later.
    /// </summary>
    private static void SignIn(ChromeDriver browser, WebDriverWait wait, string root, string name, string password)
    {
        browser.Navigate().GoToUrl(root + "/console/signin");
        browser.FindElement(By.Id("operator")).SendKeys(name);
        browser.FindElement(By.Id("password")).SendKeys(password);
        browser.FindElement(By.Id("signin")).Click();
        wait.Until(b => b.Url == root + "/console");
    }

    /// <summary>The page is no wider than the window: nothing to scroll sideways on a phone.</summary>
    private static void FitsWidth(ChromeDriver browser, string page)
    {
        // Positive when content sticks out: a scroll width of 412 in a client width of 390 gives
        // 22 and fails, while a page that fits gives 0.
        var overflow = Convert.ToInt64(browser.ExecuteScript("return document.documentElement.scrollWidth - document.documentElement.clientWidth;"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(overflow <= 0, $"{page} is {overflow} px wider than the window");
    }

    /// <summary>
    /// Loads the path afresh at each width, so it must be a page that opens with a plain GET, and
    /// whatever the browser showed before, such as a success message, is gone. Afterwards the
    /// browser stays on that path, and callers go on clicking from there. Only the narrow pass
    /// checks the width.
    /// </summary>
    private static void Both(ChromeDriver browser, string root, string path, string name)
    {
        foreach (var (width, suffix) in new[] { (1280, ""), (390, "-390") })
        {
            browser.Manage().Window.Size = new System.Drawing.Size(width, 900);
            browser.Navigate().GoToUrl(root + path);
            if (width == 390)
            {
                FitsWidth(browser, path);
            }
            ConsoleBrowserTests.Shot(browser, name + suffix + ".png", 4000);
        }
        // Later steps click in the wide layout; the page is resized here, not loaded again.
        browser.Manage().Window.Size = new System.Drawing.Size(1280, 900);
    }

    /// <summary>
    /// Follows one name through search, blanking and restoring, and reads the ranking as the game
    /// does after each change.
    /// </summary>
    [SkippableFact]
    public async Task An_editor_finds_a_full_width_name_blanks_it_and_restores_it_from_the_audit()
    {
        await Add("Ben", "editor", EditorPassword);
        await Add("Aiko", "admin", AdminPassword);
        var (generateId, publicId) = await S.RegisterAsync();
        // Registration leaves the name empty; this ranking entry is what gives the player the
        // full-width name.
        await S.Game("/ranking/replaceRanking", "generate_id", generateId, "user_name", "Ｔａｒｏ", "country_code", "JP", "total", "5", "score", "0");
        var root = S.Running.BaseUrl;
        using var browser = ConsoleBrowserTests.StartBrowser(1280, 900);
        var wait = new WebDriverWait(browser, TimeSpan.FromSeconds(20));
        ConsoleBrowserTests.Shot(browser, "signin-accounts.png");
        SignIn(browser, wait, root, "Ben", EditorPassword);

        browser.Navigate().GoToUrl(root + "/console/players");
        // The last three letters of the name, typed full-width as well, so the search has to match
        // inside a name and not just at its start.
        browser.FindElement(By.Id("q")).SendKeys("ａｒｏ");
        browser.FindElement(By.Id("find")).Click();
        // The unfiltered list shows the player too: wait for the search's own page.
        wait.Until(b => b.Url.Contains("q=", StringComparison.Ordinal));
        wait.Until(b => b.FindElements(By.CssSelector($"a[href='/console/players/{publicId}']")).Count == 1);
        Assert.Equal("1 players", browser.FindElement(By.Id("playercount")).Text);
        // The query is the same three letters in percent-encoded UTF-8, so the filtered list, with
        // the link clicked next, is still open after the screenshots.
        Both(browser, root, "/console/players?q=%EF%BD%81%EF%BD%92%EF%BD%8F", "players");
        browser.FindElement(By.CssSelector($"a[href='/console/players/{publicId}']")).Click();

        browser.FindElement(By.CssSelector("#blankname button")).Click();
        wait.Until(b => b.FindElements(By.Id("confirm")).Count == 1);
        Assert.Contains("Ｔａｒｏ", browser.FindElement(By.Id("confirm")).Text, StringComparison.Ordinal);
        // Opening the confirmation page again by its address must leave the name alone; the change
        // comes with the button clicked next.
        Both(browser, root, $"/console/players/{publicId}/blank-name", "confirm");
        browser.FindElement(By.Id("confirmed")).Click();
        wait.Until(b => b.FindElements(By.Id("ok")).Count == 1);
        // The ranking list carries the public id in its generateId field, hence the comparison.
        // Single also proves that blanking the name keeps the player's row.
        Assert.Equal("", (await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List().Single(r => r.Str("generateId") == publicId).Str("userName"));

        browser.Navigate().GoToUrl(root + "/console/audit?action=" + Uri.EscapeDataString("blanked ranking name"));
        var entry = browser.FindElement(By.CssSelector("#auditlist li.entry"));
        Assert.Contains("Ben", entry.Text, StringComparison.Ordinal);
        Both(browser, root, "/console/audit", "audit");
        // The screenshots left the browser on the unfiltered list; filtering again makes the first
        // entry one of this action, whose form holds the restore button.
        browser.Navigate().GoToUrl(root + "/console/audit?action=" + Uri.EscapeDataString("blanked ranking name"));
        browser.FindElement(By.CssSelector("#auditlist li.entry form button")).Click();
        wait.Until(b => b.FindElements(By.Id("ok")).Count == 1);
        Assert.Equal("Ｔａｒｏ", (await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List().Single(r => r.Str("generateId") == publicId).Str("userName"));

        Both(browser, root, "/console", "overview");
        Both(browser, root, "/console/account", "account");
        Both(browser, root, "/console/reviews", "reviews");
        browser.FindElement(By.Id("signout")).Click();
        // Signing out has to finish before SignIn navigates, or the next sign-in could start while
        // the first session is still ending.
        wait.Until(b => b.Url.EndsWith("/console/signin", StringComparison.Ordinal));
        SignIn(browser, wait, root, "Aiko", AdminPassword);
        Both(browser, root, "/console/operators", "operators");
    }

    /// <summary>
    /// Uploads a broken file and then a good one from the same page, checking that the first stores
    /// nothing and the second stores boards only after its preview is confirmed.
    /// </summary>
    [SkippableFact]
    public async Task An_editor_imports_a_file_of_2000_boards_after_one_bad_line_is_named()
    {
        await Add("Ben", "editor", EditorPassword);
        var boards = Puzzles.Variants(2000);
        var folder = Path.Combine(Path.GetTempPath(), "celvane-upload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var bad = boards.ToList();
            bad[1499] = "123456789,000000000,000000000,000000000,000000000,000000000,000000000,000000000,00000000";
            var badFile = Path.Combine(folder, "bad.txt");
            var goodFile = Path.Combine(folder, "boards.txt");
            await File.WriteAllLinesAsync(badFile, bad);
            await File.WriteAllLinesAsync(goodFile, boards);

            var root = S.Running.BaseUrl;
            using var browser = ConsoleBrowserTests.StartBrowser(1280, 900);
            var wait = new WebDriverWait(browser, TimeSpan.FromSeconds(30));
            SignIn(browser, wait, root, "Ben", EditorPassword);
            browser.Navigate().GoToUrl(root + "/console/stages");
            Assert.Equal("1", browser.FindElement(By.Id("upfirst")).GetAttribute("value"));
            // Typing a path into a file input selects that file, so it must exist on the disk the
            // browser reads.
            browser.FindElement(By.Id("file")).SendKeys(badFile);
            browser.FindElement(By.Id("uploadboards")).Click();
            wait.Until(b => b.FindElements(By.Id("error")).Count == 1);
            Assert.Equal("Line 1500 is not a puzzle of 81 digits.", browser.FindElement(By.Id("error")).Text);
            // Asked of the store itself: the 1,499 good lines before the bad one must not have
            // been kept.
            Assert.Equal(0, await ((IConsoleStore)S.Running.Store).CountStagesAsync());

            browser.FindElement(By.Id("file")).SendKeys(goodFile);
            browser.FindElement(By.Id("uploadboards")).Click();
            wait.Until(b => b.FindElements(By.Id("preview")).Count == 1);
            Assert.Equal("2000 boards from boards.txt, as stages 1 to 2000.", browser.FindElement(By.Id("previewsummary")).Text);
            // The preview draws six boards as a sample, however many the file has.
            Assert.Equal(6, browser.FindElements(By.CssSelector("table.grid")).Count);
            // The preview's address is known only at run time, so it is taken from the browser.
            // Loading it twice more must not use it up, since the import button is clicked
            // afterwards.
            Both(browser, root, new Uri(browser.Url).PathAndQuery, "import-preview");
            browser.FindElement(By.Id("importnow")).Click();
            wait.Until(b => b.FindElements(By.Id("ok")).Count == 1);
            Assert.Equal(2000, await ((IConsoleStore)S.Running.Store).CountStagesAsync());
            // With stages 1 to 2000 stored, the form proposes the next free id, 2000 + 1.
            Assert.Equal("2001", browser.FindElement(By.Id("upfirst")).GetAttribute("value"));
            Both(browser, root, "/console/stages", "stages");
        }
        finally
        {
            // Runs after the browser is disposed, because its using declaration ends with the try
            // block, and also when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Tries two changes and two restricted pages as a viewer, then compares what the game receives
    /// with a copy taken before.
    /// </summary>
    [SkippableFact]
    public async Task A_viewer_reads_every_page_and_changes_nothing()
    {
        await Add("Chie", "viewer", ViewerPassword);
        var root = S.Running.BaseUrl;
        using var browser = ConsoleBrowserTests.StartBrowser(1280, 900);
        var wait = new WebDriverWait(browser, TimeSpan.FromSeconds(20));
        SignIn(browser, wait, root, "Chie", ViewerPassword);
        Assert.Contains("viewer", browser.FindElement(By.Id("who")).Text, StringComparison.Ordinal);
        Assert.Empty(browser.FindElements(By.CssSelector("nav a[href='/console/audit']")));
        // Kept as raw text for the comparison at the end; the server runs on a fake clock, so
        // passing time does not alter it.
        var before = (await S.Game("/main/loadMain", "id", "")).Body;

        browser.Navigate().GoToUrl(root + "/console/settings");
        // The viewer's page still has the save button, so it is the server that must refuse the
        // post.
        browser.FindElement(By.Id("save10")).Click();
        wait.Until(b => b.FindElements(By.Id("noright")).Count == 1);
        Assert.Contains("needs editor", browser.FindElement(By.Id("noright")).Text, StringComparison.Ordinal);
        ConsoleBrowserTests.Shot(browser, "viewer-refused.png");

        browser.Navigate().GoToUrl(root + "/console/ads");
        browser.FindElement(By.CssSelector("form[action='/console/ads/3/delete'] button")).Click();
        wait.Until(b => b.FindElements(By.Id("noright")).Count == 1);
        // These pages are refused on opening, by address, not merely left out of the navigation.
        foreach (var path in new[] { "/console/audit", "/console/operators" })
        {
            browser.Navigate().GoToUrl(root + path);
            Assert.Single(browser.FindElements(By.Id("noright")));
        }
        Assert.Equal(before, (await S.Game("/main/loadMain", "id", "")).Body);
        // The delete form named ad 3, so the game's ad table must still list it.
        Assert.Contains((await S.Game("/ad/loadAdTable")).Object().List(), r => r.Int("id") == 3);
    }
}
