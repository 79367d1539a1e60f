/*
 * Checks that the static Utility members get their values from the native user-data class
 * registered with the host, and what they return when it is absent or has nothing to give. Each
 * test registers the desktop class with facts of its own and then reads Utility, which finds the
 * class by name at the time of the call. Ids that the game keeps itself go through the saved
 * settings.
 */
using Celvane.Engine;
using Celvane.Platform;

/// <summary>The game's device facts reach the desktop device library by class and method name.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UtilityBridgeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static DesktopDeviceFacts Facts(string culture) => TestGame.Facts(culture);

    /// <summary>
    /// Japan is decided by the country and not by the language: the bare locale ja has no country
    /// part, so the country is empty and the answer is false.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", "JP", true)]
    [InlineData("en_US.UTF-8", "US", false)]
    [InlineData("ja", "", false)]
    public void Country_and_Japan_come_from_the_desktop_class(string culture, string country, bool japanese)
    {
        DesktopUserData.Register(host.Runtime.Native, Facts(culture));
        Assert.Equal(country, Utility.CountryCode);
        Assert.Equal(japanese, Utility.Japanese);
        Assert.Equal(japanese, Tarn.Android.UserData.IsJapanese);
        Assert.Equal("net.celvane.sudoku", Tarn.Android.UserData.PackageName);
        Assert.True(Utility.VersionCode >= 0);
    }

    [Fact]
    public void Without_the_class_the_facts_fail_as_the_phone_library_does()
    {
        // The lookup failure is logged as an error, so it is announced to the host before Utility
        // is read.
        host.ExpectError($"Native class '{DesktopUserData.ClassName}' not found");
        GameLog.ClearRecent();
        Assert.Equal(string.Empty, Utility.CountryCode);
        // Tells a failed lookup from a real version code, which is 0 or more.
        Assert.Equal(-1, Utility.VersionCode);
        Assert.False(Utility.Japanese);
        Assert.Contains(GameLog.Recent(), e => e.Message.Contains(DesktopUserData.ClassName, StringComparison.Ordinal));
    }

    [Fact]
    public void The_generate_id_lives_in_its_saved_key_and_none_stores_empty()
    {
        Utility.GenerateId = "abc";
        Assert.Equal("abc", SavedSettings.GetString(Utility.GenerateIdKeySave));
        // Null is stored as an empty string, so a reader never gets null back.
        Utility.GenerateId = null!;
        Assert.Equal(string.Empty, Utility.GenerateId);
    }

    [Fact]
    public void Device_id_comes_from_the_library_else_from_its_saved_key()
    {
        // Only a name so far; the folder is not created here, which is why the cleanup first asks
        // whether it exists.
        var dir = Path.Combine(Path.GetTempPath(), "celvane-utility-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Without a data folder the library has no id to give, so the saved key is used, and
            // it is empty until the next line fills it.
            DesktopUserData.Register(host.Runtime.Native, TestGame.Facts(dataFolder: ""));
            Assert.Equal(string.Empty, Utility.DeviceId);
            Utility.DeviceId = "saved-id";
            Assert.Equal("saved-id", Utility.DeviceId);
            Assert.Equal("saved-id", SavedSettings.GetString(Utility.DeviceIdKey));

            // Registering again replaces the class of that name. The library now has an id of 32
            // hex digits, and it wins over the saved one.
            DesktopUserData.Register(host.Runtime.Native, TestGame.Facts(dataFolder: dir));
            Assert.Matches("^[0-9a-f]{32}$", Utility.DeviceId);
            Assert.Equal(Path.Combine(dir, "databases", "x.db"), Utility.GetDatabasesDirectory("x.db"));
            Assert.Equal(dir, Utility.SaveStorageDirectory);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
