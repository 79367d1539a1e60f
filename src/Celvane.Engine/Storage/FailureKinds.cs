namespace Celvane.Engine;

/// <summary>
/// Which kinds of failure a writer has already reported: a full disk fails every save of a run the same way, and one line
/// of each kind says it all.
/// </summary>
public sealed class FailureKinds
{
    private readonly HashSet<(Type, int)> seen = [];
    private readonly Lock gate = new();

    /// <summary>Whether <paramref name="failure"/> is the first of its kind (its type and error code) here.</summary>
    public bool IsNew(Exception failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        lock (gate)
        {
            return seen.Add((failure.GetType(), failure.HResult));
        }
    }
}
