using Celvane.Engine;

namespace Tarn;

/// <summary>
/// A single-instance scene component: the first T to wake registers itself as the instance; a later one disables and removes
/// itself. Subclasses that override Awake call base.Awake() first and stop when <see cref="IsDuplicate"/> is set.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    private static readonly object Key = typeof(Singleton<T>);

    /// <summary>The registered instance; when there is none, writes "&lt;T&gt; is not exist." to the log and yields none.</summary>
    public static T? Instance
    {
        get
        {
            var found = Registered;
            if (found is null)
            {
                GameLog.Error(typeof(T).Name + " is not exist.");
            }

            return found;
        }
    }

    /// <summary>Whether an instance is registered (asks without writing to the log).</summary>
    public static bool HasInstance => Registered is not null;

    /// <summary>True on a later object of T that removes itself.</summary>
    protected bool IsDuplicate { get; private set; }

    private static T? Registered =>
        EngineRuntime.Current is { } rt && rt.Items.TryGetValue(Key, out var v) && v is T t && !t.IsDestroyed ? t : null;

    /// <summary>Registers this object, or removes it when an instance exists already.</summary>
    protected override void Awake()
    {
        var current = Registered;
        if (current is not null && !ReferenceEquals(current, this))
        {
            IsDuplicate = true;
            enabled = false;
            Destroy(this);
            return;
        }

        gameObject.Runtime.Items[Key] = this;
        OnRegistered();
    }

    /// <summary>Called when this object has become the instance.</summary>
    protected virtual void OnRegistered()
    {
    }

    /// <summary>Forgets the instance when it is removed.</summary>
    protected override void OnDestroy()
    {
        if (!IsDuplicate && EngineRuntime.Current is { } rt && rt.Items.TryGetValue(Key, out var v) && ReferenceEquals(v, this))
        {
            rt.Items.Remove(Key);
        }
    }
}
