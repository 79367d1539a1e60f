/*
 * Renders the console's pages and carries out the changes posted from them. A page method loads
 * its data and hands it to Page, which adds the shared frame and settles the status before Render
 * writes the HTML. A change method checks the posted fields, stores the result, writes an audit
 * entry with the old and new state, and returns an address whose ok key picks the message to show
 * next. Refused input surfaces as a ConsoleError. The check helpers at the end serve the other
 * page groups too.
 */
using System.Globalization;
using System.Text.Json;
using Celvane.Server.Areas;
using Celvane.Server.OperatorConsole.Pages;
using Celvane.Server.Storage;
using Celvane.Server.Wire;
using Microsoft.AspNetCore.Components;
using Microsoft.AspNetCore.Components.Web;

namespace Celvane.Server.OperatorConsole;

/// <summary>The console's pages and the changes they post: each change is checked, stored, then written to the audit list.</summary>
internal sealed partial class ConsolePages(ServerContext server, IConsoleStore store, HtmlRenderer renderer, OperatorDoor door, ConsoleSessions sessions)
{
    private const string Root = ConsoleEndpoints.Root;

    private IGameStore Game => server.Store;

    // ---- rendering

    private async Task Render<TPage>(HttpContext http, int status, Dictionary<string, object?> parameters)
        where TPage : IComponent
    {
        // The renderer's work, including turning the result into text, has to run on its own
        // dispatcher. The dictionary's keys must match the component's parameter names, or
        // rendering throws.
        var html = await renderer.Dispatcher.InvokeAsync(async () =>
            (await renderer.RenderComponentAsync<TPage>(ParameterView.FromDictionary(parameters))).ToHtmlString());
        // Headers go in before the body is written, since they can't change once the response has
        // started.
        http.Response.Headers.ContentSecurityPolicy = ConsoleEndpoints.Policy;
        http.Response.Headers.XContentTypeOptions = "nosniff";
        // Pages carry the session's form token and operator data, so no cache may keep them.
        http.Response.Headers.CacheControl = "no-store";
        http.Response.Headers["Referrer-Policy"] = "no-referrer";
        http.Response.Headers.XFrameOptions = "DENY";
        // The status given here replaces the one on the response, so Page has to carry over
        // whatever a handler set.
        await Results.Text("<!DOCTYPE html>\n" + html, "text/html; charset=utf-8", System.Text.Encoding.UTF8, status).ExecuteAsync(http);
    }

    /// <summary>
    /// Adds the Frame entry to the dictionary it is given, so callers pass a fresh one. An explicit
    /// status wins; otherwise a page without an error is 200. With an error, a status of 400 or
    /// above already on the response stays, such as the 413 from Upload, and the untouched 200
    /// becomes 400.
    /// </summary>
    private Task Page<TPage>(ConsoleCall call, string active, string titleKey, string? error, Dictionary<string, object?> parameters, int? status = null)
        where TPage : IComponent
    {
        // This comes from the address, so it is only used as a text key when IsOk accepts it, and
        // an error suppresses it.
        var ok = call.Http.Request.Query["ok"].ToString();
        // Posted and PostedTo are filled only when there is an error, so that a form can show
        // again what was typed; a normal page gets null for both.
        parameters["Frame"] = new PageFrame
        {
            T = call.T,
            Title = call.T[titleKey],
            Active = active,
            Operator = call.Session.Operator,
            Role = call.Role,
            ByKey = call.Session.Stamp.StartsWith("key:", StringComparison.Ordinal),
            Csrf = call.Session.Csrf,
            Ok = error is null && ConsoleEndpoints.IsOk(ok) ? call.T[ok] : null,
            Error = error,
            Posted = error is null ? null : call.Form,
            PostedTo = error is null || call.Form is null ? null : call.Http.Request.Path.Value,
        };
        // A refused post keeps the status its handler set (400 or 403).
        var code = status ?? (error is null ? StatusCodes.Status200OK : call.Http.Response.StatusCode is >= 400 and var s ? s : StatusCodes.Status400BadRequest);
        return Render<TPage>(call.Http, code, parameters);
    }

