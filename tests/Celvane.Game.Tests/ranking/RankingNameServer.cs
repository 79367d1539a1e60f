/*
 * Starts one real game server for the whole name test class and registers a single player on it,
 * whose id the cases send along with their names.
 */
using System.Text.Json;
using Celvane.Server;

/// <summary>A registered player on a real game server on loopback, shared by the cases of the name table.</summary>
public sealed class RankingNameServer : IAsyncLifetime
{
    private LoopbackServer server = null!;

    internal HttpClient Http { get; private set; } = null!;

    internal string GenerateId { get; private set; } = string.Empty;

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync("names");
        Http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        using var reply = await Post("/user/register", ("userName", ""), ("appVer", "10000"));
        GenerateId = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("generateId").GetString()!;
    }

    /// <summary>
    /// Hands back the reply whatever its status, since refusals are read too; the caller disposes
    /// it. Http must be set before the first call.
    /// </summary>
    internal async Task<HttpResponseMessage> Post(string path, params (string Name, string Value)[] fields)
    {
        using var form = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        return await Http.PostAsync(ServicePaths.GameServer + path, form);
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await server.DisposeAsync();
    }
}
