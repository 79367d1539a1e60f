/// <summary>The desktop's light or dark preference, where the platform can ask for it.</summary>
public interface IColorSchemeSource
{
    /// <summary>True for a dark preference, false for light or none, null when nothing answered.</summary>
    bool? PrefersDark();
}
