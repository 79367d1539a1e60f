/*
 * Steps one object's tweens on each Advance and drops the finished ones. Add and OnEnable put it
 * in the interface's animating set, and OnDisable or an emptied list takes it out. Destroying it
 * discards its tweens without completing them.
 */
namespace Celvane.Engine;

/// <summary>Runs the tweens of its object; added by <see cref="Tween"/> when needed.</summary>
public sealed class TweenRunner : Behaviour
{
    private readonly List<Tween> tweens = [];

    /// <summary>Tweens still running on this object.</summary>
    public int Count => tweens.Count(t => !t.IsDone);

    /// <summary>Stops every tween of this object.</summary>
    public void KillAll(bool complete = false)
    {
        foreach (var t in tweens.ToArray())
        {
            t.Kill(complete);
        }
    }

    internal void Add(Tween tween)
    {
        tweens.Add(tween);
        gameObject.Runtime.Ui.SetAnimating(this, true);
    }

    internal void Advance(float dt, float unscaledDt)
    {
        // Loops over a copy because a completion callback may add a tween here; that one is first
        // stepped on the next call.
        foreach (var t in tweens.ToArray())
        {
            try
            {
                t.Step(dt, unscaledDt);
            }
            catch (Exception ex)
            {
                GameLog.Error($"Tween on '{gameObject.Path}' failed: {ex}");
                // Marks the tween done, so the removal below drops it instead of letting it fail
                // again.
                t.Kill();
            }
        }

        tweens.RemoveAll(t => t.IsDone);
        if (tweens.Count == 0)
        {
            gameObject.Runtime.Ui.SetAnimating(this, false);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => gameObject.Runtime.Ui.SetAnimating(this, tweens.Count > 0);

    /// <inheritdoc />
    protected override void OnDisable() => gameObject.Runtime.Ui.SetAnimating(this, false);

    /// <inheritdoc />
    protected override void OnDestroy() => tweens.Clear();
}
