using System.Net;
using System.Text.Json;

/// <summary>
/// The ranking-name rule the game checks before it keeps a name, against what the real server answers for the same
/// names: every name the game takes, the server takes as it is; every name the game refuses, the server refuses with the
/// same reason, length counted the same way.
/// </summary>
public sealed class RankingNameTests(RankingNameServer server) : IClassFixture<RankingNameServer>
{
    private const string TooLong = "too long";

    public static TheoryData<string, string, string?> Names => new()
    {
        { "Hana", "Hana", null },
        { "  Hana  ", "Hana", null },
        { "さくら　", "さくら", null },
        { "ケイ 𠮷", "ケイ 𠮷", null },
        { "e\u0301lan", "e\u0301lan", null }, // a combining accent is part of a letter
        { new string('a', 20), new string('a', 20), null },
        { string.Concat(Enumerable.Repeat("𠮷", 20)), string.Concat(Enumerable.Repeat("𠮷", 20)), null }, // 20 characters, 40 code units
        { new string('a', 21), "", TooLong },
        { string.Concat(Enumerable.Repeat("🇯🇵", 11)), "", TooLong }, // eleven flags look like 11 characters and are 22
        { "Aki\U0001F468\u200D\U0001F469", "", "U+200D" }, // a joiner inside an emoji sequence
        { "so\u00ADft", "", "U+00AD" },
        { "two\u2028lines", "", "U+2028" },
        { "two\u2029paras", "", "U+2029" },
        { "evil\u202Eeman", "", "U+202E" },
        { "tab\there", "", "U+0009" },
        { "no\uFFFE", "", "U+FFFE" },
        { "no\uFDEFchar", "", "U+FDEF" },
        { "\uE000private", "", "U+E000" },
        { "x\U0010FFFD", "", "U+10FFFD" },
        { "x\U0001FFFF", "", "U+1FFFF" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task The_game_and_the_server_take_and_refuse_the_same_names(string typed, string kept, string? refused)
    {
        var name = RankingName.Clean(typed);
        var problem = RankingName.Check(name);
        Assert.Equal(refused, problem is { } p ? p.TooLong ? TooLong : p.Character : null);

        using var replace = await server.Post("/ranking/replaceRanking", ("generate_id", server.GenerateId), ("user_name", typed), ("total", "1"));
        using var rename = await server.Post("/ranking/updateRankingName", ("generateId", server.GenerateId), ("userName", typed));
        foreach (var reply in new[] { replace, rename })
        {
            var body = await reply.Content.ReadAsStringAsync();
            if (problem is { } refusal)
            {
                Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
                Assert.Equal(refusal.Reason, body);
            }
            else
            {
                Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
                Assert.Equal(kept, JsonDocument.Parse(body).RootElement.GetProperty("list")[0].GetProperty("userName").GetString());
            }
        }
    }

    [Fact]
    public void A_lone_surrogate_is_refused_by_its_code_unit()
    {
        Assert.Equal("U+D800", RankingName.Check("lone\uD800")?.Character);
        Assert.Equal("U+DC00", RankingName.Check("\uDC00lone")?.Character);
    }
}
