/*
 * Carries typed events between the users of a room. Raise turns an event into a byte code and one
 * value for the room client; OnEvent goes the other way, building the event with the creator
 * registered for its code, filling it and dispatching it to the handlers of its type. Callers
 * speak of user ids and the room of actor numbers, so both directions use the map that the join,
 * enter and leave callbacks maintain. The static methods forward to Instance, which moves the hub
 * to the current RoomClient.Main. A creator must be registered before events of its code arrive.
 */
using System.Globalization;
using Tivra.Engine;
using Tivra.Foundation;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Room.NetworkEvents;

/// <summary>
/// The hub of typed room events: a creator per code rebuilds incoming events, handlers per type receive them
/// with the sender's user id, and a two-way map of actor numbers and user ids follows the room.
/// </summary>
public sealed class NetworkEvent : IRoomCallbacks
{
    /// <summary>
    /// The first code that is not dispatched: 199 still passes OnEvent, 200 does not, although the
    /// enum defines it.
    /// </summary>
    public const int MaxEventId = 200;

    private const string Category = nameof(NetworkEvent);

    private static NetworkEvent? s_Instance;

#pragma warning disable IDE1006 // given names
    private readonly GenericFactory<NetworkEventId, Event> eventFactory = new();
    private readonly EventDispatch<Event> eventDispatch = new();
    private readonly BiDictionaryOneToOne<int, string> actorAndUserIdLookup = new();
    private readonly List<int> temporaryActors = new(30);
#pragma warning restore IDE1006
    private readonly RoomClient? m_FixedClient;
    private RoomClient? m_Client;

    /// <summary>A hub over a given room client; the process's own hub is <see cref="Instance"/>.</summary>
    public NetworkEvent(RoomClient? client)
    {
        // Set before Follow, which may call OnJoinedRoom at once, and that reads the players
        // through Client.
        m_FixedClient = client;
        Follow(client);
    }

    /// <summary>The process's hub, made on first use over the process's room client.</summary>
    public static NetworkEvent Instance
    {
        get
        {
            s_Instance ??= new NetworkEvent(null);
            // Checked at every access, so a RoomClient.Main that appears or changes later is
            // picked up here.
            s_Instance.Follow(RoomClient.Main);
            return s_Instance;
        }
    }

    private RoomClient? Client => m_FixedClient ?? RoomClient.Main;

    /// <summary>
    /// Touching Instance is enough: the getter builds the hub and attaches it to the room client if
    /// there is one.
    /// </summary>
    [BeforeFirstScene]
    private static void CreateAtStart() => _ = Instance;

    public static bool RegisterCreator(NetworkEventId eventId, Creator<Event> creator) =>
        Instance.AddCreator(eventId, creator);

    public static bool UnregisterCreator(NetworkEventId eventId) => Instance.RemoveCreator(eventId);

    public static void RegisterHandler<T>(Action<object?, T> handler) where T : Event => Instance.AddHandler(handler);

    public static void UnregisterHandler<T>(Action<object?, T> handler) where T : Event =>
        Instance.RemoveHandler(handler);

    public static bool RaiseEvent(Event e, RaiseEventOptions options) => Instance.Raise(e, options);

    public static bool RaiseEventToOthers(Event e) => RaiseEvent(e, RaiseEventOptions.Default);

    public static bool RaiseEventToMasterClient(Event e) =>
        RaiseEvent(e, new RaiseEventOptions { Receivers = ReceiverGroup.MasterClient });

    public static bool RaiseEventToTargets(Event e, string[] targetIds) =>
        RaiseEvent(e, new RaiseEventOptions { TargetUserIds = targetIds });

    public bool AddCreator(NetworkEventId eventId, Creator<Event> creator) =>
        eventFactory.RegisterCreator(eventId, creator);

    public bool RemoveCreator(NetworkEventId eventId) => eventFactory.UnregisterCreator(eventId);

    public void AddHandler<T>(Action<object?, T> handler) where T : Event => eventDispatch.AddHandler(handler);

    public void RemoveHandler<T>(Action<object?, T> handler) where T : Event => eventDispatch.RemoveHandler(handler);

