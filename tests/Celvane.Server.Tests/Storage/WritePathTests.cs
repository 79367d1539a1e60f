/*
 * Logs in through a running server, then reads the user straight from its store to see whether the
 * login time was rewritten. A derived class passes the factory for its store kind, and each test
 * gets its own database and server. The fake clock moves only when the test advances it, so times
 * compare exactly.
 */
using Celvane.Server.Storage;

namespace Celvane.Server.Tests;

/// <summary>Writes the server skips because nothing would change are skipped without losing what matters.</summary>
public abstract class WritePathTests(Func<IStoreKind> newKind) : IAsyncLifetime
{
    private readonly IStoreKind kind = newKind();
    private TestServer? server;

    private TestServer S => server!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync(TestServer.DefaultOptions(await kind.CreateAsync()));

    public async Task DisposeAsync()
    {
        // Null if InitializeAsync failed before the server started; the database is dropped only
        // after the server using it has stopped.
        if (server is not null)
        {
            await server.DisposeAsync();
        }
        await kind.DropAsync();
    }

    [SkippableFact]
    public async Task A_login_stores_its_time_only_when_the_stored_one_is_stale_and_always_a_new_game_version()
    {
        var (id, publicId) = await S.RegisterAsync();
        async Task<UserRecord> Stored() => (await S.Running.Store.FindUserByPublicIdAsync(publicId))!;
        async Task Login(string appVer) => (await S.Game("/user/login", "generateId", id, "appVer", appVer)).Object();

        var first = S.Time.GetUtcNow().ToUnixTimeMilliseconds();
        await Login("7");
        Assert.Equal(first, (await Stored()).LastLoginMs);

        // One second short of stale, so this login must leave the first time standing.
        S.Time.Advance(TimeSpan.FromMilliseconds(SqlGameStore.LoginStaleMs - 1000));
        await Login("7");
        Assert.Equal(first, (await Stored()).LastLoginMs);

        // A new version of the game is written at once, with the time.
        await Login("8");
        var stored = await Stored();
        Assert.Equal(8, stored.AppVer);
        Assert.Equal(S.Time.GetUtcNow().ToUnixTimeMilliseconds(), stored.LastLoginMs);

        // Measured from the version 8 login, which renewed the time; an age of exactly
        // LoginStaleMs already counts as stale.
        S.Time.Advance(TimeSpan.FromMilliseconds(SqlGameStore.LoginStaleMs));
        await Login("8");
        Assert.Equal(S.Time.GetUtcNow().ToUnixTimeMilliseconds(), (await Stored()).LastLoginMs);
    }
}