    /// <summary>
    /// There is no session here, so the frame is built by hand without operator, role or token
    /// instead of through Page.
    /// </summary>
    public Task Closed(HttpContext http, ConsoleTexts t) =>
        Render<SignInPage>(http, StatusCodes.Status403Forbidden, new()
        {
            ["Frame"] = new PageFrame { T = t, Title = t["signin"], Error = t["closed"] },
            ["Token"] = null,
        });

    /// <summary>
    /// Also runs before a session exists. Whether accounts exist is asked at each rendering, so the
    /// page follows the present state of the door.
    /// </summary>
    public async Task SignIn(HttpContext http, ConsoleTexts t, string token, string? error, int status) =>
        await Render<SignInPage>(http, status, new()
        {
            ["Frame"] = new PageFrame { T = t, Title = t["signin"], Error = error },
            ["Token"] = token,
            ["Accounts"] = await door.AccountsExistAsync(),
        });

    // ---- settings rows and the notice

    private async Task<List<SettingsRowRecord>> Rows()
    {
        // The row number is the key, so two stored rows with the same number would throw here.
        var rows = (await Game.GetSettingsRowsAsync()).ToDictionary(r => r.RowNo);
        // Fills the gaps so that the list index equals the row number, which Notice and
        // SaveSettingsRow rely on. If only rows 0 and 2 are stored, index 1 holds a new row with
        // RowNo and Id 1. Stored rows outside the range are left out.
        return [.. Enumerable.Range(0, SettingsCells.Rows).Select(n => rows.TryGetValue(n, out var r) ? r : new SettingsRowRecord { RowNo = n, Id = n })];
    }

    public async Task Settings(ConsoleCall call, string? error) =>
        await Page<SettingsPage>(call, "settings", "settings", error, new() { ["Rows"] = await Rows() });

    /// <summary>
    /// The notice is row 12 of the same settings table, found by index because Rows leaves no gaps.
    /// </summary>
    public async Task Notice(ConsoleCall call, string? error) =>
        await Page<NoticePage>(call, "notice", "notice", error, new() { ["Row"] = (await Rows())[12] });

