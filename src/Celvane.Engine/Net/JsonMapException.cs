namespace Celvane.Engine;

/// <summary>Why a JSON text could not be mapped to a record; <see cref="Exception.Message"/> says where and what.</summary>
public sealed class JsonMapException : Exception
{
    /// <summary>Creates the error for <paramref name="target"/>.</summary>
    public JsonMapException(Type target, string message, Exception? inner = null)
        : base(message, inner)
    {
        Target = target;
    }

    /// <summary>The record type asked for.</summary>
    public Type Target { get; }
}
