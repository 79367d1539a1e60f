namespace Celvane.Server;

/// <summary>
/// The reverse proxies allowed to say who the client is: X-Forwarded-For and X-Forwarded-Proto are read only from a
/// connection whose address is one of <see cref="KnownProxies"/> or lies in one of <see cref="KnownNetworks"/>.
/// Without either, forwarded headers are ignored.
/// </summary>
public sealed class ProxyOptions
{
    /// <summary>Addresses of the proxies (192.0.2.10, ::1); an entry may list several split by commas.</summary>
    public string[] KnownProxies { get; set; } = [];

    /// <summary>Networks of the proxies in CIDR form (10.0.0.0/8, fd00::/8); an entry may list several split by commas.</summary>
    public string[] KnownNetworks { get; set; } = [];

    public ProxyOptions Clone() => new() { KnownProxies = [.. KnownProxies], KnownNetworks = [.. KnownNetworks] };
}
