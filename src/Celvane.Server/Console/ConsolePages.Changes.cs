/*
 * Shows the confirmation pages that come before a deletion or a blanked name, lists the audit
 * entries, and restores from them. A Confirm method looks the record up and renders either a
 * question or a 404 page; it changes nothing itself. Restore picks a method by the entry's action.
 * That method writes the old state and returns what it replaced, which becomes the "before" of a
 * new "restored" entry. As "restored" is not among the restorable actions, such an entry cannot be
 * restored in turn.
 */
using System.Globalization;
using System.Text.Json;
using Celvane.Server.OperatorConsole.Pages;
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.OperatorConsole;

/// <summary>Changes that take something away ask first on a page of their own, and the audit list can put back what they took.</summary>
internal sealed partial class ConsolePages
{
    /// <summary>
    /// The form posts to the path of the current request: /ads/7/delete, opened with GET, posts to
    /// /ads/7/delete. Each confirmation page therefore needs a POST route on the same path.
    /// </summary>
    private Task Confirm(ConsoleCall call, string question, IEnumerable<(string, string)> details, string back, string button) =>
        Page<ConfirmPage>(call, "", "confirm", null, new()
        {
            ["Question"] = question,
            ["Details"] = details.ToList(),
            ["Action"] = call.Http.Request.Path.Value,
            ["Back"] = back,
            ["Button"] = button,
        });

    /// <summary>
    /// Reuses the confirm page with the "no-row" error and with empty question and button texts;
    /// its action leads back to the list.
    /// </summary>
    private Task Missing(ConsoleCall call, string back)
    {
        call.Http.Response.StatusCode = StatusCodes.Status404NotFound;
        return Page<ConfirmPage>(call, "", "confirm", call.T["no-row"], new() { ["Question"] = "", ["Action"] = back, ["Back"] = back, ["Button"] = "" },
            StatusCodes.Status404NotFound);
    }

    /// <summary>
    /// Leaves out empty, null and zero values, so the question shows only what is filled in:
    /// {"a":7,"b":0,"c":""} gives just a. Text that is not a JSON object gives no details.
    /// </summary>
    private static IEnumerable<(string, string)> FieldsOf(string json) =>
        (AuditDiff.Fields(json) ?? []).Where(p => p.Value.Length > 0 && p.Value != "0").Select(p => (p.Key, p.Value));

    /// <summary>
    /// Despite its name, key is the format text already looked up, not the key of a text.
    /// </summary>
    private static string Fmt(string key, object value) => string.Format(CultureInfo.InvariantCulture, key, value);

    public async Task ConfirmDeleteAdRow(ConsoleCall call, int id)
    {
        var row = (await Game.GetAdRowsAsync()).FirstOrDefault(r => r.Id == id);
        await (row is null ? Missing(call, Root + "/ads")
            : Confirm(call, Fmt(call.T["confirm-delete-ad"], id), FieldsOf(ToJson(row)), Root + "/ads#ad" + id, call.T["delete"]));
    }

    public async Task ConfirmDeleteCreative(ConsoleCall call, int id)
    {
        // Includes inactive creatives; otherwise one that is switched off would answer 404 here
        // and could not be deleted.
        var creative = (await Game.GetAdCreativesAsync(activeOnly: false)).FirstOrDefault(c => c.Id == id);
        await (creative is null ? Missing(call, Root + "/ads")
            : Confirm(call, Fmt(call.T["confirm-delete-creative"], id), FieldsOf(ToJson(creative)), Root + "/ads#creatives", call.T["delete"]));
    }

    public async Task ConfirmDeleteDialog(ConsoleCall call, int id)
    {
        var dialog = (await DialogList()).FirstOrDefault(d => d.Id == id);
        await (dialog is null ? Missing(call, Root + "/dialogs")
            : Confirm(call, Fmt(call.T["confirm-delete-dialog"], id), FieldsOf(JsonSerializer.Serialize(dialog, WireJson.Default.DialogDto)), Root + "/dialogs", call.T["delete"]));
    }

    public async Task ConfirmDeleteStage(ConsoleCall call, int id)
    {
        var stage = await Game.GetStageAsync(id);
        await (stage is null ? Missing(call, Root + "/stages")
            : Confirm(call, Fmt(call.T["confirm-delete-stage"], id), [(call.T["stage"], stage.Stage)], Root + "/stages?from=" + id.ToString(CultureInfo.InvariantCulture), call.T["delete"]));
    }

    public async Task ConfirmBlankName(ConsoleCall call)
    {
        var publicId = (string)call.Http.Request.RouteValues["publicId"]!;
        // An id longer than 64 characters is treated as unknown without asking the store. A player
        // without a ranking name also gets the 404 page, as there is nothing to blank.
        var player = publicId.Length <= 64 ? await store.GetPlayerAsync(publicId) : null;
        await (player is null || string.IsNullOrEmpty(player.RankingName) ? Missing(call, Root + "/players")
            : Confirm(call, Fmt(call.T["confirm-blank"], player.RankingName), [(call.T["public-id"], publicId)], Root + "/players/" + publicId, call.T["blank-name"]));
    }

