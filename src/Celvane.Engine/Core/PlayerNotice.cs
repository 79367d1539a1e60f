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
