namespace Celvane.Engine;

/// <summary>
/// A class reachable by name through the bridge ("com.tarnwick.utility.UserData"): static methods, and instance methods
/// on objects its constructor makes. Methods take <see cref="NativeArgs"/> and return a value or none.
/// </summary>
public sealed class NativeClass
{
    private readonly Dictionary<string, Func<NativeArgs, object?>> statics = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object, NativeArgs, object?>> methods = new(StringComparer.Ordinal);
    private Func<NativeArgs, object>? constructor;

    /// <summary>A class named <paramref name="name"/> (the full dotted name callers use).</summary>
    public NativeClass(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    /// <summary>The full name.</summary>
    public string Name { get; }

    /// <summary>Adds a static method with a result.</summary>
    public NativeClass Static(string method, Func<NativeArgs, object?> body)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(body);
        statics[method] = body;
        return this;
    }

    /// <summary>Adds a static method without a result.</summary>
    public NativeClass Static(string method, Action<NativeArgs> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Static(method, a =>
        {
            body(a);
            return null;
        });
    }

    /// <summary>Sets how instances are made (callers create them with the constructor's arguments, usually none).</summary>
    public NativeClass Constructor(Func<NativeArgs, object> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        constructor = make;
        return this;
    }

    /// <summary>Adds an instance method with a result on instances of <typeparamref name="TSelf"/>.</summary>
    public NativeClass Method<TSelf>(string method, Func<TSelf, NativeArgs, object?> body)
        where TSelf : class
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(body);
        methods[method] = (self, a) => self is TSelf typed
            ? body(typed, a)
            : throw new NativeCallException($"{a.Target} called on a {self.GetType().Name}, not a {typeof(TSelf).Name}.");
        return this;
    }

    /// <summary>Adds an instance method without a result on instances of <typeparamref name="TSelf"/>.</summary>
    public NativeClass Method<TSelf>(string method, Action<TSelf, NativeArgs> body)
        where TSelf : class
    {
        ArgumentNullException.ThrowIfNull(body);
        return Method<TSelf>(method, (self, a) =>
        {
            body(self, a);
            return null;
        });
    }

    internal bool CanConstruct => constructor is not null;

    internal object Construct(NativeArgs args) => constructor is null
        ? throw new NativeCallException($"{Name} has no constructor.")
        : constructor(args) ?? throw new NativeCallException($"{Name} constructor made nothing.");

    internal Func<NativeArgs, object?>? FindStatic(string method) => statics.GetValueOrDefault(method);

    internal Func<object, NativeArgs, object?>? FindMethod(string method) => methods.GetValueOrDefault(method);
}
