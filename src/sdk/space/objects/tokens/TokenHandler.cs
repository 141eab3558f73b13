/*
 * Keeps an object's network token in step with the rooms the local user joins. Setup subscribes to
 * the join and leave events and handles a room already joined. A join clears any earlier token,
 * then, unless the room is offline, requests a new one from the user's InstantiationData and
 * registers its synchronised values on the token's SerializableHelper. Leaving the room or
 * destroying the object has the maintainer remove the token if it is the local user's.
 */
using Orvane.SDK;
using Tivra.Engine;

namespace Tivra.Sdk.Space.Objects;

/// <summary>
/// Gives an object that the local user brings into rooms (above all the player object) its network token in
/// every online room it joins, and takes the token away for everybody when the room or the object ends.
/// </summary>
public sealed class TokenHandler : Component, ITokenHandler
{
#pragma warning disable IDE1006 // given names
    private ITokenHandlerUser? tHandlerUser;
    private UniObject? uniObj;
#pragma warning restore IDE1006
    /// <summary>
    /// Counts the Setup calls, because one -= takes away only one subscription; OnObjectDestroy
    /// unsubscribes that many times, so two setups need two rounds.
    /// </summary>
    private int m_Subscriptions;

    public ITokenHandlerUser? User => tHandlerUser;

    public void Setup(ITokenHandlerUser tokenUser)
    {
        tHandlerUser = tokenUser;
        // Each setup listens once more: a second one makes every join destroy and recreate the token once more.
        var network = Module.NetworkSystem;
        network.OnJoinRoomEvent += OnJoinedRoomAct;
        network.OnLeaveRoomEvent += OnLeftRoomAct;
        m_Subscriptions++;
        // In a room already joined, the join event has passed, so its handler is called by hand.
        if (network.NetworkLayer?.IsInRoom() == true)
            OnJoinedRoomAct(network.NetworkLayer.GetCurrentRoomName());
        Enabled = true;
    }

    public void OnJoinedRoomAct(string? roomName)
    {
        Logger.Info("[TokenHandler] OnJoinedOnlineRoomAct Enter");
        // The old token goes before the offline test, so none is carried into an offline room. The
        // networked removal comes first because it needs the token still attached to the object.
        NetworkDestroyToken();
        TryDestroyToken();
        if (Module.NetworkSystem.NetworkLayer?.IsOfflineMode() == true)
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
        var network = Module.NetworkSystem;
        for (; m_Subscriptions > 0; m_Subscriptions--)
        {
            network.OnJoinRoomEvent -= OnJoinedRoomAct;
            network.OnLeaveRoomEvent -= OnLeftRoomAct;
        }
        if (HavingToken())
            NetworkDestroyToken();
    }

    public bool HavingToken() => Object?.HavingToken() ?? false;

    public bool HavingMineToken() => Object?.HavingMineToken() ?? false;

    /// <summary>
    /// Does nothing without a maintainer or when the token is not the local user's, so a token of
    /// somebody else is left alone.
    /// </summary>
    public void NetworkDestroyToken()
    {
        if (RoomMaintainer.Instance is not { } maintainer || !HavingMineToken())
            return;
        var token = Object!.RefNetworkObject!;
        Logger.Info("[TokenHandler] NetworkDestroyToken " + token.Name);
        maintainer.RequestToRemovePlayerNetworkToken(token);
    }

    /// <summary>
    /// Unlike NetworkDestroyToken, this asks neither the maintainer nor who owns the token.
    /// </summary>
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
        var entries = tHandlerUser?.SerializableReadWrite;
        // Values are registered before the helper is enabled, so that it does not start without
        // them. A token lacking entries or a helper stays in place, and only the warning below
        // tells of it.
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

    protected override void OnEnable() => uniObj = GetComponent<UniObject>();

    protected override void OnDestroy() => OnObjectDestroy();

    /// <summary>
    /// Looks the component up again when the cached one is missing or destroyed, so a join handled
    /// inside Setup works even before OnEnable has filled the field.
    /// </summary>
    private UniObject? Object => uniObj.IsAlive() ? uniObj : uniObj = GetComponent<UniObject>();
}
