namespace Celvane.Engine;

/// <summary>The arguments of one bridge call: texts, integers, longs, booleans and floats by position.</summary>
public sealed class NativeArgs
{
    private readonly object?[] values;

    internal NativeArgs(string target, object?[]? values)
    {
        Target = target;
        this.values = values ?? [];
    }

    /// <summary>"class.method" of the call, for messages.</summary>
    public string Target { get; }

    /// <summary>Number of arguments.</summary>
    public int Count => values.Length;

    /// <summary>Argument <paramref name="index"/> as given.</summary>
    public object? this[int index] => index >= 0 && index < values.Length ? values[index] : throw Missing(index);

    /// <summary>Argument <paramref name="index"/> as a text (none reads as "").</summary>
    public string Text(int index) => this[index] switch
    {
        null => string.Empty,
        string s => s,
        var other => throw Wrong(index, "a text", other),
    };

    /// <summary>Argument <paramref name="index"/> as an int.</summary>
    public int Int(int index) => this[index] is int i ? i : throw Wrong(index, "an int", this[index]);

    /// <summary>Argument <paramref name="index"/> as a long (an int is widened).</summary>
    public long Long(int index) => this[index] switch
    {
        long l => l,
        int i => i,
        var other => throw Wrong(index, "a long", other),
    };

    /// <summary>Argument <paramref name="index"/> as a bool.</summary>
    public bool Bool(int index) => this[index] is bool b ? b : throw Wrong(index, "a bool", this[index]);

    /// <summary>Argument <paramref name="index"/> as a float (an int is widened).</summary>
    public float Float(int index) => this[index] switch
    {
        float f => f,
        int i => i,
        var other => throw Wrong(index, "a float", other),
    };

    private NativeCallException Missing(int index) =>
        new($"{Target} needs argument {index + 1}, {values.Length} given.");

    private NativeCallException Wrong(int index, string wanted, object? got) =>
        new($"{Target} argument {index + 1} must be {wanted}, not {(got is null ? "none" : got.GetType().Name)}.");
}
