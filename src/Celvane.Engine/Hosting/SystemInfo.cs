namespace Celvane.Engine;

/// <summary>Device facts in the engine idiom.</summary>
public static class SystemInfo
{
    /// <summary>The machine's model name.</summary>
    public static string deviceModel => EngineRuntime.Require().Host.Device.Model;

    /// <summary>The operating system and its version.</summary>
    public static string operatingSystem => EngineRuntime.Require().Host.Device.OperatingSystem;
}
