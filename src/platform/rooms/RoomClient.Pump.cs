/*
 * Applies what the connection delivered to the client's state and sends the stream blocks of its
 * own views. Pump empties m_Inbox in order: Dispatch gives stream frames to ReadStream and the
 * others to DispatchOther, which updates players, views and properties and raises the callbacks,
 * while a close notice goes to Closed. ClearRoom empties the room's tables and reads State, so
 * State has to be changed after it. The methods share m_Views, m_Players and m_Transport without a
 * lock and so rely on one thread.
 */
using Tivra.Engine;
using Tivra.Protocol.Rooms;

namespace Tivra.Platform.Rooms;

public sealed partial class RoomClient
{
    /// <summary>
    /// Delivers what arrived since the last frame and sends due stream blocks; call on the main thread.
    /// </summary>
    public void Pump()
    {
        // The flag is read again before each item, so a callback that switches it off halts
        // delivery there and the rest stays queued in order.
        while (IsMessageQueueRunning && m_Inbox.TryDequeue(out var item))
        {
            try
            {
                if (item.Frame != null)
                    Dispatch(item.Frame);
                else
                    Closed(item.Closed, item.Cause, null);
            }
            catch (Exception error) when (error is FormatException or InvalidCastException or ArgumentException
                or InvalidOperationException or KeyNotFoundException)
            {
                // The failed item is already out of the queue, so the loop goes on with the next
                // one.
                Log.Exception(error, "Rooms", "A room message could not be handled");
            }
        }
        SendStreams();
    }

    private void Dispatch(RoomFrame frame)
    {
        // Stream blocks are most of the traffic: they take a road of their own, free of the closures below.
        if (frame.FrameKind == RoomFrameKind.Stream)
            ReadStream(frame);
        else
            DispatchOther(frame);
    }

    private void DispatchOther(RoomFrame frame)
    {
        switch (frame.FrameKind)
        {
            case RoomFrameKind.Reply:
                // Removing the entry first means that a second reply to the same request, or one
                // that comes after a cancel, finds nothing and is ignored.
                if (m_Pending.Remove(frame.Request, out var pending))
                    pending.TrySetResult(frame);
                break;
            case RoomFrameKind.Joined:
                OnJoined(frame);
                break;
            case RoomFrameKind.TokenExpiring:
                Raise(c => c.OnTokenWillExpire(TimeSpan.FromMilliseconds(frame.Time)));
                break;
            case RoomFrameKind.Replaced:
                HangUp(frame.Name, RoomDisconnectCause.ReplacedByNewerJoin);
                break;
            // A removal by a host ends the whole connection; another Left is taken by the next
            // case, which keeps it.
            case RoomFrameKind.Left when frame.Code == (int)RoomDisconnectCause.RemovedByHost:
                HangUp(frame.Name, RoomDisconnectCause.RemovedByHost);
                break;
            case RoomFrameKind.Left:
                // This comes before the new State because ClearRoom raises OnLeftRoom only while
                // State is Joined or Leaving.
                ClearRoom();
                State = m_Transport != null ? RoomClientState.ConnectedToMaster : RoomClientState.Disconnected;
                break;
            case RoomFrameKind.PlayerEntered:
                foreach (var record in frame.Players ?? [])
                {
                    var player = AddPlayer(record);
                    Raise(c => c.OnPlayerEnteredRoom(player));
                }
                break;
            case RoomFrameKind.PlayerLeft:
                if (m_Players.Remove(frame.Actor, out var gone))
                    Raise(c => c.OnPlayerLeftRoom(gone));
                break;
            case RoomFrameKind.MasterChanged:
                // The role moves even when the new master is not in the table; only the notice
                // needs a known player.
                SetMaster(frame.Actor);
                if (m_Players.TryGetValue(frame.Actor, out var master))
                    Raise(c => c.OnMasterClientSwitched(master));
                break;
            case RoomFrameKind.Properties:
                ApplyProperties(frame);
                break;
            case RoomFrameKind.Rpc:
                if (m_Views.TryGetValue(frame.ViewId, out var view))
                {
                    // A body that is missing or not an array gives an empty argument list.
                    var args = RoomValues.Decode(frame.Body ?? RoomValues.Null) as object?[] ?? [];
                    view.Invoke(frame.Name ?? "", args, new RpcInfo(Player(frame.Actor), frame.Time));
                }
                else
                    Log.Warning($"RPC {frame.Name} for the unknown view {frame.ViewId} is dropped.", "Rooms");
                break;
            case RoomFrameKind.Event:
                var data = RoomValues.Decode(frame.Body ?? RoomValues.Null);
                Raise(c => c.OnEvent(frame.Code, data, new RpcInfo(Player(frame.Actor), frame.Time)));
                break;
            case RoomFrameKind.Instantiated:
                SpawnFromFrame(frame);
                break;
            case RoomFrameKind.Destroyed:
                if (m_Views.TryGetValue(frame.ViewId, out var doomed))
                    DestroyView(doomed);
                break;
            case RoomFrameKind.OwnerChanged:
                if (m_Views.TryGetValue(frame.ViewId, out var owned))
                {
                    // Actor is the new owner; Code is the previous one, which the listeners
                    // receive.
                    owned.Owner = frame.Actor;
                    Raise(c => c.OnOwnershipTransferred(owned, frame.Code));
                }
                break;
            case RoomFrameKind.OwnershipRequested:
                if (m_Views.TryGetValue(frame.ViewId, out var asked) && Player(frame.Actor) is { } requester)
                    Raise(c => c.OnOwnershipRequest(asked, requester));
                break;
            case RoomFrameKind.OwnershipTransferFailed:
                if (m_Views.TryGetValue(frame.ViewId, out var kept))
                    Raise(c => c.OnOwnershipTransferFailed(kept, frame.Actor));
                break;
        }
    }

