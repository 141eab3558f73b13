using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using StackExchange.Redis;

namespace Tivra.Server.Hosting;

/// <summary>
/// Where a server is reached, by people and by the other processes of its cluster, which open their room links
/// there. The address it listens on may be one nobody can use: every interface (0.0.0.0, [::]) is no address to
/// connect to, and loopback reaches only the machine the caller runs on.
/// </summary>
internal static class ServerAddresses
{
    /// <summary>
    /// An address the server listens on as others connect to it: one for every interface becomes this machine's
    /// first address other than loopback (loopback itself on a machine with no other); any other stays.
    /// </summary>
    public static Uri Reachable(Uri listening)
    {
        if (!IPAddress.TryParse(listening.Host.Trim('[', ']'), out var ip) ||
            !(ip.Equals(IPAddress.Any) || ip.Equals(IPAddress.IPv6Any)))
            return listening;
        var own = MachineAddress(ipv4Only: ip.Equals(IPAddress.Any)) ?? IPAddress.Loopback;
        return new UriBuilder(listening) { Host = own.ToString() }.Uri;
    }

    /// <summary>
    /// Warns when processes on other machines may share this Redis but can reach this process only on loopback:
    /// their links would go to their own machine, and the rooms placed here would be placed again and again.
    /// </summary>
    public static void WarnIfAlone(Uri reached, string redis, ILogger log)
    {
        if (!IsLoopback(reached.Host))
            return;
        var endpoints = ConfigurationOptions.Parse(redis).EndPoints;
        if (endpoints.All(endpoint => endpoint switch
            {
                IPEndPoint ip => IPAddress.IsLoopback(ip.Address),
                DnsEndPoint dns => IsLoopback(dns.Host),
                _ => false,
            }))
            return;
        log.LogWarning("The other processes reach this one at {Address}, on loopback, while Redis is at {Redis}: " +
            "a process on another machine cannot; name the address they reach it at with --cluster-url", reached,
            redis);
    }

    private static bool IsLoopback(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase) ||
        (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    // IPv4 first: a process listening on every interface takes IPv4 callers on either form, and on 0.0.0.0 no other.
    private static IPAddress? MachineAddress(bool ipv4Only)
    {
        var addresses = NetworkInterface.GetAllNetworkInterfaces()
            .Where(nic => nic.OperationalStatus == OperationalStatus.Up &&
                nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(nic => nic.GetIPProperties().UnicastAddresses)
            .Select(unicast => unicast.Address)
            .Where(ip => !IPAddress.IsLoopback(ip) && !ip.IsIPv6LinkLocal)
            .ToList();
        return addresses.FirstOrDefault(ip => ip.AddressFamily == AddressFamily.InterNetwork) ??
            (ipv4Only ? null : addresses.FirstOrDefault(ip => ip.AddressFamily == AddressFamily.InterNetworkV6));
    }
}
