/*
 * Handles the token of a room object from activation to deactivation. Active parses the object's
 * description, registers the token under the description's UID, and then links an existing engine
 * object or asks the object generator for one. GeneralSetup works on the target node, so
 * TargetObject has to be set before it is called. State sent by SendLocalSyncData arrives in
 * PhotonViewOwnerSetSyncData, where only the owner applies it. xrobjdata stays null unless
 * activation got as far as registering, and Inactive depends on that.
 */
using System.Diagnostics;
using Orvane.SDK;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Rooms;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Sdk.Space.Sync;

/// <summary>
/// Activates a room object's token: registers it, links it to the engine object of the same UID or has the object
/// system make that object, and carries a non-owner's state and ownership requests to the token's owner.
/// </summary>
public sealed class RoomAdditive : TransmissionBase, ISyncDataHandler
{
#pragma warning disable IDE1006 // given names
    private readonly IObjectGenerator mObjectGenerator = Module.ObjectSystem;
    private XRObjectData? xrobjdata;
    private Node? refObj;
#pragma warning restore IDE1006

    public Node? TargetObject
    {
        get => refObj;
        set => refObj = value;
    }

    public XRObjectData? ObjectData => xrobjdata;

    public override void Active()
    {
        // Player tokens are the business of PlayerAdditive; this component switches itself off for
        // them.
        if (instData!.tokenType is SyncTokenType.Player or SyncTokenType.PunPLayer)
        {
            Enabled = false;
            return;
        }
        Logger.Info("RoomAdditive.Active : Begin!!");
        if (!instData.TryGetValue(RoomMaintainer.KEY_XROBJECTDATA, out var text) || text is not string json)
        {
            // Every later step needs the description; the token stays inert.
            Logger.Error("RoomAdditive.Active : Not found XRObjectData!!");
            Enabled = false;
            return;
        }
        xrobjdata = XRSerialDataBuilder.DeserializeFormString<XRObjectData>(json);
        if (xrobjdata == null || string.IsNullOrEmpty(xrobjdata.UidV2))
        {
            Logger.Error("RoomAdditive.Active : XRObjectData.UID is null. ObjectData:" + json + ", StackTrace:" +
                new StackTrace());
            // Dropped again so that Inactive does not try to unregister a UID that was never
            // registered.
            xrobjdata = null;
            Enabled = false;
            return;
        }
        // Set before the object is generated, so the generator receives a description that already
        // carries the network id.
        xrobjdata.RoomLevelObjectID = GetNetworkID();
        var uid = xrobjdata.UID;
        NetworkManager.Instance.RegisterLocalToken(uid, this);
        // An object that is found but no longer alive is treated as missing, and a new one is
        // generated.
        if (UniObjectManager.Instance.FindUniObjectByID(uid) is { } existing && existing.IsAlive())
        {
            Logger.Info("RoomAdditive.Active : Linked With " + uid + " !!");
            existing.LinkWithTransmissionToken(this);
        }
        else
        {
            Logger.Info("RoomAdditive.Active : GenerateObject !!");
            mObjectGenerator.GenerateObject(xrobjdata);
        }
        Logger.Info("RoomAdditive.Active : End!!");
    }

    public override void Inactive()
    {
        // A null description means Active stopped before registering, so there is nothing to
        // unregister.
        if (xrobjdata != null)
        {
            if (string.IsNullOrEmpty(xrobjdata.UidV2))
                Logger.Error("RoomAdditive.Inactive : XRObjectData.UID is null. StackTrace=" + new StackTrace());
            else
                NetworkManager.Instance.UnregisterLocalToken(xrobjdata.UID);
        }
        // The back reference is cleared only while the target node still lives, so the object no
        // longer points at this token.
        if (refObj.IsAlive() && refObj!.GetComponent<UniObject>() is { } target)
            target.RefNetworkObject = null;
        xrobjdata = null;
    }

    public bool SendLocalSyncData()
    {
        if (SerializableHelper is not SerializableHelper helper || View is not { } view)
            return false;
        // The call goes to all clients and the receiver's ownership check picks out the owner. A
        // result of true means the call was handed to the view, not that the owner took the state.
        view.Rpc(nameof(PhotonViewOwnerSetSyncData), RpcTarget.All, helper.GetSyncData() ?? []);
        return true;
    }

    /// <summary>The owner takes a copy of another client's state; its stream then spreads it.</summary>
    [RoomRpc]
    private void PhotonViewOwnerSetSyncData(object?[] data)
    {
        if (!IsMine())
            return;
        if (SerializableHelper is SerializableHelper helper && data is { Length: > 0 })
            helper.SetSyncData(data);
        else
            Logger.Warning("RoomAdditive.ReceiveCopySerializedData : data is null");
    }

    public void RequestOwnership()
    {
        // Does nothing when this client already owns the view or the view has no client.
        if (View is { Client: { } client } view && !view.IsMine)
            client.RequestOwnership(view);
    }

    public void ReleaseOwnership()
    {
        // Ownership goes to the current master client, and only its present owner can give it away
        // here.
        if (View is { Client: { } client } view && view.IsMine)
            client.TransferOwnership(view, client.MasterActor);
    }

    /// <summary>Parents the target under the room objects and wires its values to this token.</summary>
    public void GeneralSetup(InstantiationData data)
    {
        if (refObj == null)
            return;
        refObj.SetParent(RoomMaintainer.Instance?.RoomObjectRoot);
        var user = refObj.GetComponent<ITokenHandlerUser>();
        // Init runs before SerializableReadWrite is read, so the user can prepare its values from
        // the data first. The helper is enabled last, after those values are registered.
        user?.Init(data);
        Logger.Warning("[Init] IOwnershipInteractable");
        Logger.Warning("[Init] SerializableHelper");
        Register(user?.SerializableReadWrite);
        if (SerializableHelper is SerializableHelper helper)
            helper.Enabled = true;
    }
}