    /// <summary>
    /// Checks every cell of the row before storing anything, so one bad value leaves the row as it
    /// was. The caller's back address decides which page follows.
    /// </summary>
    public async Task<string> SaveSettingsRow(ConsoleCall call, int rowNo, string back)
    {
        // Must come first, because the row number is used as a list index below.
        if (rowNo is < 0 or >= SettingsCells.Rows)
        {
            throw new ConsoleError(call.T["no-row"]);
        }
        var before = (await Rows())[rowNo];
        // Edits go to a copy, so the audit entry can still show the old row, and columns without a
        // cell keep their stored values.
        var after = Copy(before);
        foreach (var cell in SettingsCells.OfRow(rowNo))
        {
            var label = cell.Label(call.T.Japanese);
            var raw = call.Field(SettingsCells.Field(cell));
            if (cell.IsText)
            {
                SettingsCells.SetText(after, cell.Column, CheckText(call.T, label, raw, allowComma: true));
            }
            else
            {
                // A switch is a checkbox: ticked sends 1, unticked sends nothing.
                SettingsCells.SetInt(after, cell.Column, CheckInt(call.T, label, raw, cell.Range.Min, cell.Range.Max, emptyIs: cell.Kind == CellKind.Switch ? 0 : null));
            }
        }
        // When Datetime01Ms is 0 all three times are set to now, even if the other two hold
        // something; otherwise this step leaves them alone.
        if (after.Datetime01Ms == 0)
        {
            after.Datetime01Ms = after.Datetime02Ms = after.Datetime03Ms = server.Clock.NowMs;
        }
        await Game.UpsertSettingsRowAsync(after);
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, "changed settings row", "row " + rowNo, ToJson(before), ToJson(after)));
        return back + "?ok=saved";
    }

    /// <summary>
    /// Copies by writing to JSON and reading back, so the copy shares no objects with the original.
    /// A member the serializer skips would be lost from the saved row.
    /// </summary>
    private static SettingsRowRecord Copy(SettingsRowRecord r) => JsonSerializer.Deserialize<SettingsRowRecord>(JsonSerializer.Serialize(r))!;

    // ---- ad table

    public async Task Ads(ConsoleCall call, string? error) =>
        await Page<AdsPage>(call, "ads", "ads", error, new()
        {
            ["Rows"] = (await Game.GetAdRowsAsync()).OrderBy(r => r.Id).ToList(),
            ["Creatives"] = (await Game.GetAdCreativesAsync(activeOnly: false)).OrderBy(c => c.Id).ToList(),
        });

    /// <summary>
    /// A null id means add: the number comes from the form and must be free. A given id means
    /// change: it must exist already. SaveAdRow and SaveDialog follow the same rule.
    /// </summary>
    public async Task<string> SaveCreative(ConsoleCall call, int? id)
    {
        var t = call.T;
        var creativeId = id ?? CheckInt(t, t["id"], call.Field("id"), 1, 1_000_000);
        // Inactive creatives are included, so an id in use by one still counts as taken and can
        // still be edited.
        var before = (await Game.GetAdCreativesAsync(activeOnly: false)).FirstOrDefault(c => c.Id == creativeId);
        if (id is null && before is not null)
        {
            throw new ConsoleError(t["exists"]);
        }
        if (id is not null && before is null)
        {
            throw new ConsoleError(t["no-row"]);
        }
        // Built from the form alone. Nothing is carried over from the stored creative, so a new
        // property has to be added here too or each save would reset it.
        var creative = new AdCreative
        {
            Id = creativeId,
            Active = call.Field("active") == "1" ? 1 : 0,
            Title = CheckText(t, t["c-title"], call.Field("title"), allowComma: true),
            TitleEn = CheckText(t, t["c-title-en"], call.Field("titleEn"), allowComma: true),
            Text = CheckText(t, t["c-text"], call.Field("text"), allowComma: true),
            TextEn = CheckText(t, t["c-text-en"], call.Field("textEn"), allowComma: true),
            Color = call.Field("color").Trim(),
            Link = CheckText(t, t["c-link"], call.Field("link").Trim(), allowComma: true),
        };
        // One title is enough, in either language.
        if (creative.Title.Length == 0 && creative.TitleEn.Length == 0)
        {
            throw new ConsoleError(t["c-no-title"]);
        }
        // Colour and link are checked on the finished object, after trimming, so the value tested
        // is the value stored.
        if (!AdminEndpoints.IsColour(creative.Color))
        {
            throw new ConsoleError(t["c-bad-colour"]);
        }
        if (!AdminEndpoints.IsAdvertLink(creative.Link))
        {
            throw new ConsoleError(t["c-bad-link"]);
        }
        await Game.UpsertAdCreativeAsync(creative);
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, before is null ? "added creative" : "changed creative", "creative " + creativeId,
            before is null ? "" : ToJson(before), ToJson(creative)));
        return Root + "/ads?ok=saved#creatives";
    }

    public async Task<string> DeleteCreative(ConsoleCall call, int id)
    {
        var before = (await Game.GetAdCreativesAsync(activeOnly: false)).FirstOrDefault(c => c.Id == id);
        // The delete's own result covers a creative that vanished after it was read; in that case
        // there is no audit entry.
        if (before is null || !await Game.DeleteAdCreativeAsync(id))
        {
            throw new ConsoleError(call.T["no-row"]);
        }
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, "deleted creative", "creative " + id, ToJson(before), ""));
        return Root + "/ads?ok=deleted#creatives";
    }

    /// <summary>
    /// Adds or changes one ad row. All shares and texts are checked before the single upsert, so a
    /// refusal stores nothing.
    /// </summary>
    public async Task<string> SaveAdRow(ConsoleCall call, int? id)
    {
        var t = call.T;
        var rows = await Game.GetAdRowsAsync();
        var rowId = id ?? CheckInt(t, t["id"], call.Field("id"), 1, 1999);
        var before = rows.FirstOrDefault(r => r.Id == rowId);
        if (id is null && before is not null)
        {
            throw new ConsoleError(t["exists"]);
        }
        if (id is not null && before is null)
        {
            throw new ConsoleError(t["no-row"]);
        }
        var row = new AdRow { Id = rowId, Active = call.Field("active") == "1" ? 1 : 0 };
        // Array index n - 1 holds the share of state n, and the assignments below rely on that
        // order.
        var shares = new int[10];
        for (var n = 1; n <= 10; n++)
        {
            // The two-digit format builds the field name, so n = 3 reads "state03" into shares[2].
            // An empty box counts as 0.
            shares[n - 1] = CheckInt(t, $"state{n:00}", call.Field($"state{n:00}"), 0, 100, emptyIs: 0);
        }
        // Each share may reach 100 alone, but not all together: 60 and 50 make 110 and are
        // refused, with 110 in the message. A sum below 100 is accepted.
        if (shares.Sum() > 100)
        {
            throw new ConsoleError(string.Format(CultureInfo.InvariantCulture, t["share-sum"], shares.Sum()));
        }
        (row.State01, row.State02, row.State03, row.State04, row.State05) = (shares[0], shares[1], shares[2], shares[3], shares[4]);
        (row.State06, row.State07, row.State08, row.State09, row.State10) = (shares[5], shares[6], shares[7], shares[8], shares[9]);
        // The texts of an ad row may not contain commas, unlike those of a creative, so CheckText
        // is told to refuse them in all five.
        row.String01 = CheckText(t, t["link"], call.Field("string01").Trim(), allowComma: false);
        if (!AdminEndpoints.IsAdvertLink(row.String01))
        {
            throw new ConsoleError(t["c-bad-link"]);
        }
        row.String02 = CheckText(t, t["neutral"], call.Field("string02"), allowComma: false);
        row.String03 = CheckText(t, t["positive"], call.Field("string03"), allowComma: false);
        row.String04 = CheckText(t, t["negative"], call.Field("string04"), allowComma: false);
        row.String05 = CheckText(t, t["string05"], call.Field("string05"), allowComma: false);
        await Game.UpsertAdRowAsync(row);
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, before is null ? "added ad row" : "changed ad row", "ad " + rowId,
            before is null ? "" : ToJson(before), ToJson(row)));
        return Root + "/ads?ok=saved";
    }

    public async Task<string> DeleteAdRow(ConsoleCall call, int id)
    {
        var before = (await Game.GetAdRowsAsync()).FirstOrDefault(r => r.Id == id);
        // The row is read first for the audit entry, and a row that disappears before the delete
        // is reported as missing.
        if (before is null || !await Game.DeleteAdRowAsync(id))
        {
            throw new ConsoleError(call.T["no-row"]);
        }
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, "deleted ad row", "ad " + id, ToJson(before), ""));
        return Root + "/ads?ok=deleted";
    }

    // ---- dialogs

    private async Task<List<DialogDto>> DialogList() =>
        [.. (await Game.GetDialogsAsync()).Select(b => JsonSerializer.Deserialize(b, WireJson.Default.DialogDto)).OfType<DialogDto>().OrderBy(d => d.Id)];

    /// <summary>
    /// Now and End are written to the minute in a form CheckDate can read back, and End lies
    /// DefaultLength after now.
    /// </summary>
    public async Task Dialogs(ConsoleCall call, string? error) =>
        await Page<DialogsPage>(call, "dialogs", "dialogs", error, new()
        {
            ["Dialogs"] = await DialogList(),
            ["Zone"] = server.Clock.Zone,
            ["Now"] = server.Clock.Now.ToString("yyyy-MM-ddTHH:mm", CultureInfo.InvariantCulture),
            ["End"] = (server.Clock.Now + DialogFields.DefaultLength).ToString("yyyy-MM-ddTHH:mm", CultureInfo.InvariantCulture),
        });

    /// <summary>
    /// Rebuilds the whole dialog from the form and stores it as JSON. An add needs a free id and a
    /// change an existing one.
    /// </summary>
    public async Task<string> SaveDialog(ConsoleCall call, int? id)
    {
        var t = call.T;
        var dialogId = id ?? CheckInt(t, t["id"], call.Field("id"), 1, 1_000_000);
        // Dialogs are stored as JSON, so the match is made on the id inside the parsed object, not
        // on a store key.
        var existing = (await DialogList()).FirstOrDefault(d => d.Id == dialogId);
        if (id is null && existing is not null)
        {
            throw new ConsoleError(t["exists"]);
        }
        if (id is not null && existing is null)
        {
            throw new ConsoleError(t["no-row"]);
        }
        var dialog = new DialogDto { Id = dialogId };
        // The field table drives the form reading: each entry names the posted field, the kind of
        // check and the property to set. The kind must suit the property's type, because SetValue
        // throws on a mismatch.
        foreach (var field in DialogFields.All)
        {
            var raw = call.Field(field.Name);
            switch (field.Kind)
            {
                case DialogFieldKind.Number:
                    // An empty box is passed as null instead of going to CheckInt, which would
                    // refuse it. Otherwise the whole int range is allowed.
                    field.Property.SetValue(dialog, raw.Trim().Length == 0 ? null : CheckInt(t, field.Label(t.Japanese), raw, int.MinValue, int.MaxValue));
                    break;
                case DialogFieldKind.Switch:
                    // An unticked box posts nothing, so everything except "1" means off.
                    field.Property.SetValue(dialog, raw == "1" ? 1 : 0);
                    break;
                case DialogFieldKind.Date:
                    // Dates are required: CheckDate refuses an empty value.
                    field.Property.SetValue(dialog, CheckDate(t, field.Label(t.Japanese), raw));
                    break;
                default:
                    field.Property.SetValue(dialog, CheckText(t, field.Label(t.Japanese), raw, allowComma: true));
                    break;
            }
        }
        // Waits until the loop has set both dates. Equal times are refused as well, since such a
        // dialog would have no length.
        if (dialog.EndDatetime <= dialog.StartDatetime)
        {
            throw new ConsoleError(t["dialog-ends-first"]);
        }
        // Serialized once, so the store and the audit entry get the same text.
        var json = JsonSerializer.Serialize(dialog, WireJson.Default.DialogDto);
        await Game.UpsertDialogAsync(dialogId, json);
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, existing is null ? "added dialog" : "changed dialog", "dialog " + dialogId,
            existing is null ? "" : JsonSerializer.Serialize(existing, WireJson.Default.DialogDto), json));
        return Root + "/dialogs?ok=saved";
    }

    public async Task<string> DeleteDialog(ConsoleCall call, int id)
    {
        var existing = (await DialogList()).FirstOrDefault(d => d.Id == id);
        // The parsed dialog is kept for the audit entry; a dialog that is gone by the time of the
        // delete is refused and not audited.
        if (existing is null || !await Game.DeleteDialogAsync(id))
        {
            throw new ConsoleError(call.T["no-row"]);
        }
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, "deleted dialog", "dialog " + id, JsonSerializer.Serialize(existing, WireJson.Default.DialogDto), ""));
        return Root + "/dialogs?ok=deleted";
    }

    // ---- stages

    public async Task Stages(ConsoleCall call, string? error)
    {
        // QueryInt takes plain digits only: a sign, a space or a number from 1,000,000,000 up
        // falls back to the value given here, 0.
        var from = QueryInt(call, "from", 0);
        var list = await store.ListStagesAsync(from, PageSizeOf(ConsoleEndpoints.PageSize));
        // The surplus row is cut off before display. NextId is one past the highest stored id, or
        // 1 when there are no stages, so it does not fill gaps.
        await Page<StagesPage>(call, "stages", "stages", error, new()
        {
            ["List"] = list.Take(ConsoleEndpoints.PageSize).ToList(),
            ["More"] = list.Count > ConsoleEndpoints.PageSize,
            ["From"] = from,
            ["Count"] = await store.CountStagesAsync(),
            ["NextId"] = (await store.MaxStageIdAsync() ?? 0) + 1,
            ["Clock"] = server.Clock,
        });
    }

    /// <summary>
    /// Asks for one row beyond the page to learn whether more follow, without a second query. With
    /// a size of 50, 51 rows back mean there is more and 50 rows mean this is the end.
    /// </summary>
    private static int PageSizeOf(int size) => size + 1;

    public async Task<string> DeleteStage(ConsoleCall call, int id)
    {
        var before = await Game.GetStageAsync(id);
        // The stage was read first so that its content survives in the audit entry.
        if (before is null || !await store.DeleteStageAsync(id))
        {
            throw new ConsoleError(call.T["no-row"]);
        }
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, "deleted stage", "stage " + id, ToJson(before), ""));
        // Opens the list from the deleted id, so the operator lands where the stage used to be.
        return Root + "/stages?ok=deleted&from=" + id.ToString(CultureInfo.InvariantCulture);
    }

    // ---- players

    public async Task Player(ConsoleCall call, string? error)
    {
        var publicId = (string)call.Http.Request.RouteValues["publicId"]!;
        // An id longer than 64 characters is treated as unknown without asking the store.
        var player = publicId.Length <= 64 ? await store.GetPlayerAsync(publicId) : null;
        if (player is null)
        {
            // Set before the list is rendered, because Page keeps it when an error is shown.
            call.Http.Response.StatusCode = StatusCodes.Status404NotFound;
            await PlayerList(call, call.T["no-players"], new PlayerQuery(), 1);
            return;
        }
        // The address carries the public id, while plays and history are looked up by the player's
        // internal UserId.
        await Page<PlayerPage>(call, "players", "players", error, new()
        {
            ["Player"] = player,
            ["Plays"] = await store.GetPlaysAsync(player.UserId, 100),
            ["History"] = await Game.GetCommonHistoryAsync(player.UserId, 0, 100),
            ["Clock"] = server.Clock,
        });
    }

    /// <summary>Blanks an abusive ranking name; the same name sent again by the game stays blank.</summary>
    public async Task<string> BlankName(ConsoleCall call)
    {
        var publicId = (string)call.Http.Request.RouteValues["publicId"]!;
        // Only lowercase hex digits get past this point, because the id is put unescaped into the
        // address returned at the end.
        if (publicId.Length > 64 || !publicId.All(char.IsAsciiHexDigitLower))
        {
            throw new ConsoleError(call.T["no-players"]);
        }
        // Null means there is no ranking row for this player. Otherwise the result goes to the
        // audit entry as the old value, and the new value is empty.
        var blanked = await store.BlankNameForConsoleAsync(publicId) ?? throw new ConsoleError(call.T["no-ranking-row"]);
        // The lists of the day and week are shared for a moment; none may show the name after this.
        server.RankingCache.Clear();
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, "blanked ranking name", "player " + publicId, blanked, ""));
        return Root + "/players/" + publicId + "?ok=blanked";
    }

    // ---- analytics

    private static readonly string[] ScreenKinds = ["appview", "screenview", "pageview"];

    public async Task Analytics(ConsoleCall call, string? error)
    {
        // Keeps the range, and with it the array sizes, between 1 and 366: 0 becomes 1 and 1000
        // becomes 366. Without the parameter it is 30.
        var days = Math.Clamp(QueryInt(call, "days", 30), 1, 366);
        var clock = server.Clock;
        // Today is included, so 30 days reach back 29 days from today.
        var firstDay = clock.Today - days + 1;
        var start = DateOnly.FromDayNumber(firstDay).ToDateTime(TimeOnly.MinValue);
        // Local midnight of the first day as UTC milliseconds, with the offset in force at that
        // moment, as StartOfDayMs does it.
        var since = new DateTimeOffset(start, clock.Zone.GetUtcOffset(start)).ToUnixTimeMilliseconds();
        var slots = await Game.CountAnalyticsAsync(since);
        var screens = new long[days];
        var events = new long[days];
        foreach (var s in slots)
        {
            // A slot number times the slot length is the slot's start time. Its day number less
            // firstDay is the array index: day 1003 with firstDay 1000 gives 3.
            var d = clock.DayOf(s.Slot * AnalyticsSlotCount.SlotMs) - firstDay;
            // Guards the arrays against slots whose day lies outside the range shown.
            if (d is < 0 || d >= days)
            {
                continue;
            }
            // The three screen kinds are added into one series, events go to the other, and a slot
            // of another kind counts in neither.
            if (ScreenKinds.Contains(s.Kind))
            {
                screens[d] += s.N;
            }
            else if (s.Kind == "event")
            {
                events[d] += s.N;
            }
        }
        await Page<AnalyticsPage>(call, "analytics", "analytics", error, new()
        {
            ["DayCount"] = days,
            ["Days"] = Enumerable.Range(firstDay, days).Select(n => DateOnly.FromDayNumber(n).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).ToList(),
            ["Series"] = new List<DayChart.ChartSeries>
            {
                new(call.T["screens"], "#4a5d7e", screens),
                new(call.T["events"], "#d08770", events),
            },
            ["Screens"] = Top(slots.Where(s => ScreenKinds.Contains(s.Kind)), s => s.Title ?? ""),
            ["Events"] = Top(slots.Where(s => s.Kind == "event"), s => $"{s.Category} / {s.Action}"),
        });
    }

    /// <summary>
    /// Adds up the counts per name and keeps the 20 largest: a with 5, b with 7 and a with 4 give a
    /// 9, then b 7. Equal sums are ordered by name, so the list doesn't shuffle between requests.
    /// </summary>
    private static List<(string Name, long Count)> Top(IEnumerable<AnalyticsSlotCount> slots, Func<AnalyticsSlotCount, string> name) =>
        [.. slots.GroupBy(name).Select(g => (g.Key, g.Sum(s => s.N))).OrderByDescending(x => x.Item2).ThenBy(x => x.Key, StringComparer.Ordinal).Take(20)];

    // ---- reviews and the audit list

    // ---- checks

    private static int QueryInt(ConsoleCall call, string name, int absent) =>
        int.TryParse(call.Http.Request.Query[name].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n < 1_000_000_000 ? n : absent;

    /// <summary>
    /// Reads a posted whole number between min and max, both included, or throws an error naming
    /// the label and the range. Empty input is refused unless emptyIs supplies a value.
    /// </summary>
    public static int CheckInt(ConsoleTexts t, string label, string raw, int min, int max, int? emptyIs = null)
    {
        raw = raw.Trim();
        // The emptyIs value is returned as it is, without the range check, so callers must choose
        // one that fits.
        if (raw.Length == 0 && emptyIs is { } e)
        {
            return e;
        }
        // A leading sign is allowed, but "1,000" and "7.5" are refused. A number too large for an
        // int fails to parse and gets the same message.
        if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
        {
            throw new ConsoleError(string.Format(CultureInfo.InvariantCulture, t["not-number"], label, min, max));
        }
        return n;
    }

    /// <summary>
    /// Returns the text with plain newlines, or throws for the first rule it breaks. It does not
    /// trim, so callers that need that, such as those for links, trim beforehand.
    /// </summary>
    public static string CheckText(ConsoleTexts t, string label, string raw, bool allowComma)
    {
        // Browsers send a text area's line breaks as CR LF; the game shows plain newlines.
        var text = raw.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');
        // Measured after the line breaks are converted, so each counts as one character. A text of
        // exactly TextMax characters passes.
        if (text.Length > ConsoleEndpoints.TextMax)
        {
            throw new ConsoleError(string.Format(CultureInfo.InvariantCulture, t["text-long"], label));
        }
        // Newline is the one control character let through; a tab is refused.
        if (text.Any(c => c != '\n' && char.IsControl(c)))
        {
            throw new ConsoleError(string.Format(CultureInfo.InvariantCulture, t["text-control"], label));
        }
        if (!allowComma && text.Contains(',', StringComparison.Ordinal))
        {
            throw new ConsoleError(string.Format(CultureInfo.InvariantCulture, t["text-comma"], label));
        }
        return text;
    }

    /// <summary>A datetime-local field, read in the server's zone.</summary>
    private DateTimeOffset CheckDate(ConsoleTexts t, string label, string raw)
    {
        // Both forms are needed because a datetime-local field may send its time with or without
        // seconds.
        if (!DateTime.TryParseExact(raw.Trim(), ["yyyy-MM-ddTHH:mm", "yyyy-MM-ddTHH:mm:ss"], CultureInfo.InvariantCulture, DateTimeStyles.None, out var local))
        {
            throw new ConsoleError(string.Format(CultureInfo.InvariantCulture, t["bad-date"], label));
        }
        // Takes the zone's offset for the entered time, not for now, so a date beyond a clock
        // change keeps its wall-clock hour. At +09:00, 09:00 becomes 00:00 UTC.
        return new DateTimeOffset(local, server.Clock.Zone.GetUtcOffset(local));
    }

    private static string ToJson<T>(T value) => AuditRecords.ToJson(value);
}
