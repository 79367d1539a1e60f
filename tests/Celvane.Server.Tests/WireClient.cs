using System.Text;

namespace Celvane.Server.Tests;

/// <summary>Talks to a server over HTTP like the game does: form posts in, one reply out.</summary>
public sealed class WireClient(HttpClient http)
{
    /// <summary>A form post of name/value pairs; no pairs makes it a GET, as the game sends it.</summary>
    public async Task<WireReply> Send(string path, params string?[] pairs)
    {
        Assert.True(pairs.Length % 2 == 0);
        HttpResponseMessage response;
        if (pairs.Length == 0)
        {
            response = await http.GetAsync(path);
        }
        else
        {
            var fields = new List<KeyValuePair<string, string>>();
            for (var i = 0; i < pairs.Length; i += 2)
            {
                if (pairs[i + 1] is { } value)
                {
                    fields.Add(new(pairs[i]!, value));
                }
            }
            using var form = new FormUrlEncodedContent(fields);
            response = await http.PostAsync(path, form);
        }
        return await Read(response);
    }

    public async Task<WireReply> SendRaw(HttpMethod method, string path, HttpContent? content, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        foreach (var (name, value) in headers)
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }
        return await Read(await http.SendAsync(request));
    }

    /// <summary>Sends <paramref name="json"/> as the body of a <paramref name="method"/> request.</summary>
    public async Task<WireReply> SendJson(HttpMethod method, string path, string json, params (string Name, string Value)[] headers)
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        return await SendRaw(method, path, content, headers);
    }

    private static async Task<WireReply> Read(HttpResponseMessage response)
    {
        using (response)
        {
            return new WireReply(response.StatusCode, response.Content.Headers.ContentType?.ToString(), await response.Content.ReadAsStringAsync());
        }
    }

    public Task<WireReply> Game(string areaOperation, params string?[] pairs) => Send(ServicePaths.GameServer + areaOperation, pairs);

    /// <summary>Registers a player and returns its generate id and public id.</summary>
    public async Task<(string GenerateId, string PublicId)> RegisterAsync(string country = "JP")
    {
        var user = (await Game("/user/register", "countryCode", country, "userName", "", "appVer", "7", "model", "Desk")).Object();
        return (user.GetProperty("generateId").GetString()!, user.GetProperty("publicId").GetString()!);
    }

}
