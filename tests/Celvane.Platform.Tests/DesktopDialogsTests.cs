/*
 * Drives the game's Android-style wrappers for dialogs, menu, screen and links in a headless run,
 * with the desktop classes registered on the host's native bridge to answer them. The constructor
 * makes the runtime current and registers those classes, and xUnit builds a new instance for each
 * test, so host, window stub and scene start fresh. A test typically opens something through a
 * wrapper, runs frames, clicks a scene path or presses a key, and then reads what the receiver,
 * window stub or host services recorded. Callbacks find their target by game object and method
 * name, so those strings must match the receiver's methods.
 */
using Celvane.Engine;
using Celvane.Platform;
using Tarn.Android;

/// <summary>The desktop's dialogs, menu, screen and link classes, reached through the game's wrappers in a headless run.</summary>
[Collection(nameof(DesktopDialogsTests))]
[CollectionDefinition(nameof(DesktopDialogsTests), DisableParallelization = true)]
public sealed class DesktopDialogsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Window window = new();

    public DesktopDialogsTests()
    {
        // Must come before the tests build scene objects: they call new GameObject and the static
        // wrappers without passing a runtime.
        host.Runtime.MakeCurrent();
        DesktopDialogs.Register(host.Runtime.Native);
        DesktopScreen.Register(host.Runtime.Native, window);
        // The environment lookup answers only LANG, with a Japanese locale, so the quit test can
        // expect Japanese text whatever the machine's own language is.
        DesktopUserData.Register(host.Runtime.Native, new DesktopDeviceFacts(typeof(DesktopDialogsTests).Assembly, "net.celvane.sudoku", "",
            name => name == "LANG" ? "ja_JP.UTF-8" : null, _ => null, _ => false));
    }

    public void Dispose() => host.Dispose();

    private sealed class Window : IDesktopWindow
    {
        public (int Width, int Height) MonitorSize => (2560, 1440);

        public bool IsFullScreen { get; private set; }

        /// <summary>
        /// Keeps each call in order, even one that sets the state the window already has, so a
        /// redundant switch would show up as an extra entry.
        /// </summary>
        public List<bool> Switches { get; } = [];

        public void SetFullScreen(bool fullScreen)
        {
            Switches.Add(fullScreen);
            IsFullScreen = fullScreen;
        }
    }

    /// <summary>A scene object that keeps what it was called back with.</summary>
    public sealed class Receiver : Behaviour
    {
        /// <summary>
        /// The prefix tells which method ran, so "Other:" means Other was called with an empty
        /// value.
        /// </summary>
        public List<string> Got { get; } = [];

        /// <summary>
        /// Reached through the string "Pick" in the tests; a rename here would still compile and
        /// only fail when the callback runs.
        /// </summary>
        public void Pick(string value) => Got.Add("Pick:" + value);

        public void Other(string value) => Got.Add("Other:" + value);
    }

    private Receiver Target()
    {
        var receiver = new GameObject("Receiver").AddComponent<Receiver>();
        host.RunFrames(1);
        return receiver;
    }

    /// <summary>
    /// False for a missing object as well as for an inactive one, so a closed card may be either
    /// destroyed or hidden.
    /// </summary>
    private bool Shown(string name) => host.Runtime.Find(name) is { ActiveInHierarchy: true };

    [Theory]
    [InlineData("PositiveButton", "Pick:yes")]
    [InlineData("NeutralButton", "Other:later")]
    [InlineData("NegativeButton", null)]
    public void A_pressed_dialog_button_closes_the_card_and_calls_its_object_back_with_its_value(string button, string? expected)
    {
        // The negative button below has a text but no object or method, so its case expects the
        // card to close with no callback: null stands for an empty list.
        var receiver = Target();
        AlertDialog.Show(new AlertDialog.Paramater
        {
            title = "確認",
            message = "Message",
            positiveButton = new() { text = "はい", gameObject = receiver.gameObject, method = "Pick", value = "yes" },
            neutralButton = new() { text = "Later", gameObject = receiver.gameObject, method = "Other", value = "later" },
            negativeButton = new() { text = "いいえ" },
        });
        host.RunFrames(1);
        Assert.Equal("確認", host.Get(DesktopDialogs.DialogName + "/Frame/Title").GetComponent<Text>()!.text);

        host.Click(DesktopDialogs.DialogName + "/Frame/" + button);
        host.RunFrames(2);

        Assert.False(Shown(DesktopDialogs.DialogName));
        Assert.Equal(expected is null ? [] : [expected], receiver.Got);
    }

    [Fact]
    public void The_quit_button_asks_in_the_device_s_language_and_yes_ends_the_app()
    {
        new GameObject("Quit").AddComponent<AndroidButtonDialogQuit>();
        host.RunFrames(1);

        host.PressKey(Key.Escape);
        host.RunFrames(1);
        Assert.Equal("アプリを終了しますか？", host.Get(DesktopDialogs.DialogName + "/Frame/Message").GetComponent<Text>()!.text);
        host.Click(DesktopDialogs.DialogName + "/Frame/NegativeButton");
        host.RunFrames(2);
        // QuitRequested must still be false here, otherwise the final assertion would not show
        // that the positive button is what ends the app.
        Assert.False(host.Runtime.QuitRequested);

        host.RunFor(TimeSpan.FromSeconds(1.1));
        host.PressKey(Key.Escape);
        // No frames are run between key and click, unlike in the first round, so the card has to
        // be clickable once PressKey returns.
        host.Click(DesktopDialogs.DialogName + "/Frame/PositiveButton");
        host.RunFrames(2);
        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void The_progress_dialog_stands_until_it_is_closed()
    {
        ProgressDialog.Show(new ProgressDialog.Paramater { title = "Loading", message = "..." });
        // Several frames pass without a close, which shows that the dialog does not go away by
        // itself.
        host.RunFrames(3);
        Assert.True(Shown(DesktopDialogs.ProgressName));
        Assert.True(ProgressDialog.IsShow);

        ProgressDialog.Close();
        host.RunFrames(1);
        Assert.False(Shown(DesktopDialogs.ProgressName));
        Assert.False(ProgressDialog.IsShow);
    }

    [Fact]
    public void A_menu_item_calls_its_target_and_cancel_calls_nothing()
    {
        var receiver = Target();
        AndroidMenu.Open(
            new AndroidMenu.Item { text = "Pick", target = receiver.gameObject, method = "Pick" },
            new AndroidMenu.Item { text = "Other", target = receiver.gameObject, method = "Other" });
        host.RunFrames(1);
        // Items are numbered from zero, so Item_1 is the second one, "Other". Menu items carry no
        // value, hence the bare "Other:" expected below.
        host.Click(DesktopDialogs.MenuName + "/Frame/Item_1");
        host.RunFrames(2);
        Assert.Equal(["Other:"], receiver.Got);

        AndroidMenu.Open(new AndroidMenu.Item { text = "Pick", target = receiver.gameObject, method = "Pick" });
        host.RunFrames(1);
        host.Click(DesktopDialogs.MenuName + "/Frame/Cancel");
        host.RunFrames(2);
        Assert.False(Shown(DesktopDialogs.MenuName));
        // The same receiver is used again, so its earlier entry remains; an unchanged list proves
        // that cancel sent nothing.
        Assert.Equal(["Other:"], receiver.Got);
    }

    [Fact]
    public void The_screen_is_the_monitor_and_the_full_screen_codes_switch_the_window()
    {
        Assert.Equal((2560, 1440), Tarn.Android.Screen.Size);

        Tarn.Android.Screen.SetSystemUiVisibility(View.SYSTEM_UI_FLAG_FULLSCREEN);
        Tarn.Android.Screen.SetSystemUiVisibility(View.SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN);
        Tarn.Android.Screen.SetSystemUiVisibility(View.SYSTEM_UI_FLAG_LOW_PROFILE);
        Assert.True(window.IsFullScreen);
        Tarn.Android.Screen.SetSystemUiVisibility(View.SYSTEM_UI_FLAG_VISIBLE);

        // Four calls leave two entries: the three codes before VISIBLE together cause a single
        // switch to full screen, and VISIBLE causes the switch back.
        Assert.Equal([true, false], window.Switches);
    }

    [Fact]
    public void A_link_goes_through_the_checked_opener_and_reports_back()
    {
        var receiver = Target();

        // The second argument is escaped and appended to the first: ".../a" and "b c" give
        // ".../ab%20c". The file link that follows is refused, so it is missing from OpenedUrls
        // and its callback gets "false".
        UrlScheme.Open("https://example.test/a", "b c", receiver.gameObject, "Pick");
        UrlScheme.Open("file:///etc/", "passwd", receiver.gameObject, "Other");
        host.RunFrames(2);

        Assert.Equal(["https://example.test/ab%20c"], host.Services.OpenedUrls);
        Assert.Equal(["Pick:true", "Other:false"], receiver.Got);
    }

    [Fact]
    public void The_back_key_cancels_the_card_and_then_reaches_the_screen_again()
    {
        var receiver = Target();
        var screenBacks = 0;
        // Counts the back presses that reach the screen's own handler rather than the card.
        EscapeManager.Create().escapeAction = () => screenBacks++;
        host.RunFrames(1);
        AlertDialog.Show(new AlertDialog.Paramater
        {
            title = "T",
            positiveButton = new() { text = "OK", gameObject = receiver.gameObject, method = "Pick", value = "ok" },
        });
        host.RunFrames(1);

        host.PressKey(Key.Escape);
        host.RunFrames(1);
        Assert.False(Shown(DesktopDialogs.DialogName));
        Assert.Equal(0, screenBacks);
        // Back closes the card without acting as its only button: "Pick" is not called, although
        // that button has a callback.
        Assert.Empty(receiver.Got);

        host.PressKey(Key.Escape);
        Assert.Equal(1, screenBacks);
    }
}
