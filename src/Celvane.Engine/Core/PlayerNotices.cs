namespace Celvane.Engine;

/// <summary>
/// The notices of one run, each given at most once, in the order they came; the game shows them one at a time. Any
/// thread may post (the program's start-up does, before the first frame).
/// </summary>
public sealed class PlayerNotices
{
    private readonly Lock gate = new();
    private readonly HashSet<PlayerNotice> posted = [];
    private readonly Queue<PlayerNotice> pending = new();

    /// <summary>Queues <paramref name="notice"/> unless it was posted before in this run.</summary>
    public void Post(PlayerNotice notice)
    {
        lock (gate)
        {
            if (posted.Add(notice))
            {
                pending.Enqueue(notice);
            }
        }
    }

    /// <summary>Takes the oldest notice not yet shown; false when none waits.</summary>
    public bool TryTake(out PlayerNotice notice)
    {
        lock (gate)
        {
            return pending.TryDequeue(out notice);
        }
    }
}
