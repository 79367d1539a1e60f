namespace Celvane.Engine;

/// <summary>Waits until the condition holds (asked once per frame, first right away).</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> predicate;

    /// <summary>Creates the wait.</summary>
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    /// <inheritdoc />
    public override bool keepWaiting => !predicate();
}