    private void OnJoined(RoomFrame frame)
    {
        ClearRoom();
        // Must be set before AddPlayer, which compares each record with it to mark the local
        // player.
        LocalActor = frame.Actor;
        RoomName = frame.Name;
        foreach (var record in frame.Players ?? [])
            AddPlayer(record);
        // Needed after the players are added, as AddPlayer compared them with the 0 that ClearRoom
        // left in MasterActor. With Code 2, player 2 is now flagged and the others are not.
        SetMaster(frame.Code);
        foreach (var (key, value) in RoomValues.DecodeTable(frame.Props))
            m_RoomProperties[key] = value;
        m_NextViewId = 0;
        State = RoomClientState.Joined;
        // Listeners find players, master and properties in place, but the room's objects are
        // spawned after this notice, and the waiting join completes last.
        Raise(c => c.OnJoinedRoom());
        foreach (var token in frame.Items ?? [])
            SpawnFromFrame(token);
        m_Joining?.TrySetResult(RoomCodes.Ok);
    }

    private RoomPlayer AddPlayer(RoomPlayerRecord record)
    {
        var player = new RoomPlayer(record.Actor, record.UserId, record.Nickname, record.Actor == LocalActor);
        foreach (var (key, value) in RoomValues.DecodeTable(record.Props))
            player.MutableProperties[key] = value;
        player.IsMasterClient = record.Actor == MasterActor;
        m_Players[record.Actor] = player;
        return player;
    }

    private void SetMaster(int actor)
    {
        MasterActor = actor;
        foreach (var player in m_Players.Values)
            player.IsMasterClient = player.ActorNumber == actor;
    }

    private void ApplyProperties(RoomFrame frame)
    {
        var changed = RoomValues.DecodeTable(frame.Props);
        // Actor 0 stands for the room itself; for a player who is not in the table the target is
        // null and the change is dropped.
        var target = frame.Actor == 0 ? m_RoomProperties : Player(frame.Actor)?.MutableProperties;
        if (target == null)
            return;
        foreach (var (key, value) in changed)
        {
            // A null value deletes the key, but changed keeps the null, so listeners can see the
            // removal.
            if (value == null)
                target.Remove(key);
            else
                target[key] = value;
        }
        if (frame.Actor == 0)
            Raise(c => c.OnRoomPropertiesUpdate(changed));
        else if (Player(frame.Actor) is { } player)
            Raise(c => c.OnPlayerPropertiesUpdate(player, changed));
    }

