namespace Celvane.Engine;

/// <summary>Something the player should know once: the game plays on without it, but not quite as before.</summary>
public enum PlayerNotice
{
    /// <summary>The game server inside the program could not start; records and rankings wait.</summary>
    LocalServerUnavailable,

    /// <summary>The records of the game server inside the program could not be read; they were kept aside and a new store started.</summary>
    LocalServerDataSetAside,

    /// <summary>The saved settings could not be read and were set aside; the game starts from its defaults.</summary>
    SettingsSetAside,

    /// <summary>Some saved values could not be read and were set aside; every other value was kept.</summary>
    SettingsValuesSetAside,

    /// <summary>The saved settings could not be written.</summary>
    SettingsNotSaved,

    /// <summary>The player moved its progress to another computer; this installation starts afresh, its progress kept as a backup.</summary>
    ProgressMovedAway,
}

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
