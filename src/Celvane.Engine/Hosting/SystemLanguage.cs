namespace Celvane.Engine;

/// <summary>Languages the game can tell apart; the rest are <see cref="Unknown"/>.</summary>
public enum SystemLanguage
{
#pragma warning disable CS1591 // language names
    Unknown,
    Japanese,
    English,
    Chinese,
    Korean,
    French,
    German,
    Spanish,
    Italian,
    Portuguese,
    Russian,
#pragma warning restore CS1591
}
