namespace Celvane.Server.Tests;

/// <summary>A fresh server of one store kind with the operator API open under <paramref name="key"/>.</summary>
public abstract class OperatorServerTest(Func<IStoreKind> newKind, string key) : IAsyncLifetime
{
    private readonly IStoreKind kind = newKind();
    private TestServer? server;

    protected TestServer S => server!;

    protected (string, string) OperatorKey => ("X-Operator-Key", key);

    /// <summary>A test's own settings, applied before the server starts.</summary>
    protected virtual void Configure(CelvaneServerOptions options)
    {
    }

    /// <summary>A console client signed in with the operator key under <paramref name="name"/>.</summary>
    protected async Task<ConsoleClient> SignedIn(string name = "Aiko")
    {
        var c = new ConsoleClient(S.Running.BaseAddress);
        Assert.Equal(System.Net.HttpStatusCode.Redirect, await c.SignIn(name, key));
        return c;
    }

    /// <summary>The store the server runs on, for a second program (a command, another server) to open.</summary>
    protected DatabaseOptions Database { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Database = await kind.CreateAsync();
        var options = TestServer.DefaultOptions(Database);
        options.OperatorKey = key;
        Configure(options);
        server = await TestServer.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
        }
        await kind.DropAsync();
    }
}
