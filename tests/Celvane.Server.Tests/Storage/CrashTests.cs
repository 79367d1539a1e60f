using Celvane.LoadTest;

namespace Celvane.Server.Tests;

/// <summary>A server killed outright never takes back a write it has answered, and leaves a sound file.</summary>
public sealed class CrashTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "celvane-server-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Every_answered_write_survives_sigkill_in_the_middle_of_group_commits_and_restarts()
    {
        var check = new CrashCheck(Path.Combine(AppContext.BaseDirectory, "Celvane.Server.dll"), Path.Combine(dir, "server.db"));
        try
        {
            // Several kills on the same file, so a restart recovers from a log the last crash left as well.
            for (var round = 1; round <= 3; round++)
            {
                var result = await check.RunRoundAsync(round, TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(800));
                Assert.True(result.Acknowledged > 0, $"round {round} answered no write before the kill");
                Assert.True(result.InFlightAtKill > 0, $"round {round} was killed with no write in flight");
                Assert.Equal("ok", result.Integrity);
                Assert.Equal(0, result.Lost);
            }
        }
        finally
        {
            check.Stop();
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
