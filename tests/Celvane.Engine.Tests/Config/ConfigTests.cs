/*
 * Checks how BuildSettings.Load merges its sources and how DataFolder.Resolve picks a folder.
 * Environment variables are passed in as a dictionary, so the variables of the machine running the
 * tests play no part. Each test works in a temporary folder that the constructor creates and
 * Dispose deletes.
 */
namespace Celvane.Engine.Tests;

public sealed class ConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so the random part gives each its own folder and no
    /// settings file leaks into the next.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "celvane-config-" + Guid.NewGuid().ToString("N"));

    public ConfigTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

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
            // ServerUrl is set only here, so it must survive when the environment or command line
            // replaces SupportMail: sources are merged key by key.
            File.WriteAllText(Path.Combine(dir, BuildSettings.FileName), "{\"SupportMail\":\"file@x\",\"ServerUrl\":\"http://127.0.0.1:9\"}");
        }

        var environment = new Dictionary<string, string?> { ["PATH"] = "/bin" };
        if (env)
        {
            environment["CELVANE_SupportMail"] = "env@x";
        }

        // The switches around the pair carry no value; they must neither swallow --support-mail
        // nor disturb its value.
        string[] args = cli ? ["-v", "--support-mail", "cli@x", "--headless"] : [];
        var settings = BuildSettings.Load(args, dir, environment);
        Assert.Equal(expected, settings.SupportMail);
        Assert.Equal(file ? "http://127.0.0.1:9" : string.Empty, settings.ServerUrl);
    }

    [Fact]
    public void Equals_form_and_unknown_keys_are_read()
    {
        var s = BuildSettings.Load(["--ServerUrl=http://127.0.0.1:5000", "--data-dir", dir, "--Extra=1"], dir, new Dictionary<string, string?>());
        Assert.Equal("http://127.0.0.1:5000", s.ServerUrl);
        Assert.Equal(dir, s.DataFolderPath);
        Assert.Equal("1", s.Get("Extra"));
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME gets "celvane" appended; an empty or relative one is ignored in
    /// favour of .local/share under HOME. An override wins over both and is used as it stands, with
    /// nothing appended.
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
