namespace Celvane.Engine;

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
