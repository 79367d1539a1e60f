using System.Globalization;
using System.Reflection;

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

/// <summary>An object made through the bridge; its methods are called by name.</summary>
public sealed class NativeObject
{
    private readonly NativeBridge bridge;

    internal NativeObject(NativeBridge bridge, NativeClass type, object instance)
    {
        this.bridge = bridge;
        Type = type;
        Instance = instance;
    }

    /// <summary>The class it was made from.</summary>
    public NativeClass Type { get; }

    /// <summary>The object behind it.</summary>
    public object Instance { get; }

    /// <summary>Calls <paramref name="method"/>; on failure writes the log line and gives the failure value ("" / -1 / false).</summary>
    public T Call<T>(string method, params object?[] args)
    {
        TryCall(method, out T value, args);
        return value;
    }

    /// <summary>Calls <paramref name="method"/> for its effect; false (and a log line) when it failed.</summary>
    public bool Call(string method, params object?[] args) =>
        bridge.Invoke<object?>(Type.Name, method, args, a => Type.FindMethod(method) is { } m ? m(Instance, a) : throw NoMethod(Type.Name, method), out _, resultNeeded: false);

    /// <summary>Calls <paramref name="method"/>; false (and a log line) when it failed, with the failure value in <paramref name="value"/>.</summary>
    public bool TryCall<T>(string method, out T value, params object?[] args) =>
        bridge.Invoke(Type.Name, method, args, a => Type.FindMethod(method) is { } m ? m(Instance, a) : throw NoMethod(Type.Name, method), out value);

    internal static NativeCallException NoMethod(string type, string method) => new($"{type} has no method '{method}'.");
}

/// <summary>
/// The named-class bridge: a registry of <see cref="NativeClass"/>es reached by class and method name. Nothing fails
/// loudly here: a class that cannot be found or made, a method that is missing, a wrong argument or a method that throws
/// writes an error log line and yields the failure value of the result type: "" for a text, -1 for an int or long,
/// false for a bool, 0 for a float, none otherwise. Main thread only.
/// </summary>
public sealed class NativeBridge
{
    private readonly Dictionary<string, NativeClass> classes = new(StringComparer.Ordinal);

    /// <summary>The bridge of the current runtime.</summary>
    public static NativeBridge Current => EngineRuntime.Require().Native;

    /// <summary>Names of the registered classes.</summary>
    public IReadOnlyCollection<string> ClassNames => classes.Keys;

    /// <summary>Registers a class, replacing one of the same name.</summary>
    public NativeBridge Register(NativeClass type)
    {
        ArgumentNullException.ThrowIfNull(type);
        classes[type.Name] = type;
        return this;
    }

    /// <summary>Whether a class of this name is registered.</summary>
    public bool Has(string className) => className is not null && classes.ContainsKey(className);

    /// <summary>Makes an object of <paramref name="className"/>; none (and a log line) when the class is missing or its constructor fails.</summary>
    public NativeObject? Create(string className, params object?[] args)
    {
        if (!TryFind(className, "<init>", out var type))
        {
            return null;
        }

        var ok = Invoke<object?>(className, "<init>", args, type.Construct, out var made);
        return ok && made is not null ? new NativeObject(this, type, made) : null;
    }

    /// <summary>Calls a static method; on failure writes the log line and gives the failure value.</summary>
    public T CallStatic<T>(string className, string method, params object?[] args)
    {
        TryCallStatic(className, method, out T value, args);
        return value;
    }

    /// <summary>Calls a static method for its effect; false (and a log line) when it failed.</summary>
    public bool CallStatic(string className, string method, params object?[] args) =>
        TryFind(className, method, out var type)
        && Invoke<object?>(className, method, args, a => type.FindStatic(method) is { } m ? m(a) : throw NativeObject.NoMethod(className, method), out _, resultNeeded: false);

    /// <summary>Calls a static method; false (and a log line) when it failed, with the failure value in <paramref name="value"/>.</summary>
    public bool TryCallStatic<T>(string className, string method, out T value, params object?[] args)
    {
        if (!TryFind(className, method, out var type))
        {
            value = FailureValue<T>();
            return false;
        }

        return Invoke(className, method, args, a => type.FindStatic(method) is { } m ? m(a) : throw NativeObject.NoMethod(className, method), out value);
    }

    /// <summary>What a failed call yields for <typeparamref name="T"/>: "" for a text, -1 for an int or long, false, 0, or none.</summary>
    public static T FailureValue<T>()
    {
        object? v = typeof(T) == typeof(string) ? string.Empty
            : typeof(T) == typeof(int) ? -1
            : typeof(T) == typeof(long) ? -1L
            : null;
        return v is null ? default! : (T)v;
    }

    internal bool Invoke<T>(string className, string method, object?[]? args, Func<NativeArgs, object?> body, out T value, bool resultNeeded = true)
    {
        var call = new NativeArgs($"{className}.{method}", args);
        object? raw;
        try
        {
            raw = body(call);
        }
        catch (Exception ex)
        {
            var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
            GameLog.Error(cause is NativeCallException
                ? $"Native call {call.Target} failed: {cause.Message}"
                : $"Native call {call.Target} threw {cause.GetType().Name}: {cause.Message}");
            value = FailureValue<T>();
            return false;
        }

        if (!resultNeeded)
        {
            value = default!;
            return true;
        }

        if (Convert<T>(raw, out value))
        {
            return true;
        }

        GameLog.Error($"Native call {call.Target} gave {(raw is null ? "none" : raw.GetType().Name)}, not {typeof(T).Name}.");
        value = FailureValue<T>();
        return false;
    }

    private bool TryFind(string className, string method, out NativeClass type)
    {
        if (className is not null && classes.TryGetValue(className, out var found))
        {
            type = found;
            return true;
        }

        GameLog.Error($"Native class '{className}' not found ({method}).");
        type = null!;
        return false;
    }

    private static bool Convert<T>(object? raw, out T value)
    {
        switch (raw)
        {
            case T t:
                value = t;
                return true;
            case null when typeof(T) == typeof(string):
                // A getter that has nothing gives an empty text, as the device library does.
                value = (T)(object)string.Empty;
                return true;
            case null when !typeof(T).IsValueType || Nullable.GetUnderlyingType(typeof(T)) is not null:
                value = default!;
                return true;
            case int or long when typeof(T) == typeof(long):
                value = (T)(object)System.Convert.ToInt64(raw, CultureInfo.InvariantCulture);
                return true;
            case long l when typeof(T) == typeof(int) && l is >= int.MinValue and <= int.MaxValue:
                value = (T)(object)(int)l;
                return true;
            case int or long or float when typeof(T) == typeof(double):
                value = (T)(object)System.Convert.ToDouble(raw, CultureInfo.InvariantCulture);
                return true;
            case int i when typeof(T) == typeof(float):
                value = (T)(object)(float)i;
                return true;
        }

        value = default!;
        return false;
    }
}
