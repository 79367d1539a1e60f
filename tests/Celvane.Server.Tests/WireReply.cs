using System.Net;
using System.Text.Json;

namespace Celvane.Server.Tests;

public sealed record WireReply(HttpStatusCode Status, string? ContentType, string Body)
{
    /// <summary>The reply as the game reads it: exactly one JSON object, nothing before or after.</summary>
    public JsonElement Object()
    {
        Assert.True(Status == HttpStatusCode.OK, $"expected 200, got {(int)Status}: {Body}");
        Assert.StartsWith("application/json", ContentType);
        Assert.True(Body.Length >= 2 && Body[0] == '{' && Body[^1] == '}', $"not a bare JSON object: {Body}");
        using var doc = JsonDocument.Parse(Body);
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        return doc.RootElement.Clone();
    }

    /// <summary>A refusal: an error status with a short plain-text body that can never pass for JSON.</summary>
    public void Refused(HttpStatusCode expected)
    {
        Assert.True(expected == Status, $"expected {(int)expected}, got {(int)Status}: {Body}");
        AssertRefusal();
    }

    public void AssertRefusal()
    {
        Assert.InRange((int)Status, 400, 499);
        Assert.StartsWith("text/plain", ContentType);
        Assert.False(Body.StartsWith('{'), Body);
        Assert.InRange(Body.Length, 1, 200);
    }
}
