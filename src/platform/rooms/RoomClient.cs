using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Tivra.Engine;
using Tivra.Protocol.Rooms;

namespace Tivra.Platform.Rooms;

/// <summary>
/// The client of the room networking service: connects with a token, joins or creates rooms by name, keeps room
/// and player properties, sends remote procedure calls, events and streams, and spawns networked objects. It is
/// pumped once a frame on the main thread, where every callback and awaited answer is delivered.
/// </summary>
public sealed partial class RoomClient : IRoomInbox, IDisposable
{
    /// <summary>How long a connect, join or leave waits for the service.</summary>
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The one stream rate of the program, in blocks a second. The avatar's `SyncTickRate` (commands a second that
    /// a remote avatar interpolates between) takes its default from here, so both ends agree on the tick.
    /// </summary>
    public const int StreamRate = 3;

    private const int PingTolerance = 20;
    private const int PingSamples = 3;

    private readonly Uri m_Server;
    private readonly ConcurrentQueue<(RoomFrame? Frame, IRoomTransport? Closed, int Cause)> m_Inbox = new();
    private readonly List<IRoomCallbacks> m_Callbacks = [];
    private readonly Dictionary<int, TaskCompletionSource<RoomFrame>> m_Pending = [];
    private readonly Dictionary<int, RoomPlayer> m_Players = [];
    private readonly Dictionary<string, object?> m_RoomProperties = [];
    private readonly Dictionary<string, object?> m_LocalProperties = [];
    private readonly Dictionary<int, RoomView> m_Views = [];
    private readonly List<RoomView> m_StreamViews = [];
    private readonly Dictionary<string, int> m_RegionPings = [];
    private readonly Stopwatch m_Clock = Stopwatch.StartNew();
    private readonly IDisposable? m_Hook;
    private IRoomTransport? m_Transport;
    private TaskCompletionSource<int>? m_Joining;
    private int m_NextRequest;
    private int m_NextViewId;
    private long m_ClockOffsetMs;

    // The pings under way by request, each with the clock's reading when its answer arrived (-1 until then).
    private readonly ConcurrentDictionary<int, long> m_PingArrivals = new();
    private double m_NextStreamAt;

    public RoomClient(Uri server, EngineLoop? loop = null)
    {
        m_Server = server;
        Main ??= this;
        loop ??= EngineLoop.CurrentOrNull;
        m_Hook = loop?.Hook(FramePhase.Input, Pump);
    }

    /// <summary>The process's client, the first one made unless set otherwise.</summary>
    public static RoomClient? Main { get; set; }

    public RoomClientState State { get; private set; }
    public bool OfflineMode { get; private set; }
    public bool IsConnectedAndReady => State is RoomClientState.ConnectedToMaster or RoomClientState.Joined;
    public bool InRoom => State == RoomClientState.Joined;
    public string? RoomName { get; private set; }
    public string Region { get; private set; } = "";
    public string Nickname { get; set; } = "";
    /// <summary>The user id the server published for this client's token.</summary>
    public string UserId { get; private set; } = "";
    public int LocalActor { get; private set; }
    public int MasterActor { get; private set; }
    public bool IsMasterClient => InRoom && MasterActor == LocalActor;
    public RoomPlayer? LocalPlayer => m_Players.GetValueOrDefault(LocalActor);
    public IReadOnlyCollection<RoomPlayer> Players => m_Players.Values;
    public IReadOnlyDictionary<string, object?> RoomProperties => m_RoomProperties;
    /// <summary>The local player's properties, also before a join, when they are carried into the room.</summary>
    public IReadOnlyDictionary<string, object?> LocalProperties => LocalPlayer?.Properties ?? m_LocalProperties;
    public IReadOnlyDictionary<int, RoomView> Views => m_Views;
    /// <summary>
    /// Round trips of the last measurement in ms by region: every region's when connecting to the best, the named
    /// one's when connecting to it; they outlive a disconnect.
    /// </summary>
    public IReadOnlyDictionary<string, int> RegionPings => m_RegionPings;
    /// <summary>While false, received messages wait in the queue.</summary>
    public bool IsMessageQueueRunning { get; set; } = true;
    /// <summary>Blocks a second that each view's controller streams; <see cref="StreamRate"/> unless changed.</summary>
    public float SendRate { get; set; } = StreamRate;
    public int LastDisconnectCause { get; private set; }

