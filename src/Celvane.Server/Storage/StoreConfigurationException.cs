namespace Celvane.Server.Storage;

/// <summary>A database setting the driver refuses; the server cannot start on it.</summary>
public sealed class StoreConfigurationException(string message, Exception? inner = null) : InvalidOperationException(message, inner);
