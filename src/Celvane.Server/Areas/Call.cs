using Celvane.Server.Security;
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>One request: its fields and the player it names.</summary>
internal sealed class Call(ServerContext server, HttpContext http, FormFields form)
{
    public ServerContext Server { get; } = server;
    public HttpContext Http { get; } = http;
    public FormFields Form { get; } = form;

    public IGameStore Store => Server.Store;
    public ServerClock Clock => Server.Clock;

    /// <summary>Reads a generate id field, applies the player's rate limit and finds the player; refuses an unknown one.</summary>
    public async Task<Player> PlayerAsync(string field)
    {
        var generateId = PlayerIds.Normalize(Form.Raw(field));
        var hash = PlayerIds.Hash(generateId);
        if (!Server.Limits.AllowPlayer(hash))
        {
            throw RefusalException.TooMany();
        }
        var user = await Store.FindUserAsync(hash) ?? throw RefusalException.UnknownPlayer();
        return new Player(generateId, hash, user);
    }

    /// <summary>Like PlayerAsync, but an absent or empty field names nobody instead of being refused.</summary>
    public async Task<Player?> OptionalPlayerAsync(string field) =>
        string.IsNullOrEmpty(Form.Raw(field)) ? null : await PlayerAsync(field);
}
