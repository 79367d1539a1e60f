/*
 * Checks that settings keep their values and types over a save and reload, that content which does
 * not read is moved aside with its text intact, and when the store writes. Tests about real files
 * put a SettingsStore over FileSettingsStorage in a temporary folder; the others use
 * MemorySettingsStorage and look at its Content, Writes and SetAsideContents. Setters change the
 * store in memory and Save writes it out, so a second store over the same content shows what was
 * really persisted. GameLog is static and outlives a test, so tests that assert on its lines clear
 * it first.
 */
namespace Celvane.Engine.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid keeps cases from seeing one
    /// another's files. The folder is not created here: tests that write a file by hand create it,
    /// and the save test leaves that to the code under test.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "celvane-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, and the tests on memory storage
        // create none.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    private string FilePath => DataFolder.SettingsFile(dir);

    [Fact]
    public void Values_survive_save_and_reload_with_their_types()
    {
        var store = new SettingsStore(new FileSettingsStorage(FilePath));
        store.SetInt("HitHaveSave", 3);
        store.SetFloat("Volume", 0.25f);
        store.SetString("Name", "名前 \"quoted\"");
        // JSON has no number literal for infinity, so this value needs a form of its own in the
        // file and must still come back as a float.
        store.SetFloat("Inf", float.PositiveInfinity);
        Assert.False(File.Exists(FilePath));
        Assert.True(store.Save());

        var again = new SettingsStore(new FileSettingsStorage(FilePath));
        Assert.Equal(3, again.GetInt("HitHaveSave"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("名前 \"quoted\"", again.GetString("Name"));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("Inf"));
        // The keys were set in the order HitHaveSave, Volume, Name, Inf; All gives them sorted by
        // name across the three types.
        Assert.Equal(["HitHaveSave", "Inf", "Name", "Volume"], again.All().Select(e => e.Key));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("int", 7)]
    [InlineData("float", 7)]
    [InlineData("string", 7)]
    public void A_read_of_another_type_gives_the_default(string storedAs, int defaultValue)
    {
        var store = new SettingsStore(new MemorySettingsStorage());
        switch (storedAs)
        {
            case "int": store.SetInt("k", 1); break;
            case "float": store.SetFloat("k", 1.5f); break;
            default: store.SetString("k", "1"); break;
        }

        // No read converts. With the int 1 stored, GetInt gives 1, GetFloat gives 7 rather than 1,
        // and GetString gives "d"; the stored string "1" is not parsed for GetInt either.
        Assert.Equal(storedAs == "int" ? 1 : defaultValue, store.GetInt("k", defaultValue));
        Assert.Equal(storedAs == "float" ? 1.5f : defaultValue, store.GetFloat("k", defaultValue));
        Assert.Equal(storedAs == "string" ? "1" : "d", store.GetString("k", "d"));
        Assert.True(store.HasKey("k"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":{\"a\":1,\"a\":2}}")]
    public void A_damaged_file_is_set_aside_and_the_game_starts_on_defaults(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        GameLog.ClearRecent();
        var store = new SettingsStore(new FileSettingsStorage(FilePath));

        Assert.Equal(5, store.GetInt("a", 5));
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(GameLog.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains("starting with defaults", StringComparison.Ordinal));

        // Setting the file aside frees its path, so the same store can save there and a new one
        // reads the value back.
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new SettingsStore(new FileSettingsStorage(FilePath)).GetInt("a"));
    }

    [Theory]
    [InlineData("\"a\":\"text\"", "", "", "\"a\" (int)")]
    [InlineData("\"a\":1.5,\"b\":[1]", "", "", "\"a\" (int), \"b\" (int)")]
    [InlineData("", "\"f\":\"abc\",\"g\":true", "", "\"f\" (float), \"g\" (float)")]
    [InlineData("", "", "\"s\":{\"x\":1},\"t\":7", "\"s\" (string), \"t\" (string)")]
    public void Values_that_do_not_read_are_set_aside_alone_and_every_other_value_is_kept(string ints, string floats, string strings, string dropped)
    {
        // The comma is added only with a bad value; a trailing one could make the whole file
        // unreadable and test another case.
        static string Join(string good, string bad) => bad.Length == 0 ? good : good + "," + bad;
        var content = "{\"version\":1,\"int\":{" + Join("\"HitHaveSave\":3", ints) + "},\"float\":{" + Join("\"Volume\":0.25", floats)
            + "},\"string\":{" + Join("\"Name\":\"名前\"", strings) + "}}";
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        GameLog.ClearRecent();
        var notices = new List<PlayerNotice>();
        var store = new SettingsStore(new FileSettingsStorage(FilePath));
        // The handler is attached after construction, so the notice has to reach a subscriber that
        // comes this late. One notice is expected even when two values are dropped.
        store.Trouble += notices.Add;

        Assert.Equal(3, store.GetInt("HitHaveSave"));
        Assert.Equal(0.25f, store.GetFloat("Volume"));
        Assert.Equal("名前", store.GetString("Name"));
        Assert.Equal(["HitHaveSave", "Name", "Volume"], store.All().Select(e => e.Key));
        Assert.Equal([PlayerNotice.SettingsValuesSetAside], notices);

        // The file as it was is kept aside; the store is written again without the values that did not read.
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The test never calls Save, so what this store reads was written while loading. A second
        // damaged file would mean the rewritten one still held something unreadable.
        var again = new SettingsStore(new FileSettingsStorage(FilePath));
        Assert.Equal(["HitHaveSave", "Name", "Volume"], again.All().Select(e => e.Key));
        Assert.Single(Directory.GetFiles(dir, "settings.json.damaged-*"));
        var line = Assert.Single(GameLog.Recent(), e => e.Level == LogLevel.Warning).Message;
        Assert.Contains("could not be read and were set aside: " + dropped + ";", line, StringComparison.Ordinal);
        Assert.Contains(aside, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_section_of_another_shape_is_set_aside_alone()
    {
        var storage = new MemorySettingsStorage("{\"int\":[1],\"string\":{\"Name\":\"x\"}}");
        var store = new SettingsStore(storage);
        Assert.Equal("x", store.GetString("Name"));
        // The copy set aside holds the full original, including the section that did read, while
        // Content is rewritten without the bad section.
        Assert.Equal(["{\"int\":[1],\"string\":{\"Name\":\"x\"}}"], storage.SetAsideContents);
        Assert.Contains("\"Name\"", storage.Content, StringComparison.Ordinal);
        Assert.DoesNotContain("[1]", storage.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void Setters_never_flush_and_quit_saves()
    {
        var storage = new MemorySettingsStorage();
        // The host puts this storage behind the static SavedSettings, so it must exist before the
        // setters below run.
        using var host = new HeadlessHost(settings: storage);
        SavedSettings.SetInt("a", 1);
        SavedSettings.SetString("b", "x");
        host.RunFrames(3);
        Assert.Equal(0, storage.Writes);
        host.Runtime.Quit();
        // Two changed values cost one write, made on quitting; the three frames before it made
        // none.
        Assert.Equal(1, storage.Writes);
        Assert.Equal(1, new SettingsStore(new MemorySettingsStorage(storage.Content)).GetInt("a"));
    }

    [Fact]
    public void Delete_key_and_delete_all()
    {
        var store = new SettingsStore(new MemorySettingsStorage());
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        // A deleted key reads like one that was never set: without a default given, GetInt returns
        // 0.
        Assert.Equal(0, store.GetInt("a"));
        store.DeleteAll();
        Assert.Empty(store.All());
    }
}
