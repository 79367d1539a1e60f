/*
 * Answers three read-only requests, two mapped under /main and one under /dialog. LoadMain turns
 * the id text into numbers with ParseIds, picks from the full set of rows read from the store, and
 * shapes each with ToMainRow. LoadDialog parses stored JSON back into dialog objects. ParseIds is
 * shared with the ranking lists, which call it only to check their id field.
 */
using System.Globalization;
using System.Text.Json;
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>Settings rows, server time and server-defined dialogs.</summary>
internal static class MainEndpoints
{
    public static void Map(IEndpointRouteBuilder root, ServerContext server)
    {
        root.MapGroup("/main").Op("/loadMain", server, LoadMain);

        root.MapGroup("/main").Op("/loadServerTime", server, LoadServerTime);

        root.MapGroup("/dialog").Op("/loadDialog", server, LoadDialog);
    }

    private static async Task<IResult> LoadMain(Call call)
    {
        var ids = ParseIds(call.Form.Text("id", 200));
        var rows = await call.Store.GetSettingsRowsAsync();
        IEnumerable<SettingsRowRecord> chosen = rows;
        if (ids.Count > 0)
        {
            // Asked-for ids in the order given; an id without a row is left out.
            chosen = ids.Select(id => rows.FirstOrDefault(r => r.Id == id)).OfType<SettingsRowRecord>();
        }
        // ToList runs the lazy selection once, so Count and Data describe the same rows.
        var data = chosen.Select(r => ToMainRow(call.Clock, r)).ToList();
        return Reply.Json(new MainReply { Count = data.Count, Data = data });
    }

    private static Task<IResult> LoadServerTime(Call call) =>
        Task.FromResult(Reply.Json(new ServerTimeReply { Count = 1, ServerTime = call.Clock.Now }));

    private static async Task<IResult> LoadDialog(Call call)
    {
        var bodies = await call.Store.GetDialogsAsync();
        // A body holding the JSON literal null gives no object and OfType drops it, so Count
        // covers only the dialogs sent. Malformed JSON throws instead of being skipped.
        var list = bodies.Select(b => JsonSerializer.Deserialize(b, WireJson.Default.DialogDto)).OfType<DialogDto>().ToList();
        return Reply.Json(new DialogReply { Count = list.Count, List = list });
    }

    /// <summary>"3_5_12" gives 3, 5, 12; empty text gives no ids (every row).</summary>
    public static List<int> ParseIds(string? text)
    {
        var ids = new List<int>();
        if (string.IsNullOrEmpty(text))
        {
            return ids;
        }
        // Split keeps empty pieces, so "3__5" or a trailing "_" is refused below. "-1" parses, but
        // a piece with spaces does not.
        foreach (var part in text.Split('_'))
        {
            if (!int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                throw RefusalException.Bad("field id is not a list of integers");
            }
            // Order and repeats are kept: "5_3_5" gives 5, 3, 5, and LoadMain then sends row 5
            // twice if it exists.
            ids.Add(id);
        }
        return ids;
    }

    /// <summary>
    /// Numbers and text are copied as they are; only the three stored millisecond times are
    /// converted, through the clock's zone.
    /// </summary>
    public static MainRow ToMainRow(ServerClock clock, SettingsRowRecord r) => new()
    {
        Id = r.Id,
        Int01 = r.Int01,
        Int02 = r.Int02,
        Int03 = r.Int03,
        Int04 = r.Int04,
        Int05 = r.Int05,
        Int06 = r.Int06,
        Int07 = r.Int07,
        Int08 = r.Int08,
        Int09 = r.Int09,
        Int10 = r.Int10,
        String01 = r.String01,
        String02 = r.String02,
        String03 = r.String03,
        String04 = r.String04,
        String05 = r.String05,
        String06 = r.String06,
        String07 = r.String07,
        String08 = r.String08,
        String09 = r.String09,
        String10 = r.String10,
        Datetime01 = clock.ToZone(r.Datetime01Ms),
        Datetime02 = clock.ToZone(r.Datetime02Ms),
        Datetime03 = clock.ToZone(r.Datetime03Ms),
    };
}
