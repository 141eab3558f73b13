using System.ComponentModel;

namespace Tivra.Client.Services.App;

/// <summary>The connection status of the whole application.</summary>
public enum NetworkStatus
{
    NoConnected = 0,
    NoInternet = 1,
    CaptivePortalWifi = 2,
    Wifi = 3,
    MobileNetwork = 4,
}

/// <summary>One connection status for the application, and whether the internet can be reached now.</summary>
public interface INetworkStatusService : INotifyPropertyChanged
{
    NetworkStatus Status { get; }

    /// <summary>True on <see cref="NetworkStatus.Wifi"/> and <see cref="NetworkStatus.MobileNetwork"/>.</summary>
    bool CheckInternetReachability();
}
