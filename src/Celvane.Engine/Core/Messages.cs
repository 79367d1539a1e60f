namespace Celvane.Engine;

/// <summary>Sends messages to scene objects by name in the engine idiom.</summary>
public static class Messages
{
    /// <summary>Queues <paramref name="text"/> for method <paramref name="methodName"/> of the object named <paramref name="objectName"/>.</summary>
    public static void Send(string objectName, string methodName, string? text) =>
        EngineRuntime.Require().Messages.Send(objectName, methodName, text);
}
