using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Celvane.Server.Security;

/// <summary>Forwarded client address and scheme, believed only from the proxies an operator named.</summary>
internal static class Proxies
{
    /// <summary>The forwarded-headers settings for <paramref name="proxy"/>, or none when no proxy is named.</summary>
    /// <exception cref="InvalidOperationException">An entry is not an address or a network.</exception>
    public static ForwardedHeadersOptions? Options(ProxyOptions proxy)
    {
        var addresses = Entries(proxy.KnownProxies).Select(e => IPAddress.TryParse(e, out var ip) ? ip
            : throw new InvalidOperationException($"Server:KnownProxies entry '{e}' is not an IP address")).ToList();
        var networks = Entries(proxy.KnownNetworks).Select(e => System.Net.IPNetwork.TryParse(e, out var n) ? n
            : throw new InvalidOperationException($"Server:KnownNetworks entry '{e}' is not a network such as 10.0.0.0/8")).ToList();
        if (addresses.Count == 0 && networks.Count == 0)
        {
            return null;
        }
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
            // Each hop is believed only while the address before it is a known proxy, however many there are.
            ForwardLimit = null,
            RequireHeaderSymmetry = false,
        };
        // The defaults trust loopback; only what the operator named is trusted here.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var a in addresses)
        {
            options.KnownProxies.Add(a);
            // A proxy on the same host may connect over IPv4 that the server sees as IPv4-mapped IPv6.
            if (a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
            {
                options.KnownProxies.Add(a.MapToIPv6());
            }
        }
        foreach (var n in networks)
        {
            options.KnownIPNetworks.Add(n);
        }
        return options;
    }

    private static IEnumerable<string> Entries(string[] list) =>
        list.SelectMany(e => e.Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>Asks browsers to come back over HTTPS only, on a reply that went out over HTTPS.</summary>
    public const string StrictTransport = "max-age=31536000";
}
