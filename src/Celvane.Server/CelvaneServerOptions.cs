namespace Celvane.Server;

/// <summary>Everything the server needs to run; bound from configuration or set by a hosting program.</summary>
public sealed class CelvaneServerOptions
{
    /// <summary>Address to listen on. Loopback unless an operator opens it up.</summary>
    public string Host { get; set; } = "127.0.0.1";

    /// <summary>Port to listen on; 0 picks any free port.</summary>
    public int Port { get; set; } = 50480;

    /// <summary>
    /// Addresses to listen on as ASP.NET Core spells them (<c>http://host:port</c>, several split by ';'); when set they
    /// replace <see cref="Host"/> and <see cref="Port"/>. A host of <c>*</c>, <c>+</c> or <c>0.0.0.0</c> listens on every
    /// interface.
    /// </summary>
    public string? Urls { get; set; }

    public DatabaseOptions Database { get; set; } = new();

    /// <summary>Key for the operator API. Without one the operator API is closed.</summary>
    public string? OperatorKey { get; set; }

    public LimitOptions Limits { get; set; } = new();

    public RetentionOptions Retention { get; set; } = new();

    /// <summary>The proxies in front of the server whose forwarded client address and scheme are believed.</summary>
    public ProxyOptions Server { get; set; } = new();

    /// <summary>Time zone that decides calendar days and weeks of rankings and visits (IANA or Windows id); empty = the machine's.</summary>
    public string? TimeZone { get; set; }

    /// <summary>Clock of the server; tests pin it.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>Logging set-up of a hosting program; the default writes warnings to the console.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    public CelvaneServerOptions Clone()
    {
        var copy = (CelvaneServerOptions)MemberwiseClone();
        copy.Database = Database.Clone();
        copy.Limits = Limits.Clone();
        copy.Retention = Retention.Clone();
        copy.Server = Server.Clone();
        return copy;
    }
}
