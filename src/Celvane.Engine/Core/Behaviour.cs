using System.Collections;
using System.Reflection;

namespace Celvane.Engine;

/// <summary>
/// The base of every component. The frame loop calls the hooks in this order: <see cref="Awake"/> when the object is first
/// active, <see cref="OnEnable"/> each time the component becomes active and enabled, <see cref="Start"/> before its first
/// <see cref="Update"/>, <see cref="Update"/> and <see cref="LateUpdate"/> once per frame, <see cref="OnDisable"/> when it stops being
/// active and enabled, and <see cref="OnDestroy"/> when it is removed. A hook that throws is logged and the frame goes on.
/// </summary>
public abstract class Behaviour
{
    private GameObject? owner;
    private bool enabledFlag = true;

    /// <summary>The object this component is on.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException("The component is not on an object.");

    /// <summary>The name of the object this component is on.</summary>
    public string name => gameObject.Name;

    /// <summary>Whether the component takes part in Update/LateUpdate; switching it calls OnEnable/OnDisable.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }

            enabledFlag = value;
            if (owner is null || !Awoken || IsDestroyRequested || !owner.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                RaiseEnable();
            }
            else
            {
                RaiseDisable();
            }
        }
    }

    /// <summary>Whether the component is enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledFlag && owner is not null && Awoken && !IsDestroyRequested && owner.ActiveInHierarchy;

    internal bool Awoken { get; private set; }

    internal bool Started { get; set; }

    internal bool EnableRaised { get; private set; }

    internal bool IsDestroyRequested { get; private set; }

    /// <summary>Whether the component has been removed.</summary>
    public bool IsDestroyed { get; private set; }

    internal EngineRuntime Runtime => gameObject.Runtime;

    /// <summary>Called once, when the object is first active (at creation for an active object).</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called each time the component becomes active and enabled.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the first Update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Called once per frame while active and enabled.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Called once per frame after every Update and routine step.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Called each time the component stops being active and enabled.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called once, when the component or its object is removed (only if it was ever awake).</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called with true when the application is paused (minimised, focus lost) and with false when it resumes.</summary>
    protected virtual void OnApplicationPause(bool pauseStatus)
    {
    }

    /// <summary>Called once when the application quits normally.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>The first component of <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    /// <summary>The first component of <typeparamref name="T"/> on the object or a descendant.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of <typeparamref name="T"/> on the object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first component of <typeparamref name="T"/> on the object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a routine: it runs now up to its first yield, then resumes once per frame after Update.
    /// Yield null for the next frame, <see cref="WaitForSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>,
    /// another routine, a nested iterator, or any <see cref="CustomYieldInstruction"/>.
    /// A routine stops when its object is deactivated or removed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(this, routine);
        if (!gameObject.ActiveInHierarchy || IsDestroyRequested)
        {
            GameLog.Warning($"Coroutine couldn't be started because the game object '{gameObject.Name}' is inactive.");
            co.Finish();
            return co;
        }

        Runtime.Routines.Start(co);
        return co;
    }

    /// <summary>Stops one routine of this component.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Finish();
        }
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines()
    {
        if (owner is not null)
        {
            Runtime.Routines.StopAll(this);
        }
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time; removal of the component cancels it.</summary>
    public void Invoke(Action action, float seconds) => Runtime.Delayed.Add(this, seconds, 0, action);

    /// <summary>Calls the method named <paramref name="methodName"/> (no arguments, any visibility) after <paramref name="seconds"/>.</summary>
    public void Invoke(string methodName, float seconds) => Runtime.Delayed.Add(this, seconds, 0, MethodByName(methodName), methodName);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(Action action, float seconds, float repeatSeconds) =>
        Runtime.Delayed.Add(this, seconds, Math.Max(repeatSeconds, 1e-4f), action);

    /// <summary>Calls the named method after <paramref name="seconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float seconds, float repeatSeconds) =>
        Runtime.Delayed.Add(this, seconds, Math.Max(repeatSeconds, 1e-4f), MethodByName(methodName), methodName);

    /// <summary>Cancels every delayed call of this component.</summary>
    public void CancelInvoke() => Runtime.Delayed.Cancel(this, null);

    /// <summary>Cancels the delayed calls of the named method.</summary>
    public void CancelInvoke(string methodName) => Runtime.Delayed.Cancel(this, methodName);

    /// <summary>Whether a delayed call of this component is pending.</summary>
    public bool IsInvoking() => Runtime.Delayed.IsPending(this, null);

    /// <summary>Whether a delayed call of the named method is pending.</summary>
    public bool IsInvoking(string methodName) => Runtime.Delayed.IsPending(this, methodName);

    private Action MethodByName(string methodName)
    {
        var method = GetType().GetMethod(
            methodName,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy,
            Type.EmptyTypes);
        if (method is null)
        {
            GameLog.Warning($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return () => { };
        }

        return () => method.Invoke(this, null);
    }

    /// <summary>Removes <paramref name="component"/> at the end of this frame.</summary>
    public static void Destroy(Behaviour? component)
    {
        if (component is null || component.IsDestroyRequested || component.owner is null)
        {
            return;
        }

        component.IsDestroyRequested = true;
        component.Runtime.ScheduleDestroy(component);
    }

    /// <summary>Removes <paramref name="obj"/> at the end of this frame.</summary>
    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);

    /// <summary>Removes <paramref name="obj"/> after <paramref name="delaySeconds"/>.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds) => GameObject.Destroy(obj, delaySeconds);

    /// <summary>Keeps the root of <paramref name="obj"/> across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject? obj) => GameObject.DontDestroyOnLoad(obj);

    /// <summary>Creates an object from a registered template (see <see cref="Templates"/>).</summary>
    public static GameObject Instantiate(string template, GameObject? parent = null) => Templates.Instantiate(template, parent);

    /// <inheritdoc />
    public override string ToString() => owner is null ? GetType().Name : $"{owner.Path} ({GetType().Name})";

    // The hooks of every frame are called straight: a method group passed on is a new delegate at each call, and those of
    // every behaviour, twice a frame, were most of what an idle frame allocated.
    internal void RunStart()
    {
        try
        {
            Start();
        }
        catch (Exception ex)
        {
            HookFailed(nameof(Start), ex);
        }
    }

    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception ex)
        {
            HookFailed(nameof(Update), ex);
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception ex)
        {
            HookFailed(nameof(LateUpdate), ex);
        }
    }

    internal void RunPause(bool paused) => Safe(() => OnApplicationPause(paused), nameof(OnApplicationPause));

    internal void RunQuit() => Safe(OnApplicationQuit, nameof(OnApplicationQuit));

    internal virtual string? SnapshotText => null;

    internal virtual bool? SnapshotInteractable => null;

    internal virtual bool SnapshotFocused => false;

    internal void Bind(GameObject target) => owner = target;

    internal void RaiseAwake()
    {
        if (Awoken)
        {
            return;
        }

        Awoken = true;
        Safe(Awake, nameof(Awake));
    }

    internal void RaiseEnable()
    {
        if (EnableRaised)
        {
            return;
        }

        EnableRaised = true;
        Safe(OnEnable, nameof(OnEnable));
    }

    internal void RaiseDisable()
    {
        if (!EnableRaised)
        {
            return;
        }

        EnableRaised = false;
        Safe(OnDisable, nameof(OnDisable));
    }

    internal void HandleActivated()
    {
        if (IsDestroyRequested)
        {
            return;
        }

        RaiseAwake();
        if (enabledFlag && owner!.ActiveInHierarchy)
        {
            RaiseEnable();
        }
    }

    internal void HandleDeactivated()
    {
        if (owner is not null)
        {
            Runtime.Routines.StopAll(this);
        }

        RaiseDisable();
    }

    internal void CompleteDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyRequested = true;
        RaiseDisable();
        Runtime.Routines.StopAll(this);
        Runtime.Delayed.Cancel(this, null);
        if (Awoken)
        {
            Safe(OnDestroy, nameof(OnDestroy));
        }

        IsDestroyed = true;
        Runtime.ComponentRemoved(this);
    }

    internal void Safe(Action hook, string hookName)
    {
        try
        {
            hook();
        }
        catch (Exception ex)
        {
            HookFailed(hookName, ex);
        }
    }

    private void HookFailed(string hookName, Exception ex) => GameLog.Error($"{GetType().Name}.{hookName} on '{owner?.Path}': {ex}");
}
