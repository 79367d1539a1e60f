namespace Celvane.Engine;

/// <summary>The clipboard in the engine idiom.</summary>
public static class GUIUtility
{
    /// <summary>The clipboard's text through the host; "" when it holds none.</summary>
    public static string systemCopyBuffer
    {
        get => EngineRuntime.Require().Host.GetClipboard();
        set => EngineRuntime.Require().Host.SetClipboard(value ?? string.Empty);
    }
}
