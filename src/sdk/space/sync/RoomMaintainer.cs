/*
 * Turns requests about room objects into remote calls and carries them out on the master client.
 * The public Request methods pack an InstantiationData and send it, RequestRoomObjectManipulation
 * checks it on the master, and mObjectCommands picks the handler by command name. Create obtains a
 * sync token and records its links as room properties; Destroy tells all clients to remove the
 * object, drops those links and revokes the token. Capability runs skip the master and go straight
 * to the other clients, while their reserves are stored through it. OnCreate has to run first,
 * since it fills the command table.
 */
using System.Globalization;
using Newtonsoft.Json;
using Orvane.SDK;
using Orvane.SDK.Data;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Rooms;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Sdk.Space.Sync;

/// <summary>
/// The room's object desk: clients ask the master client through it to create and destroy room objects, spread
/// capability runs, keep capability reserves for late joiners, and optionally watch the master's heartbeat.
/// </summary>
public sealed partial class RoomMaintainer : RoomCallbacks, IRoomCallbacks
{
    public const string KEY_OBJECT_CMD = "objectcmd";
    public const string KEY_XROBJECTDATA = Tivra.Protocol.Rooms.RoomBounds.DescriptionKey;
    public const string KEY_OBJECT_UUID = "objectuuid";
    /// <summary>
    /// A different key from KEY_OBJECT_UUID despite the similar name: capability requests use this
    /// one, create and destroy use the other. It also names the room property that holds the uuid
    /// of the latest Create.
    /// </summary>
    public const string KEY_OBIECT_UUID = "RoomObjectUUID";
    public const string KEY_SCENE_ID = "sceneid";
    public const string KEY_CAPABILITY_NAME = "capability_name";
    public const string KEY_CAPABILITY_DATA = "capability_data";
    public const string CMD_CREATE = "Create";
    public const string CMD_DESTROY = "Destroy";
    public const string CMD_CAPABILITY_RESERVE = "CapabilityReserve";

    /// <summary>
    /// The prefixes separate three kinds of entry in the one table of room properties: object uuid
    /// to UID, UID to view id, and object id to its stored capabilities as JSON.
    /// </summary>
    private const string UidPrefix = "uid_of_";
    private const string ViewIdPrefix = "pvid_of_";
    private const string CapabilityPrefix = "cap_";

#pragma warning disable IDE1006 // given names
    private readonly Dictionary<string, object?> tmpht = [];
    /// <summary>
    /// Handlers by command name. They are reached only through RequestRoomObjectManipulation, after
    /// its master and token type checks.
    /// </summary>
    private readonly Dictionary<string, Action<InstantiationData>> mObjectCommands = [];
    /// <summary>
    /// Optional: when a layer is registered, requests for the master role go through it, otherwise
    /// straight to the room client.
    /// </summary>
    private INetworkLayer? _networkLayer;
    private Node? roomObjectRoot;
#pragma warning restore IDE1006

    public static RoomMaintainer? Instance { get; private set; }

    /// <summary>The parent of room-object targets, made again when missing.</summary>
    public Node RoomObjectRoot
    {
        get
        {
            // A root that was destroyed is replaced here, so callers get a live node without
            // checking.
            if (!roomObjectRoot.IsAlive())
                roomObjectRoot = new Node("RoomObjectRoot");
            return roomObjectRoot!;
        }
        set => roomObjectRoot = value;
    }

    private RoomView? View => GetComponent<RoomView>();

    private bool InRoom => Client is { InRoom: true };

    private bool IsMasterClient => Client is { IsMasterClient: true };

    public void Register(INetworkLayer layer) => _networkLayer = layer;

    protected override void OnCreate()
    {
        // The newest instance takes over the static reference; OnDestroy clears it only if it
        // still points to the instance being destroyed.
        Instance = this;
        mObjectCommands[CMD_CREATE] = CreateCommand;
        mObjectCommands[CMD_DESTROY] = DestroyCommand;
        mObjectCommands[CMD_CAPABILITY_RESERVE] = CapabilityReserveCommand;
        StartHeartBeat();
    }

