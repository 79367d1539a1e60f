using Celvane.Engine;

namespace Tarn.Android;

/// <summary>
/// A button driven by a device key (on the desktop the back key is Escape): it acts when the key goes down, or when code asks
/// for it, at most once a second. Coming back from the background lets it act again at once.
/// </summary>
public abstract class AndroidButton : Behaviour
{
    /// <summary>Seconds between two actions.</summary>
    public const float Span = 1.0f;

    /// <summary>The device key that triggers the button.</summary>
    public Key keyCode = Key.Escape;

    /// <summary>Time left before the button may act again.</summary>
    public float span;

    /// <summary>An action asked for by code.</summary>
    public bool execute;

    /// <summary>Asks the button to act at its next chance.</summary>
    public void ForceExecute() => execute = true;

    /// <summary>What the button does.</summary>
    protected abstract void Execute();

    protected override void LateUpdate()
    {
        span -= Time.unscaledDeltaTime;
        if (span <= 0 && (execute || Input.GetKeyDown(keyCode)))
        {
            execute = false;
            span = Span;
            Execute();
        }
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus)
        {
            span = 0;
        }
    }
}
