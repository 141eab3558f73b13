using System.Globalization;
using Orvane.SDK.Systems;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Settings.Environments;
using Tivra.Client.Space;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space;

namespace Tivra.Client.Room.Visit;

/// <summary>
/// One room visit's layer over the SDK's space and network systems: joins and leaves a space, turns the SDK's room
/// events into messages, and answers the room status and readiness. Join and leave never fail outward: each ends
/// in one message that carries the outcome.
/// </summary>
public sealed class RoomService : IBookedRoom, IDisposable
{
    private const string JoinFailedFormat = "Failed to Join space. {0}={1}, Error={2}";
    private const string NoRoomStatus = "Unable to handle joining space, RoomStatus is null.";
    private const string InSpaceFailure = "User in space but try to rejoin online room failed.";

    private static ILog? s_Logger;

    public RoomService(IServiceContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Messenger = container.Resolve<IMessenger>() ?? Tivra.Engine.Binding.Messenger.Default;
        var network = Network;
        network.OnJoinedOnlineRoomAndReady += OnJoinedOnlineRoomAndReady;
        network.OnJoinedOfflineRoomAndReady += OnJoinedOfflineRoomAndReady;
        network.OnLeaveRoomEvent += OnLeaveRoom;
        Space.OnInSpaceNetworkFailure += OnInSpaceNetworkFailure;
        network.OnPlayerEnterRoomEvent += OnPlayerEnterRoom;
        network.OnPlayerLeaveRoomEvent += OnPlayerLeaveRoom;
        if (Settings() is { FixedRegion: { Length: > 0 } region })
            network.ForceRegion(region);
    }

    /// <summary>Where the room settings of the current backend environment come from.</summary>
    public static Func<RoomServiceSettings?> Settings { get; set; } =
        static () => EnvironmentConfigManager.GetConfig<RoomServiceSettings>();

    public IMessenger? Messenger { get; set; }

    public bool Disposed { get; private set; }

    /// <summary>The booked room; null when there is none.</summary>
    public BookingRoomResponseData? RoomStatus => Space.GetRoomData();

    public bool IsOnlineReady => Network.IsInOnlineRoomAndReady();

    public bool IsOfflineReady => Network.IsInOfflineRoomAndReady();

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(RoomService));

    private static OrvaneSystem Space => OrvaneSystem.Instance;

    private static XRNetworkSystem Network => XRNetworkSystem.Instance;

    /// <summary>Joins a space; a descriptor of it fetched just before is used instead of asking for it again.</summary>
    public Task JoinSpace(string? spaceId, string? roomId, string? password, OrvaneDescriptData? descriptor = null) =>
        JoinSpaceAsync(spaceId, roomId, password, descriptor);

    public async Task LeaveSpaceAsync()
    {
        string? error = null;
        try
        {
            await Space.LeaveSpace();
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        Messenger?.Publish(new LeaveSpaceMsg { error = error });
    }

    public void LeaveSpace() => _ = LeaveSpaceAsync();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    private async Task JoinSpaceAsync(string? spaceId, string? roomId, string? password,
        OrvaneDescriptData? descriptor)
    {
        var reason = NetworkFailureReason.Unknown;
        string? error = null;
        try
        {
            // The space system books the room and asks the room controller's before-join callback during this await.
            reason = await Space.JoinSpace_Reason(spaceId, roomId, password, descriptor);
            if (reason != NetworkFailureReason.Ok)
                throw new RoomOperationFailedException(string.Format(CultureInfo.InvariantCulture,
                    JoinFailedFormat, "spaceId", spaceId, reason));
            // Building the joined space runs on; the room controller hears of it through its own messages.
            _ = ObserveChange(Space.ChangeSpace(null));
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        if (string.IsNullOrEmpty(error) && RoomStatus is null)
            error = NoRoomStatus;
        Messenger?.Publish(new JoinSpaceMsg { roomStatus = RoomStatus, error = error, errorCode = reason });
    }

    // Nobody awaits the space change, so a failure in it would otherwise surface nowhere but the finaliser.
    private static async Task ObserveChange(Task change)
    {
        try
        {
            await change;
        }
        catch (Exception e)
        {
            Logger.Error("Building the joined space failed.", e);
        }
    }

    private void OnJoinedOnlineRoomAndReady()
    {
        var status = RoomStatus;
        Logger.Info("OnJoinedOnlineRoomAndReady: roomName=" + status?.RoomProperties?.RoomID);
        Messenger?.Publish(new JoinRoomOnlineAndReadyMsg
        {
            roomStatus = status,
            spaceInfo = status?.SpaceDescript.ToSpaceInfo(),
        });
    }

    private void OnJoinedOfflineRoomAndReady()
    {
        Logger.Info("OnJoinedOfflineRoomAndReady: roomName=" + RoomStatus?.RoomProperties?.RoomID);
        Messenger?.Publish(new JoinRoomOfflineAndReadyMsg());
    }

    private void OnLeaveRoom(string? roomName)
    {
        Logger.Info("OnLeaveRoom: roomName=" + roomName);
        Messenger?.Publish(new LeaveRoomMsg());
    }

    private void OnInSpaceNetworkFailure(NetworkFailureReason reason)
    {
        if (reason == NetworkFailureReason.Ok)
            return;
        Messenger?.Publish(new InSpaceNetworkFailureMsg
        {
            roomStatus = RoomStatus,
            error = InSpaceFailure,
            errorCode = reason,
        });
    }

    private void OnPlayerEnterRoom(XRNetworkedPlayer player) =>
        Messenger?.Publish(new OtherPlayerJoinRoomMsg { XrId = player.xrId, Nickname = player.nickname });

    private void OnPlayerLeaveRoom(XRNetworkedPlayer player) =>
        Messenger?.Publish(new OtherPlayerLeaveRoomMsg { XrId = player.xrId, Nickname = player.nickname });

    private void Dispose(bool disposing)
    {
        if (Disposed)
            return;
        if (disposing)
        {
            var network = Network;
            network.OnJoinedOnlineRoomAndReady -= OnJoinedOnlineRoomAndReady;
            network.OnJoinedOfflineRoomAndReady -= OnJoinedOfflineRoomAndReady;
            network.OnLeaveRoomEvent -= OnLeaveRoom;
            Space.OnInSpaceNetworkFailure -= OnInSpaceNetworkFailure;
            network.OnPlayerEnterRoomEvent -= OnPlayerEnterRoom;
            network.OnPlayerLeaveRoomEvent -= OnPlayerLeaveRoom;
            Messenger = null;
        }
        Disposed = true;
    }
}
