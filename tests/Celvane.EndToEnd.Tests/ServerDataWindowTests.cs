/*
 * Damages the embedded server's database between two runs on one data folder and checks how the
 * second run recovers. The first run creates the database and registers a player; the test then
 * overwrites the file while the program is not running. The second run must tell the player, set
 * the damaged file aside unchanged and register under a new id.
 */
namespace Celvane.EndToEnd.Tests;

/// <summary>The embedded server's database file as a player's disk may leave it: emptied or damaged.</summary>
public sealed class ServerDataWindowTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "celvane-e2e-serverdb-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// An IOException is swallowed, so a folder that was never created, or a file still in use,
    /// does not turn a finished test into a failed one.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    private string Database => Path.Combine(dataDir, "server.db");

    private DesktopDriver Start() =>
        DesktopDriver.Start(["--drive", "--data-dir", dataDir], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });

    [WindowTheory]
    [InlineData("emptied")]
    [InlineData("header")]
    [InlineData("pages")]
    public void A_database_that_lost_its_records_is_kept_aside_told_and_a_new_one_serves(string damage)
    {
        string firstId;
        using (var first = Start())
        {
            Assert.True(first.CloseLoginBonus(30), "the first start's server grants the login bonus");
            firstId = first.Settings()["GenerateIdKeySave"]!.GetValue<string>();
            first.Ok("""{"cmd":"quit"}""");
            Assert.Equal(0, first.WaitForExit());
        }

        var bytes = File.ReadAllBytes(Database);
        // More than 8192 bytes means that the "pages" case, which spares the first 4096, has over
        // 4096 bytes to overwrite.
        Assert.True(bytes.Length > 8192, $"the database holds {bytes.Length} bytes");
        switch (damage)
        {
            case "emptied":
                bytes = [];
                break;
            case "header":
                // The first 100 bytes are the SQLite file header, so here the file no longer opens
                // as a database at all.
                Array.Fill(bytes, (byte)0x5A, 0, 100);
                break;
            default:
                // Every page after the first: the schema is still named, the tables under it are noise.
                Array.Fill(bytes, (byte)0xA5, 4096, bytes.Length - 4096);
                break;
        }

        File.WriteAllBytes(Database, bytes);
        // SQLite could take intact pages from a leftover write-ahead log and so hide the damage.
        // Deleting a file that is not there does nothing.
        File.Delete(Database + "-wal");
        File.Delete(Database + "-shm");

        using var app = Start();
        app.Until("Notice", timeout: 30);
        var notice = app.Tree().Select(o => o!.AsObject()).Single(o => o["path"]!.GetValue<string>() == "Notice/Text")["text"]!.GetValue<string>();
        Assert.Contains("ゲームサーバーの記録", notice, StringComparison.Ordinal);
        app.Click("Notice/Close");

        // The new database serves: the game registers anew, since the kept-aside one was all that knew the old id, and logs in.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        string? newId = null;
        // Goes on while the id is missing, empty or still the old one, for at most 30 seconds; the
        // assertion below then tells success from running out of time.
        while (DateTime.UtcNow < deadline && (newId is null || newId.Length == 0 || newId == firstId))
        {
            app.Wait(0.5);
            newId = app.Settings()["GenerateIdKeySave"]?.GetValue<string>();
        }

        Assert.False(string.IsNullOrEmpty(newId) || newId == firstId, $"the generate id stayed '{newId}'");
        // Gives a failing login time to reach the error output before that is searched.
        app.Wait(3);
        Assert.DoesNotContain("Loginできない", app.Errors, StringComparison.Ordinal);
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());

        var aside = Assert.Single(Directory.GetFiles(dataDir, "server.db.damaged-*"));
        // Compares with the damaged bytes as the test wrote them: the program must set the file
        // aside without changing it.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Single(app.Errors.Split('\n'), line => line.Contains("kept as " + aside, StringComparison.Ordinal));
        Assert.DoesNotContain("playing without it", app.Errors, StringComparison.Ordinal);
    }
}
