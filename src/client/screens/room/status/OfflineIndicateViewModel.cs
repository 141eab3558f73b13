/*
 * Turns room messages and network status changes into the state behind the offline bar. Joining or
 * leaving a room sets IsInOfflineRoom and then raises ShowMessageBarRequest, while a network
 * change touches only IsNoInternet, from which the view picks its wording. The constructor
 * subscribes to both sources and Dispose undoes that, so the owner has to dispose the model to
 * stop it listening.
 */
using System.ComponentModel;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.App;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// Whether the room runs offline and why: the device has no usable internet, or the room server is being reached
/// again. The room messages show and hide the bar; the network status alone only changes its text.
/// </summary>
public sealed class OfflineIndicateViewModel : ViewModelBase
{
    private readonly INetworkStatusService? m_NetworkStatusService;
    private readonly IDisposable? m_JoinOnlineRoomSubscription;
    private readonly IDisposable? m_JoinOfflineRoomSubscription;
    private readonly IDisposable? m_LeaveRoomSubscription;
    private bool m_Disposed;

    public OfflineIndicateViewModel(INetworkStatusService? networkStatusService, RoomService? roomService,
        IMessenger messenger)
        : base(messenger)
    {
        ArgumentNullException.ThrowIfNull(messenger);
        m_NetworkStatusService = networkStatusService;
        if (networkStatusService is not null)
            networkStatusService.PropertyChanged += OnNetworkStatusChanged;
        m_JoinOnlineRoomSubscription = messenger.Subscribe<JoinRoomOnlineAndReadyMsg>(OnJoinOnlineRoom);
        m_JoinOfflineRoomSubscription = messenger.Subscribe<JoinRoomOfflineAndReadyMsg>(OnJoinOfflineRoom);
        m_LeaveRoomSubscription = messenger.Subscribe<LeaveRoomMsg>(OnLeaveRoom);
        // A room that is already offline raises no request here; the view reads this value once
        // when it binds and sets the bar's first visibility from it.
        IsInOfflineRoom = roomService?.IsOfflineReady == true;
        // Without a status service the status counts as NoConnected, so IsNoInternet starts as
        // true and stays so.
        IsNoInternet = IsNoInternetStatus(networkStatusService?.Status ?? NetworkStatus.NoConnected);
    }

    public bool IsInOfflineRoom { get; private set => Set(ref field, value); }

    public bool IsNoInternet { get; private set => Set(ref field, value); }

    /// <summary>Show (true) or hide (false) the bar.</summary>
    public InteractionRequest<bool> ShowMessageBarRequest { get; } = new();

    /// <summary>
    /// Only Wifi and MobileNetwork count as internet; a status added to the enum later would count
    /// as none until it is listed here.
    /// </summary>
    private static bool IsNoInternetStatus(NetworkStatus status) =>
        status is not (NetworkStatus.Wifi or NetworkStatus.MobileNetwork);

    private void OnNetworkStatusChanged(object? sender, PropertyChangedEventArgs e)
    {
        // The service may report other properties through the same event; they leave the text
        // alone.
        if (e.PropertyName != nameof(INetworkStatusService.Status) || m_NetworkStatusService is null)
            return;
        IsNoInternet = IsNoInternetStatus(m_NetworkStatusService.Status);
    }

    private void OnJoinOnlineRoom(JoinRoomOnlineAndReadyMsg message)
    {
        IsInOfflineRoom = false;
        ShowMessageBarRequest.Raise(false);
    }

    private void OnJoinOfflineRoom(JoinRoomOfflineAndReadyMsg message)
    {
        // Set before the request is raised, so the view can pick the text for the offline room
        // before the bar fades in.
        IsInOfflineRoom = true;
        ShowMessageBarRequest.Raise(true);
    }

    private void OnLeaveRoom(LeaveRoomMsg message)
    {
        IsInOfflineRoom = false;
        ShowMessageBarRequest.Raise(false);
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        // Set ahead of the clean-up, so a second call returns early and nothing is released twice.
        m_Disposed = true;
        base.Dispose(disposing);
        if (!disposing)
            return;
        if (m_NetworkStatusService is not null)
            m_NetworkStatusService.PropertyChanged -= OnNetworkStatusChanged;
        m_JoinOnlineRoomSubscription?.Dispose();
        m_JoinOfflineRoomSubscription?.Dispose();
        m_LeaveRoomSubscription?.Dispose();
    }
}