    /// <summary>
    /// Creates the node of a networked object, inactive; the client sets its view before enabling it.
    /// </summary>
    public Func<RoomSpawn, Node> NodeFactory { get; set; } = DefaultFactory;

    /// <summary>The shared clock in ms, a 32-bit number that wraps.</summary>
    public int ServerTimeMs => unchecked((int)(m_Clock.ElapsedMilliseconds + m_ClockOffsetMs));

    public double ServerTime => (uint)ServerTimeMs / 1000.0;

    public RoomPlayer? Player(int actor) => m_Players.GetValueOrDefault(actor);

    public void AddCallbacks(IRoomCallbacks callbacks)
    {
        if (!m_Callbacks.Contains(callbacks))
            m_Callbacks.Add(callbacks);
    }

    public void RemoveCallbacks(IRoomCallbacks callbacks) => m_Callbacks.Remove(callbacks);

    /// <summary>Connects to the named region, or to the one with the best ping; false when that failed.</summary>
    public async Task<bool> ConnectAsync(RoomAuth auth, string? region = null)
    {
        if (IsConnectedAndReady && !OfflineMode)
            return true;
        if (auth.Type != RoomPaths.AuthType)
            throw new ArgumentException($"The room service takes authentication of type '{RoomPaths.AuthType}'.");
        if (region != null && !RoomPaths.Regions.Contains(region))
        {
            LastDisconnectCause = (int)RoomDisconnectCause.InvalidRegion;
            Raise(c => c.OnDisconnected(LastDisconnectCause));
            return false;
        }
        await DisconnectAsync();
        State = RoomClientState.Connecting;
        using var timeout = new CancellationTokenSource(MaxWait);
        var (transport, cause, message) = await HubTransport.OpenAsync(m_Server, auth, this, timeout.Token);
        if (transport == null)
        {
            State = RoomClientState.Disconnected;
            LastDisconnectCause = cause;
            if (cause == (int)RoomDisconnectCause.CustomAuthenticationFailed)
                Raise(c => c.OnCustomAuthenticationFailed(message));
            Raise(c => c.OnDisconnected(cause));
            return false;
        }
        m_Transport = transport;
        var best = await MeasurePings(region);
        if (best == null)
        {
            await DisconnectAsync();
            return false;
        }
        Region = region ?? best;
        State = RoomClientState.ConnectedToMaster;
        Raise(c => c.OnConnectedToMaster());
        return true;
    }

    /// <summary>Plays the service locally: counts as connected, the player is master of its rooms.</summary>
    public async Task EnableOfflineModeAsync()
    {
        if (OfflineMode)
            return;
        await DisconnectAsync();
        m_Transport = new OfflineTransport(this, () => ServerTimeMs);
        OfflineMode = true;
        UserId = OfflineTransport.UserId;
        State = RoomClientState.ConnectedToMaster;
        Raise(c => c.OnConnectedToMaster());
    }

    /// <summary>Ends the connection or offline mode; in a room this first raises left-room. Cause 13.</summary>
    public async Task DisconnectAsync()
    {
        var transport = m_Transport;
        if (transport == null)
            return;
        // Left-room comes first, while the objects of the room still stand.
        ClearRoom();
        State = RoomClientState.Disconnecting;
        m_Transport = null;
        await transport.StopAsync();
        Closed(null, (int)RoomDisconnectCause.DisconnectByClientLogic, transport);
    }

    /// <summary>
    /// Holds the live connection to a fresh access token of the same account, as the service asks ahead of the
    /// token's expiry (<see cref="IRoomCallbacks.OnTokenWillExpire"/>); answers 0 or the service's refusal code.
    /// </summary>
    public async Task<int> RenewTokenAsync(string token)
    {
        if (OfflineMode || m_Transport == null)
            return RoomCodes.InvalidOperation;
        var (request, reply) = NewRequest();
        m_Transport.Send("RenewToken", request, token);
        if (await Task.WhenAny(reply, Task.Delay(MaxWait)) != reply || !reply.IsCompletedSuccessfully)
            return RoomCodes.JoinRoomTimeOut;
        if (reply.Result.Code != RoomCodes.Ok)
            Log.Warning($"The room service refused the token renewal ({reply.Result.Code}): {reply.Result.Name}",
                "Rooms");
        return reply.Result.Code;
    }

