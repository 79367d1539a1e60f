/*
 * Brings stage boards into the store in two ways that share the same checks. ImportStages parses
 * pasted lines and commits them in one request. Upload streams a multipart file through the same
 * StageImport parser but only stores a pending import, which Preview shows and CommitUpload later
 * writes. Both ways give the boards consecutive ids from a chosen first id, and both call
 * CheckReplace before Commit, because Commit overwrites existing stages without asking. A pending
 * import is looked up by its id together with the session's token hash.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Celvane.Server.OperatorConsole.Pages;
using Celvane.Server.Storage;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Celvane.Server.OperatorConsole;

/// <summary>Stage imports: pasted boards go in at once, an uploaded file is read as it streams in and shown first as a preview.</summary>
internal sealed partial class ConsolePages
{
    /// <summary>
    /// Limits only what the preview shows; the commit takes every board of the pending import.
    /// </summary>
    public const int PreviewBoards = 6;

    public async Task<string> ImportStages(ConsoleCall call)
    {
        var t = call.T;
        // The upper bound leaves room for MaxBoards ids after the first, so that adding the board
        // count to it cannot pass int.MaxValue.
        var first = CheckInt(t, t["first-id"], call.Field("first"), 0, int.MaxValue - StageImport.MaxBoards);
        var import = new StageImport(t);
        // Carriage returns are dropped before the split, so text with CR LF breaks gives the same
        // lines as text with plain newlines.
        foreach (var line in call.Field("boards").Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            import.Add(line);
        }
        import.Done();
        await CheckReplace(t, first, import.Stages.Count, call.Field("replace") == "1");
        // The empty file name marks a paste, and Commit then leaves the "from" part out of the
        // audit target.
        await Commit(call, first, import.Stages, "");
        // The from value opens the stage list at the first imported id.
        return Root + "/stages?ok=imported&from=" + first.ToString(CultureInfo.InvariantCulture);
    }

    /// <exception cref="ConsoleError">The ids reach existing stages and replacing was not asked for.</exception>
    private async Task CheckReplace(ConsoleTexts t, int first, int count, bool replace)
    {
        // When replacing was asked for, existing ids do not matter and the lookup is skipped.
        if (replace)
        {
            return;
        }
        // Both ends of the range count: first 100 with 3 boards checks 100 to 102.
        var existing = await store.ExistingStageIdsAsync(first, first + count - 1);
        if (existing.Count > 0)
        {
            // The message gives the range, how many ids are taken and the first one returned, so
            // the operator can pick another start.
            throw new ConsoleError(string.Format(CultureInfo.InvariantCulture, t["would-replace"], first, first + count - 1, existing.Count, existing[0]));
        }
    }

    /// <summary>
    /// Writes the boards in order as ids first, first + 1 and so on, then audits them. Callers must
    /// have run CheckReplace, since the upsert replaces whatever holds those ids.
    /// </summary>
    private async Task Commit(ConsoleCall call, int first, IReadOnlyList<string> stages, string fileName)
    {
        var now = server.Clock.NowMs;
        var records = stages.Select((s, i) => new StageRecord { Id = first + i, Stage = s, InsertMs = now }).ToList();
        // The upsert hands back the rows it replaced, and these become the "before" side of the
        // audit entry; new ids appear only on the "after" side.
        var replaced = await store.UpsertStagesAsync(records);
        var target = $"stages {first}-{first + stages.Count - 1}";
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, "imported stages", fileName.Length == 0 ? target : target + " from " + fileName,
            string.Join("\n", replaced.Select(r => $"{r.Id}: {r.Stage}")), string.Join("\n", records.Select(r => $"{r.Id}: {r.Stage}"))));
    }

    /// <summary>
    /// Reads an upload as it streams in, under the upload's own body cap: the session's token must come before the file,
    /// every line is checked, and a valid file becomes a pending import shown as a preview.
    /// </summary>
    public async Task<string> Upload(ConsoleCall call)
    {
        var t = call.T;
        var http = call.Http;
        // The cap has to be raised before the body is first read, since the feature turns
        // read-only from then on. The extra 64 KB leaves room for the part headers and the small
        // fields around the file.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } cap)
        {
            cap.MaxRequestBodySize = StageImport.UploadMaxBytes + 64 * 1024;
        }
        // Anything but multipart/form-data gives a null boundary, which is refused below before
        // the body is touched.
        var boundary = http.Request.ContentType is { } type && MediaTypeHeaderValue.TryParse(type, out var media)
            && media.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase)
            ? HeaderUtilities.RemoveQuotes(media.Boundary).Value : null;
        if (string.IsNullOrEmpty(boundary) || boundary.Length > 200)
        {
            throw new ConsoleError(t["upload-bad"]);
        }
        var reader = new MultipartReader(boundary, http.Request.Body) { HeadersLengthLimit = 8 * 1024 };
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        var import = new StageImport(t);
        string? fileName = null;
        long read = 0;
        MultipartSection? section;
        // Parts can be read only once and in the order they were sent, which is why the form must
        // place the token ahead of the file.
        while ((section = await reader.ReadNextSectionAsync(http.RequestAborted)) is not null)
        {
            if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition)
                || !disposition.DispositionType.Equals("form-data", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            var name = HeaderUtilities.RemoveQuotes(disposition.Name).Value ?? "";
            // The section's stream belongs to the multipart reader, so disposing the text reader
            // must leave it open.
            using var text = new StreamReader(section.Body, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, leaveOpen: true);
            if (!disposition.IsFileDisposition())
            {
                // An ordinary field keeps its first 256 characters at most, and the next read
                // skips the rest. If a name is sent twice, the later value wins.
                var buffer = new char[256];
                var n = await text.ReadBlockAsync(buffer, http.RequestAborted);
                fields[name] = new string(buffer, 0, n);
                continue;
            }
            // Only the first part named "file" is used; a non-null fileName is the sign that one
            // has been taken.
            if (name != "file" || fileName is not null)
            {
                continue;
            }
            // The token is checked before a line of the file is looked at.
            if (!ConsoleSessions.SameText(call.Session.Csrf, fields.GetValueOrDefault(ConsoleSessions.CsrfField)))
            {
                // The status is set before the throw because Page keeps a status of 400 or above
                // when it shows the error.
                http.Response.StatusCode = StatusCodes.Status403Forbidden;
                throw new ConsoleError(t["forged"]);
            }
            fileName = UnverifiedText.Clean(HeaderUtilities.RemoveQuotes(disposition.FileName).Value ?? "");
            while (await text.ReadLineAsync(http.RequestAborted) is { } line)
            {
                // Counts the decoded characters plus one for the line break, so a line of 36
                // counts as 37. The running total is checked before the line is parsed.
                read += line.Length + 1;
                if (read > StageImport.UploadMaxBytes)
                {
                    http.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                    throw new ConsoleError(string.Format(CultureInfo.InvariantCulture, t["upload-too-large"], StageImport.UploadMaxBytes / (1024 * 1024)));
                }
                import.Add(line);
            }
        }
        if (fileName is null)
        {
            throw new ConsoleError(t["upload-bad"]);
        }
        import.Done();
        // These fields are read after the whole body, so they may come before or after the file. A
        // missing first id becomes empty text, which CheckInt refuses; a missing replace means no.
        var first = CheckInt(t, t["first-id"], fields.GetValueOrDefault("first", ""), 0, int.MaxValue - StageImport.MaxBoards);
        var replace = fields.GetValueOrDefault("replace") == "1";
        await CheckReplace(t, first, import.Stages.Count, replace);
        // No stage is written yet. Sixteen random bytes give 32 lowercase hex digits, the very
        // shape PendingOf demands, and the session hash ties the import to the session that
        // uploaded it.
        var pending = new PendingImport
        {
            Id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            SessionHash = call.Session.TokenHash,
            CreatedMs = server.Clock.NowMs,
            FirstId = first,
            ReplaceExisting = replace ? 1 : 0,
            FileName = fileName,
            Boards = string.Join("\n", import.Stages),
        };
        await store.AddPendingImportAsync(pending);
        return Root + "/stages/import/" + pending.Id;
    }

    public async Task Preview(ConsoleCall call, string? error)
    {
        var pending = await PendingOf(call);
        if (pending is null)
        {
            // Set before Stages runs, so that the list is sent as a 404 with the error on it
            // rather than as a 400.
            call.Http.Response.StatusCode = StatusCodes.Status404NotFound;
            await Stages(call, error ?? call.T["no-import"]);
            return;
        }
        var boards = pending.Boards.Split('\n');
        // Counted anew at each preview, so the figure follows stages added or removed since the
        // upload.
        var replaced = await store.ExistingStageIdsAsync(pending.FirstId, pending.FirstId + boards.Length - 1);
        await Page<ImportPreviewPage>(call, "stages", "preview-title", error, new()
        {
            ["Import"] = pending,
            ["Count"] = boards.Length,
            ["Replaced"] = replaced.Count,
            ["First"] = boards.Take(PreviewBoards).ToList(),
        });
    }

    public async Task<string> CommitUpload(ConsoleCall call)
    {
        var pending = await PendingOf(call) ?? throw new ConsoleError(call.T["no-import"]);
        // Undoes the join made in Upload; it gives back the same boards because each came from a
        // single line.
        var boards = pending.Boards.Split('\n');
        // Another import may have reached these ids since the preview.
        await CheckReplace(call.T, pending.FirstId, boards.Length, pending.ReplaceExisting == 1);
        await Commit(call, pending.FirstId, boards, pending.FileName);
        // Removed only after the commit has gone through, so a refused or failed commit leaves the
        // import there for another try.
        await store.DeletePendingImportAsync(pending.Id);
        return Root + "/stages?ok=imported&from=" + pending.FirstId.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns null for a malformed id as well as for one the store does not find under this
    /// session, so callers treat both as "no such import".
    /// </summary>
    private async Task<PendingImport?> PendingOf(ConsoleCall call)
    {
        var id = (string)call.Http.Request.RouteValues["id"]!;
        return id.Length == 32 && id.All(char.IsAsciiHexDigitLower) ? await store.GetPendingImportAsync(id, call.Session.TokenHash) : null;
    }
}
