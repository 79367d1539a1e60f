using Celvane.Engine;

/// <summary>The printer the platform installed, if any.</summary>
public static class PuzzlePrinter
{
    public static IPuzzlePrinter? Current =>
        EngineRuntime.Current is { } rt && rt.Items.TryGetValue(typeof(IPuzzlePrinter), out var p) ? p as IPuzzlePrinter : null;
}
