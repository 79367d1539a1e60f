namespace Tarn;

/// <summary>Kinds of the common history record.</summary>
public enum CommonHistoryType
{
    Stage = 1,
    LoginBonus = 2,
    Video = 3,
    HintUse = 4,
}
