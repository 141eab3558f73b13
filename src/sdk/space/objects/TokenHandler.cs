/*
 * Creates, replaces and removes the network token of the UniObject on the same node as rooms are
 * joined and left. Setup stores the token user, whose data and synchronised values feed the token,
 * and runs the join at once if a room is already entered; after that the room callbacks repeat it.
 * A join first drops the previous token, then asks NetworkManager for a new one and registers the
 * user's values with its SerializableHelper. Setup has to come first: until then the callbacks
 * loop zero times and a join stops at the missing user.
 */
using Orvane.SDK;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Space.Network;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Sdk.Space.Objects;

/// <summary>
/// Gives an object that the local user brings into rooms (above all the player object) its network token in
/// every online room it joins, and takes the token away for everybody when the room or the object ends.
/// </summary>
public sealed class TokenHandler : RoomCallbacks, ITokenHandler, IRoomCallbacks
{
    private ITokenHandlerUser? tHandlerUser;
    private UniObject? uniObj;
    /// <summary>
    /// Number of times a room notice is acted on. It is 0 before Setup and after the object's end,
    /// so the callbacks then do nothing.
    /// </summary>
    private int m_Subscriptions;

    public ITokenHandlerUser? User => tHandlerUser;

    public void Setup(ITokenHandlerUser tokenUser)
    {
        tHandlerUser = tokenUser;
        // Each setup listens once more, as the room's join and leave notices are subscribed per call.
        m_Subscriptions++;
        if (Client?.InRoom ?? RoomClient.Main?.InRoom ?? false)
            OnJoinedRoomAct(Client?.RoomName ?? RoomClient.Main?.RoomName);
        Enabled = true;
    }

    public void OnJoinedRoomAct(string? roomName)
    {
        Logger.Info("[TokenHandler] OnJoinedOnlineRoomAct Enter");
        // The first call removes an own token through the room, the second destroys whatever token
        // node is still referenced here. Both precede the offline check, so entering an offline
        // room also drops the token.
        NetworkDestroyToken();
        TryDestroyToken();
        if ((Client ?? RoomClient.Main)?.OfflineMode == true)
        {
            Logger.Info("[TokenHandler] OnJoinedOnlineRoomAct End: InOfflineRoom Skipped");
            return;
        }
        if (tHandlerUser == null)
        {
            Logger.Warning("TokenHandler.OnJoinedRoomAct : " + Node.Name + " NotTHandlerUser");
            return;
        }
        var data = tHandlerUser.SupplyInstantiationData;
        if (data == null)
            Logger.Warning("TokenHandler.OnJoinedRoomAct : " + Node.Name + " has no InstantiationData? ");
        InRoomCreateTransmissionToken(data);
        Logger.Info("[TokenHandler] OnJoinedOnlineRoomAct Leave");
    }

    public void OnLeftRoomAct(string? roomName)
    {
        Logger.Info("[TokenHandler] OnLeftRoomAct Enter");
        NetworkDestroyToken();
        Logger.Info("[TokenHandler] OnLeftRoomAct End");
    }

    public void OnObjectDestroy()
    {
        m_Subscriptions = 0;
        if (HavingToken())
            NetworkDestroyToken();
    }

    public bool HavingToken() => Object?.HavingToken() ?? false;

    public bool HavingMineToken() => Object?.HavingMineToken() ?? false;

    public void NetworkDestroyToken()
    {
        // HavingMineToken also guarantees that the object and its token node exist, which the two
        // null-forgiving reads below depend on.
        if (RoomMaintainer.Instance is not { } maintainer || !HavingMineToken())
            return;
        var token = Object!.RefNetworkObject!;
        Logger.Info("[TokenHandler] NetworkDestroyToken " + token.Name);
        maintainer.RequestToRemovePlayerNetworkToken(token);
    }

    public void TryDestroyToken()
    {
        if (Object is not { } target)
            return;
        Logger.Info("[TokenHandler] TryDestroyToken");
        target.DirectRemoveToken();
    }

    public void InRoomCreateTransmissionToken(InstantiationData? data)
    {
        if (data == null)
        {
            Logger.Warning("TokenHandler.InRoomCreatetrasnToken : " + Node.Name + " has no InstantiationData? ");
            return;
        }
        if (Object is not { } target)
            return;
        target.RefNetworkObject = NetworkManager.Instance.RequestSyncToken(data);
        // Values are registered only with a live token that carries a SerializableHelper;
        // otherwise the warning at the end tells a token without sync from no token.
        var entries = tHandlerUser?.SerializableReadWrite;
        if (target.HavingToken() && entries != null &&
            target.RefNetworkObject!.GetComponent<SerializableHelper>() is { } helper)
        {
            helper.Register(entries);
            helper.Enabled = true;
            return;
        }
        Logger.Warning(target.HavingToken()
            ? "TokenHandler.InRoomCreatetrasnToken : " + Node.Name + " No TokenUser for Sync"
            : "TokenHandler.InRoomCreatetrasnToken : " + Node.Name + " Not Yet InRoom for Register");
    }

    protected override void OnEnable()
    {
        uniObj = GetComponent<UniObject>();
        base.OnEnable();
    }

    protected override void OnDestroy() => OnObjectDestroy();

    void IRoomCallbacks.OnJoinedRoom()
    {
        for (var i = 0; i < m_Subscriptions; i++)
            OnJoinedRoomAct(Client?.RoomName);
    }

    void IRoomCallbacks.OnLeftRoom()
    {
        for (var i = 0; i < m_Subscriptions; i++)
            OnLeftRoomAct(Client?.RoomName);
    }

    /// <summary>
    /// The UniObject found is reused while it lives and looked up again once it is missing or
    /// destroyed.
    /// </summary>
    private UniObject? Object => uniObj.IsAlive() ? uniObj : uniObj = GetComponent<UniObject>();
}
