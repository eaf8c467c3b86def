using System.Net;
using Microsoft.AspNetCore.Http;

namespace KernelToss.Backend.Infrastructure;

/// <summary>The address a client's requests are counted under: its IPv4 address, or its IPv6 /64 (one site's prefix).</summary>
public static class ClientAddress
{
    /// <summary>The key of the request's peer (after the trusted proxies' forwarding); empty when it has none.</summary>
    public static string Key(HttpContext? context) => context?.Connection.RemoteIpAddress is { } address ? Key(address) : "";

    /// <summary>The key of an address.</summary>
    public static string Key(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
