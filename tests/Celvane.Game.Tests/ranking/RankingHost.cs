using System.Globalization;
using System.Text;
using Celvane.Engine;
using Celvane.Game.Tests.GameFlow;

namespace Celvane.Game.Tests.ranking;

/// <summary>
/// The real title and ranking screen in a headless host whose game server is a recording responder: each path answers
/// with what <see cref="Replies"/> holds for it (a missing path answers 404), or is held back while it is in
/// <see cref="Held"/>.
/// </summary>
internal sealed class RankingHost : IDisposable
{
    public const string GenerateId = "0123456789abcdef0123456789abcdef";
    public const string OwnPublicId = "00aa00aa00aa00aa";

    private readonly FlowHost flow;

    public RankingHost(string locale = "ja_JP.UTF-8", string? generateId = GenerateId)
    {
        flow = new FlowHost(locale: locale);
        Host.Http.Responder = Answer;
        flow.Boot();
        if (generateId is not null)
        {
            Utility.GenerateId = generateId;
        }

        // The replace request answers the player's own row, which names the player's public id.
        Replies["replaceRanking"] = List(1, (OwnPublicId, "Me", 1));
    }

    public HeadlessHost Host => flow.Host;

    public Dictionary<string, string> Replies { get; } = [];

    public HashSet<string> Held { get; } = [];

    public RankingManager Screen => flow.Component<RankingManager>(RankingManager.ObjectName);

    /// <summary>
    /// The ranking and figure operations sent so far ("replaceRanking", "loadRankingTotal", ...), in order; the title's own
    /// requests (server time, settings) are left out.
    /// </summary>
    public List<string> Sent => [.. Host.Http.Sent.Where(r => IsScreens(r.Url)).Select(r => Operation(r.Url))];

    public SentRequest Last(string operation) => Host.Http.Sent.Last(r => Operation(r.Url) == operation);

    public void Click(string name) => flow.Click(name);

    public string TextOf(string name) => flow.TextOf(name);

    public bool Active(string name) => flow.Active(name);

    public void Frames(int n = 4) => Host.RunFrames(n);

    /// <summary>Opens the screen from the title's button and lets the replies arrive.</summary>
    public void Open()
    {
        Click("Ranking");
        Frames(6);
    }

    /// <summary>Answers a held request of <paramref name="operation"/> with its reply now.</summary>
    public void Release(string operation)
    {
        Held.Remove(operation);
        foreach (var r in Host.Http.Pending.Where(r => Operation(r.Url) == operation))
        {
            Host.Http.Reply(r, Answer(r)!);
        }
    }

    /// <summary>
    /// A ranking reply of <paramref name="count"/> rows, best first: row i is player "p{i+1}" named "Player i+1" with
    /// value 1000 − i, except the rows given in <paramref name="rows"/> (rank, public id, name).
    /// </summary>
    public static string List(int count, params (string Id, string? Name, int Rank)[] rows)
    {
        var json = new StringBuilder("{\"status\":true,\"eof\":true,\"count\":").Append(count).Append(",\"result\":true,\"list\":[");
        for (var i = 0; i < count; i++)
        {
            var rank = i + 1;
            var special = rows.FirstOrDefault(r => r.Rank == rank);
            var id = special.Id ?? "p" + rank.ToString(CultureInfo.InvariantCulture);
            var name = special.Id is null ? "Player " + rank.ToString(CultureInfo.InvariantCulture) : special.Name;
            var value = 1000 - i;
            json.Append(i == 0 ? "" : ",").Append("{\"generateId\":\"").Append(id).Append("\",\"countryCode\":\"JP\",\"userName\":")
                .Append(name is null ? "\"\"" : "\"" + name + "\"")
                .Append($",\"score\":{value + 1},\"daily\":{value + 2},\"total\":{value},\"int01\":0,\"int02\":0,\"int03\":0,\"updateDatetime\":\"2024-03-05T07:09:00\"}}");
        }

        return json.Append("]}").ToString();
    }

    public void Dispose() => flow.Dispose();

    private static bool IsScreens(string url) =>
        url.Contains("/ranking/", StringComparison.Ordinal) || url.Contains("/loadHistoryCommon/", StringComparison.Ordinal)
        || url.Contains("/loadCommonData/", StringComparison.Ordinal);

    private static string Operation(string url) => url[(url.LastIndexOf('/') + 1)..];

    private HttpReply? Answer(SentRequest request)
    {
        var op = Operation(request.Url);
        if (Held.Contains(op))
        {
            return null;
        }

        return Replies.TryGetValue(op, out var body) ? HttpReply.Ok(body) : new HttpReply(404, "no such path");
    }
}
