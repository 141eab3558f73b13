using System.Globalization;
using System.Numerics;
using Orvane.SDK;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Sdk.Space;

/// <summary>
/// The registry of the network tokens on this client, by uuid and by network id, and the factory that asks the
/// room service to create and destroy them; as master client it grants ownership requests.
/// </summary>
public sealed class NetworkManager : ITokenHandlerProvider, IRoomCallbacks
{
    public const string transmissionTokenTemplate = "Network/NetworkObject";

#pragma warning disable IDE1006 // given names
    private static NetworkManager? mInstance;

    private readonly Dictionary<string, TransmissionBase> mLocalToken = [];
    private readonly Dictionary<int, string> mNetworkIdMapping = [];
#pragma warning restore IDE1006
    private RoomClient? m_Attached;

    public static NetworkManager Instance
    {
        get
        {
            var instance = mInstance ??= new NetworkManager();
            instance.Attach();
            return instance;
        }
    }

    private static RoomClient? Client => RoomClient.Main;

    public bool RegisterLocalToken(string uuid, TransmissionBase token)
    {
        if (mLocalToken.ContainsKey(uuid))
        {
            Logger.Warning("NetworkManager.RegisterLocalToken : uuid:" + uuid + " Duplicated in TokenRegistry");
            return false;
        }
        Logger.Info("NetworkManager.RegisterLocalToken : Token uuid:" + uuid + " Registered ");
        mLocalToken[uuid] = token;
        mNetworkIdMapping[token.GetNetworkID()] = uuid;
        return true;
    }

    public bool UnregisterLocalToken(string uuid)
    {
        if (!mLocalToken.Remove(uuid, out var token))
        {
            Logger.Warning("NetworkManager.UnregisterLocalToken : Token uuid:" + uuid + " is not exist.");
            return false;
        }
        Logger.Info("NetworkManager.UnregisterLocalToken : Token uuid:" + uuid + " Unregistered ");
        mNetworkIdMapping.Remove(token.GetNetworkID());
        return true;
    }

    public bool TryGetLocalToken(string uuid, out TransmissionBase? token) =>
        mLocalToken.TryGetValue(uuid, out token);

    public bool TryGetUUID(int networkid, out string? uuid) => mNetworkIdMapping.TryGetValue(networkid, out uuid);

    /// <summary>A token of the player for <see cref="SyncTokenType.Player"/> data, one of the room otherwise.</summary>
    public Node? RequestSyncToken(InstantiationData instData)
    {
        Logger.Warning(string.Format(CultureInfo.InvariantCulture,
            "NetworkManager.RequestSyncToken : {0} {1} ", instData.tokenType, instData));
        if (Client is not { InRoom: true } client)
            return null;
        return client.Instantiate(transmissionTokenTemplate, Vector3.Zero, Quaternion.Identity, instData.ToData(),
            roomOwned: instData.tokenType != SyncTokenType.Player);
    }

    public void RevokeSyncToken(InstantiationData instData)
    {
        if (!instData.TryGetValue(RoomMaintainer.KEY_SCENE_ID, out var id) || id is not int viewId)
            return;
        if (Client is { } client && client.Views.TryGetValue(viewId, out var view))
            client.Destroy(view);
    }

    public ITokenHandler? RequestTokenHandlerAttachment(SyncTokenType tokenType, object? refObject)
    {
        if (refObject is Node node)
            return node.GetOrAddComponent<TokenHandler>();
        Logger.Warning(string.Format(CultureInfo.InvariantCulture,
            "NetworkManager.RequestTokenHandlerAttachment : Fail to attach TokenHandler to {0} ",
            refObject));
        return null;
    }

    void IRoomCallbacks.OnOwnershipRequest(RoomView view, RoomPlayer requester)
    {
        var client = view.Client;
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "NetworkManager.OnOwnershipRequest : view {0} asked by {1}, owner {2}",
            view.ViewId, requester.ActorNumber, view.Owner));
        // Only what the room owns is handed over, whoever holds it now: a player's own token is their body or what
        // they made for themselves, and a request for it is no peer's to make. A room token a player held when this
        // client joined came as that player's, yet held by someone other than its maker it was passed on.
        if (!view.RoomOwned && view.Owner == view.Creator)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "NetworkManager.OnOwnershipRequest : view {0} is player {1}'s own; refused",
                view.ViewId, view.Owner));
            return;
        }
        if (client is { IsMasterClient: true } && (view.IsMine || view.Owner == 0))
            client.TransferOwnership(view, requester.ActorNumber);
    }

    void IRoomCallbacks.OnOwnershipTransferred(RoomView view, int previousOwner)
    {
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "targetView {0} now OwnBy {1} (previous {2})", view.ViewId, view.Owner,
            previousOwner));
        if (view.GetComponent<RoomAdditive>()?.TargetObject is not { } target)
            return;
        var id = target.GetComponent<UniObject>()?.UniqueID ?? "";
        Logger.Debug("NetworkManager.OnOwnershipTransferred : " + id
            + (view.Owner != 0 ? " has owner." : " not has owner."));
        // A body whose owner changed collides again: the old owner may have switched it off while carrying it.
        if (target.GetComponent<Rigidbody>() is { } body)
            body.DetectCollisions = true;
    }

    void IRoomCallbacks.OnOwnershipTransferFailed(RoomView view, int actor) =>
        Logger.Warning(string.Format(CultureInfo.InvariantCulture,
            "NetworkManager.OnOwnershipTransferFailed : view {0} was not handed to {1}, " +
            "owner {2}", view.ViewId, actor, view.Owner));

    // The process's room client may be replaced (a new connection object); follow it.
    private void Attach()
    {
        if (m_Attached == Client)
            return;
        m_Attached?.RemoveCallbacks(this);
        m_Attached = Client;
        m_Attached?.AddCallbacks(this);
    }
}