    // ---- the audit list and restoring from it

    /// <summary>The actions whose entry keeps a "before" that Restore can put back.</summary>
    private static readonly HashSet<string> Restorable = new(StringComparer.Ordinal)
    {
        "deleted ad row", "changed ad row", "deleted creative", "changed creative", "deleted dialog", "changed dialog",
        "changed settings row", "deleted stage", "changed stage", "blanked ranking name", "hid review",
    };

    /// <summary>
    /// Restore applies this test to the stored entry. An entry with an empty "before", such as a
    /// change that created its record, has nothing to put back even when its action is listed.
    /// </summary>
    public static bool CanRestore(AuditEntry entry) => entry.Unverified == 0 && entry.BeforeText.Length > 0 && Restorable.Contains(entry.Action);

    public async Task Audit(ConsoleCall call, string? error)
    {
        var q = call.Http.Request.Query;
        var day = q["day"].ToString().Trim();
        long? from = null, to = null;
        if (DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
        {
            // The end is the start of the next calendar day, not 24 hours later, since a day on
            // which the clocks change is longer or shorter than that.
            from = StartOfDayMs(d);
            to = StartOfDayMs(d.AddDays(1));
        }
        else
        {
            // A day that does not parse sets no time limit, and is cleared so that neither the
            // page nor the query repeats it.
            day = "";
        }
        var filter = new AuditFilter(Clip(q["op"]), Clip(q["action"]), Clip(q["target"]), from, to);
        // Zero and negative pages become page 1, which keeps the offset below from going negative;
        // with 50 entries to a page, page 3 skips 100.
        var page = Math.Max(1, QueryInt(call, "page", 1));
        // Rebuilt from the trimmed and clipped filter, without empty fields and without the page
        // number. Values are escaped, so an operator "a&b" becomes op=a%26b and cannot split the
        // query.
        var query = string.Join("&", new[] { ("op", filter.Operator), ("action", filter.Action), ("target", filter.Target), ("day", day) }
            .Where(p => p.Item2.Length > 0).Select(p => p.Item1 + "=" + Uri.EscapeDataString(p.Item2)));
        await Page<AuditPage>(call, "audit", "audit", error, new()
        {
            ["List"] = await store.GetAuditAsync(filter, (page - 1) * ConsoleEndpoints.PageSize, ConsoleEndpoints.PageSize),
            ["Total"] = await store.CountAuditAsync(filter),
            ["PageNo"] = page,
            ["Filter"] = filter,
            ["Day"] = day,
            ["Query"] = query,
            ["Choices"] = await store.GetAuditChoicesAsync(),
            ["Clock"] = server.Clock,
        });
    }

    private static string Clip(Microsoft.Extensions.Primitives.StringValues v) => ConsoleEndpoints.Clip(v.ToString().Trim(), 200);

    /// <summary>Puts back the "before" of an audit entry, and audits that as a change of its own.</summary>
    public async Task<string> Restore(ConsoleCall call, long id)
    {
        var t = call.T;
        var entry = await store.GetAuditEntryAsync(id);
        if (entry is null || !CanRestore(entry))
        {
            throw new ConsoleError(t["no-restore"]);
        }
        var before = entry.BeforeText;
        // The last arm takes whatever the others do not name, which today is only "hid review". An
        // action added to Restorable needs its own arm here, or it would be handled as a review.
        var now = entry.Action switch
        {
            "deleted ad row" or "changed ad row" => await RestoreAdRow(entry.BeforeText, t),
            "deleted creative" or "changed creative" => await RestoreCreative(entry.BeforeText, t),
            "deleted dialog" or "changed dialog" => await RestoreDialog(entry.BeforeText, t),
            "changed settings row" => await RestoreSettingsRow(entry.BeforeText, t),
            "deleted stage" or "changed stage" => await RestoreStage(entry, entry.BeforeText, t),
            "blanked ranking name" => await RestoreRankingName(entry, entry.BeforeText, t),
            _ => await ShowReview(entry, t),
        };
        // For a review the state put back is the word "shown"; for the other actions it is the
        // entry's "before" text.
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, "restored", entry.Target, now,
            entry.Action == "hid review" ? "shown" : before));
        return Root + "/audit?ok=restored";
    }

    private async Task<string> RestoreAdRow(string before, ConsoleTexts t)
    {
        var row = AuditRecords.FromJson<AdRow>(before) ?? throw new ConsoleError(t["no-restore"]);
        var current = (await Game.GetAdRowsAsync()).FirstOrDefault(r => r.Id == row.Id);
        // Taken before the upsert, which would overwrite it. Empty means the row was gone, so one
        // method serves both deleted and changed rows.
        var now = current is null ? "" : ToJson(current);
        await Game.UpsertAdRowAsync(row);
        return now;
    }

    private async Task<string> RestoreCreative(string before, ConsoleTexts t)
    {
        var creative = AuditRecords.FromJson<AdCreative>(before) ?? throw new ConsoleError(t["no-restore"]);
        // Searches inactive creatives too, so that one switched off since then is still recorded
        // as the state being replaced.
        var current = (await Game.GetAdCreativesAsync(activeOnly: false)).FirstOrDefault(c => c.Id == creative.Id);
        var now = current is null ? "" : ToJson(current);
        await Game.UpsertAdCreativeAsync(creative);
        return now;
    }

    private async Task<string> RestoreDialog(string before, ConsoleTexts t)
    {
        var dialog = DialogOf(before) ?? throw new ConsoleError(t["no-restore"]);
        var current = (await DialogList()).FirstOrDefault(x => x.Id == dialog.Id);
        var now = current is null ? "" : JsonSerializer.Serialize(current, WireJson.Default.DialogDto);
        // Id has a value here because DialogOf returns null for a dialog without one.
        await Game.UpsertDialogAsync(dialog.Id!.Value, JsonSerializer.Serialize(dialog, WireJson.Default.DialogDto));
        return now;
    }

    private async Task<string> RestoreSettingsRow(string before, ConsoleTexts t)
    {
        var row = AuditRecords.FromJson<SettingsRowRecord>(before) ?? throw new ConsoleError(t["no-restore"]);
        // RowNo comes out of stored text and is used as an index into the rows below, so it must
        // lie between 0 and SettingsCells.Rows - 1.
        if (row.RowNo is < 0 or >= SettingsCells.Rows)
        {
            throw new ConsoleError(t["no-restore"]);
        }
        var now = ToJson((await Rows())[row.RowNo]);
        await Game.UpsertSettingsRowAsync(row);
        return now;
    }

    private async Task<string> RestoreStage(AuditEntry entry, string before, ConsoleTexts t)
    {
        var stageId = TargetInt(entry.Target, "stage ") ?? throw new ConsoleError(t["no-restore"]);
        // The "before" of a stage comes in two forms: a JSON record, or the bare board text, from
        // which a record with just id and board is made. Both must parse as a board before
        // anything is written.
        var stage = before.StartsWith('{') ? AuditRecords.FromJson<StageRecord>(before) : new StageRecord { Id = stageId, Stage = before };
        if (stage is null || Celvane.Sudoku.Board.Parse(stage.Stage) is null)
        {
            throw new ConsoleError(t["no-restore"]);
        }
        // The id in the entry's target wins over one inside the JSON, and the insert time becomes
        // the moment of the restore.
        stage.Id = stageId;
        stage.InsertMs = server.Clock.NowMs;
        var current = await Game.GetStageAsync(stageId);
        // Returns only the board text, which is the bare form this method can also read.
        var now = current?.Stage ?? "";
        await Game.UpsertStageAsync(stage);
        return now;
    }

    private async Task<string> RestoreRankingName(AuditEntry entry, string before, ConsoleTexts t)
    {
        var publicId = entry.Target.StartsWith("player ", StringComparison.Ordinal) ? entry.Target["player ".Length..] : "";
        // A target without the "player " prefix gives an empty id. A null answer from the store is
        // reported as a missing ranking row, and the cache is then left as it is.
        var now = await store.RestoreRankingNameAsync(publicId, before) ?? throw new ConsoleError(t["no-ranking-row"]);
        // Cached rankings may still hold the name as it was before the restore.
        server.RankingCache.Clear();
        return now;
    }

    private async Task<string> ShowReview(AuditEntry entry, ConsoleTexts t)
    {
        var reviewId = TargetInt(entry.Target, "review ") ?? throw new ConsoleError(t["no-restore"]);
        if (!await store.SetReviewHiddenAsync(reviewId, false))
        {
            throw new ConsoleError(t["no-row"]);
        }
        // A review has a state to record rather than a text, so this fixed word pairs with the
        // "shown" that Restore writes.
        return "hidden";
    }

    private static DialogDto? DialogOf(string json)
    {
        try
        {
            // Rejects the JSON literal null and a dialog without an id along with malformed text;
            // callers see null for all three.
            return JsonSerializer.Deserialize(json, WireJson.Default.DialogDto) is { Id: not null } d ? d : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the number after the prefix: "stage 12" with prefix "stage " gives 12.
    /// NumberStyles.None allows digits only, so a sign, inner space, empty rest or a number too
    /// large for int gives null.
    /// </summary>
    private static int? TargetInt(string target, string prefix) =>
        target.StartsWith(prefix, StringComparison.Ordinal)
        && int.TryParse(target.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
}
