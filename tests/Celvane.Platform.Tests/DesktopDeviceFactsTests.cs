/*
 * Checks how the desktop device facts are worked out from environment variables, system files and
 * a data folder. A helper builds the facts from dictionaries and sets in place of the real
 * environment and file system, so expected values do not depend on the machine. The device id
 * tests are the exception: they write to a real temporary folder, which Dispose removes.
 */
using Celvane.Platform;

public sealed class DesktopDeviceFactsTests : IDisposable
{
    /// <summary>
    /// Only a path at this point; the random part keeps test instances apart, so no test finds an
    /// id left by another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "celvane-facts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Many tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Without env, each variable reads as unset. With files or existing given, a path not listed
    /// reads as null or as absent; without them, null is passed in place of the function.
    /// </summary>
    private static DesktopDeviceFacts Facts(Dictionary<string, string>? env = null, Dictionary<string, string>? files = null, string dataDir = "/data/celvane",
        HashSet<string>? existing = null) =>
        new(typeof(DesktopDeviceFactsTests).Assembly, "com.celvane.sudoku", dataDir, name => env is not null && env.TryGetValue(name, out var v) ? v : null,
            files is null ? null : path => files.TryGetValue(path, out var text) ? text : null, existing is null ? null : existing.Contains);

    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANG. An empty value is passed over, but "C" counts as set
    /// and ends the search with no country, even with ja_JP behind it. The territory must be two
    /// letters: "de_AT.UTF-8@euro" gives AT, while "es_419.UTF-8" gives nothing.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ja_JP.UTF-8", "JP")]
    [InlineData(null, null, "en_US", "US")]
    [InlineData(null, null, "de_AT.UTF-8@euro", "AT")]
    [InlineData("fr_CA.UTF-8", "de_DE.UTF-8", "ja_JP.UTF-8", "CA")]
    [InlineData(null, "pt_BR.UTF-8", "ja_JP.UTF-8", "BR")]
    [InlineData("", "", "sv_SE.UTF-8", "SE")]
    [InlineData("C", null, "ja_JP.UTF-8", "")]
    [InlineData(null, null, "POSIX", "")]
    [InlineData(null, null, "ja", "")]
    [InlineData(null, null, "es_419.UTF-8", "")]
    [InlineData(null, null, null, "")]
    public void Country_is_the_territory_of_the_first_locale_variable_set(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string>();
        foreach (var (key, value) in new[] { ("LC_ALL", lcAll), ("LC_MESSAGES", lcMessages), ("LANG", lang) })
        {
            // Null leaves the variable out and an empty string stores it as empty, so the rows
            // cover both cases.
            if (value is not null)
            {
                env[key] = value;
            }
        }

        var facts = Facts(env);
        Assert.Equal(expected, facts.CountryCode);
        Assert.Equal(expected, facts.CountryCodeSim);
    }

    [Fact]
    public void Device_id_is_made_once_per_installation_and_kept_in_the_data_folder()
    {
        // The folder does not exist yet, so reading the id has to create both it and the file.
        var id = Facts(dataDir: dir).DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(Path.Combine(dir, DesktopDeviceFacts.DeviceIdFileName)).Trim());
        // A new instance over the same folder must read the stored id, not make another.
        Assert.Equal(id, Facts(dataDir: dir).DeviceId);

        // Placed under the first folder so that Dispose removes it too.
        var other = Path.Combine(dir, "other");
        Assert.NotEqual(id, Facts(dataDir: other).DeviceId);
        Assert.Equal(string.Empty, Facts().MacAddress);
    }

    /// <summary>
    /// Free text, upper-case digits of the right length and a value that is too short: only 32
    /// lower-case hex digits are accepted.
    /// </summary>
    [Theory]
    [InlineData("not an id")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123")]
    public void A_damaged_device_id_file_is_replaced_by_a_new_id(string damaged)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, DesktopDeviceFacts.DeviceIdFileName), damaged);

        var id = Facts(dataDir: dir).DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        // Shows that the replacement was stored, not just returned once.
        Assert.Equal(id, Facts(dataDir: dir).DeviceId);
    }

    [Fact]
    public void Without_a_data_folder_there_is_no_device_id() => Assert.Equal(string.Empty, Facts(dataDir: "").DeviceId);

    [Theory]
    [InlineData("xdg-open", true)]
    [InlineData("firefox", true)]
    [InlineData("org.gnome.Maps", true)]
    [InlineData("celvane-missing", false)]
    [InlineData("../bin/sh", false)]
    [InlineData("", false)]
    public void An_application_is_installed_when_the_path_or_a_desktop_entry_has_it(string name, bool expected)
    {
        // xdg-open is found through PATH, firefox under XDG_DATA_DIRS and org.gnome.Maps under
        // HOME's .local/share. The relative PATH entry must be ignored: celvane-missing is listed
        // there and still counts as not installed.
        var env = new Dictionary<string, string> { ["PATH"] = "/usr/bin:relative/bin", ["HOME"] = "/home/ann", ["XDG_DATA_DIRS"] = "/usr/share" };
        var existing = new HashSet<string>
        {
            "/usr/bin/xdg-open", "/usr/share/applications/firefox.desktop", "/home/ann/.local/share/applications/org.gnome.Maps.desktop",
            "relative/bin/celvane-missing", "/bin/sh",
        };

        Assert.Equal(expected, Facts(env, existing: existing).IsExistApplication(name));
    }

    [Fact]
    public void Model_comes_from_the_firmware_and_skips_placeholder_values()
    {
        // The line ends are trimmed, then vendor and product are joined with a space.
        var named = Facts(files: new()
        {
            ["/sys/devices/virtual/dmi/id/sys_vendor"] = "LENOVO\n",
            ["/sys/devices/virtual/dmi/id/product_name"] = "ThinkPad X1\n",
        });
        var blank = Facts(files: new()
        {
            ["/sys/devices/virtual/dmi/id/sys_vendor"] = "To Be Filled By O.E.M.",
            ["/sys/devices/virtual/dmi/id/product_name"] = "System Product Name",
        });

        Assert.Equal("LENOVO ThinkPad X1", named.DeviceModel);
        Assert.DoesNotContain("O.E.M", blank.DeviceModel, StringComparison.Ordinal);
        // The fallback's text is left open; it only has to be non-empty and free of the
        // placeholder.
        Assert.NotEqual(string.Empty, blank.DeviceModel);
    }

    /// <summary>
    /// A name with a folder part, a bare ".." or an empty name gives an empty string, not an
    /// exception, so callers have to check for it.
    /// </summary>
    [Theory]
    [InlineData("celvane.db", "/data/celvane/databases/celvane.db")]
    [InlineData("../escape.db", "")]
    [InlineData("sub/x.db", "")]
    [InlineData("..", "")]
    [InlineData("", "")]
    public void Database_paths_stay_inside_the_data_folder(string name, string expected) =>
        Assert.Equal(expected, Facts().GetDatabasesDirectory(name));
}
