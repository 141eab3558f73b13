using System.Net;
using System.Net.Sockets;

namespace Tivra.Server.Hosting;

/// <summary>How a caller's address is counted by every bound kept per address.</summary>
public static class ClientAddresses
{
    /// <summary>
    /// The key a caller's address counts under: an IPv4 address as itself, also when reached over IPv6, and an IPv6
    /// address by its /64, the least a network hands one machine, where its owner picks any of 2^64 addresses.
    /// </summary>
    public static string Key(IPAddress? address)
    {
        if (address is null)
            return "unknown";
        if (address.IsIPv4MappedToIPv6)
            return address.MapToIPv4().ToString();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
