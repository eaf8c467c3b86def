using System.Collections.Concurrent;
using System.Net;
using System.Runtime.InteropServices;
using KernelToss.Backend.Options;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace KernelToss.Server;

/// <summary>
/// What one machine can make the shared server hold: open connections in total, set well under the process's
/// file-handle limit (raised to the system's ceiling at start where allowed), and per address. Past either, a new
/// connection is closed at once, so idle floods cannot exhaust the handles the database and the room server need.
/// </summary>
internal static class ConnectionLimits
{
    /// <summary>Raises the file-handle limit, sets Kestrel's bounds and returns the lines to log once started.</summary>
    public static List<string> Apply(WebApplicationBuilder builder)
    {
        var lines = new List<string>();
        var handles = RaiseFileHandleLimit(lines);
        var limits = builder.Configuration.GetSection(LimitsOptions.Section).Get<LimitsOptions>() ?? new LimitsOptions();
        var total = limits.MaxConnections > 0 ? limits.MaxConnections : (int)Math.Clamp(handles / 2, 64, 50_000);
        var perAddress = Math.Max(1, limits.MaxConnectionsPerAddress);
        var counts = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        // A load balancer's connections carry many clients: it bounds each client's connections itself, not this server.
        var proxies = new KernelToss.Backend.Infrastructure.TrustedProxies(
            builder.Configuration.GetSection("Backend:TrustedProxies").Get<string[]>() ?? []);
        builder.WebHost.ConfigureKestrel(o =>
        {
            o.Limits.MaxConcurrentConnections = total;
            o.Limits.MaxConcurrentUpgradedConnections = total;
            o.ConfigureEndpointDefaults(listen => listen.Use(next => async connection =>
            {
                if (connection.RemoteEndPoint is IPEndPoint proxy && proxies.Contains(proxy.Address))
                {
                    await next(connection);
                    return;
                }
                var key = connection.RemoteEndPoint is IPEndPoint ip ? AddressKey(ip.Address) : "";
                if (counts.AddOrUpdate(key, 1, (_, n) => n + 1) > perAddress)
                {
                    Release(counts, key);
                    connection.Abort(new ConnectionAbortedException("Too many connections from one address."));
                    return;
                }
                try
                {
                    await next(connection);
                }
                finally
                {
                    Release(counts, key);
                }
            }));
        });
        lines.Add($"Connections: at most {total} at once, {perAddress} per address"
                  + (proxies.Any ? " (none for the trusted proxies, which forward many clients)" : ""));
        return lines;
    }

    private static void Release(ConcurrentDictionary<string, int> counts, string key)
    {
        while (counts.TryGetValue(key, out var n))
        {
            if (n <= 1 ? counts.TryRemove(new KeyValuePair<string, int>(key, n)) : counts.TryUpdate(key, n - 1, n)) return;
        }
    }

    /// <summary>The key an address's connections are counted under: the IPv4 address, or the IPv6 /64 (one site's prefix).</summary>
    public static string AddressKey(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    // The soft file-handle limit raised to the hard one (Linux and macOS); the limit in force is returned.
    private static long RaiseFileHandleLimit(List<string> lines)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return 8192;
        var resource = OperatingSystem.IsLinux() ? 7 : 8; // RLIMIT_NOFILE
        if (GetRLimit(resource, out var limit) != 0) return 1024;
        var wanted = OperatingSystem.IsMacOS() ? Math.Min(limit.Max, 10_240UL) : limit.Max;
        if (limit.Current < wanted)
        {
            var raised = limit with { Current = wanted };
            if (SetRLimit(resource, in raised) == 0)
            {
                lines.Add($"File-handle limit raised from {limit.Current} to {wanted}");
                return (long)Math.Min(wanted, long.MaxValue);
            }
            lines.Add($"File-handle limit {limit.Current}: the system did not allow raising it to {wanted}");
            return (long)Math.Min(limit.Current, long.MaxValue);
        }
        lines.Add($"File-handle limit {limit.Current}");
        return (long)Math.Min(limit.Current, long.MaxValue);
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct RLimit(ulong Current, ulong Max);

    [DllImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static extern int GetRLimit(int resource, out RLimit limit);

    [DllImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static extern int SetRLimit(int resource, in RLimit limit);
}