    protected override void OnEnable()
    {
        // Filled in before the base class is enabled, so the base finds a client if the view has
        // one. A client that was already set is kept.
        Client ??= View?.Client;
        base.OnEnable();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        StopHeartBeat();
    }

    /// <summary>
    /// A result of true means the request was passed on, not that the object exists; the master
    /// creates it later. Static objects are accepted from the master client only.
    /// </summary>
    public bool RequestToAddObject(XRObjectData data, bool isStatic)
    {
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "RoomObjectMaintainer.RequestToAddObject : enter {0}, static is {1}",
            data.ObjectName, isStatic));
        if (!InRoom)
        {
            Logger.Warning("RoomObjectMaintainer.RequestToAddObject : NotInRoom!");
            return false;
        }
        if (isStatic && !IsMasterClient)
        {
            Logger.Warning("RoomObjectMaintainer.RequestToAddObject : Static object only for master client !");
            return false;
        }
        var request = InstantiationData.Build(SyncTokenType.General);
        request[KEY_OBJECT_CMD] = CMD_CREATE;
        // The extras travel in the request, not in the description.
        foreach (var (key, value) in data.Extra ?? [])
            request[key] = value;
        // Emptied before serializing so that the extras do not travel twice. This changes the
        // caller's own data object.
        data.Extra = [];
        // Written after the extras, so an extra with the same key cannot replace the description.
        request[KEY_XROBJECTDATA] = XRSerialDataBuilder.SerializeToString(data);
        SendToMaster(request);
        Logger.Debug("RoomObjectMaintainer.RequestToAddObject : leave");
        return true;
    }

    /// <summary>
    /// Only asks; the object disappears when the master's broadcast reaches each client.
    /// </summary>
    public bool RequestToRemoveObject(string uuid)
    {
        Logger.Debug("RoomObjectMaintainer.RequestToRemoveObject : enter " + uuid);
        if (!InRoom)
        {
            Logger.Warning("RoomObjectMaintainer.RequestToRemoveObject : NotInRoom!");
            return false;
        }
        var request = InstantiationData.Build(SyncTokenType.General);
        request[KEY_OBJECT_CMD] = CMD_DESTROY;
        request[KEY_OBJECT_UUID] = uuid;
        SendToMaster(request);
        Logger.Debug("RoomObjectMaintainer.RequestToRemoveObject : leave");
        return true;
    }

    /// <summary>
    /// The sender is not among the receivers, so this call does not run the capability on the
    /// calling client. The result is true in every case and says nothing about delivery.
    /// </summary>
    public bool RequestToProcessCapabilityForOthers(string uuid, string capability, string? data)
    {
        Logger.Debug("RoomObjectMaintainer.RequestToProcessCapabilityForOthers : enter");
        var request = CapabilityRequest(uuid, capability, data);
        // The outer array is the argument list and the inner one is its single argument, the args
        // parameter of the receiving method.
        View?.Rpc(nameof(RequestProcessCapability), RpcTarget.Others, new object?[] { request.ToData() });
        Logger.Debug("RoomObjectMaintainer.RequestToProcessCapabilityForOthers : leave");
        return true;
    }

    public bool RequestToUpdateCapabilityReserve(string uuid, string capability, string? data)
    {
        Logger.Debug("RoomObjectMaintainer.RequestToUpdateCapabilityReserve : enter");
        var request = CapabilityRequest(uuid, capability, data);
        // The command is what distinguishes this request from the one sent to the other clients;
        // it leads the master to CapabilityReserveCommand.
        request[KEY_OBJECT_CMD] = CMD_CAPABILITY_RESERVE;
        SendToMaster(request);
        Logger.Debug("RoomObjectMaintainer.RequestToUpdateCapabilityReserve : leave");
        return true;
    }

    /// <summary>Refused: a client never destroys another player's object.</summary>
    public bool RequestToRemovePlayerObject(Orvane.SDK.Objects.PlayerOjectUUID uuid) =>
        throw new InvalidOperationException("Had better not implement this method to destroy other player.");

    public void RequestToRemovePlayerNetworkToken(Node token)
    {
        Logger.Debug("RoomObjectMaintainer.RequestToRemovePlayerNetworkToken : enter TryRemoveNetworkToken");
        // The client the view belongs to is preferred, with this component's own as the fallback.
        // A node without a view is left alone.
        if (token.GetComponent<RoomView>() is { } view)
            (view.Client ?? Client)?.Destroy(view);
        Logger.Debug("RoomObjectMaintainer.RequestToRemovePlayerNetworkToken : leave");
    }

    public static string ToUIDKey(string uuid) => UidPrefix + uuid;

    public static string ToLinkedPhotonViewIdKey(string uid) => ViewIdPrefix + uid;

    public void AddCachedUID(string uuid, string uid) => WriteRoom(ToUIDKey(uuid), uid);

    /// <summary>
    /// Gives null without a client, for a missing entry and for a value that is not text.
    /// </summary>
    public string? GetCachedUID(string uuid) =>
        Client?.RoomProperties.GetValueOrDefault(ToUIDKey(uuid)) as string;

    /// <summary>
    /// Stores the chain from object uuid to UID and from UID to view id. CreateCommand looks for
    /// the second link to tell whether an object already has a token.
    /// </summary>
    public void AddLinkedPhotonViewId(string uuid, string uid, int viewId)
    {
        AddCachedUID(uuid, uid);
        WriteRoom(ToLinkedPhotonViewIdKey(uid), viewId);
    }

    /// <summary>
    /// Null means no usable link; the stored value has to be an int.
    /// </summary>
    public int? GetLinkedPhotonViewId(string uid) =>
        Client?.RoomProperties.GetValueOrDefault(ToLinkedPhotonViewIdKey(uid)) is int viewId ? viewId : null;

    [RoomRpc]
    private void RequestRoomObjectManipulation(object?[] args)
    {
        // The role is checked again on arrival, because the master may have changed since the
        // request was sent. Only the current master may act on it.
        if (!InRoom)
        {
            Logger.Warning("RoomObjectMaintainer.RequestRoomObjectManipulation : NotInRoom!");
            return;
        }
        if (!IsMasterClient)
        {
            Logger.Warning(
                "RoomObjectMaintainer.RequestRoomObjectManipulation : Only Master Client can Manipulate RoomObject!");
            return;
        }
        var data = new InstantiationData(args);
        if (data.tokenType != SyncTokenType.General)
        {
            Logger.Warning("RoomObjectMaintainer.RequestRoomObjectManipulation : Only For Manipulate RoomObject!");
            return;
        }
        // A missing or unknown command is dropped without a log entry.
        if (data.GetValueOrDefault(KEY_OBJECT_CMD) is not string command ||
            !mObjectCommands.TryGetValue(command, out var handler))
            return;
        Logger.Debug("RoomObjectMaintainer.RequestRoomObjectManipulation : object command->" + command);
        handler(data);
    }

    [RoomRpc]
    private void RequestLocalObjectManipulation(object?[] args, RpcInfo info)
    {
        // Only the master client may have objects destroyed on every client.
        if (Client is not { } client || info.Sender == null || info.Sender.ActorNumber != client.MasterActor)
        {
            Logger.Warning("RoomObjectMaintainer.RequestLocalObjectManipulation : sender is not the master client!");
            return;
        }
        var data = new InstantiationData(args);
        if (data.tokenType != SyncTokenType.General)
        {
            Logger.Warning(
                "RoomObjectMaintainer.RequestLocalObjectManipulation : Only For Manipulate Local RoomObject!");
            return;
        }
        if (data.GetValueOrDefault(KEY_OBJECT_UUID) is not string uuid)
        {
            Logger.Warning("RoomObjectMaintainer.RequestLocalObjectManipulation : objectuuid NotFound!");
            return;
        }
        Logger.Info("RoomObjectMaintainer.RequestLocalObjectManipulation : " + data);
        // Destroy is the only command acted on here; others are logged above and then ignored.
        if (data.GetValueOrDefault(KEY_OBJECT_CMD) as string == CMD_DESTROY)
            UniObjectManager.Instance.RemoveUniObject(uuid);
    }

    [RoomRpc]
    private void RequestProcessCapability(object?[] args)
    {
        var data = new InstantiationData(args);
        if (data.tokenType != SyncTokenType.General)
        {
            Logger.Warning("RoomObjectMaintainer.RequestProcessCapability : Token type is not General !");
            return;
        }
        // All three keys must be present, but their values may be null or of another type; the
        // conversions below then pass null on.
        if (!data.TryGetValue(KEY_OBIECT_UUID, out var uuid) || !data.TryGetValue(KEY_CAPABILITY_NAME, out var name) ||
            !data.TryGetValue(KEY_CAPABILITY_DATA, out var payload))
            return;
        UniObjectManager.Instance.ProcessCapabilityFromServer(uuid as string, name as string, payload as string);
    }

    private void CreateCommand(InstantiationData data)
    {
        // Each request gets a fresh uuid. It is put into the data before the token is requested,
        // so the token's creation values carry it too.
        var objectUuid = XRObjectSystem.CreateObjectUID();
        data[KEY_OBJECT_UUID] = objectUuid;
        var description = XRSerialDataBuilder.DeserializeFormString<XRObjectData>(
            data.GetValueOrDefault(KEY_XROBJECTDATA) as string);
        var uid = description?.UID ?? "";
        // One token per UID: if a Create for the same UID already left its view id in the room, no
        // second token is requested.
        if (GetLinkedPhotonViewId(uid) != null)
        {
            Logger.Debug("RoomMaintainer find local sync token for xrobjdata.UID:" + uid + ", skip create token");
        }
        else if (NetworkManager.Instance.RequestSyncToken(data)?.GetComponent<TransmissionBase>() is { } token)
        {
            var viewId = token.GetNetworkID();
            // Recorded only once a token exists, so a failed request leaves no link that would
            // block a later attempt.
            AddLinkedPhotonViewId(objectUuid, uid, viewId);
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "RoomMaintainer create sync token success. for xrobjdata.UID:{0}, photonViewId={1}",
                uid, viewId));
        }
        else
        {
            Logger.Warning("RoomMaintainer create sync token failed. for xrobjdata.UID:" + uid);
        }
        // A single room-wide entry, so each Create overwrites the uuid of the one before. It is
        // written whether a token was made, skipped or refused.
        WriteRoom(KEY_OBIECT_UUID, objectUuid);
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "RoomObjectMaintainer.ObjectCommand(Create) :  MC Create {0}", data));
    }

    /// <summary>
    /// Needs the object to be alive on the master and to have a view id; otherwise nothing is sent
    /// and the links and token stay as they are.
    /// </summary>
    private void DestroyCommand(InstantiationData data)
    {
        if (data.GetValueOrDefault(KEY_OBJECT_UUID) is not string uuid)
        {
            Logger.Warning("RoomObjectMaintainer.ObjectCommand(Destroy) : uuid not found !!");
            return;
        }
        var target = UniObjectManager.Instance.FindUniObjectByID(uuid);
        if (!target.IsAlive())
        {
            Logger.Warning("RoomObjectMaintainer.ObjectCommand(Destroy) : UniObject  not found !!");
            return;
        }
        if (!target!.TryGetViewID(out var viewId))
        {
            Logger.Warning("RoomObjectMaintainer.ObjectCommand(Destroy) : view id not found !!");
            return;
        }
        // Added before the broadcast, because both the clients' call and the revocation below use
        // the same data.
        data[KEY_SCENE_ID] = viewId;
        // The master is among the receivers, so its own copy is also removed through
        // RequestLocalObjectManipulation.
        View?.Rpc(nameof(RequestLocalObjectManipulation), RpcTarget.AllViaServer, new object?[] { data.ToData() });
        // The UID comes from the object's description and falls back to the requested uuid when
        // the object has none.
        DropLinks(uuid, target.Self?.Data.UID ?? uuid, target.UniqueID);
        NetworkManager.Instance.RevokeSyncToken(data);
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "RoomObjectMaintainer.ObjectCommand(Destroy) : MC Destroy {0}", data));
    }

    private void CapabilityReserveCommand(InstantiationData data)
    {
        if (data.GetValueOrDefault(KEY_OBIECT_UUID) is not string uuid ||
            data.GetValueOrDefault(KEY_CAPABILITY_NAME) is not string name ||
            !data.TryGetValue(KEY_CAPABILITY_DATA, out var payload))
            return;
        // The whole table is read, changed and written back, so other capabilities of the object
        // survive. With "a" stored as "1", a request for "b" with "2" leaves both entries; a
        // second request for "a" replaces its value.
        var key = CapabilityPrefix + uuid;
        Dictionary<string, string?>? reserve = null;
        if (Client?.RoomProperties.GetValueOrDefault(key) is string stored)
            reserve = XRSerialDataBuilder.DeserializeFormString<Dictionary<string, string?>>(stored);
        reserve ??= [];
        // A payload that is not text is stored as null under the capability's name.
        reserve[name] = payload as string;
        WriteRoom(key, JsonConvert.SerializeObject(reserve));
    }

    // The links go in the room too: left there, a later object of the same UID would find them and get no token.
    private void DropLinks(string uuid, string uid, string objectId)
    {
        // A null value marks the entry for removal. The table is sent in one call, so the links
        // and the capability reserve go together.
        var stale = new Dictionary<string, object?>
        {
            [ToUIDKey(uuid)] = null,
            [ToLinkedPhotonViewIdKey(uid)] = null,
            [CapabilityPrefix + objectId] = null,
        };
        // The caller may know the object by another id than the uuid made at Create, so the uid
        // entries are also searched by value. Each one that points to this UID is dropped.
        foreach (var (key, value) in Client?.RoomProperties ?? new Dictionary<string, object?>())
            if (key.StartsWith(UidPrefix, StringComparison.Ordinal) && value as string == uid)
                stale[key] = null;
        if (InRoom)
            _ = Client!.SetRoomPropertiesAsync(stale);
    }

    /// <summary>
    /// Sets no command: a capability run needs none, and the reserve request adds its own.
    /// </summary>
    private static InstantiationData CapabilityRequest(string uuid, string capability, string? data)
    {
        var request = InstantiationData.Build(SyncTokenType.General);
        request[KEY_OBIECT_UUID] = uuid;
        request[KEY_CAPABILITY_NAME] = capability;
        request[KEY_CAPABILITY_DATA] = data;
        return request;
    }

    /// <summary>
    /// Without a view on this node nothing is sent, and the caller is not told.
    /// </summary>
    private void SendToMaster(InstantiationData request) =>
        View?.Rpc(nameof(RequestRoomObjectManipulation), RpcTarget.MasterClient, new object?[] { request.ToData() });

    private void WriteRoom(string key, object? value)
    {
        // Scratch table; the copy passed below stays intact when the next write clears it.
        tmpht.Clear();
        tmpht[key] = value;
        // Outside a room the write is skipped silently. The task is not awaited, so a caller does
        // not learn whether the room accepted the value.
        if (InRoom)
            _ = Client!.SetRoomPropertiesAsync(new Dictionary<string, object?>(tmpht));
    }
}
