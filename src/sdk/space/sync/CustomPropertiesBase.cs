using Tivra.Platform.Rooms;
using Tivra.Protocol.Rooms;

namespace Tivra.Sdk.Space.Sync;

/// <summary>
/// Shared ground of the room and player property controllers: the pending-write record, the room events as plain
/// callbacks, and the reading of a refused write's key from the service's answer.
/// </summary>
public abstract class CustomPropertiesBase : RoomCallbacks, IRoomCallbacks
{
    /// <summary>Milliseconds that a write waits for its echo or refusal.</summary>
    public const int WaittingCallbackTime = 10000;

    /// <summary>How long a refused write waits before it answers, so that callers cannot spin on it.</summary>
    protected const int RefusalDelayMs = 100;

    public Action? OnJoinedRoomEvent;
    public Action? OnLeftRoomEvent;
    public Action<RoomPlayer>? OnPlayerEnteredRoomEvent;
    public Action<RoomPlayer>? OnPlayerLeftRoomEvent;
    public Action<RoomPlayer>? OnMasterClientSwitchedEvent;

    /// <summary>One pending write: its value, the value the key must still hold, and its outcome.</summary>
    public sealed class RequestInfo(string key, object? setValue, object? expectedValue)
    {
        public string Key { get; } = key;
        public object? SetValue { get; } = setValue;
        public object? ExpectedValue { get; } = expectedValue;
        public TaskCompletionSource<bool> ResultTask { get; } =
            new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Dictionary<string, object?> SetHashTable => new() { [Key] = SetValue };
        public Dictionary<string, object?> ExpectedHashTable => new() { [Key] = ExpectedValue };
    }

    /// <summary>The player of the current room with that actor number, or none.</summary>
    public static RoomPlayer? FindRoomPlayer(int actorNumber) => FindRoomPlayer(RoomClient.Main, actorNumber);

    protected static RoomPlayer? FindRoomPlayer(RoomClient? client, int actorNumber) =>
        client is { InRoom: true } ? client.Player(actorNumber) : null;

    protected bool InRoom => Client is { InRoom: true };

    /// <summary>
    /// Ends a write with its own answer: the room's refusal (operation 252, code -2: the value it expected was not
    /// the room's) fails this write, never a later one of the same key that is pending when the answer comes late;
    /// a write that fails faults the request.
    /// </summary>
    protected static async void Answer(RequestInfo request, Task<PropertyResult> write)
    {
        try
        {
            var response = await write;
            if (response.Operation == RoomCodes.SetPropertiesOperation && response.Code == RoomCodes.InvalidOperation)
                request.ResultTask.TrySetResult(false);
        }
        catch (OperationCanceledException)
        {
            // The connection closed under the write; the pending request ends by its time limit.
        }
        catch (Exception error) when (error is ArgumentException or FormatException or InvalidOperationException)
        {
            // A value the room cannot carry: the caller's write fails with it.
            request.ResultTask.TrySetException(error);
        }
    }

    /// <summary>Waits for the request's outcome or the time limit; true when it completed in time.</summary>
    protected static async Task<bool> WaitFor(RequestInfo request)
    {
        var done = await Task.WhenAny(request.ResultTask.Task, Task.Delay(WaittingCallbackTime));
        return done == request.ResultTask.Task;
    }

    /// <summary>Confirms a pending write with what the room reported under its key.</summary>
    protected static bool Confirm(RequestInfo request, object? reported)
    {
        var isSelf = PropertyValues.SameContent(request.SetValue, reported);
        // The value this write expects to replace is an earlier write's news, reaching us after this write left:
        // its own answer, the echo or the room's refusal, is still to come.
        if (!isSelf && PropertyValues.SameContent(request.ExpectedValue, reported))
            return false;
        request.ResultTask.TrySetResult(isSelf);
        return isSelf;
    }

    void IRoomCallbacks.OnJoinedRoom()
    {
        OnJoinedRoom();
        OnJoinedRoomEvent?.Invoke();
    }

    void IRoomCallbacks.OnLeftRoom()
    {
        OnLeftRoom();
        OnLeftRoomEvent?.Invoke();
    }

    void IRoomCallbacks.OnPlayerEnteredRoom(RoomPlayer player) => OnPlayerEnteredRoomEvent?.Invoke(player);

    void IRoomCallbacks.OnPlayerLeftRoom(RoomPlayer player) => OnPlayerLeftRoomEvent?.Invoke(player);

    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer master) => OnMasterClientSwitchedEvent?.Invoke(master);

    void IRoomCallbacks.OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changed) =>
        OnRoomPropertiesUpdate(changed);

    void IRoomCallbacks.OnPlayerPropertiesUpdate(RoomPlayer player, IReadOnlyDictionary<string, object?> changed) =>
        OnPlayerPropertiesUpdate(player, changed);

    protected virtual void OnJoinedRoom() { }

    protected virtual void OnLeftRoom() { }

    protected virtual void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changed) { }

    protected virtual void OnPlayerPropertiesUpdate(RoomPlayer player, IReadOnlyDictionary<string, object?> changed)
    {
    }
}
