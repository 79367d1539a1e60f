/*
 * Sets the static fields of CelvaneStageGetManager by hand and checks how StageFromId and
 * AddStageGrid go on from there. StageGetInt holds the ids and IntCount the position reached in
 * them.
 */
using Celvane.Engine;

/// <summary>The stage tool's id chain where the server fails it or the ids run out; its text forms are tested against the real server in the tools' tests.</summary>
public sealed class CelvaneStageGetManagerTests : IDisposable
{
    private readonly WebHarness web = new();

    public void Dispose()
    {
        // The chain's position and text are static and would otherwise carry over into the next
        // test.
        CelvaneStageGetManager.ResetRunValues();
        web.Dispose();
    }

    [Fact]
    public void A_failed_request_ends_the_chain_where_it_was_and_writes_nothing()
    {
        web.Http.Responder = _ => HttpReply.Unreachable();
        CelvaneStageGetManager.StageGetInt = [4, 5];
        var op = CelvaneStageGetManager.StageFromId();
        Assert.True(web.Finish(op));

        // Two ids were waiting, but the failure of the first keeps the second from being asked
        // for.
        Assert.Single(web.Http.Sent);
        Assert.Equal(0, CelvaneStageGetManager.IntCount);
        Assert.Null(CelvaneStageGetManager.SaveStageDataString);
        Assert.False(web.Logged("作成"));
    }

    [Fact]
    public void Asking_again_once_every_id_was_fetched_sends_nothing_and_says_it_is_complete()
    {
        CelvaneStageGetManager.StageGetInt = [4];
        // A count equal to the list's length means no id is left, so null comes back instead of an
        // operation.
        CelvaneStageGetManager.IntCount = 1;

        Assert.Null(CelvaneStageGetManager.StageFromId());
        Assert.Empty(web.Http.Sent);
        Assert.True(web.Logged("作成完了"));
    }

    [Fact]
    public void Quoted_lines_end_in_a_plus_or_close_the_stage_with_an_empty_line()
    {
        CelvaneStageGetManager.CreateStageDataString = string.Empty;
        CelvaneStageGetManager.AddStageGrid("530070000", false);
        // The result is all the text gathered so far, not just the new line, which is why the
        // field is emptied first.
        Assert.Equal("\"530070000,\"+\n\"000080079\",\n\n", CelvaneStageGetManager.AddStageGrid("000080079", true));
    }
}
