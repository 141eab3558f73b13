/*
 * Answers from the operating system's interface list: Reachability returns a label or null, and
 * CheckInternetCapability logs the label and turns null into false.
 */
using System.Net.NetworkInformation;
using Orvane.SDK;

namespace Tivra.Sdk.Space;

/// <summary>The default internet test: whether the device has a network interface up. It makes no request.</summary>
public class InternetCapabilityCheckerBase : IInternetCapabilityChecker
{
    public virtual bool CheckInternetCapability()
    {
        var reachability = Reachability();
        if (reachability == null)
        {
            Logger.Warning("CheckInternetCapability: NoInternetReachabilityFromMotor");
            return false;
        }
        Logger.Warning("CheckInternetCapability: " + reachability);
        return true;
    }

    private static string? Reachability()
    {
        if (!NetworkInterface.GetIsNetworkAvailable())
            return null;
        // One mobile interface that is up decides the label, even beside a working Wi-Fi; other
        // cases count as local network. The label goes to the log and does not alter the answer.
        var up = NetworkInterface.GetAllNetworkInterfaces().Where(n => n.OperationalStatus == OperationalStatus.Up);
        return up.Any(n => n.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
            ? "ReachableViaCarrierDataNetwork"
            : "ReachableViaLocalAreaNetwork";
    }
}
