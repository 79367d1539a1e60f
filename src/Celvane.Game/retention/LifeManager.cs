using Celvane.Engine;

/// <summary>The lives held, saved under "LifeSave"; a reward video adds one, up to <see cref="LifeMax"/>.</summary>
public partial class LifeManager : Behaviour
{
    public const string LifeSave = "LifeSave";

    public const int LifeMax = 5;

    /// <summary>The lives held.</summary>
    public static int Life { get => SavedSettings.GetInt(LifeSave); set => SavedSettings.SetInt(LifeSave, value); }
}
