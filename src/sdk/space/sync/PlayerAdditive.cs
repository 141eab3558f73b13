/*
 * Activates and deactivates a network token that stands for a player. Active registers the token
 * locally under its network id, then links it to the player object this client already has, or
 * lets the player system build one from the description in instData when the token belongs to
 * another client. The uuid field is set just before the registration, and Inactive reads it to
 * know whether there is anything to unregister.
 */
using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Sdk.Space.Sync;

/// <summary>
/// Activates the token of a player's object: links it to that object when this client has it, or builds the
/// remote player's object from the token's description.
/// </summary>
public sealed class PlayerAdditive : TransmissionBase
{
#pragma warning disable IDE1006 // given names
    private PlayerOjectUUID? uuid;
    private Node? refObj;
#pragma warning restore IDE1006

    public Node? TargetObject
    {
        get => refObj;
        set => refObj = value;
    }

    public PlayerOjectUUID? UUID => uuid;

    public override void Active()
    {
        if (instData!.tokenType is not (SyncTokenType.Player or SyncTokenType.PunPLayer))
        {
            Enabled = false;
            return;
        }
        // Leaving here keeps uuid null, so Inactive will not unregister a token that was never
        // registered.
        if (!instData.TryGetValue(RoomMaintainer.KEY_OBJECT_UUID, out var text) || text is not string id)
        {
            Logger.Error("PlayerAdditive.Active : not found uuid!!!");
            return;
        }
        var parsed = new PlayerOjectUUID(id);
        uuid = parsed;
        Logger.Debug(string.Format(CultureInfo.InvariantCulture, "PlayerAdditive.Active : objuuid {0}", parsed));
        var viewId = GetNetworkID();
        NetworkManager.Instance.RegisterLocalToken(Text(viewId), this);
        if (UniObjectManager.Instance.FindPlayerUniObjectByID(parsed) is { } found && found.IsAlive())
        {
            Module.PlayerSystem.UpdateXRObjectID(parsed, viewId);
            found.ResetPersistence();
            found.LinkWithTransmissionToken(this);
            return;
        }
        // A client's own player object has to exist before its token activates; only a remote
        // player's object is built from a description.
        if (IsMine())
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "PlayerAdditive.Active : UniObjectManager NotFoundMyOwnObject:{0}!!!", parsed));
            return;
        }
        // A missing key, a value that is not text and a description that parses to null all end in
        // the error below, with the token still registered.
        if (instData.TryGetValue(RoomMaintainer.KEY_XROBJECTDATA, out var json) && json is string description &&
            XRSerialDataBuilder.DeserializeFormString<XRObjectData>(description) is { } data)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "PlayerAdditive.Active : XRObjectDataNotMine BuildObject for remote {0}!!",
                data));
            Module.PlayerSystem.GenerateObject(data, viewId);
        }
        else
        {
            Logger.Error("PlayerAdditive.Active : Not found XRObjectData!!");
        }
    }

    public override void Inactive()
    {
        if (refObj.IsAlive() && refObj!.GetComponent<UniObject>() is { } target)
            target.RefNetworkObject = null;
        // A token of another kind disabled this additive before it registered anything.
        if (uuid != null)
            NetworkManager.Instance.UnregisterLocalToken(Text(GetNetworkID()));
        // Cleared so that a second call does not unregister again.
        uuid = null;
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);
}
