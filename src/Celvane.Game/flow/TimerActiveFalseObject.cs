using Celvane.Engine;

/// <summary>Hides its own object <see cref="timer"/> seconds after each activation.</summary>
public sealed class TimerActiveFalseObject : Behaviour
{
    public float timer = 1;
    public float nowTimer;

    protected override void OnEnable() => nowTimer = timer;

    protected override void Update()
    {
        nowTimer -= Time.deltaTime;
        if (nowTimer < 0)
        {
            gameObject.SetActive(false);
        }
    }
}