    /// <summary>Joins the room of that name or creates it; answers 0 or the service's failure code.</summary>
    public async Task<int> JoinOrCreateAsync(string roomName)
    {
        if (string.IsNullOrEmpty(roomName))
            return RoomCodes.GameDoesNotExist;
        if (m_Joining != null)
            return await m_Joining.Task;
        if (InRoom)
            await LeaveAsync();
        if (m_Transport == null || State != RoomClientState.ConnectedToMaster)
            return RoomCodes.InvalidOperation;
        var joining = m_Joining = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        State = RoomClientState.Joining;
        var (request, reply) = NewRequest();
        m_Transport.Send("Join", request, Region, roomName, Nickname, RoomValues.EncodeTable(m_LocalProperties));
        // A refusal arrives as the reply; success as the joined frame, which completes the join itself.
        _ = reply.ContinueWith(answer =>
        {
            if (answer.IsCompletedSuccessfully && answer.Result.Code != RoomCodes.Ok)
                joining.TrySetResult(answer.Result.Code);
        }, TaskScheduler.Default);
        var done = await Task.WhenAny(joining.Task, Task.Delay(MaxWait));
        var code = done == joining.Task ? joining.Task.Result : RoomCodes.JoinRoomTimeOut;
        if (code != RoomCodes.Ok)
        {
            if (State == RoomClientState.Joining)
                State = m_Transport != null ? RoomClientState.ConnectedToMaster : RoomClientState.Disconnected;
            var message = reply.IsCompletedSuccessfully ? reply.Result.Name ?? "" : "";
            Raise(c => c.OnJoinRoomFailed(code, message));
        }
        if (m_Joining == joining)
            m_Joining = null;
        return code;
    }

    public async Task LeaveAsync()
    {
        if (!InRoom || m_Transport == null)
            return;
        State = RoomClientState.Leaving;
        var (request, reply) = NewRequest();
        m_Transport.Send("Leave", request);
        await Task.WhenAny(reply, Task.Delay(MaxWait));
    }

    /// <summary>Writes room properties; with expected values nothing is written unless all of them hold.</summary>
    public Task<PropertyResult> SetRoomPropertiesAsync(IReadOnlyDictionary<string, object?> changes,
        IReadOnlyDictionary<string, object?>? expected = null) => SetProperties(0, changes, expected);

    /// <summary>Writes a player's properties; the local player's are kept for the next join while outside.</summary>
    public Task<PropertyResult> SetPlayerPropertiesAsync(RoomPlayer? player,
        IReadOnlyDictionary<string, object?> changes, IReadOnlyDictionary<string, object?>? expected = null)
    {
        if (!InRoom && (player == null || player.IsLocal))
        {
            foreach (var (key, value) in changes)
                if (value == null)
                    m_LocalProperties.Remove(key);
                else
                    m_LocalProperties[key] = value;
            return Task.FromResult(new PropertyResult(true, RoomCodes.SetPropertiesOperation, RoomCodes.Ok, null));
        }
        return SetProperties(player?.ActorNumber ?? LocalActor, changes, expected);
    }

    /// <summary>Runs a method of a view on the chosen clients with the sender and send time.</summary>
    public void Rpc(int viewId, string method, RpcTarget target, int actor, params object?[] args)
    {
        if (!InRoom || m_Transport == null)
        {
            Log.Warning($"RPC {method} outside a room is dropped.", "Rooms");
            return;
        }
        var sent = ServerTimeMs;
        // Encoding first: a value that cannot travel fails here, before anything runs.
        var body = RoomValues.Encode(args);
        if (target == RpcTarget.All || target == RpcTarget.MasterClient && IsMasterClient
            || target == RpcTarget.Player && actor == LocalActor)
        {
            if (m_Views.TryGetValue(viewId, out var view))
                view.Invoke(method, (object?[])RoomValues.Decode(body)!, new RpcInfo(LocalPlayer, sent));
            if (target != RpcTarget.All)
                return;
        }
        m_Transport.Send("Rpc", viewId, method, (int)target, actor, body, sent);
    }

