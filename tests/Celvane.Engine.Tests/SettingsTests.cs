/*
 * Checks what the program keeps or reads from outside: saved settings, start-up configuration and
 * log output. SettingsStore works on a storage, either a real file in a folder of the test's own
 * or a memory storage whose writes and set-aside contents can be inspected. A test usually writes
 * through one store and reads through a second, so that values must have passed through the
 * storage. BuildSettings and DataFolder get their arguments and environment as parameters, so the
 * real environment plays no part. The log tests register sinks on the static GameLog and must take
 * them off again.
 */
namespace Celvane.Engine.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// folder. The folder is not created here: saving has to make it, and cases that stay in memory
    /// never do.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "celvane-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        // JSON has no number for infinity, so this value survives only if the storage writes it in
        // a form of its own.
        store.SetFloat("Inf", float.PositiveInfinity);
        // Setters change only the store in memory; nothing is on disk until Save.
        Assert.False(File.Exists(FilePath));
        Assert.True(store.Save());

        var again = new SettingsStore(new FileSettingsStorage(FilePath));
        Assert.Equal(3, again.GetInt("HitHaveSave"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("名前 \"quoted\"", again.GetString("Name"));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("Inf"));
        // All lists the entries sorted by key, not in the order they were set above.
        Assert.Equal(["HitHaveSave", "Inf", "Name", "Volume"], again.All().Select(e => e.Key));
        // A temporary file beside the settings must not be left behind by a save.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// One key is stored under one type and read through the three getters. With int stored, GetInt
    /// gives 1, GetFloat gives the default 7 and GetString gives d; nothing is converted, yet
    /// HasKey still finds the key.
    /// </summary>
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

        Assert.Equal(storedAs == "int" ? 1 : defaultValue, store.GetInt("k", defaultValue));
        Assert.Equal(storedAs == "float" ? 1.5f : defaultValue, store.GetFloat("k", defaultValue));
        Assert.Equal(storedAs == "string" ? "1" : "d", store.GetString("k", "d"));
        Assert.True(store.HasKey("k"));
    }

    /// <summary>
    /// These files are rejected as a whole: broken JSON, a root that is not an object, and a
    /// section that names the same key twice.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":{\"a\":1,\"a\":2}}")]
    public void A_damaged_file_is_set_aside_and_the_game_starts_on_defaults(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        // The recent log is shared by the process, so it is emptied first; a warning found later
        // then comes from this load.
        GameLog.ClearRecent();
        var store = new SettingsStore(new FileSettingsStorage(FilePath));

        Assert.Equal(5, store.GetInt("a", 5));
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(GameLog.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains("starting with defaults", StringComparison.Ordinal));

        // The store stays usable after the damaged file was moved away, and Save writes a new file
        // in its place.
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new SettingsStore(new FileSettingsStorage(FilePath)).GetInt("a"));
    }

    /// <summary>
    /// Each row adds unreadable entries next to one good value per section. The second row makes
    /// the int section "HitHaveSave":3,"a":1.5,"b":[1], of which only the 3 is kept: a fraction is
    /// not an int, and neither is an array.
    /// </summary>
    [Theory]
    [InlineData("\"a\":\"text\"", "", "", "\"a\" (int)")]
    [InlineData("\"a\":1.5,\"b\":[1]", "", "", "\"a\" (int), \"b\" (int)")]
    [InlineData("", "\"f\":\"abc\",\"g\":true", "", "\"f\" (float), \"g\" (float)")]
    [InlineData("", "", "\"s\":{\"x\":1},\"t\":7", "\"s\" (string), \"t\" (string)")]
    public void Values_that_do_not_read_are_set_aside_alone_and_every_other_value_is_kept(string ints, string floats, string strings, string dropped)
    {
        // Leaves out the comma when there is nothing to add, since a trailing one would make the
        // whole file invalid JSON.
        static string Join(string good, string bad) => bad.Length == 0 ? good : good + "," + bad;
        var content = "{\"version\":1,\"int\":{" + Join("\"HitHaveSave\":3", ints) + "},\"float\":{" + Join("\"Volume\":0.25", floats)
            + "},\"string\":{" + Join("\"Name\":\"名前\"", strings) + "}}";
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        GameLog.ClearRecent();
        var notices = new List<PlayerNotice>();
        var store = new SettingsStore(new FileSettingsStorage(FilePath));
        // The handler is added after the store was built and must still hear of the trouble, so a
        // notice may not be lost to a late subscriber.
        store.Trouble += notices.Add;

        Assert.Equal(3, store.GetInt("HitHaveSave"));
        Assert.Equal(0.25f, store.GetFloat("Volume"));
        Assert.Equal("名前", store.GetString("Name"));
        Assert.Equal(["HitHaveSave", "Name", "Volume"], store.All().Select(e => e.Key));
        // There is one notice per load, however many values were dropped.
        Assert.Equal([PlayerNotice.SettingsValuesSetAside], notices);

        // The file as it was is kept aside; the store is written again without the values that did not read.
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // Save was not called, so the cleaned file was written by the first store on its own. The
        // second store reads it without trouble, which is why there is still a single set-aside
        // file and a single warning.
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
        // The int section is an array instead of an object, so the section is dropped as a whole
        // while the string section stays. The full original text is set aside, and the storage is
        // rewritten without the array.
        var storage = new MemorySettingsStorage("{\"int\":[1],\"string\":{\"Name\":\"x\"}}");
        var store = new SettingsStore(storage);
        Assert.Equal("x", store.GetString("Name"));
        Assert.Equal(["{\"int\":[1],\"string\":{\"Name\":\"x\"}}"], storage.SetAsideContents);
        Assert.Contains("\"Name\"", storage.Content, StringComparison.Ordinal);
        Assert.DoesNotContain("[1]", storage.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void Setters_never_flush_and_quit_saves()
    {
        var storage = new MemorySettingsStorage();
        // SavedSettings is static and works on the current host's settings, so the host must exist
        // before the first setter.
        using var host = new HeadlessHost(settings: storage);
        SavedSettings.SetInt("a", 1);
        SavedSettings.SetString("b", "x");
        host.RunFrames(3);
        // Three frames with unsaved changes cause no write; quitting then makes exactly one write
        // for both values.
        Assert.Equal(0, storage.Writes);
        host.Runtime.Quit();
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
        // A deleted key reads like one that was never set, here as 0.
        Assert.Equal(0, store.GetInt("a"));
        store.DeleteAll();
        Assert.Empty(store.All());
    }
}

public sealed class ConfigTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "celvane-config-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is made up front because the test writes the configuration file into it directly;
    /// Dispose can then delete it without a check.
    /// </summary>
    public ConfigTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// A later source wins over an earlier one: built-in value, file, environment, command line.
    /// The last row shows that the command line needs neither of the others.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "support@celvane.invalid")]
    [InlineData(true, false, false, "file@x")]
    [InlineData(true, true, false, "env@x")]
    [InlineData(true, true, true, "cli@x")]
    [InlineData(false, false, true, "cli@x")]
    public void File_then_environment_then_command_line(bool file, bool env, bool cli, string expected)
    {
        if (file)
        {
            File.WriteAllText(Path.Combine(dir, BuildSettings.FileName), "{\"SupportMail\":\"file@x\",\"ServerUrl\":\"http://127.0.0.1:9\"}");
        }

        var environment = new Dictionary<string, string?> { ["PATH"] = "/bin" };
        if (env)
        {
            // An environment variable counts when it carries the CELVANE_ prefix before the
            // setting's name; PATH is there as one without it.
            environment["CELVANE_SupportMail"] = "env@x";
        }

        // The mail option is surrounded by two switches that have no value, so the parser must not
        // take a neighbouring option for one. The dashed name support-mail reaches the same
        // setting as SupportMail.
        string[] args = cli ? ["-v", "--support-mail", "cli@x", "--headless"] : [];
        var settings = BuildSettings.Load(args, dir, environment);
        Assert.Equal(expected, settings.SupportMail);
        // Sources are merged per key: the address from the file stays in force even when the mail
        // is overridden.
        Assert.Equal(file ? "http://127.0.0.1:9" : string.Empty, settings.ServerUrl);
    }

    [Fact]
    public void Equals_form_and_unknown_keys_are_read()
    {
        // Both ways of giving a value are used, with an equals sign and as the next argument. An
        // option without a property of its own, such as Extra, can be read through Get.
        var s = BuildSettings.Load(["--ServerUrl=http://127.0.0.1:5000", "--data-dir", dir, "--Extra=1"], dir, new Dictionary<string, string?>());
        Assert.Equal("http://127.0.0.1:5000", s.ServerUrl);
        Assert.Equal(dir, s.DataFolderPath);
        Assert.Equal("1", s.Get("Extra"));
    }

    /// <summary>
    /// An override is used as it stands, without adding celvane. An empty or relative XDG_DATA_HOME
    /// is ignored, and the path is then built from HOME and .local/share.
    /// </summary>
    [Theory]
    [InlineData(null, "/data", "/home/p", "/data/celvane")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/celvane")]
    [InlineData(null, "relative", "/home/p", "/home/p/.local/share/celvane")]
    [InlineData("/x/y", "/data", "/home/p", "/x/y")]
    public void Data_folder_resolution(string? overridePath, string xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(overridePath, k => env.GetValueOrDefault(k)));
    }
}

