using Celvane.Engine;

namespace Celvane.Platform;

/// <summary>
/// Where the house adverts' creatives come from: the game server's creative list, asked for at every load so an operator's
/// change shows at the next advert. An empty list, an error or a reply that is not the list is no fill.
/// </summary>
public class HouseAdSource
{
    /// <summary>One creative.</summary>
    public sealed record Creative(int Id, string Title, string Text, string TitleEn, string TextEn, string Color, string Link)
    {
        /// <summary>The title in the game's language (the other language when it has none).</summary>
        public string TitleIn(bool english) => english ? (TitleEn.Length > 0 ? TitleEn : Title) : (Title.Length > 0 ? Title : TitleEn);

        /// <summary>The text in the game's language (the other language when it has none).</summary>
        public string TextIn(bool english) => english ? (TextEn.Length > 0 ? TextEn : Text) : (Text.Length > 0 ? Text : TextEn);
    }

    private int turn;

    /// <summary>Test switch: every load finds no fill.</summary>
    public bool FailLoads { get; set; }

    /// <summary>Test switch: loads never answer (a network that stalls).</summary>
    public bool StallLoads { get; set; }

    /// <summary>The address of the creative list; the game server's by default.</summary>
    public Func<string> Url { get; set; } = () => Tarn.Url.LoadAdCreatives;

    /// <summary>Starts one request; <paramref name="done"/> gets the creatives (empty for no fill) on the main thread, once.</summary>
    public virtual HttpRequest? Request(Action<IReadOnlyList<Creative>> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (StallLoads)
        {
            return null;
        }

        var url = FailLoads ? string.Empty : Url();
        if (url.Length == 0 || !Uri.TryCreate(url, UriKind.Absolute, out _))
        {
            done([]);
            return null;
        }

        return HttpRequest.Post(url, new WebForm().AddField("a", "a"));
    }

    /// <summary>The creatives of a finished request: none for an error or a reply that is not the list.</summary>
    public static IReadOnlyList<Creative> Read(HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Error.Length > 0 || !JsonMapper.TryFromJson<Reply>(request.Text, out var reply, out _) || reply?.list is not { } list)
        {
            return [];
        }

        return [.. list.Where(c => c is not null && (c.title?.Length > 0 || c.titleEn?.Length > 0))
            .Select(c => new Creative(c!.id, c.title ?? string.Empty, c.text ?? string.Empty, c.titleEn ?? string.Empty, c.textEn ?? string.Empty,
                c.color ?? string.Empty, c.link ?? string.Empty))];
    }

    /// <summary>The next creative in turn, so successive adverts show the whole list.</summary>
    public Creative Pick(IReadOnlyList<Creative> creatives)
    {
        ArgumentNullException.ThrowIfNull(creatives);
        return creatives[turn++ % creatives.Count];
    }

    /// <summary>The creative list as the server sends it.</summary>
    public sealed class Reply
    {
        public ReplyCreative?[]? list { get; set; }
    }

    /// <summary>One creative as the server sends it.</summary>
    public sealed class ReplyCreative
    {
        public int id { get; set; }
        public string? title { get; set; }
        public string? text { get; set; }
        public string? titleEn { get; set; }
        public string? textEn { get; set; }
        public string? color { get; set; }
        public string? link { get; set; }
    }
}
