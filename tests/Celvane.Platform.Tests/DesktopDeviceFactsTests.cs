using System.Globalization;
using Celvane.Platform;

public class DesktopDeviceFactsTests
{
    private const string MachineId = "3d1219c7c4c5404aaa1f6d2a48adfda4";

    private static DesktopDeviceFacts Facts(string culture = "ja-JP", string? machineId = MachineId, string package = "com.celvane.sudoku",
        Dictionary<string, string>? files = null) =>
        new(typeof(DesktopDeviceFactsTests).Assembly, package, "/data/celvane", () => CultureInfo.GetCultureInfo(culture), () => machineId,
            path => files is not null && files.TryGetValue(path, out var text) ? text : null);

    [Theory]
    [InlineData("ja-JP", "JP")]
    [InlineData("en-US", "US")]
    [InlineData("de-AT", "AT")]
    [InlineData("ja", "")]
    [InlineData("", "")]
    public void Country_is_the_region_of_the_locale(string culture, string expected) =>
        Assert.Equal(expected, Facts(culture).CountryCode);

    [Fact]
    public void Device_id_is_an_app_specific_hash_that_never_shows_the_machine_id()
    {
        var id = Facts().DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.NotEqual(MachineId, id);
        Assert.Equal(id, Facts().DeviceId);
        Assert.NotEqual(id, Facts(package: "com.example.other").DeviceId);
        Assert.NotEqual(id, Facts(machineId: "ffffffffffffffffffffffffffffffff").DeviceId);
    }

    [Fact]
    public void No_machine_id_gives_no_device_id_and_there_is_never_a_hardware_address()
    {
        var facts = Facts(machineId: null);

        Assert.Equal(string.Empty, facts.DeviceId);
        Assert.Equal(string.Empty, facts.MacAddress);
    }

    [Fact]
    public void Model_comes_from_the_firmware_and_skips_placeholder_values()
    {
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
        Assert.NotEqual(string.Empty, blank.DeviceModel);
    }

    [Theory]
    [InlineData("celvane.db", "/data/celvane/databases/celvane.db")]
    [InlineData("../escape.db", "")]
    [InlineData("sub/x.db", "")]
    [InlineData("..", "")]
    [InlineData("", "")]
    public void Database_paths_stay_inside_the_data_folder(string name, string expected) =>
        Assert.Equal(expected, Facts().GetDatabasesDirectory(name));
}
