using System.Net;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// The peers whose forwarded headers are believed: each entry of <c>Backend:TrustedProxies</c> is an address
/// (<c>10.0.0.5</c>, <c>::1</c>) or a network (<c>10.0.0.0/24</c>). A load balancer names the client it forwards for;
/// anyone else sending the same headers is ignored, so no client can claim another's address or scheme.
/// </summary>
public sealed class TrustedProxies
{
    private readonly List<IPAddress> _addresses = [];
    private readonly List<System.Net.IPNetwork> _networks = [];

    /// <summary>Parses the setting's entries; a malformed one refuses the start with a message naming it.</summary>
    public TrustedProxies(IEnumerable<string> entries)
    {
        foreach (var raw in entries)
        {
            var entry = raw.Trim();
            if (entry.Length == 0) continue;
            if (entry.Contains('/'))
            {
                if (!System.Net.IPNetwork.TryParse(entry, out var network))
                    throw new StoreStartException($"Backend:TrustedProxies: '{entry}' is not a network (for example 10.0.0.0/24).");
                _networks.Add(network);
            }
            else if (IPAddress.TryParse(entry, out var address)) _addresses.Add(Normal(address));
            else throw new StoreStartException($"Backend:TrustedProxies: '{entry}' is not an IP address or network.");
        }
    }

    public IReadOnlyList<IPAddress> Addresses => _addresses;

    public IReadOnlyList<System.Net.IPNetwork> Networks => _networks;

    public bool Any => _addresses.Count + _networks.Count > 0;

    /// <summary>Whether a peer is one of the configured proxies (an IPv4 peer seen as IPv6-mapped counts as itself).</summary>
    public bool Contains(IPAddress? peer)
    {
        if (peer is null) return false;
        var address = Normal(peer);
        return _addresses.Contains(address) || _networks.Exists(n => n.Contains(address));
    }

    private static IPAddress Normal(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
}
