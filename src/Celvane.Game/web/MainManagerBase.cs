using Tarn;

/// <summary>The app-wide manager's base: one instance for the whole run, started once at its first frame.</summary>
public class MainManagerBase : SingletonDontDestroy<MainManagerBase>
{
    /// <summary>True until the first frame has started the manager.</summary>
    public bool init = true;

    /// <summary>Starts the manager; called once, at the first frame after creation.</summary>
    public virtual void Initialize()
    {
    }

    protected override void Update()
    {
        if (init)
        {
            init = false;
            Initialize();
        }
    }
}
