using System.Net;
using System.Net.Sockets;

namespace Tivra.Server.Hosting;

/// <summary>A caller's address as one caller: what a bound per address counts.</summary>
public static class CallerAddress
{
    /// <summary>
    /// An IPv4 address as itself (reached over IPv6 too), an IPv6 one by its first 64 bits, which one subscriber
    /// holds whole.
    /// </summary>
    public static string Key(IPAddress? address)
    {
        if (address == null)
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
