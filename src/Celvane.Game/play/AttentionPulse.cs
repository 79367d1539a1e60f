using System.Numerics;
using Celvane.Engine;

/// <summary>A short pulse of its object's scale that draws the eye; <see cref="Restart"/> plays it again.</summary>
public sealed class AttentionPulse : Behaviour
{
    public float duration = 0.6f;
    private float left;

    /// <summary>Whether the pulse is running.</summary>
    public bool IsPlaying => left > 0;

    public void Restart()
    {
        left = duration;
        gameObject.Pivot = new Vector2(0.5f, 0.5f);
    }

    protected override void Update()
    {
        if (left <= 0)
        {
            return;
        }

        left = Math.Max(0, left - Time.unscaledDeltaTime);
        var t = 1 - (left / duration);
        gameObject.LocalScale = Vector2.One * (1 + (0.12f * MathF.Sin(t * MathF.PI)));
    }
}
