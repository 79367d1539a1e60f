using System.Globalization;
using System.Reflection;

namespace Celvane.Engine;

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
