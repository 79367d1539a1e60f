namespace Celvane.Server.Storage;

/// <summary>
/// How a prune shares the store with live requests: small delete batches, each followed by a rest several times as
/// long as the batch took, so the writes of players never queue behind more than one short batch.
/// </summary>
public sealed class PrunePace
{
    /// <summary>Rows one delete batch removes at most.</summary>
    public int BatchRows { get; init; } = 500;

    /// <summary>The rest after a batch, as a multiple of the time the batch took: 4 leaves the live writes four fifths of the store.</summary>
    public double RestFactor { get; init; } = 4;

    /// <summary>The shortest rest, so a prune of fast batches still leaves gaps for the live writes.</summary>
    public TimeSpan MinRest { get; init; } = TimeSpan.FromMilliseconds(5);

    /// <summary>How a rest is taken; tests count the rests instead of sleeping them.</summary>
    internal Func<TimeSpan, Task> Rest { get; init; } = d => Task.Delay(d);

    internal Task RestAfterAsync(TimeSpan batchTook)
    {
        var rest = batchTook * RestFactor;
        return Rest(rest < MinRest ? MinRest : rest);
    }
}
