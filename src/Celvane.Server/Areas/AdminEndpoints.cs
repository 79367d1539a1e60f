using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Celvane.Server.OperatorConsole;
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
    public const int TextMax = 2000;
    public const int ReviewPageSize = 50;
    public const int ReviewPageMax = 500;

    public static void Map(IEndpointRouteBuilder app, ServerContext server, OperatorDoor key)
    {
        var g = app.MapGroup(ServicePaths.Admin);

        Handle(g, "GET", "/settings", server, key, async (http, _) =>
        {
            var rows = await server.Store.GetSettingsRowsAsync();
            return Reply.Json(new MainReply { Count = rows.Count, Data = rows.Select(r => MainEndpoints.ToMainRow(server.Clock, r)).ToList() });
        });

        Handle(g, "PUT", "/settings/{row:int}", server, key, async (http, route) =>
        {
            var rowNo = route("row");
            if (rowNo is < 0 or > 99)
            {
                throw RefusalException.Bad("row out of range");
            }
            var row = await ReadBody(http, WireJson.Default.MainRow);
            CheckTexts(row.String01, row.String02, row.String03, row.String04, row.String05, row.String06, row.String07, row.String08, row.String09, row.String10);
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
            var before = (await server.Store.GetSettingsRowsAsync()).FirstOrDefault(r => r.RowNo == rowNo);
            await server.Store.UpsertSettingsRowAsync(record);
            await Audited(http, server, "changed settings row", "row " + rowNo, before is null ? "" : AuditRecords.ToJson(before), AuditRecords.ToJson(record));
            server.Log.LogInformation("operator changed settings row {Row}", rowNo);
            return Reply.Json(MainEndpoints.ToMainRow(server.Clock, record));
        });

        Handle(g, "GET", "/ads", server, key, async (http, _) => Reply.Json(new AdTableReply { List = [.. await server.Store.GetAdRowsAsync()] }));

        Handle(g, "PUT", "/ads/{id:int}", server, key, async (http, route) =>
        {
            var row = await ReadBody(http, WireJson.Default.AdRow);
            row.Id = route("id");
            CheckTexts(row.String01, row.String02, row.String03, row.String04, row.String05);
            // The game keeps its offline copy of the table as comma-separated values without escaping:
            // a comma in a text would shift every later value of that copy.
            if (new[] { row.String01, row.String02, row.String03, row.String04, row.String05 }.Any(t => t?.Contains(',', StringComparison.Ordinal) == true))
            {
                throw RefusalException.Bad("ad texts may not contain a comma");
            }
            if (!IsAdvertLink(row.String01?.Trim() ?? ""))
            {
                throw RefusalException.Bad("string01 is the advert's link: empty, a path of this server starting with / or an absolute http or https address");
            }
            if (new[] { row.State01, row.State02, row.State03, row.State04, row.State05, row.State06, row.State07, row.State08, row.State09, row.State10 }.Any(s => s < 0))
            {
                throw RefusalException.Bad("ad shares may not be negative");
            }
            row.String01 = row.String01?.Trim() ?? "";
            row.String02 ??= "";
            row.String03 ??= "";
            row.String04 ??= "";
            row.String05 ??= "";
            var before = (await server.Store.GetAdRowsAsync()).FirstOrDefault(r => r.Id == row.Id);
            await server.Store.UpsertAdRowAsync(row);
            await Audited(http, server, before is null ? "added ad row" : "changed ad row", "ad " + row.Id, before is null ? "" : AuditRecords.ToJson(before), AuditRecords.ToJson(row));
            server.Log.LogInformation("operator changed ad row {Id}", row.Id);
            return Reply.Json(row);
        });

        Handle(g, "DELETE", "/ads/{id:int}", server, key, async (http, route) =>
        {
            var id = route("id");
            var before = (await server.Store.GetAdRowsAsync()).FirstOrDefault(r => r.Id == id);
            if (before is null || !await server.Store.DeleteAdRowAsync(id))
            {
                throw RefusalException.NotFound("no such ad row");
            }
            await Audited(http, server, "deleted ad row", "ad " + id, AuditRecords.ToJson(before), "");
            return Reply.Json(new UtilityReply());
        });

        Handle(g, "GET", "/creatives", server, key, async (http, _) =>
            Reply.Json(new AdCreativeReply { List = [.. await server.Store.GetAdCreativesAsync(activeOnly: false)] }));

        Handle(g, "PUT", "/creatives/{id:int}", server, key, async (http, route) =>
        {
            var creative = await ReadBody(http, WireJson.Default.AdCreative);
            creative.Id = route("id");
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
            if (!IsColour(creative.Color))
            {
                throw RefusalException.Bad("colour must be #RRGGBB");
            }
            if (!IsAdvertLink(creative.Link))
            {
                throw RefusalException.Bad("link must be empty, a path of this server starting with / or an absolute http or https address");
            }
            var before = (await server.Store.GetAdCreativesAsync(activeOnly: false)).FirstOrDefault(c => c.Id == creative.Id);
            await server.Store.UpsertAdCreativeAsync(creative);
            await Audited(http, server, before is null ? "added creative" : "changed creative", "creative " + creative.Id,
                before is null ? "" : AuditRecords.ToJson(before), AuditRecords.ToJson(creative));
            server.Log.LogInformation("operator changed creative {Id}", creative.Id);
            return Reply.Json(creative);
        });

        Handle(g, "DELETE", "/creatives/{id:int}", server, key, async (http, route) =>
        {
            var id = route("id");
            var before = (await server.Store.GetAdCreativesAsync(activeOnly: false)).FirstOrDefault(c => c.Id == id);
            if (before is null || !await server.Store.DeleteAdCreativeAsync(id))
            {
                throw RefusalException.NotFound("no such creative");
            }
            await Audited(http, server, "deleted creative", "creative " + id, AuditRecords.ToJson(before), "");
            return Reply.Json(new UtilityReply());
        });

        Handle(g, "GET", "/dialogs", server, key, async (http, _) =>
        {
            var list = (await server.Store.GetDialogsAsync()).Select(b => JsonSerializer.Deserialize(b, WireJson.Default.DialogDto)).OfType<DialogDto>().ToList();
            return Reply.Json(new DialogReply { Count = list.Count, List = list });
        });

        Handle(g, "PUT", "/dialogs/{id:int}", server, key, async (http, route) =>
        {
            var dialog = await ReadBody(http, WireJson.Default.DialogDto);
            dialog.Id = route("id");
            // A dialog sent without dates starts now and runs a week, rather than ending the moment it is made.
            if (dialog.StartDatetime == default)
            {
                dialog.StartDatetime = server.Clock.Now;
            }
            if (dialog.EndDatetime == default)
            {
                dialog.EndDatetime = dialog.StartDatetime + OperatorConsole.DialogFields.DefaultLength;
            }
            if (dialog.EndDatetime <= dialog.StartDatetime)
            {
                throw RefusalException.Bad("endDatetime must come after startDatetime");
            }
            CheckTexts(dialog.Title, dialog.TitleEn, dialog.Message, dialog.MessageEn, dialog.LeftText, dialog.LeftTextEn, dialog.LeftString,
                dialog.CenterText, dialog.CenterTextEn, dialog.CenterString, dialog.RightText, dialog.RightTextEn, dialog.RightString);
            var before = await DialogJson(server, dialog.Id.Value);
            var json = JsonSerializer.Serialize(dialog, WireJson.Default.DialogDto);
            await server.Store.UpsertDialogAsync(dialog.Id.Value, json);
            await Audited(http, server, before is null ? "added dialog" : "changed dialog", "dialog " + dialog.Id.Value, before ?? "", json);
            return Reply.Json(dialog);
        });

        Handle(g, "DELETE", "/dialogs/{id:int}", server, key, async (http, route) =>
        {
            var id = route("id");
            var before = await DialogJson(server, id);
            if (before is null || !await server.Store.DeleteDialogAsync(id))
            {
                throw RefusalException.NotFound("no such dialog");
            }
            await Audited(http, server, "deleted dialog", "dialog " + id, before, "");
            return Reply.Json(new UtilityReply());
        });

        Handle(g, "GET", "/reviews", server, key, async (http, _) =>
        {
            var page = QueryInt(http, "page", 1, 1, 1_000_000);
            var size = QueryInt(http, "size", ReviewPageSize, 1, ReviewPageMax);
            var summary = await server.Store.GetReviewSummaryAsync();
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
            var publicId = (string)http.Request.RouteValues["publicId"]!;
            if (publicId.Length > 64 || !publicId.All(char.IsAsciiHexDigitLower))
            {
                throw RefusalException.Bad("publicId must be the lower-case hex id of a ranking row");
            }
            var blanked = await server.Store.BlankRankingNameAsync(publicId) ?? throw RefusalException.NotFound("no ranking row for that player");
            server.RankingCache.Clear();
            await Audited(http, server, "blanked ranking name", "player " + publicId, blanked, "");
            server.Log.LogInformation("operator blanked the ranking name of player {PublicId}", publicId);
            return Reply.Json(new BlankedNameReply { PublicId = publicId, BlankedName = blanked });
        });

        Handle(g, "GET", "/history", server, key, async (http, _) =>
        {
            var publicId = http.Request.Query["publicId"].ToString();
            if (publicId.Length is 0 or > 64)
            {
                throw RefusalException.Bad("publicId missing");
            }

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
            var cells = (stage.Stage ?? "").Split(',');
            if (cells.Length != 81 || cells.Any(c => c.Length != 1 || c[0] is < '0' or > '9'))
            {
                throw RefusalException.Bad("stage must be 81 digits separated by commas");
            }
            var record = new StageRecord { Id = route("id"), Space = stage.Space, Stage = stage.Stage!, Ver = stage.Ver, InsertMs = server.Clock.NowMs };
            var before = await server.Store.GetStageAsync(record.Id);
            await server.Store.UpsertStageAsync(record);
            await Audited(http, server, before is null ? "added stage" : "changed stage", "stage " + record.Id, before?.Stage ?? "", record.Stage);
            return Reply.Json(new UtilityReply { Count = 1 });
        });
    }

    /// <summary>The stored dialog in the form the audit keeps, or none.</summary>
    private static async Task<string?> DialogJson(ServerContext server, int id) =>
        (await server.Store.GetDialogsAsync()).Select(b => JsonSerializer.Deserialize(b, WireJson.Default.DialogDto)).OfType<DialogDto>()
            .Where(d => d.Id == id).Select(d => JsonSerializer.Serialize(d, WireJson.Default.DialogDto)).FirstOrDefault();

    private static int QueryInt(HttpContext http, string name, int absent, int min, int max)
    {
        var values = http.Request.Query[name];
        if (values.Count == 0)
        {
            return absent;
        }
        if (values.Count > 1 || !int.TryParse(values[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < min || n > max)
        {
            throw RefusalException.Bad($"{name} must be a whole number from {min} to {max}");
        }
        return n;
    }

    internal static bool IsColour(string text) =>
        text.Length == 7 && text[0] == '#' && text.Skip(1).All(char.IsAsciiHexDigit);

    // A click opens the link outside the game, so only web pages go out: a page of this server or an http(s) address.
    internal static bool IsAdvertLink(string link) =>
        link.Length == 0
        || (link.StartsWith('/') && !link.StartsWith("//", StringComparison.Ordinal) && !link.Contains('\\', StringComparison.Ordinal))
        || (Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps));

    private static long OrNow(DateTimeOffset value, ServerContext server) => value == default ? server.Clock.NowMs : value.ToUnixTimeMilliseconds();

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
            throw new RefusalException(e.StatusCode, "bad request body");
        }
    }

    /// <summary>
    /// An operator API route: the operator key in <see cref="KeyHeader"/>, or an operator account by HTTP Basic
    /// authentication, through the same door and guard as the console's sign-in. Reading needs a viewer, changing an editor.
    /// </summary>
    internal static void Handle(RouteGroupBuilder g, string method, string pattern, ServerContext server, OperatorDoor door,
        Func<HttpContext, Func<string, int>, Task<IResult>> handler) =>
        g.MapMethods(pattern, [method], async http =>
        {
            IResult result;
            try
            {
                var who = await Caller(http, door);
                var need = method == "GET" ? OperatorRole.Viewer : OperatorRole.Editor;
                if (who.Role < need)
                {
                    await door.RefusedAsync(OperatorDoor.ApiDoor, "role " + OperatorNames.RoleName(who.Role) + " may not " + method, who.Name, Address(http), everyOne: false);
                    throw new RefusalException(StatusCodes.Status403Forbidden, $"the {OperatorNames.RoleName(who.Role)} role may not change anything");
                }
                http.Items[CallerItem] = who;
                result = await handler(http, name => int.Parse((string)http.Request.RouteValues[name]!, System.Globalization.CultureInfo.InvariantCulture));
            }
            catch (RefusalException refusal)
            {
                result = Reply.Refused(refusal);
            }
            await result.ExecuteAsync(http);
        });

    private const string CallerItem = "celvane.operator";

    private static string Address(HttpContext http) => OperatorConsole.ConsoleEndpoints.AddressOf(http);

    private static async Task<OperatorIdentity> Caller(HttpContext http, OperatorDoor door)
    {
        var address = Address(http);
        DoorAnswer answer;
        var offeredKey = http.Request.Headers[KeyHeader].ToString();
        var authorization = http.Request.Headers.Authorization.ToString();
        if (offeredKey.Length > 0)
        {
            answer = await door.ByKeyAsync(OperatorDoor.ApiDoor, "operator key", offeredKey, address);
        }
        else if (authorization.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase) && BasicCredentials(authorization[6..]) is var (name, password))
        {
            answer = await door.ByPasswordAsync(OperatorDoor.ApiDoor, name, password, address);
        }
        else if (!door.KeyConfigured && !await door.AccountsExistAsync())
        {
            throw new RefusalException(StatusCodes.Status403Forbidden, "operator API closed: no operator key configured");
        }
        else
        {
            await door.RefusedAsync(OperatorDoor.ApiDoor, "no credentials", "", address, everyOne: false);
            http.Response.Headers.WWWAuthenticate = "Basic realm=\"celvane operator\", charset=\"UTF-8\"";
            throw new RefusalException(StatusCodes.Status401Unauthorized, "operator key or operator account required");
        }
        if (answer.Who is { } who)
        {
            return who;
        }
        if (answer.Status == StatusCodes.Status429TooManyRequests)
        {
            http.Response.Headers.RetryAfter = ((int)Math.Ceiling(answer.RetryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            throw new RefusalException(answer.Status, "too many failed attempts; try again later");
        }
        throw new RefusalException(answer.Status, answer.Status == StatusCodes.Status403Forbidden ? "operator API closed: no operator key configured"
            : offeredKey.Length > 0 ? "operator key required" : "wrong operator name or password");
    }

    private static (string Name, string Password)? BasicCredentials(string encoded)
    {
        try
        {
            var text = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(encoded.Trim()));
            var colon = text.IndexOf(':', StringComparison.Ordinal);
            return colon <= 0 ? null : (text[..colon], text[(colon + 1)..]);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Writes a change made through the API to the audit list, as the console does for its own.</summary>
    private static async Task Audited(HttpContext http, ServerContext server, string action, string target, string before, string after)
    {
        if (server.Store is IConsoleStore store && http.Items[CallerItem] is OperatorIdentity who)
        {
            await store.AddAuditAsync(ConsoleEndpoints.Audit(server, who.Name, Address(http), action, target, before, after));
        }
    }
}
