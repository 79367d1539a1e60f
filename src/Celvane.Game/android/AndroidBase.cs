using Celvane.Engine;

namespace Tarn.Android;

/// <summary>
/// Base of the wrappers over the device library's instance classes: one shared library object per wrapper, made on first use
/// from the wrapper's class name without arguments. A wrapper counts its object as there only after a successful creation,
/// and every call asks for it first; a creation that failed is tried again at the next call.
/// </summary>
public abstract class AndroidBase<T>
    where T : AndroidBase<T>, new()
{
    /// <summary>Separator of joined values.</summary>
    public const string Split = "_";

    private NativeObject? made;

    /// <summary>The wrapper of the current run.</summary>
    protected static T Shared
    {
        get
        {
            var items = EngineRuntime.Require().Items;
            if (items.GetValueOrDefault(typeof(AndroidBase<T>)) is not T shared)
            {
                shared = new T();
                items[typeof(AndroidBase<T>)] = shared;
            }

            return shared;
        }
    }

    /// <summary>The library class name, for static calls.</summary>
    public string ajc => ClassName;

    /// <summary>The library object, made on first use; none when it cannot be made.</summary>
    public NativeObject? ajo => made ??= NativeBridge.Current.Has(ClassName) ? NativeBridge.Current.Create(ClassName) : Missing();

    /// <summary>Whether the library object exists (making it if need be).</summary>
    public bool Exists => ajo is not null;

    /// <summary>The library class the wrapper stands for.</summary>
    protected abstract string ClassName { get; }

    private NativeObject? Missing()
    {
        GameLog.Warning($"{ClassName} is not available on this device.");
        return null;
    }
}
