using System.Text.Json;
using Celvane.Server.Security;
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>
/// Moving a player's progress to another installation. The old installation uploads a snapshot and gets a one-time
/// code; the new one loads it with the code (and is offered a fresh generate id for the player), shows it, and commits.
/// The commit moves the player to the new id in one transaction and retires the old id, which the old installation
/// learns at its next login; until the commit both installations stay as they were.
/// </summary>
internal static class TakeoverEndpoints
{
    public static readonly TimeSpan Validity = TimeSpan.FromHours(24);

    /// <summary>Wrong codes counted against one snapshot before it is deleted.</summary>
    public const int FailureLimit = 5;

    public static void Map(IEndpointRouteBuilder root, ServerContext server)
    {
        var g = root.MapGroup("/takeover");
        var snapshotMax = server.Options.Limits.TakeoverSnapshotBytes;

        // A form field is URL-encoded on the wire: JSON grows up to three times.
        g.Op("/insertTakeover", server, call => InsertTakeover(call, snapshotMax), maxBodyBytes: snapshotMax * 3 + 1024);

        g.Op("/loadTakeover", server, LoadTakeover);

        g.Op("/commitTakeover", server, CommitTakeover);
    }

    private static async Task<IResult> InsertTakeover(Call call, int snapshotMax)
    {
        var player = await call.PlayerAsync("generateId");
        var snapshot = call.Form.RequiredText("snapshot", snapshotMax);
        if (!IsJsonObject(snapshot))
        {
            throw RefusalException.Bad("snapshot is not a JSON object");
        }
        var now = call.Clock.NowMs;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var code = TakeoverCodes.NewCode();
            var record = new TakeoverRecord
            {
                Lookup = TakeoverCodes.Lookup(code),
                SecretHash = TakeoverCodes.Secret(code),
                UserId = player.User.UserId,
                Snapshot = snapshot,
                CreatedMs = now,
                ExpiresMs = now + (long)Validity.TotalMilliseconds,
            };
            if (await call.Store.InsertTakeoverAsync(record))
            {
                return Reply.Json(new TakeoverCodeReply { Count = 1, Code = TakeoverCodes.Display(code), ExpiresAt = call.Clock.ToZone(record.ExpiresMs) });
            }
        }
        throw new RefusalException(StatusCodes.Status503ServiceUnavailable, "no free transfer code; try again");
    }

    private static async Task<IResult> LoadTakeover(Call call)
    {
        var (code, record) = await Find(call);
        var generateId = PlayerIds.NewGenerateId();
        await call.Store.SetTakeoverPendingAsync(record.Lookup, PlayerIds.Hash(generateId));
        return Reply.Json(new TakeoverLoadReply
        {
            Count = 1,
            Snapshot = record.Snapshot,
            GenerateId = generateId,
            ExpiresAt = call.Clock.ToZone(record.ExpiresMs),
        });
    }

    private static async Task<IResult> CommitTakeover(Call call)
    {
        var code = Code(call);
        var generateId = PlayerIds.Normalize(call.Form.Raw("generateId"));
        var moved = await call.Store.CommitTakeoverAsync(TakeoverCodes.Lookup(code), PlayerIds.Hash(generateId), call.Clock.NowMs);
        if (moved != TakeoverCommit.Moved)
        {
            throw new RefusalException(StatusCodes.Status409Conflict, "transfer not made: load the code again");
        }
        call.Server.Log.LogInformation("a player moved to another installation");
        return Reply.Json(new UtilityReply { Count = 1 });
    }

    private static string Code(Call call)
    {
        if (!call.Server.Limits.AllowTakeoverTry(call.Http.Connection.RemoteIpAddress?.ToString() ?? ""))
        {
            throw RefusalException.TooMany();
        }
        return TakeoverCodes.Normalize(call.Form.Text("code", 64)) ?? throw RefusalException.Bad("malformed transfer code");
    }

    private static async Task<(string Code, TakeoverRecord Record)> Find(Call call)
    {
        var code = Code(call);
        var record = await call.Store.FindTakeoverAsync(TakeoverCodes.Lookup(code));
        if (record is null)
        {
            throw RefusalException.NotFound("unknown transfer code");
        }
        if (!string.Equals(record.SecretHash, TakeoverCodes.Secret(code), StringComparison.Ordinal))
        {
            await call.Store.CountTakeoverFailureAsync(record.Lookup, FailureLimit);
            throw RefusalException.NotFound("unknown transfer code");
        }
        if (record.UsedMs is not null)
        {
            throw new RefusalException(StatusCodes.Status410Gone, "transfer code already used");
        }
        if (record.ExpiresMs <= call.Clock.NowMs)
        {
            throw new RefusalException(StatusCodes.Status410Gone, "transfer code expired");
        }
        return (code, record);
    }

    private static bool IsJsonObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
