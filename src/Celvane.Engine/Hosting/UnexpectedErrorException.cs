namespace Celvane.Engine;

/// <summary>A headless run wrote an error line that its test did not declare, or never wrote one it declared.</summary>
public sealed class UnexpectedErrorException : Exception
{
    /// <summary>Creates the exception.</summary>
    public UnexpectedErrorException()
    {
    }

    /// <summary>Creates the exception with <paramref name="message"/>.</summary>
    public UnexpectedErrorException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with <paramref name="message"/> and its cause.</summary>
    public UnexpectedErrorException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