    /// <summary>
    /// Raises an event by code to a group, or to the listed actors only (an empty list reaches nobody).
    /// </summary>
    public void RaiseEvent(int code, object? data, ReceiverGroup group = ReceiverGroup.Others, int[]? actors = null)
    {
        if (InRoom)
            m_Transport?.Send("Raise", code, RoomValues.Encode(data), (int)group, actors);
    }

    /// <summary>
    /// Creates a networked object here at once and on every other client, also those that join later until it
    /// is destroyed. A room object survives its creator, then belongs to the master client.
    /// </summary>
    public Node Instantiate(string path, Vector3 position, Quaternion rotation, object?[]? data = null,
        bool roomOwned = false)
    {
        if (!InRoom || m_Transport == null)
            throw new InvalidOperationException("Networked objects are made in a room.");
        var viewId = LocalActor * RoomPaths.ViewIdsPerActor + ++m_NextViewId;
        var items = data ?? [];
        var body = RoomValues.Encode(new object?[] { position, rotation, items });
        var view = Spawn(new RoomSpawn(path, viewId, roomOwned ? 0 : LocalActor, LocalActor, roomOwned, position,
            rotation, items));
        var (request, reply) = NewRequest();
        m_Transport.Send("Instantiate", request, viewId, path, roomOwned, body);
        _ = reply.ContinueWith(answer =>
        {
            if (answer.IsCompletedSuccessfully && answer.Result.Code != RoomCodes.Ok)
                Log.Warning($"The room refused the object {path} ({answer.Result.Name}).", "Rooms");
        }, TaskScheduler.Default);
        return view?.Node ?? throw new InvalidOperationException($"The template {path} made no node.");
    }

    public void Destroy(RoomView view)
    {
        if (InRoom && view.ViewId >= 100)
            m_Transport?.Send("Destroy", view.ViewId);
        DestroyView(view);
    }

    public void RequestOwnership(RoomView view) => m_Transport?.Send("RequestOwnership", view.ViewId);

    public void TransferOwnership(RoomView view, int actor) =>
        m_Transport?.Send("TransferOwnership", view.ViewId, actor);

    /// <summary>Makes the local player master client; any player may claim it.</summary>
    public void ClaimMasterClient() => m_Transport?.Send("ClaimMaster");

    public void SetMasterClient(RoomPlayer player) => m_Transport?.Send("SetMaster", player.ActorNumber);

    public void RegisterView(RoomView view)
    {
        view.Client = this;
        m_Views[view.ViewId] = view;
    }

    public void UnregisterView(RoomView view)
    {
        if (m_Views.TryGetValue(view.ViewId, out var known) && known == view)
            m_Views.Remove(view.ViewId);
    }

    public void Dispose()
    {
        m_Hook?.Dispose();
        var transport = m_Transport;
        m_Transport = null;
        // Off the main thread: the connection's own awaits must not wait for a frame that never comes.
        if (transport != null)
            Task.Run(transport.StopAsync).Wait(TimeSpan.FromSeconds(5));
        if (Main == this)
            Main = null;
    }

    void IRoomInbox.Receive(RoomFrame frame)
    {
        // A ping's answer is timed as it arrives: read only at the next frame's pump, on a loaded machine a frame
        // or more later, it would set the shared clock behind by half that wait.
        m_PingArrivals.TryUpdate(frame.Request, m_Clock.ElapsedMilliseconds, -1);
        m_Inbox.Enqueue((frame, null, 0));
    }

    void IRoomInbox.Closed(IRoomTransport transport, int cause) => m_Inbox.Enqueue((null, transport, cause));

