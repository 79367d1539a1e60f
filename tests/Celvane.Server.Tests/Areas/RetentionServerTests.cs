/*
 * Sets values through the operator endpoints and reads them back through the game's settings
 * reply, then goes the other way and reads a history record sent by the game through the operator
 * listing. The class is abstract and passes a store factory to its base, so the tests run in a
 * derived class that names a store. Settings are addressed by row number and history by public id,
 * while the game itself sends the generate id.
 */
using System.Net;

namespace Celvane.Server.Tests;

/// <summary>
/// What the operator steers for the retention screens (the update prompt, the review texts, the notice) reaches the
/// game's settings reply, and a login bonus grant is kept and listed per player.
/// </summary>
public abstract class RetentionServerTests(Func<IStoreKind> newKind) : OperatorServerTest(newKind, "retention-operator")
{
    /// <summary>
    /// The three rows are written before the single read, so a write that spilled into a
    /// neighbouring row would show up in the comparisons below.
    /// </summary>
    [SkippableFact]
    public async Task Rows_of_the_update_prompt_the_review_texts_and_the_notice_round_trip_to_the_game()
    {
        (await S.SendJson(HttpMethod.Put, "/admin/settings/10", "{\"int01\":1,\"int02\":12,\"int03\":5,\"int04\":1}", OperatorKey)).Object();
        (await S.SendJson(HttpMethod.Put, "/admin/settings/11",
            "{\"string02\":\"\",\"string03\":\"Like it?\",\"string04\":\"応援してね\",\"string05\":\"Rate us\",\"string06\":\"評価\",\"string07\":\"Rate\"}", OperatorKey)).Object();
        (await S.SendJson(HttpMethod.Put, "/admin/settings/12", "{\"int01\":1,\"int02\":4,\"string02\":\"新しい問題\",\"string03\":\"New puzzles\"}", OperatorKey)).Object();

        // An empty id asks for the whole table, and row n then stands at index n, which is why
        // data[10] is the row put as /admin/settings/10.
        var data = (await S.Game("/main/loadMain", "id", "")).Object().List("data");
        Assert.Equal((1, 12, 5, 1), (data[10].Int("int01"), data[10].Int("int02"), data[10].Int("int03"), data[10].Int("int04")));
        Assert.Equal(("", "Like it?", "応援してね"), (data[11].Str("string02"), data[11].Str("string03"), data[11].Str("string04")));
        Assert.Equal((1, 4, "New puzzles"), (data[12].Int("int01"), data[12].Int("int02"), data[12].Str("string03")));

        var listed = (await S.SendRaw(HttpMethod.Get, "/admin/settings", null, OperatorKey)).Object().List("data");
        Assert.Equal("新しい問題", listed[12].Str("string02"));
    }

    [SkippableFact]
    public async Task A_login_bonus_grant_is_listed_under_its_player_only()
    {
        // The game writes history under the generate id and the operator reads it under the public
        // id, so both halves of each pair are needed.
        var (generateId, publicId) = await S.RegisterAsync();
        var (otherId, otherPublic) = await S.RegisterAsync();
        (await S.Game("/history/insertCommonHistory", "type", "2", "string01", generateId, "string02", "ヒント", "int01", "0", "int02", "0", "int03", "1", "int04", "1", "int30", "7")).Object();
        (await S.Game("/history/insertCommonHistory", "type", "4", "string01", otherId, "int01", "3")).Object();

        // The other player's type 4 record is already stored by now, so a listing that ignored
        // publicId would return two records and fail the Assert.Single below.
        var page = (await S.SendRaw(HttpMethod.Get, "/admin/history?publicId=" + publicId, null, OperatorKey)).Object();
        var grant = Assert.Single(page.List());
        Assert.Equal((2, "ヒント"), (grant.Int("type"), grant.Str("string02")));
        // The integers come back as one array in which field intNN sits at index NN - 1: int30 was
        // sent as 7 and is read from ints[29].
        var ints = grant.List("ints");
        Assert.Equal(30, ints.Length);
        Assert.Equal((0, 0, 1, 1, 7), (ints[0].GetInt32(), ints[1].GetInt32(), ints[2].GetInt32(), ints[3].GetInt32(), ints[29].GetInt32()));
        // int05 was not sent, and it must come back as null so that it can be told from a sent 0
        // such as int01.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, ints[4].ValueKind);
        Assert.Single((await S.SendRaw(HttpMethod.Get, "/admin/history?publicId=" + otherPublic, null, OperatorKey)).Object().List());

        (await S.SendRaw(HttpMethod.Get, "/admin/history?publicId=" + generateId, null, OperatorKey)).Refused(HttpStatusCode.NotFound);
        (await S.SendRaw(HttpMethod.Get, "/admin/history", null, OperatorKey)).Refused(HttpStatusCode.BadRequest);
        (await S.SendRaw(HttpMethod.Get, "/admin/history?publicId=" + publicId, null)).Refused(HttpStatusCode.Unauthorized);
    }
}
