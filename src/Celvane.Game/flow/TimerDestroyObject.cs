using Celvane.Engine;

/// <summary>Removes its own object after <see cref="timer"/> seconds.</summary>
public sealed class TimerDestroyObject : Behaviour
{
    public float timer = 1;

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer < 0)
        {
            Destroy(gameObject);
        }
    }
}
