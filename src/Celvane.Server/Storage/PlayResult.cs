namespace Celvane.Server.Storage;

/// <summary>Result of one play: none reported, success, failure, interruption, or a continue after a failure.</summary>
public enum PlayResult
{
    None = 0,
    Success = 1,
    Failure = 2,
    Interruption = 3,
    Continue = 4,
}