    // A named region is the one joined: only its time is measured, with the clock. Every round trip waits for a
    // frame to be heard, so the other regions' samples held an entry up by some ten frames for times nobody reads.
    private async Task<string?> MeasurePings(string? named)
    {
        string? best = null;
        // The first call pays for the connection's warm-up; it is not counted against the first region.
        var first = await Ping();
        if (first == null)
            return null;
        // The clock offset comes from the quickest round trip, whose unknown split between the two ways is least.
        var (quickest, offset) = first.Value;
        foreach (var region in named is null ? RoomPaths.Regions : [named])
        {
            // A single round trip on a busy machine can stall for tens of milliseconds; the best of a few is the
            // region's own time, so that clients which measured the same service meet in the same region.
            var rtt = int.MaxValue;
            for (var sample = 0; sample < PingSamples; sample++)
            {
                var measured = await Ping();
                if (measured == null)
                    return null;
                rtt = Math.Min(rtt, measured.Value.Rtt);
                if (measured.Value.Rtt < quickest)
                    (quickest, offset) = measured.Value;
            }
            m_RegionPings[region] = rtt;
            // Pings within a few ms of each other are noise: the region listed first wins.
            if (best == null || rtt + PingTolerance < m_RegionPings[best])
                best = region;
        }
        m_ClockOffsetMs = offset;
        return best;
    }

    // One round trip to the service: its time in milliseconds and the offset of the service's clock from ours, or
    // null when no answer came in time. The answer also names the user id the service knows this client by.
    private async Task<(int Rtt, long Offset)?> Ping()
    {
        var started = m_Clock.ElapsedMilliseconds;
        var (request, reply) = NewRequest();
        m_PingArrivals[request] = -1;
        m_Transport!.Send("Ping", request);
        var answered = await Task.WhenAny(reply, Task.Delay(TimeSpan.FromSeconds(10))) == reply &&
                       reply.IsCompletedSuccessfully;
        m_PingArrivals.TryRemove(request, out var arrived);
        if (!answered)
            return null;
        var now = arrived >= 0 ? arrived : m_Clock.ElapsedMilliseconds;
        var rtt = (int)(now - started);
        UserId = reply.Result.Name ?? "";
        return (rtt, reply.Result.Time + rtt / 2 - now);
    }

    private async Task<PropertyResult> SetProperties(int actor, IReadOnlyDictionary<string, object?> changes,
        IReadOnlyDictionary<string, object?>? expected)
    {
        if (!InRoom || m_Transport == null)
            return new PropertyResult(false, RoomCodes.SetPropertiesOperation, RoomCodes.InvalidOperation,
                "Not in a room.");
        var (request, reply) = NewRequest();
        m_Transport.Send("SetProperties", request, actor, RoomValues.EncodeTable(changes),
            expected == null ? null : RoomValues.EncodeTable(expected));
        if (await Task.WhenAny(reply, Task.Delay(MaxWait)) != reply || !reply.IsCompletedSuccessfully)
            return new PropertyResult(false, RoomCodes.SetPropertiesOperation, RoomCodes.JoinRoomTimeOut,
                "No answer from the room service.");
        var frame = reply.Result;
        // A refused compare-and-set is the caller's to read; a write the room does not allow at all is logged.
        if (frame.Code == RoomCodes.OperationNotAllowed)
            Log.Warning($"The room refused a property write ({frame.Code}): {frame.Name}", "Rooms");
        return new PropertyResult(frame.Code == RoomCodes.Ok, frame.Actor, frame.Code, frame.Name);
    }

    private (int Request, Task<RoomFrame> Reply) NewRequest()
    {
        var request = ++m_NextRequest;
        var source = new TaskCompletionSource<RoomFrame>(TaskCreationOptions.RunContinuationsAsynchronously);
        m_Pending[request] = source;
        return (request, source.Task);
    }

    private static Node DefaultFactory(RoomSpawn spawn) => Templates.Build(spawn.Path) switch
    {
        Node node => node,
        Component component => component.Node,
        var other => throw new InvalidOperationException($"The template {spawn.Path} is a {other.GetType().Name}."),
    };

    private void Raise(Action<IRoomCallbacks> notice)
    {
        foreach (var callbacks in m_Callbacks.ToArray())
        {
            try
            {
                notice(callbacks);
            }
            catch (Exception error)
            {
                Log.Exception(error, "Rooms", "A room callback failed");
            }
        }
    }
}
