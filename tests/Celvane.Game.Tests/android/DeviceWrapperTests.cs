/*
 * Checks what the typed device wrappers hand to the native library, argument by argument, without
 * a phone. Record registers a stand-alone class under the library's name, whose methods pass
 * through Keep into one list of calls, and the tests compare that list after using a wrapper. The
 * wrappers look the class up by name in the current runtime, so the constructor makes the host's
 * runtime current before a test creates objects or registers classes. The last test needs no
 * library class and drives a button with keys, focus changes and time.
 */
using Celvane.Engine;
using Tarn.Android;

/// <summary>The typed wrappers over the device library, checked at the library's boundary by recording classes of its names.</summary>
[Collection(GameStateCollection.Name)]
public sealed class DeviceWrapperTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<(string Call, object?[] Args)> calls = [];

    /// <summary>
    /// No scene is loaded in these tests, so the runtime is made current by hand for new game
    /// objects and the static wrappers to find it.
    /// </summary>
    public DeviceWrapperTests() => host.Runtime.MakeCurrent();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Registers each method both as static and as instance method. The recorded name shows which
    /// one the wrapper used: a dot for a static call, # for a call on an object.
    /// </summary>
    private void Record(string className, params string[] methods)
    {
        var type = new NativeClass(className).Constructor(_ => new object());
        foreach (var method in methods)
        {
            type.Static(method, a => Keep(className + "." + method, a));
            type.Method<object>(method, (_, a) => Keep(className + "#" + method, a));
        }

        host.Runtime.Native.Register(type);
    }

    /// <summary>
    /// Copies the arguments into an array of their own and answers null, so a wrapper gets no
    /// result from a recorded method.
    /// </summary>
    private object? Keep(string call, NativeArgs a)
    {
        calls.Add((call, Enumerable.Range(0, a.Count).Select(i => a[i]).ToArray()));
        return null;
    }

    [Fact]
    public void A_dialog_sends_icon_texts_each_button_s_four_values_and_the_joined_extras()
    {
        Record(AlertDialog.LibraryClass, "show");
        var target = new GameObject("Receiver");

        AlertDialog.Show(new AlertDialog.Paramater
        {
            title = "T",
            message = "M",
            positiveButton = new() { text = "Yes", gameObject = target, method = "Pick", value = "1" },
            negativeButton = new() { text = "No" },
            @params = ["a", null, "c"],
        });
        // Null parameters send nothing, which is why exactly one call is expected below.
        AlertDialog.Show(null);

        var (call, args) = Assert.Single(calls);
        Assert.Equal(AlertDialog.LibraryClass + "#show", call);
        // Icon, title and message come first, then four values for each of three buttons, then the
        // extras. The button that was not set sits in the middle as four empty strings, and the
        // null extra becomes an empty piece, so a, null, c gives a__c. The target travels as its
        // object name.
        Assert.Equal([17301543, "T", "M", "Yes", "Receiver", "Pick", "1", "", "", "", "", "No", "", "", "", "a__c"], args);
    }

    [Fact]
    public void Without_the_library_class_a_dialog_is_skipped_and_the_progress_dialog_never_counts_as_shown()
    {
        AlertDialog.Show(new AlertDialog.Paramater { title = "T" });
        ProgressDialog.Show(new ProgressDialog.Paramater { title = "Wait" });
        Assert.False(ProgressDialog.IsShow);

        // The class appears only now and the same Show call then works, so the earlier miss is not
        // remembered.
        Record(ProgressDialog.LibraryClass, "show", "close");
        ProgressDialog.Show(new ProgressDialog.Paramater { title = "Wait", message = "…" });
        Assert.True(ProgressDialog.IsShow);
        ProgressDialog.Close();
        Assert.False(ProgressDialog.IsShow);
        Assert.Equal([ProgressDialog.LibraryClass + "#show", ProgressDialog.LibraryClass + "#close"], calls.Select(c => c.Call));
    }

    [Fact]
    public void A_link_s_addition_is_escaped_with_space_and_number_sign_and_an_empty_link_sends_nothing()
    {
        Record(UrlScheme.LibraryClass, "open");
        var target = new GameObject("Opener");

        // Only the addition is escaped: the space becomes %20, # becomes %23 and ü its two UTF-8
        // bytes, while the slash and the whole first argument stay as they are.
        UrlScheme.Open("https://example.test/search?q=", "a b#c/ü", target, "Opened");
        UrlScheme.Open("", "x");

        var (_, args) = Assert.Single(calls);
        Assert.Equal(["https://example.test/search?q=a%20b%23c/%C3%BC", "Opener", "Opened"], args);
    }

    [Fact]
    public void A_menu_joins_each_part_in_item_order_and_leaves_a_missing_icon_empty()
    {
        Record(AndroidMenu.LibraryClass, "Show");
        var a = new GameObject("A");

        AndroidMenu.Open(
            new AndroidMenu.Item { text = "One", icon = R.drawable.ic_dialog_alert, target = a, method = "First" },
            null,
            new AndroidMenu.Item { text = "Two", method = "Second" });

        // The null item leaves no trace, but a value missing from a real item keeps its place: the
        // second item has no icon, so the icons read 17301543 and a bare separator. The last part
        // is unset in both items, which leaves just the underscore.
        Assert.Equal(["One_Two", "17301543_", "A_", "First_Second", "_"], Assert.Single(calls).Args);
    }

    /// <summary>
    /// The answer must be exactly two numbers joined by an underscore. An empty text, a word or
    /// three numbers give 0 by 0.
    /// </summary>
    [Theory]
    [InlineData("1920_1080", 1920, 1080)]
    [InlineData("", 0, 0)]
    [InlineData("wide", 0, 0)]
    [InlineData("1_2_3", 0, 0)]
    public void The_screen_size_is_read_from_its_two_numbers(string answer, int width, int height)
    {
        host.Runtime.Native.Register(new NativeClass(Tarn.Android.Screen.LibraryClass).Static("getFullScreenSize", _ => answer));
        Assert.Equal((width, height), Tarn.Android.Screen.Size);
    }

    private sealed class Counting : AndroidButton
    {
        /// <summary>
        /// Counts how often the base class lets the button act, whatever was pressed.
        /// </summary>
        public int Actions { get; private set; }

        protected override void Execute() => Actions++;
    }

    [Fact]
    public void A_key_driven_button_pressed_twice_within_a_second_acts_once_and_again_after_a_return()
    {
        var button = new GameObject("Back").AddComponent<Counting>();
        host.RunFrames(1);

        host.PressKey(Key.Escape);
        host.RunFor(TimeSpan.FromSeconds(0.5));
        // Half a second after the first press, so this one is ignored.
        host.PressKey(Key.Escape);
        Assert.Equal(1, button.Actions);

        // Losing and regaining the focus ends the waiting time, so the next press counts although
        // the second is not over.
        host.Focused = false;
        host.RunFrames(1);
        host.Focused = true;
        host.RunFrames(1);
        host.PressKey(Key.Escape);
        Assert.Equal(2, button.Actions);

        // A forced action inside the waiting time is put off, not dropped: the count is still 2
        // one frame later and reaches 3 after another 1.1 seconds.
        button.ForceExecute();
        host.RunFrames(1);
        Assert.Equal(2, button.Actions);
        host.RunFor(TimeSpan.FromSeconds(1.1));
        Assert.Equal(3, button.Actions);
    }
}
