using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Tivra.Tests.Shared;

/// <summary>
/// This machine's own addresses other than loopback, for tests that put a server where its callers would reach it
/// from another machine: whatever is sent to loopback there finds nobody.
/// </summary>
public static class MachineAddresses
{
    /// <summary>The first IPv4 address, loopback aside, of an interface that is up; null when there is none.</summary>
    public static IPAddress? Other { get; } = NetworkInterface.GetAllNetworkInterfaces()
        .Where(nic => nic.OperationalStatus == OperationalStatus.Up)
        .SelectMany(nic => nic.GetIPProperties().UnicastAddresses)
        .Select(unicast => unicast.Address)
        .FirstOrDefault(ip => ip.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(ip));

    /// <summary>That address, or a failure that says the machine has none.</summary>
    public static IPAddress Required => Other ?? throw new InvalidOperationException(
        "This machine has no address but loopback, and the test needs one that another machine would reach.");

    /// <summary>Whether the address is this machine's: loopback, or an address of one of its interfaces.</summary>
    public static bool IsOwn(IPAddress address) => IPAddress.IsLoopback(address) ||
        NetworkInterface.GetAllNetworkInterfaces().SelectMany(nic => nic.GetIPProperties().UnicastAddresses)
            .Any(unicast => unicast.Address.Equals(address));
}
