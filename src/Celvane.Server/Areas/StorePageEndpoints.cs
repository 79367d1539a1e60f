/*
 * Builds a rating page as HTML strings and takes the form posted back from it. A GET reads the
 * rating summary and recent reviews, composes the listing body and sends it through Html; a POST
 * is validated by Read, checked against a per-address limit, stored, and answered with a thank-you
 * page. The language code travels along in the query, the hidden form field and the links, so the
 * visitor stays in one language. Body builders return finished markup, which Html inserts as it
 * is, so text has to be encoded with E before it gets there.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>
/// The game's listing page, which its review buttons open: what the game is, how it is rated, and a form for a
/// rating with an optional comment. A desktop game has no store of its own, so its server is where the listing lives.
/// </summary>
internal static class StorePageEndpoints
{
    /// <summary>
    /// Counted in Unicode code points after line breaks are normalized and the ends trimmed, so an
    /// emoji stored as a surrogate pair costs one. The text area's maxlength uses the same number,
    /// but browsers count UTF-16 units there and stop such text earlier.
    /// </summary>
    public const int CommentMax = 1000;

    /// <summary>How many recent comments the page shows.</summary>
    public const int RecentComments = 5;

    // Nothing but inline styles and a same-origin form post is needed, so everything else is shut off.
    private const string Policy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; base-uri 'none'; frame-ancestors 'none'";

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        app.MapGet(ServicePaths.StorePage, http => ListingAsync(http, server));

        app.MapPost(ServicePaths.StoreReview, http => ReviewAsync(http, server));
    }

    private static async Task ReviewAsync(HttpContext http, ServerContext server)
    {
        var texts = PageTexts.English;
        try
        {
            var form = await FormFields.ReadAsync(http);
            // The language is chosen before the form is checked, because Read words its refusals
            // with these texts.
            texts = PageTexts.For(form.Raw(ServicePaths.StoreLanguageParameter));
            var review = Read(form, texts, server.Clock.NowMs);
            // Checked only after Read has succeeded, so a malformed form is refused without
            // reaching the limit, and before the insert, so a refused sender leaves no review
            // behind.
            if (!server.Limits.AllowReview(http.Connection.RemoteIpAddress?.ToString() ?? ""))
            {
                throw RefusalException.TooMany();
            }
            await server.Store.InsertReviewAsync(review);
            await Html(http, StatusCodes.Status200OK, texts, ThanksBody(texts));
        }
        catch (RefusalException refusal)
        {
            // Refusals from reading, validation and the limit all end here and are answered by the
            // shared refusal reply, not by an HTML page from Html. Other exceptions pass through.
            await Reply.Refused(refusal).ExecuteAsync(http);
        }
    }

    private static async Task ListingAsync(HttpContext http, ServerContext server)
    {
        var texts = PageTexts.For(http.Request.Query[ServicePaths.StoreLanguageParameter].ToString());
        var summary = await server.Store.GetReviewSummaryAsync();
        // Filtering happens after the store has answered the request for 50 reviews, so ratings
        // without a comment use up places: if only 3 of those returned have text, the page shows
        // 3, not RecentComments. A store with console support is asked for its shown reviews
        // instead of the plain list.
        var recent = (server.Store is OperatorConsole.IConsoleStore console ? await console.GetShownReviewsAsync(50) : await server.Store.GetReviewsAsync(0, 50)).Where(r => r.Comment.Length > 0).Take(RecentComments).ToList();
        await Html(http, StatusCodes.Status200OK, texts, ListingBody(texts, summary, recent));
    }

    /// <summary>Checks the posted form: a rating 1-5 and an optional comment of plain text lines.</summary>
    internal static ReviewRecord Read(FormFields form, PageTexts texts, long nowMs)
    {
        var rating = form.Raw("rating");
        // NumberStyles.None admits digits only, so "+5", " 5" and "4.5" are refused, as is a
        // missing field, since a null string fails to parse. The invariant culture keeps the
        // result independent of the server's locale.
        if (!int.TryParse(rating, NumberStyles.None, CultureInfo.InvariantCulture, out var stars) || stars is < 1 or > 5)
        {
            throw RefusalException.Bad(texts.BadRating);
        }
        // Browsers send a text area's line breaks as CR LF; they are stored as plain newlines.
        var comment = (form.Raw("comment") ?? "").Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Trim();
        var count = 0;
        for (var i = 0; i < comment.Length; i++)
        {
            var c = comment[i];
            // A valid surrogate pair is skipped as a unit and counted once: a letter followed by
            // an emoji has Length 3 but counts as 2. A surrogate without its partner falls to the
            // next branch and is refused, as are control characters other than the newline, tabs
            // included.
            if (char.IsHighSurrogate(c) && i + 1 < comment.Length && char.IsLowSurrogate(comment[i + 1]))
            {
                i++;
            }
            else if ((char.IsControl(c) && c != '\n') || char.IsSurrogate(c))
            {
                throw RefusalException.Bad(texts.BadCharacter);
            }
            count++;
        }
        // Tested after the loop, so a comment that is both too long and holds a forbidden
        // character is refused for the character.
        if (count > CommentMax)
        {
            throw RefusalException.Bad(texts.TooLong);
        }
        // Language takes the code of the texts actually chosen, not the raw form value.
        return new ReviewRecord { Rating = stars, Comment = comment, Language = texts.Code, CreatedMs = nowMs };
    }

    /// <summary>
    /// Page texts and review comments go through E here; constants, numbers and the language code
    /// are appended directly. A new value that can hold arbitrary text needs E as well.
    /// </summary>
    private static string ListingBody(PageTexts t, ReviewSummary summary, IReadOnlyList<ReviewRecord> recent)
    {
        var b = new StringBuilder();
        b.Append("<header><h1>Celvane</h1><p class=\"tag\">").Append(E(t.Tagline)).Append("</p>")
            .Append("<nav>").Append(LanguageLink(t)).Append("</nav></header>");
        b.Append("<section><p>").Append(E(t.Description)).Append("</p><ul>");
        foreach (var feature in t.Features)
        {
            b.Append("<li>").Append(E(feature)).Append("</li>");
        }
        b.Append("</ul></section>");

        b.Append("<section><h2>").Append(E(t.RatingsHeading)).Append("</h2><p class=\"score\">");
        // With no reviews there is no mean to show, so a sentence replaces the score. Otherwise
        // the mean gets one decimal with a point in either language: 4.666 shows as 4.7.
        b.Append(summary.Count == 0
            ? E(t.NoReviews)
            : E(string.Format(CultureInfo.InvariantCulture, t.Summary, summary.MeanRating.ToString("0.0", CultureInfo.InvariantCulture), summary.Count)));
        b.Append("</p>");
        foreach (var r in recent)
        {
            // A rating of 3 gives three filled and two empty stars. The string constructor throws
            // on a negative count, so a stored rating outside 0 to 5 would break the whole
            // listing; Read admits only 1 to 5.
            b.Append("<blockquote><span class=\"stars\">").Append(new string('★', r.Rating)).Append(new string('☆', 5 - r.Rating))
                .Append("</span><p>").Append(E(r.Comment)).Append("</p></blockquote>");
        }
        b.Append("</section>");

        // The hidden field carries the page's language into the POST, where ReviewAsync picks its
        // texts from it.
        b.Append("<section><h2>").Append(E(t.FormHeading)).Append("</h2>")
            .Append("<form method=\"post\" action=\"").Append(ServicePaths.StoreReview).Append("\">")
            .Append("<input type=\"hidden\" name=\"").Append(ServicePaths.StoreLanguageParameter).Append("\" value=\"").Append(t.Code).Append("\">")
            .Append("<fieldset><legend>").Append(E(t.RatingLabel)).Append("</legend>");
        for (var i = 5; i >= 1; i--)
        {
            // One required radio button makes the whole group of that name required, so marking
            // the first is enough. Read still checks the value, since a form can be posted without
            // a browser.
            b.Append("<label><input type=\"radio\" name=\"rating\" value=\"").Append(i).Append('"').Append(i == 5 ? " required" : "").Append("> ")
                .Append(new string('★', i)).Append("</label>");
        }
        b.Append("</fieldset><label for=\"comment\">").Append(E(t.CommentLabel)).Append("</label>")
            .Append("<textarea id=\"comment\" name=\"comment\" rows=\"5\" maxlength=\"").Append(CommentMax).Append("\"></textarea>")
            .Append("<p class=\"note\">").Append(E(t.PrivacyNote)).Append("</p>")
            .Append("<button type=\"submit\">").Append(E(t.Send)).Append("</button></form></section>");
        return b.ToString();
    }

    private static string ThanksBody(PageTexts t) =>
        $"<header><h1>Celvane</h1></header><section><h2>{E(t.ThanksHeading)}</h2><p>{E(t.ThanksText)}</p>"
        + $"<p><a href=\"{ServicePaths.StorePage}?{ServicePaths.StoreLanguageParameter}={t.Code}\">{E(t.Back)}</a></p></section>";

    private static string LanguageLink(PageTexts t)
    {
        // A two-way switch: the Japanese page links to English, anything else to Japanese. The
        // link text is the target language's own name for itself or whatever its LanguageName
        // holds, not a text of the current page.
        var other = t.Code == PageTexts.Japanese.Code ? PageTexts.English : PageTexts.Japanese;
        return $"<a href=\"{ServicePaths.StorePage}?{ServicePaths.StoreLanguageParameter}={other.Code}\" hreflang=\"{other.Code}\">{E(other.LanguageName)}</a>";
    }

    /// <summary>
    /// HtmlEncode escapes quotes as well as angle brackets and ampersands, so the result fits both
    /// element text and quoted attributes.
    /// </summary>
    private static string E(string text) => WebUtility.HtmlEncode(text);

    private static async Task Html(HttpContext http, int status, PageTexts t, string body)
    {
        // Style is inserted as a value, so its CSS braces are not read as interpolation holes;
        // pasted directly into this string they would be.
        var page = $"""
            <!DOCTYPE html>
            <html lang="{t.Code}"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{E(t.Title)}</title><style>{Style}</style></head>
            <body><main>{body}</main></body></html>
            """;
        http.Response.StatusCode = status;
        // Headers have to be set before ExecuteAsync, which starts the response. Under this policy
        // a script, image or external stylesheet added to the page would be blocked until Policy
        // is changed too.
        http.Response.Headers.ContentSecurityPolicy = Policy;
        http.Response.Headers.XContentTypeOptions = "nosniff";
        http.Response.Headers.CacheControl = "no-store";
        await Results.Text(page, "text/html; charset=utf-8", Encoding.UTF8, status).ExecuteAsync(http);
    }

    // The game's calm look: an off-white page, slate-blue accents.
    private const string Style = """
        body{margin:0;background:#f7f5f0;color:#2e3440;font:16px/1.6 system-ui,sans-serif}
        main{max-width:40rem;margin:0 auto;padding:1.5rem}
        h1{color:#4a5d7e;margin:0;font-size:2.2rem;letter-spacing:.05em}
        h2{color:#4a5d7e;font-size:1.2rem;border-bottom:2px solid #c9d3e3;padding-bottom:.2rem}
        .tag{margin:.2rem 0;color:#5c667a}
        nav{text-align:right}
        a{color:#4a5d7e}
        .score{font-size:1.1rem}
        .stars{color:#4a5d7e}
        blockquote{margin:.6rem 0;padding:.5rem .8rem;background:#fff;border-left:4px solid #7a8fb3;border-radius:4px}
        blockquote p{margin:.2rem 0;white-space:pre-wrap;overflow-wrap:anywhere}
        fieldset{border:1px solid #c9d3e3;border-radius:6px;background:#fff}
        fieldset label{display:inline-block;margin-right:1rem;color:#4a5d7e}
        textarea{box-sizing:border-box;width:100%;margin-top:.3rem;font:inherit;border:1px solid #c9d3e3;border-radius:6px;padding:.5rem}
        .note{font-size:.85rem;color:#5c667a}
        button{background:#4a5d7e;color:#fff;border:0;border-radius:6px;padding:.6rem 1.6rem;font:inherit;cursor:pointer}
        """;
}