    private void SpawnFromFrame(RoomFrame frame)
    {
        // A view id that is already registered, for instance after a repeated frame, keeps its
        // object.
        if (m_Views.ContainsKey(frame.ViewId))
            return;
        var parts = RoomValues.Decode(frame.Body ?? RoomValues.Null) as object?[];
        // The body must hold exactly three items: position, rotation and the data array. Two
        // items, or null in place of the data, fail the match.
        if (parts is not [System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, object?[] data])
        {
            Log.Warning($"The object {frame.Name} of view {frame.ViewId} came without its pose; it is skipped.",
                "Rooms");
            return;
        }
        // The first placement is held to the bounds a later move is: a peer's program, or a copy the room kept from
        // before the bounds held, is not trusted.
        if (RoomBounds.Misplaced(frame.Body!) is { } misplaced)
        {
            Log.Warning($"The object {frame.Name} of view {frame.ViewId} came with {misplaced}, beyond any space; " +
                "it is skipped.", "Rooms");
            return;
        }
        Spawn(new RoomSpawn(frame.Name ?? "", frame.ViewId, frame.Actor, frame.Code, frame.Actor == 0, position,
            rotation, data));
    }

    private RoomView? Spawn(RoomSpawn spawn)
    {
        Node node;
        // When the factory fails nothing has been registered yet, so returning null leaves the
        // view table as it was.
        try
        {
            node = NodeFactory(spawn);
        }
        catch (Exception error) when (error is KeyNotFoundException or InvalidOperationException
            or InvalidCastException)
        {
            Log.Exception(error, "Rooms", $"The object {spawn.Path} could not be made");
            return null;
        }
        // View id, owner and data are in place before any component of the node is enabled.
        var view = node.GetComponent<RoomView>() ?? node.AddComponent<RoomView>();
        view.ViewId = spawn.ViewId;
        view.Owner = spawn.Owner;
        view.Creator = spawn.Creator;
        view.RoomOwned = spawn.RoomOwned;
        view.TemplatePath = spawn.Path;
        view.InstantiationData = spawn.Data;
        RegisterView(view);
        node.LocalPosition = spawn.Position;
        node.LocalRotation = spawn.Rotation;
        // A node the factory already put under a parent or in a scene stays there.
        if (node.Parent == null && node.Scene == null)
            node.SetParent(null, worldPositionStays: false);
        return view;
    }

    private void DestroyView(RoomView view)
    {
        // Unregistering comes before the alive check, so that a view whose node is already gone is
        // unregistered too.
        UnregisterView(view);
        if (!view.IsAlive())
            return;
        view.Node.SetActive(false);
        EngineObject.Destroy(view.Node);
    }

    /// <summary>
    /// Leaves the room locally: left-room first, then every spawned object is disabled and destroyed.
    /// </summary>
    private void ClearRoom()
    {
        var wasInRoom = State is RoomClientState.Joined or RoomClientState.Leaving;
        // Listeners hear of the leave while the players, properties and views are still in place.
        if (wasInRoom)
            Raise(c => c.OnLeftRoom());
        // Ids from 100 up count as spawned: 99 stays registered, 100 is destroyed. The list is a
        // copy, so DestroyView can unregister views while the loop runs.
        var spawned = m_Views.Values.Where(v => v.ViewId >= 100).ToList();
        // A separate pass, so that the living nodes are all disabled before the first one is
        // destroyed.
        foreach (var view in spawned.Where(v => v.IsAlive()))
            view.Node.SetActive(false);
        foreach (var view in spawned)
            DestroyView(view);
        m_Players.Clear();
        m_RoomProperties.Clear();
        RoomName = null;
        LocalActor = 0;
        MasterActor = 0;
    }

