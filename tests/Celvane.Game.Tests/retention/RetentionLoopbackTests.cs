using System.Net.Http.Json;
using Celvane.Engine;
using Celvane.Game.Tests.GameFlow;

/// <summary>What the operator sets on the real game server reaches the title: the update prompt and the notice.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RetentionLoopbackTests : IAsyncLifetime
{
    private const string Key = "loopback-operator";
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private LoopbackServer server = null!;
    private FlowHost flow = null!;

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync("retention", Key);
        flow = new FlowHost();
        flow.Host.Runtime.Items[typeof(BuildSettings)] = new BuildSettings { ServerUrl = server.BaseUrl };
        // Registration and login succeed against the real server; this run names no analytics collector.
        flow.Host.ExpectError("Could not resolve all Firebase dependencies");
        // The headless transport hands every request to the real server over loopback.
        flow.Host.Http.Responder = server.Forward;
    }

    public async Task DisposeAsync()
    {
        flow.Dispose();
        http.Dispose();
        await server.DisposeAsync();
    }

    private async Task Row(int row, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, server.BaseUrl + "/admin/settings/" + row) { Content = JsonContent.Create(body) };
        request.Headers.Add("X-Operator-Key", Key);
        using var reply = await http.SendAsync(request);
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_operators_update_prompt_and_notice_reach_the_title()
    {
        await Row(10, new { int01 = 1, int02 = Utility.VersionCode + 1, int03 = 0, int04 = 0 });
        await Row(12, new { int01 = 1, int02 = 5, string02 = "新しい問題が増えました", string03 = "New puzzles" });
        flow.Host.Runtime.MakeCurrent(); // the awaits may have moved the test to another pool thread
        SavedSettings.SetInt("StageClear", 2);

        flow.Boot();
        // The settings rows arrive with the first title; a title that came before them shows its messages on the next visit.
        if (!flow.Host.RunUntil(() => flow.Active("Canvas/MarketInduction") && flow.Active("Canvas/InformatinDialog"), 120))
        {
            flow.Change(CelvaneScenes.StageSelect);
            flow.Change(CelvaneScenes.Title);
        }

        Assert.True(flow.Host.RunUntil(() => flow.Active("Canvas/MarketInduction") && flow.Active("Canvas/InformatinDialog"), 120));
        Assert.Equal("新しい問題が増えました", flow.TextOf("Canvas/InformatinDialog/Frame/messageText"));
        Assert.True(flow.Active("Canvas/MarketInduction/Frame/closeButton"));
        Assert.Equal(5, InformatinDialog.InformatinVer);
    }
}
