using System.ComponentModel;
using System.Globalization;
using Tivra.Engine;
using Tivra.Foundation;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Services.App;

/// <summary>
/// Combines the device's link with the reachability verifier into one status. A verifier that is pending or in
/// error keeps the last status, so a passing probe error never flips an online application to offline.
/// </summary>
public sealed class NetworkStatusService : Singleton<NetworkStatusService>, INetworkStatusService
{
    private const string Logger = "NetworkStatus";

    private ReachabilityVerifier? m_Verifier;
    private NetworkStatus m_Status = NetworkStatus.NoConnected;

    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>The verifier followed from the first frame on; the program's own unless set before that.</summary>
    public ReachabilityVerifier Verifier
    {
        get => m_Verifier ??= ReachabilityVerifier.Instance;
        set => m_Verifier = value;
    }

    public NetworkStatus Status
    {
        get => m_Status;
        private set
        {
            if (m_Status == value)
                return;
            m_Status = value;
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(Status)));
        }
    }

    public bool CheckInternetReachability()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "{0} status = {1}", nameof(CheckInternetReachability), Status), Logger);
        return Status is NetworkStatus.Wifi or NetworkStatus.MobileNetwork;
    }

    /// <summary>The same answer, for the network layer that asks before going online.</summary>
    public bool CheckInternetCapability() => CheckInternetReachability();

    protected override void Start()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "Current captive portal detection method is {0}", Verifier.DetectionMethod), Logger);
        Verifier.ReverifyNow();
        Verifier.StatusChangeEvent += OnStatusChange;
        Status = Map(Verifier.Status);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_Verifier is not null)
            m_Verifier.StatusChangeEvent -= OnStatusChange;
    }

    private void OnStatusChange(ReachabilityStatus status) => Status = Map(status);

    private NetworkStatus Map(ReachabilityStatus state)
    {
        switch (Verifier.DeviceLink, state)
        {
            case (DeviceLink.NotReachable, _):
                Log.Info("Network is unreachable", Logger);
                return NetworkStatus.NoConnected;
            case (DeviceLink.ReachableViaLocalAreaNetwork, ReachabilityStatus.Verified):
                Log.Info("Internet is reachable via LAN(Wifi)", Logger);
                return NetworkStatus.Wifi;
            case (DeviceLink.ReachableViaLocalAreaNetwork, ReachabilityStatus.Mismatch):
                Log.Info("Two stage wifi ap connected (e.g. wifi login screen)", Logger);
                return NetworkStatus.CaptivePortalWifi;
            case (DeviceLink.ReachableViaLocalAreaNetwork, ReachabilityStatus.Offline):
                Log.Info("LAN(Wifi) connected, but internet is unreachable", Logger);
                return NetworkStatus.NoInternet;
            case (DeviceLink.ReachableViaCarrierDataNetwork, ReachabilityStatus.Verified):
                Log.Info("Internet is reachable via MobileNetwork", Logger);
                return NetworkStatus.MobileNetwork;
            case (DeviceLink.ReachableViaCarrierDataNetwork, ReachabilityStatus.Offline):
                Log.Info("MobileNetwork connected, but internet is unreachable", Logger);
                return NetworkStatus.NoInternet;
            case (DeviceLink.ReachableViaLocalAreaNetwork or DeviceLink.ReachableViaCarrierDataNetwork, _):
                Log.Info($"Keep current network status: {Status}. The verifier reports {state}.", Logger);
                return Status;
            default:
                Log.Error(string.Format(CultureInfo.InvariantCulture,
                    "This code should never be executed. Keep current network status: {0}.",
                    Status), Logger);
                return Status;
        }
    }
}
