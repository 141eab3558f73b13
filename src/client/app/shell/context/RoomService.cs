/*
 * Turns calls to the space system and events of the network system into messages, so callers learn
 * how a join or leave ended from a message and not from an exception. The constructor subscribes
 * to the network events. A join or leave awaits the space system and then publishes its result,
 * while the room events publish their own messages independently. Dispose ends the subscriptions;
 * until then the network system's events keep a reference to the service.
 */
using Orvane.SDK;
using Tivra.Client.Messages;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space;

namespace Tivra.Client.App;

/// <summary>Joins and leaves the space of one visit and tells the application about its room.</summary>
[Unfinished("The room service comes with the application shell; declared are the join, the leave and the room " +
            "messages a visit needs. In-space failures, other players' messages and the fixed region come with it.")]
public sealed class RoomService : IDisposable
{
    private static ILog? s_Logger;

    public RoomService(IServiceContainer container)
    {
        Messenger = container.Resolve<IMessenger>() ?? Tivra.Engine.Binding.Messenger.Default;
        var network = Module.NetworkSystem;
        network.OnJoinedOnlineRoomAndReady += OnJoinedOnlineRoomAndReady;
        network.OnLeaveRoomEvent += OnLeaveRoom;
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(RoomService));

    public IMessenger? Messenger { get; set; }

    public bool Disposed { get; private set; }

    public BookingRoomResponseData? RoomStatus => Module.SpaceSystem.GetRoomData();

    public async Task JoinSpace(string? spaceId, string? roomId, string? password)
    {
        // Stays Unknown when the join call itself throws; a refused join overwrites it with the
        // reason returned.
        var reason = NetworkFailureReason.Unknown;
        string? error = null;
        try
        {
            reason = await Module.SpaceSystem.JoinSpace_Reason(spaceId, roomId, password);
            // Thrown to reach the catch below, so a refusal and a failed call both end as error
            // text in the same message.
            if (reason != NetworkFailureReason.Ok)
                throw new InvalidOperationException(string.Format("Failed to Join space. {0}={1}, Error={2}",
                    "spaceId", spaceId, reason));
            _ = Module.SpaceSystem.ChangeSpace(null);
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        // A join may return Ok and still leave no room data. The message then pairs errorCode Ok
        // with an error text, so subscribers must check error too.
        if (string.IsNullOrEmpty(error) && RoomStatus is null)
            error = "Unable to handle joining space, RoomStatus is null.";
        Messenger?.Publish(new JoinSpaceMsg { roomStatus = RoomStatus, error = error, errorCode = reason });
    }

    public async Task LeaveSpaceAsync()
    {
        string? error = null;
        try
        {
            await Module.SpaceSystem.LeaveSpace();
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        Messenger?.Publish(new LeaveSpaceMsg { error = error });
    }

    private void OnJoinedOnlineRoomAndReady()
    {
        // Read once, so both message fields and the log line describe the same room data.
        var status = RoomStatus;
        Logger.Info("OnJoinedOnlineRoomAndReady: roomName=" + status?.RoomProperties?.RoomID);
        Messenger?.Publish(new JoinRoomOnlineAndReadyMsg
        {
            roomStatus = status,
            spaceInfo = status?.SpaceDescript.ToSpaceInfo(),
        });
    }

    private void OnLeaveRoom(string? roomName)
    {
        Logger.Info("OnLeaveRoom: roomName=" + roomName);
        Messenger?.Publish(new LeaveRoomMsg());
    }

    public void Dispose()
    {
        if (Disposed)
            return;
        var network = Module.NetworkSystem;
        network.OnJoinedOnlineRoomAndReady -= OnJoinedOnlineRoomAndReady;
        network.OnLeaveRoomEvent -= OnLeaveRoom;
        // A join or leave still awaiting here then finds no messenger and completes without
        // publishing.
        Messenger = null;
        Disposed = true;
    }
}
