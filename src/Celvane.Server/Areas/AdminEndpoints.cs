/*
 * Maps the operator's JSON routes onto one route group and runs each through Handle, which checks
 * the operator key before the route's own code and turns a RefusalException into a refusal reply.
 * A write takes its key from the route, checks the body's values and only then calls the store, so
 * a request refused by those checks changes nothing. The helpers report bad input by throwing,
 * which is why they only work inside a handler that Handle has wrapped. The routes share one
 * ServerContext, whose store, clock, log and ranking cache they use, and keep no state of their
 * own.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Celvane.Server.Security;
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>
/// The operator's API: settings rows, the ad table, dialogs and stages, as JSON. Every call needs the
/// configured operator key in the X-Operator-Key header; without a configured key the API is closed.
/// </summary>
internal static class AdminEndpoints
{
    public const string KeyHeader = "X-Operator-Key";
    /// <summary>
    /// Counted in UTF-16 units by CheckTexts: 2000 passes, 2001 is refused.
    /// </summary>
    public const int TextMax = 2000;
    /// <summary>
    /// Page size of the reviews and history lists when the query names none.
    /// </summary>
    public const int ReviewPageSize = 50;
    /// <summary>
    /// Together with the page limit of 1,000,000 this keeps the row offset inside an int: 999,999 *
    /// 500 = 499,999,500.
    /// </summary>
    public const int ReviewPageMax = 500;

    public static void Map(IEndpointRouteBuilder app, ServerContext server, OperatorKey key)
    {
        var g = app.MapGroup(ServicePaths.Admin);

        Handle(g, "GET", "/settings", server, key, async (http, _) =>
        {
            var rows = await server.Store.GetSettingsRowsAsync();
            return Reply.Json(new MainReply { Count = rows.Count, Data = rows.Select(r => MainEndpoints.ToMainRow(server.Clock, r)).ToList() });
        });

        Handle(g, "PUT", "/settings/{row:int}", server, key, async (http, route) =>
        {
            // The route's int constraint lets a negative number through, so the range is checked
            // here before the body is read.
            var rowNo = route("row");
            if (rowNo is < 0 or > 99)
            {
                throw RefusalException.Bad("row out of range");
            }
            var row = await ReadBody(http, WireJson.Default.MainRow);
            CheckTexts(row.String01, row.String02, row.String03, row.String04, row.String05, row.String06, row.String07, row.String08, row.String09, row.String10);
            // Built from the body alone, without reading the stored row: a text left null is
            // written as an empty string, not kept from before, so a client has to send the full
            // row. Without an id in the body the row number serves, so a PUT to row 7 gets Id 7.
            var record = new SettingsRowRecord
            {
                RowNo = rowNo,
                Id = row.Id ?? rowNo,
                Int01 = row.Int01,
                Int02 = row.Int02,
                Int03 = row.Int03,
                Int04 = row.Int04,
                Int05 = row.Int05,
                Int06 = row.Int06,
                Int07 = row.Int07,
                Int08 = row.Int08,
                Int09 = row.Int09,
                Int10 = row.Int10,
                String01 = row.String01 ?? "",
                String02 = row.String02 ?? "",
                String03 = row.String03 ?? "",
                String04 = row.String04 ?? "",
                String05 = row.String05 ?? "",
                String06 = row.String06 ?? "",
                String07 = row.String07 ?? "",
                String08 = row.String08 ?? "",
                String09 = row.String09 ?? "",
                String10 = row.String10 ?? "",
                Datetime01Ms = OrNow(row.Datetime01, server),
                Datetime02Ms = OrNow(row.Datetime02, server),
                Datetime03Ms = OrNow(row.Datetime03, server),
            };
            await server.Store.UpsertSettingsRowAsync(record);
            server.Log.LogInformation("operator changed settings row {Row}", rowNo);
            // Answers from the record rather than the body, so the operator sees the filled-in id,
            // texts and dates.
            return Reply.Json(MainEndpoints.ToMainRow(server.Clock, record));
        });

        Handle(g, "GET", "/ads", server, key, async (http, _) => Reply.Json(new AdTableReply { List = [.. await server.Store.GetAdRowsAsync()] }));

        Handle(g, "PUT", "/ads/{id:int}", server, key, async (http, route) =>
        {
            var row = await ReadBody(http, WireJson.Default.AdRow);
            // The id in the route wins over one in the body, so a PUT cannot land on a row other
            // than the one addressed.
            row.Id = route("id");
            CheckTexts(row.String01, row.String02, row.String03, row.String04, row.String05);
            // The game keeps its offline copy of the table as comma-separated values without escaping:
            // a comma in a text would shift every later value of that copy.
            if (new[] { row.String01, row.String02, row.String03, row.String04, row.String05 }.Any(t => t?.Contains(',', StringComparison.Ordinal) == true))
            {
                throw RefusalException.Bad("ad texts may not contain a comma");
            }
            if (new[] { row.State01, row.State02, row.State03, row.State04, row.State05, row.State06, row.State07, row.State08, row.State09, row.State10 }.Any(s => s < 0))
            {
                throw RefusalException.Bad("ad shares may not be negative");
            }
            // The checks above accept null; from here on the stored row and the reply hold empty
            // strings instead.
            row.String01 ??= "";
            row.String02 ??= "";
            row.String03 ??= "";
            row.String04 ??= "";
            row.String05 ??= "";
            await server.Store.UpsertAdRowAsync(row);
            server.Log.LogInformation("operator changed ad row {Id}", row.Id);
            return Reply.Json(row);
        });

        // A false from the store becomes a not-found refusal; Handle catches the throw because it
        // awaits the handler.
        Handle(g, "DELETE", "/ads/{id:int}", server, key, async (http, route) =>
            await server.Store.DeleteAdRowAsync(route("id")) ? Reply.Json(new UtilityReply()) : throw RefusalException.NotFound("no such ad row"));

        // Asks for inactive creatives as well, so the operator can see and edit those not being
        // shown.
        Handle(g, "GET", "/creatives", server, key, async (http, _) =>
            Reply.Json(new AdCreativeReply { List = [.. await server.Store.GetAdCreativesAsync(activeOnly: false)] }));

        Handle(g, "PUT", "/creatives/{id:int}", server, key, async (http, route) =>
        {
            var creative = await ReadBody(http, WireJson.Default.AdCreative);
            creative.Id = route("id");
            // Nulls go before the checks here, unlike in the ad route, because the title, colour
            // and link tests below read the texts directly and would fail on null.
            creative.Title ??= "";
            creative.Text ??= "";
            creative.TitleEn ??= "";
            creative.TextEn ??= "";
            creative.Color ??= "";
            creative.Link ??= "";
            CheckTexts(creative.Title, creative.Text, creative.TitleEn, creative.TextEn, creative.Color, creative.Link);
            if (creative.Title.Length == 0 && creative.TitleEn.Length == 0)
            {
                throw RefusalException.Bad("a creative needs a title");
            }
            // An empty colour is refused too, so a body without one does not pass; the link, by
            // contrast, may be empty.
            if (!IsColour(creative.Color))
            {
                throw RefusalException.Bad("colour must be #RRGGBB");
            }
            // "/help" passes, while "//host/x" does not, because a browser reads what follows two
            // slashes as another host. Backslashes are refused in paths since browsers treat them
            // like slashes.
            if (!IsAdvertLink(creative.Link))
            {
                throw RefusalException.Bad("link must be empty, a path of this server starting with / or an absolute http or https address");
            }
            await server.Store.UpsertAdCreativeAsync(creative);
            server.Log.LogInformation("operator changed creative {Id}", creative.Id);
            return Reply.Json(creative);
        });

        Handle(g, "DELETE", "/creatives/{id:int}", server, key, async (http, route) =>
            await server.Store.DeleteAdCreativeAsync(route("id")) ? Reply.Json(new UtilityReply()) : throw RefusalException.NotFound("no such creative"));

        Handle(g, "GET", "/dialogs", server, key, async (http, _) =>
        {
            // Each dialog is kept as one serialized JSON value. OfType drops an entry that
            // deserializes to null, and Count is taken after that, so it matches the list sent.
            var list = (await server.Store.GetDialogsAsync()).Select(b => JsonSerializer.Deserialize(b, WireJson.Default.DialogDto)).OfType<DialogDto>().ToList();
            return Reply.Json(new DialogReply { Count = list.Count, List = list });
        });

        Handle(g, "PUT", "/dialogs/{id:int}", server, key, async (http, route) =>
        {
            var dialog = await ReadBody(http, WireJson.Default.DialogDto);
            // Set before serializing, so the stored JSON carries the route's id; it also makes the
            // Id.Value below certain to have a value.
            dialog.Id = route("id");
            CheckTexts(dialog.Title, dialog.TitleEn, dialog.Message, dialog.MessageEn, dialog.LeftText, dialog.LeftTextEn, dialog.LeftString,
                dialog.CenterText, dialog.CenterTextEn, dialog.CenterString, dialog.RightText, dialog.RightTextEn, dialog.RightString);
            await server.Store.UpsertDialogAsync(dialog.Id.Value, JsonSerializer.Serialize(dialog, WireJson.Default.DialogDto));
            return Reply.Json(dialog);
        });

        Handle(g, "DELETE", "/dialogs/{id:int}", server, key, async (http, route) =>
            await server.Store.DeleteDialogAsync(route("id")) ? Reply.Json(new UtilityReply()) : throw RefusalException.NotFound("no such dialog"));

        Handle(g, "GET", "/reviews", server, key, async (http, _) =>
        {
            var page = QueryInt(http, "page", 1, 1, 1_000_000);
            var size = QueryInt(http, "size", ReviewPageSize, 1, ReviewPageMax);
            // Total and mean come from this separate query, not from the page's rows, so they stay
            // the same on whichever page is asked for.
            var summary = await server.Store.GetReviewSummaryAsync();
            // Pages count from 1: page 3 with size 50 skips 100 rows.
            var rows = await server.Store.GetReviewsAsync((page - 1) * size, size);
            return Reply.Json(new ReviewListReply
            {
                Total = summary.Count,
                MeanRating = Math.Round(summary.MeanRating, 2),
                Page = page,
                Size = size,
                List = [.. rows.Select(r => new ReviewItem
                {
                    Id = r.Id,
                    Rating = r.Rating,
                    Comment = r.Comment,
                    Language = r.Language,
                    CreatedAt = server.Clock.ToZone(r.CreatedMs),
                })],
            });
        });

        // A name other players find abusive: the row stays, its name goes blank and stays blank until the player picks another.
        Handle(g, "DELETE", "/rankings/{publicId}/name", server, key, async (http, _) =>
        {
            // Read straight from the route values, because the route function handed to handlers
            // parses whole numbers only.
            var publicId = (string)http.Request.RouteValues["publicId"]!;
            // Accepts up to 64 characters of 0-9 and a-f; an upper-case "A" is refused rather than
            // lowered.
            if (publicId.Length > 64 || !publicId.All(char.IsAsciiHexDigitLower))
            {
                throw RefusalException.Bad("publicId must be the lower-case hex id of a ranking row");
            }
            var blanked = await server.Store.BlankRankingNameAsync(publicId) ?? throw RefusalException.NotFound("no ranking row for that player");
            // Cleared after the store has changed: done earlier, a ranking request in between
            // could fill the cache with the old name again.
            server.RankingCache.Clear();
            server.Log.LogInformation("operator blanked the ranking name of player {PublicId}", publicId);
            return Reply.Json(new BlankedNameReply { PublicId = publicId, BlankedName = blanked });
        });

        Handle(g, "GET", "/history", server, key, async (http, _) =>
        {
            // A missing parameter reads as an empty string, so the length test covers both absent
            // and blank.
            var publicId = http.Request.Query["publicId"].ToString();
            if (publicId.Length is 0 or > 64)
            {
                throw RefusalException.Bad("publicId missing");
            }

            // History is looked up by the internal user id, so the public id is exchanged for it
            // first; this also tells an unknown player from one with an empty history.
            var user = await server.Store.FindUserByPublicIdAsync(publicId) ?? throw RefusalException.NotFound("no player with that publicId");
            var page = QueryInt(http, "page", 1, 1, 1_000_000);
            var size = QueryInt(http, "size", ReviewPageSize, 1, ReviewPageMax);
            var rows = await server.Store.GetCommonHistoryAsync(user.UserId, (page - 1) * size, size);
            return Reply.Json(new HistoryListReply
            {
                PublicId = publicId,
                Page = page,
                Size = size,
                List = [.. rows.Select(r => new HistoryItem
                {
                    Type = r.Type,
                    String02 = r.String02,
                    String03 = r.String03,
                    Ints = [.. r.Ints],
                    CreatedAt = server.Clock.ToZone(r.CreatedMs),
                })],
            });
        });

        Handle(g, "PUT", "/stages/{id:int}", server, key, async (http, route) =>
        {
            var stage = await ReadBody(http, WireJson.Default.StageRow);
            // A missing stage becomes an empty string, which splits into one empty cell and so
            // fails the count.
            var cells = (stage.Stage ?? "").Split(',');
            // Each cell must be exactly one digit: "10", " 5" and an empty cell are refused. A
            // valid text is therefore 161 characters long, 81 digits and 80 commas.
            if (cells.Length != 81 || cells.Any(c => c.Length != 1 || c[0] is < '0' or > '9'))
            {
                throw RefusalException.Bad("stage must be 81 digits separated by commas");
            }
            // The 81 cells found above prove that Stage is not null. InsertMs is the time of this
            // request, also when the id was sent before.
            var record = new StageRecord { Id = route("id"), Space = stage.Space, Stage = stage.Stage!, Ver = stage.Ver, InsertMs = server.Clock.NowMs };
            await server.Store.UpsertStageAsync(record);
            return Reply.Json(new UtilityReply { Count = 1 });
        });
    }

    /// <summary>
    /// Reads an optional whole number from the query. Only a parameter that is absent altogether
    /// gets the default; one that is present but unusable is refused, so a typing error does not
    /// quietly return the first page.
    /// </summary>
    private static int QueryInt(HttpContext http, string name, int absent, int min, int max)
    {
        var values = http.Request.Query[name];
        if (values.Count == 0)
        {
            return absent;
        }
        // NumberStyles.None permits digits alone, so "-1", "+5", " 5" and an empty value fail to
        // parse. A parameter given twice is refused instead of picking one.
        if (values.Count > 1 || !int.TryParse(values[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < min || n > max)
        {
            throw RefusalException.Bad($"{name} must be a whole number from {min} to {max}");
        }
        return n;
    }

    /// <summary>
    /// "#1A2b3C" passes with letters of either case; the short form "#FFF" does not.
    /// </summary>
    internal static bool IsColour(string text) =>
        text.Length == 7 && text[0] == '#' && text.Skip(1).All(char.IsAsciiHexDigit);

    // A click opens the link outside the game, so only web pages go out: a page of this server or an http(s) address.
    internal static bool IsAdvertLink(string link) =>
        link.Length == 0
        || (link.StartsWith('/') && !link.StartsWith("//", StringComparison.Ordinal) && !link.Contains('\\', StringComparison.Ordinal))
        || (Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps));

    /// <summary>
    /// A date holding the default value, 0001-01-01, counts as not given and takes the server's
    /// current time in Unix milliseconds.
    /// </summary>
    private static long OrNow(DateTimeOffset value, ServerContext server) => value == default ? server.Clock.NowMs : value.ToUnixTimeMilliseconds();

    /// <summary>
    /// Null passes, so callers decide themselves whether to replace it; the first text that breaks
    /// a rule ends the request.
    /// </summary>
    private static void CheckTexts(params string?[] texts)
    {
        foreach (var t in texts)
        {
            if (t is { Length: > TextMax })
            {
                throw RefusalException.Bad($"text longer than {TextMax}");
            }
            // PostgreSQL text cannot hold NUL; refusing it on both stores keeps their behaviour the same.
            if (t?.Contains('\0', StringComparison.Ordinal) == true)
            {
                throw RefusalException.Bad("text holds a NUL character");
            }
        }
    }

    /// <summary>
    /// Deserializes with the generated type information of the wire format. A body of the JSON
    /// literal null yields no object and is refused as empty, while a body of no bytes at all is a
    /// JsonException and gets the other message.
    /// </summary>
    private static async Task<T> ReadBody<T>(HttpContext http, JsonTypeInfo<T> type)
    {
        try
        {
            return await JsonSerializer.DeserializeAsync(http.Request.Body, type, http.RequestAborted) ?? throw RefusalException.Bad("empty body");
        }
        catch (JsonException)
        {
            throw RefusalException.Bad("body is not the expected JSON object");
        }
        catch (BadHttpRequestException e)
        {
            // Keeps the status the web server chose, such as 413 for a body that is too large.
            throw new RefusalException(e.StatusCode, "bad request body");
        }
    }

    /// <summary>
    /// Wraps a handler with the key check and the refusal reply; AttributionEndpoints maps its
    /// operator route through it too. The function passed to the handler parses a route value as an
    /// int, so it may only be asked for segments with an int constraint. Exceptions other than
    /// RefusalException are not caught here.
    /// </summary>
    internal static void Handle(RouteGroupBuilder g, string method, string pattern, ServerContext server, OperatorKey key,
        Func<HttpContext, Func<string, int>, Task<IResult>> handler) =>
        g.MapMethods(pattern, [method], async http =>
        {
            IResult result;
            try
            {
                // Tested before the header is looked at: with no key configured the answer is 403
                // whatever the caller sends, and 401 is left for a key that does not match.
                if (!key.IsConfigured)
                {
                    throw new RefusalException(StatusCodes.Status403Forbidden, "operator API closed: no operator key configured");
                }
                if (!key.Matches(http.Request.Headers[KeyHeader].ToString()))
                {
                    throw new RefusalException(StatusCodes.Status401Unauthorized, "operator key required");
                }
                result = await handler(http, name => int.Parse((string)http.Request.RouteValues[name]!, System.Globalization.CultureInfo.InvariantCulture));
            }
            catch (RefusalException refusal)
            {
                result = Reply.Refused(refusal);
            }
            // Written outside the try, since a reply that has begun can no longer be exchanged for
            // a refusal.
            await result.ExecuteAsync(http);
        });
}
