using Celvane.Engine;

/// <summary>Shows <see cref="targetObject"/> <see cref="timer"/> seconds after each activation of its own object.</summary>
public sealed class TimerActiveTrueObject : Behaviour
{
    public GameObject? targetObject;
    public float timer = 1;
    public float nowTimer;
    private bool shown;

    protected override void OnEnable()
    {
        nowTimer = timer;
        shown = false;
    }

    protected override void Update()
    {
        if (shown)
        {
            return;
        }

        nowTimer -= Time.deltaTime;
        if (nowTimer < 0)
        {
            // Once per activation: the target may be hidden again by its own screen without this turning it back on.
            shown = true;
            targetObject?.SetActive(true);
        }
    }
}
