using Celvane.Engine;

namespace Tarn.Android;

/// <summary>The app as a whole.</summary>
public static class AndroidManager
{
    /// <summary>Ends the app (a normal quit: the saved settings are written).</summary>
    public static void Finish() => Application.Quit();
}