    public bool Raise(Event e, RaiseEventOptions options)
    {
        int[]? actors = null;
        if (options.TargetUserIds is { Length: > 0 } ids)
        {
            temporaryActors.Clear();
            foreach (var id in ids)
            {
                // Ids not in the map are skipped: targets A and B with only A known, as actor 3,
                // give [3]; with neither known the list is empty, not null.
                if (id != null && actorAndUserIdLookup.TryGetBySecond(id, out var actor))
                    temporaryActors.Add(actor);
            }
            // A fresh array, so the next Raise can clear the scratch list without touching what
            // was handed over.
            actors = [.. temporaryActors];
        }
        // The room service refuses a raise outside a room; an empty target list reaches nobody.
        if (Client is not { InRoom: true } client)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Failed to send {0} to {1}, {2}", e.Id, options.GetTargetDescription(), e),
                Category);
            return false;
        }
        client.RaiseEvent((byte)e.Id, e.Serialize(), (Protocol.Rooms.ReceiverGroup)options.Receivers, actors);
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "Send {0} to {1}, {2}", e.Id, options.GetTargetDescription(), e), Category);
        return true;
    }

    void IRoomCallbacks.OnEvent(int code, object? data, RpcInfo info)
    {
        // The cast to byte matches the enum's underlying type, which Enum.IsDefined demands. Code
        // 30 passes, 31 has no member and is dropped, and 200 stops at the first test.
        if (code >= MaxEventId || !Enum.IsDefined(typeof(NetworkEventId), (byte)code))
            return;
        var id = (NetworkEventId)code;
        // A code without a registered creator is dropped without a log line.
        if (eventFactory.Create(id) is not { } e)
            return;
        // A value that does not fit ends this event only; a half-filled event does not reach the
        // handlers.
        try
        {
            e.Deserialize(data);
        }
        catch (Exception error)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Failed to deserialize {0}. CustomData={1} {2}", id, data, error), Category);
            return;
        }
        // A missing sender gives 0. Handlers receive the user id as sender, so an actor number
        // without a pair in the map means no dispatch.
        var actor = info.Sender?.ActorNumber ?? 0;
        if (actorAndUserIdLookup.TryGetByFirst(actor, out var userId))
            eventDispatch.Dispatch(userId, e);
        else
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Failed to get user id by sender. sender={0}", actor), Category);
    }

    void IRoomCallbacks.OnJoinedRoom()
    {
        if (Client is not { } client)
            return;
        // Takes in the users who are in the room already; Follow also comes here when it attaches
        // to a client that has joined.
        foreach (var player in client.Players)
            Add(player, "[OnPlayerEnteredRoom] Failed to add player. player={0}");
    }

    void IRoomCallbacks.OnPlayerEnteredRoom(RoomPlayer player) =>
        Add(player, "[OnPlayerEnteredRoom] Failed to add player. player={0}");

    void IRoomCallbacks.OnPlayerLeftRoom(RoomPlayer player)
    {
        try
        {
            actorAndUserIdLookup.TryRemoveByFirst(player.ActorNumber);
            actorAndUserIdLookup.TryRemoveBySecond(player.UserId);
        }
        catch (Exception error)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[OnPlayerLeftRoom] Failed to remove player. player={0} {1}", player, error),
                Category);
        }
    }

    /// <summary>
    /// Pairs of the room just left must not be applied to the actor numbers of the next one.
    /// </summary>
    void IRoomCallbacks.OnLeftRoom() => actorAndUserIdLookup.Clear();

    private void Add(RoomPlayer player, string failure)
    {
        try
        {
            // One-to-one: a rejoin under a new actor number replaces the old pair.
            actorAndUserIdLookup.TryRemoveByFirst(player.ActorNumber);
            // With (3, A) held, adding (5, A) needs this removal and adding (3, B) the one before
            // it.
            actorAndUserIdLookup.TryRemoveBySecond(player.UserId);
            actorAndUserIdLookup.Add(player.ActorNumber, player.UserId);
        }
        catch (Exception error)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, failure, player) + " " + error, Category);
        }
    }

    private void Follow(RoomClient? client)
    {
        // Null keeps the present client attached; the same client returns early, so the hub is not
        // added to its callbacks twice.
        if (client == null || client == m_Client)
            return;
        m_Client?.RemoveCallbacks(this);
        m_Client = client;
        client.AddCallbacks(this);
        // The join of a client already in a room has passed unheard, so the map is filled by
        // calling the handler directly.
        if (client.InRoom)
            ((IRoomCallbacks)this).OnJoinedRoom();
    }
}
