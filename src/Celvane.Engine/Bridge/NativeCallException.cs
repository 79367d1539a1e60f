namespace Celvane.Engine;

/// <summary>Why a call through the named-class bridge failed: a wrong argument, or a failure inside the method.</summary>
public sealed class NativeCallException : Exception
{
    /// <summary>Creates the error.</summary>
    public NativeCallException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
