namespace Celvane.Server.Wire;

/// <summary>A request the server will not serve; becomes an HTTP error with a short plain-text body.</summary>
public sealed class RefusalException(int statusCode, string reason) : Exception(reason)
{
    public int StatusCode { get; } = statusCode;

    public static RefusalException Bad(string reason) => new(StatusCodes.Status400BadRequest, reason);

    public static RefusalException UnknownPlayer() => new(StatusCodes.Status403Forbidden, "unknown generate id");

    public static RefusalException NotFound(string reason) => new(StatusCodes.Status404NotFound, reason);

    public static RefusalException TooMany() => new(StatusCodes.Status429TooManyRequests, "too many requests");
}
