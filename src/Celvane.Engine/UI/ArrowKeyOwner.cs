namespace Celvane.Engine;

/// <summary>
/// Marks an object that takes the arrow keys for itself (a board, a paged list) while it is in front: the focus ring
/// then moves by Tab only.
/// </summary>
public sealed class ArrowKeyOwner : Behaviour
{
    /// <summary>Whether the arrows are taken now; always when not set.</summary>
    public Func<bool>? takes { get; set; }

    internal bool TakesArrows() => takes?.Invoke() ?? true;
}
