/*
 * Registers players, logs them in, and reads or changes their profile fields. A player is
 * identified by a secret generate id: registration creates it and hands the store only its hash,
 * and later requests send it back to be resolved by PlayerAsync. The update handlers validate one
 * value each and share Update, which writes it and returns the changed record. Successful requests
 * end in ToReply, so clients receive the same full user reply whichever operation they called.
 */
using System.Globalization;
using Celvane.Server.Security;
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

internal static class UserEndpoints
{
    public const int CountryCodeMax = 8;
    public const int UserNameMax = 20;
    /// <summary>Room for a desktop model name: firmware vendor and product of up to 64 characters each.</summary>
    public const int ModelMax = 200;

    /// <summary>A device that cannot read its version code reports -1, and its requests still count.</summary>
    public const int AppVerMin = -1;

    public static void Map(IEndpointRouteBuilder root, ServerContext server)
    {
        var g = root.MapGroup("/user");

        g.Op("/register", server, Register);

        g.Op("/login", server, Login);

        g.Op("/loadStatus", server, LoadStatus);

        g.Op("/updateUserName", server, UpdateUserName);

        g.Op("/updateCountryCode", server, UpdateCountryCode);

        for (var n = 1; n <= 10; n++)
        {
            // These locals are declared inside the loop so that each handler captures its own
            // pair. A lambda using n itself would see its final value, 11, by the time a request
            // arrives.
            var field = $"int{n:00}";
            // Relies on Int01 to Int10 having consecutive values in UserField: n = 3 gives the
            // field "int03" and the column Int01 + 2. Reordering the enum would send updates to
            // the wrong column.
            var column = UserField.Int01 + (n - 1);
            g.Op($"/updateInt{n:00}", server, call => UpdateInt(call, field, column));
        }
    }

    private static async Task<IResult> UpdateInt(Call call, string field, UserField column)
    {
        var player = await call.PlayerAsync("generateId");
        var value = call.Form.RequiredInt(field);
        return await Update(call, player, column, value);
    }

    private static async Task<IResult> Register(Call call)
    {
        var f = call.Form;
        // No field is required to register: missing texts become empty and a missing version
        // becomes 0.
        var country = f.Text("countryCode", CountryCodeMax) ?? "";
        var name = f.Text("userName", UserNameMax, trim: true) ?? "";
        var appVer = f.Int("appVer", AppVerMin) ?? 0;
        var model = f.Text("model", ModelMax) ?? "";
        var generateId = PlayerIds.NewGenerateId();
        var user = await call.Store.CreateUserAsync(PlayerIds.Hash(generateId), PlayerIds.NewPublicId(), country, name, appVer, model, call.Clock.NowMs);
        // Logs the public id, because the generate id works as the player's credential.
        call.Server.Log.LogInformation("registered player {PublicId}", user.PublicId);
        return Reply.Json(ToReply(call, generateId, user));
    }

    private static async Task<IResult> Login(Call call)
    {
        Player player;
        try
        {
            player = await call.PlayerAsync("generateId");
        }
        catch (RefusalException e) when (e.StatusCode == StatusCodes.Status403Forbidden && !string.IsNullOrEmpty(call.Form.Raw("generateId")))
        {
            // The id is normalized and hashed before the lookup, since the store knows ids by
            // hash. A moved id gets 410, which lets the client tell a completed transfer from an
            // id that was never valid.
            if (await call.Store.IsMovedAsync(PlayerIds.Hash(PlayerIds.Normalize(call.Form.Raw("generateId")))))
            {
                // The player took its progress to another installation: this one starts afresh.
                throw new RefusalException(StatusCodes.Status410Gone, "generate id moved to another installation");
            }
            // Rethrows the same refusal, so an id that has not moved keeps its 403.
            throw;
        }
        // Stays null when not sent, unlike in Register, so the store can tell a missing version
        // from a reported 0.
        var appVer = call.Form.Int("appVer", AppVerMin);
        // Null means the store no longer found the player, although PlayerAsync had just resolved
        // it.
        var user = await call.Store.LoginAsync(player.User, appVer, call.Clock.NowMs) ?? throw RefusalException.UnknownPlayer();
        return Reply.Json(ToReply(call, player.GenerateId, user));
    }

    private static async Task<IResult> LoadStatus(Call call)
    {
        var player = await call.PlayerAsync("generateId");
        return Reply.Json(ToReply(call, player.GenerateId, player.User));
    }

    private static async Task<IResult> UpdateUserName(Call call)
    {
        var player = await call.PlayerAsync("generateId");
        var name = call.Form.RequiredText("userName", UserNameMax, trim: true);
        return await Update(call, player, UserField.UserName, name);
    }

    private static async Task<IResult> UpdateCountryCode(Call call)
    {
        var player = await call.PlayerAsync("generateId");
        var country = call.Form.RequiredText("countryCode", CountryCodeMax);
        return await Update(call, player, UserField.CountryCode, country);
    }

    /// <summary>
    /// The value is untyped, so the compiler cannot check that it suits the field: callers pass an
    /// int for the numbered columns and a string for name and country. The reply is built from the
    /// record the store returns, not from the one loaded earlier, and a null result is refused as
    /// an unknown player.
    /// </summary>
    private static async Task<IResult> Update(Call call, Player player, UserField field, object value)
    {
        var user = await call.Store.UpdateUserAsync(player.Hash, field, value, call.Clock.NowMs) ?? throw RefusalException.UnknownPlayer();
        return Reply.Json(ToReply(call, player.GenerateId, user));
    }

    /// <summary>The generate id goes back only to the player who sent it (or just received it).</summary>
    private static UserReply ToReply(Call call, string generateId, UserRecord u) => new()
    {
        Count = 1,
        UserId = (int)u.UserId,
        GenerateId = generateId,
        PublicId = u.PublicId,
        CountryCode = u.CountryCode,
        UserName = u.UserName,
        Int01 = u.Int01,
        Int02 = u.Int02,
        Int03 = u.Int03,
        Int04 = u.Int04,
        Int05 = u.Int05,
        Int06 = u.Int06,
        Int07 = u.Int07,
        Int08 = u.Int08,
        Int09 = u.Int09,
        Int10 = u.Int10,
        ResisteredId = call.Clock.ToZone(u.CreatedMs).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture),
    };
}
