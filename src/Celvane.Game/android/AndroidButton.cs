using Celvane.Engine;

namespace Tarn.Android;

/// <summary>
/// A button driven by a device key: once per frame, after every other step, it counts its cool-down down and runs
/// <see cref="Execute"/> when the key went down in this frame (or code asked for it) and the cool-down has run out, at
/// most once per <see cref="Span"/> seconds. On the desktop the back key is Escape.
/// </summary>
public class AndroidButton : Behaviour
{
    /// <summary>Seconds between two runs.</summary>
    public const float Span = 1.0f;

    /// <summary>The key that runs the button; none watches no key.</summary>
    public Key keyCode = Key.Null;

    /// <summary>Seconds left before the button can run again.</summary>
    public float span;

    /// <summary>A run asked for by code, taken at the next late step.</summary>
    public bool execute;

    /// <summary>The button's action; nothing in the base.</summary>
    public virtual void Execute()
    {
    }

    /// <summary>Asks for a run at the next late step (subject to the cool-down).</summary>
    public void ForceExecute() => execute = true;

    /// <summary>Coming back from the background clears the cool-down, so the next press acts at once.</summary>
    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus)
        {
            span = 0;
        }
    }

    protected override void LateUpdate() => KeyWatch();

    /// <summary>The key watch of one frame.</summary>
    protected void KeyWatch()
    {
        if (span > 0)
        {
            span -= Time.deltaTime;
        }

        if (span <= 0 && (execute || (keyCode != Key.Null && Input.GetKeyDown(keyCode))))
        {
            execute = false;
            span = Span;
            Execute();
        }
    }
}