public sealed class LogSinkTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "celvane-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void File_sink_rotates_and_keeps_three_old_files()
    {
        var path = DataFolder.LogFile(dir);
        using (var sink = new RotatingFileLogSink(path, maxBytes: 2048, keep: 3))
        {
            // Numbered messages of 69 characters add up to at least 13,800 bytes, more than the
            // 8192 that the current file and three old ones may hold, so rotation must also
            // discard.
            for (var i = 0; i < 200; i++)
            {
                sink.Write(new LogEntry(LogLevel.Log, $"line {i:000} " + new string('x', 60), DateTimeOffset.UnixEpoch));
            }
        }

        var files = Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["celvane.log", "celvane.log.1", "celvane.log.2", "celvane.log.3"], files);
        Assert.All(Directory.GetFiles(dir), f => Assert.True(new FileInfo(f).Length <= 2048));
        // The newest line has to be in the file without a number; older ones move on to .1, .2 and
        // .3.
        Assert.EndsWith("line 199 " + new string('x', 60), File.ReadAllLines(path)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Error_sink_writes_level_and_message()
    {
        var writer = new StringWriter();
        // The sink takes the writer as a parameter, so the test can compare the exact line, and
        // the fixed Unix epoch makes its timestamp predictable.
        var sink = new StandardErrorLogSink(LogLevel.Warning, writer);
        sink.Write(new LogEntry(LogLevel.Log, "quiet", DateTimeOffset.UnixEpoch));
        sink.Write(new LogEntry(LogLevel.Error, "タイムアウトしました。", DateTimeOffset.UnixEpoch));
        Assert.Equal("1970-01-01T00:00:00.000+00:00 ERROR タイムアウトしました。" + Environment.NewLine, writer.ToString());
    }

    [Fact]
    public void Standard_log_writes_every_level_to_standard_error_and_the_data_folder_until_stopped()
    {
        using var writer = new StringWriter();
        var memory = new MemoryLogSink();
        GameLog.AddSink(memory);
        try
        {
            // The log is stopped by the end of this block, which also closes its file before it is
            // read below.
            using (var log = StandardLog.Start(dir, writer))
            {
                Assert.Equal(DataFolder.LogFile(dir), log.FilePath);
                GameLog.Log("a");
                GameLog.Warning("b");
                GameLog.Error("c");
            }

            GameLog.Log("after");
        }
        finally
        {
            // GameLog outlives the test, so the sink is removed even when an assertion fails;
            // otherwise it would go on collecting lines from other tests.
            GameLog.RemoveSink(memory);
        }

        var expected = new[] { "LOG   a", "WARN  b", "ERROR c" };
        Assert.Equal(expected, writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(l => l[(l.IndexOf(' ') + 1)..]));
        Assert.Equal(expected, File.ReadAllLines(DataFolder.LogFile(dir)).Select(l => l[(l.IndexOf(' ') + 1)..]));
        // The memory sink was added separately, so it also has the line logged after the stop.
        // TakeNew hands out entries once, and a second call finds nothing.
        Assert.Equal(["a", "b", "c", "after"], memory.TakeNew());
        Assert.Empty(memory.TakeNew());
    }
}
