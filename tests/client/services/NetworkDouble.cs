using System.ComponentModel;
using Tivra.Client.Services.App;

namespace Tivra.Client.Tests.Services;

/// <summary>A network status the test sets; on Wifi until told otherwise, and each change is announced.</summary>
public sealed class NetworkDouble : INetworkStatusService
{
    public event PropertyChangedEventHandler? PropertyChanged;

    public NetworkStatus Status
    {
        get;
        set
        {
            field = value;
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(Status)));
        }
    } = NetworkStatus.Wifi;

    public int Listeners => PropertyChanged?.GetInvocationList().Length ?? 0;

    public bool CheckInternetReachability() => Status is NetworkStatus.Wifi or NetworkStatus.MobileNetwork;
}
