using System.Text.Json;

namespace Celvane.Server.Wire;

internal static class Reply
{
    /// <summary>One JSON object, nothing before or after it.</summary>
    public static IResult Json<T>(T value) => Body(Utf8(value));

    public static byte[] Utf8<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, typeof(T), WireJson.Default);

    /// <summary>An already serialised JSON object.</summary>
    public static IResult Body(byte[] json) => Results.Bytes(json, "application/json; charset=utf-8");

    public static IResult Refused(RefusalException refusal) =>
        Results.Text(refusal.Message, "text/plain; charset=utf-8", statusCode: refusal.StatusCode);
}