    // The same account joined the room through another connection, perhaps on another device, and holds the place
    // now, or a host removed the player: this client hangs up and says why, so that nothing here takes the place
    // back by itself.
    private void HangUp(string? room, RoomDisconnectCause cause)
    {
        var transport = m_Transport;
        if (transport == null || OfflineMode)
            return;
        Log.Info(cause == RoomDisconnectCause.RemovedByHost
            ? $"A host removed this player from {room}; disconnecting"
            : $"Another connection of this account joined {room} and holds the place now; disconnecting", "Rooms");
        ClearRoom();
        // Emptied before the stop, so that a close the old transport reports later fails the check
        // in Closed and is ignored. The call to Closed below passes null to get past that same
        // check.
        m_Transport = null;
        _ = transport.StopAsync();
        Closed(null, (int)cause, transport);
    }

    private void Closed(IRoomTransport? transport, int cause, IRoomTransport? stopped)
    {
        // A close reported by a transport that was already replaced belongs to an older connection.
        if (transport != null && transport != m_Transport)
            return;
        if (transport != null)
            m_Transport = null;
        ClearRoom();
        // Remembered because the flag is reset at once but still decides about the notice at the
        // end.
        var wasOffline = OfflineMode;
        OfflineMode = false;
        State = RoomClientState.Disconnected;
        LastDisconnectCause = cause;
        // A join still waiting gets a code, while the other pending requests are cancelled, since
        // no reply can reach them now.
        m_Joining?.TrySetResult(RoomCodes.JoinRoomDisconnected);
        foreach (var pending in m_Pending.Values)
            pending.TrySetCanceled();
        m_Pending.Clear();
        _ = stopped;
        // OnDisconnected is left out in one case: the client itself ended offline mode and the
        // close names its transport.
        if (!wasOffline || cause != (int)RoomDisconnectCause.DisconnectByClientLogic || transport == null)
            Raise(c => c.OnDisconnected(cause));
    }

    private void SendStreams()
    {
        // Runs on every pump: nothing here may allocate until a block is really due.
        if (!InRoom || m_Transport == null || SendRate <= 0)
            return;
        var now = m_Clock.Elapsed.TotalSeconds;
        if (now < m_NextStreamAt)
            return;
        // Counted from now and not from the missed due time, so a long frame is followed by one
        // send and not by a burst.
        m_NextStreamAt = now + 1 / SendRate;
        WriteStreams(m_Transport, new RpcInfo(LocalPlayer, ServerTimeMs));
    }

    private void WriteStreams(IRoomTransport transport, RpcInfo info)
    {
        // A copy, as an observer may spawn or destroy views while it writes.
        m_StreamViews.Clear();
        m_StreamViews.AddRange(m_Views.Values);
        foreach (var view in m_StreamViews)
        {
            // Only a view this client owns, with an observer and a living node, is sent.
            if (view.Observed.Count == 0 || !view.IsMine || !view.IsAlive())
                continue;
            var stream = new RoomStream(writing: true);
            foreach (var observer in view.Observed)
                Stream(observer, stream, info);
            transport.Send("Stream", view.ViewId, RoomValues.Encode(stream.Items.ToArray()));
        }
        m_StreamViews.Clear();
    }

    private void ReadStream(RoomFrame frame)
    {
        // A block may arrive before its view is spawned or after it is destroyed; unlike an RPC it
        // is dropped without a warning.
        if (!m_Views.TryGetValue(frame.ViewId, out var view))
            return;
        // Every observer reads the same items from a position of its own; a reading stream never changes them.
        var items = new List<object?>(RoomValues.Decode(frame.Body ?? RoomValues.Null) as object?[] ?? []);
        var info = new RpcInfo(Player(frame.Actor), frame.Time);
        foreach (var observer in view.Observed)
            Stream(observer, new RoomStream(writing: false, items), info);
    }

    private static void Stream(IRoomStreamObserver observer, RoomStream stream, RpcInfo info)
    {
        // An exception of any type is caught and logged here, so one failing observer does not
        // keep the next from its turn.
        try
        {
            observer.OnStream(stream, info);
        }
        catch (Exception error)
        {
            Log.Exception(error, "Rooms", "A stream observer failed");
        }
    }
}
