/*
 * Runs a capability and shares its effect with the room. DoCapability calls the subclass's
 * ProcessCapability here first, then lets RoomMaintainer pass the data to other clients and store
 * the reserve, if the subclass wants either. Start reads that stored reserve back, so Self must be
 * set before then for anything to be restored. The ownership methods ask for a change of the
 * object's token and poll until it shows.
 */
using Newtonsoft.Json;
using Orvane.SDK;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Tivra.Engine;

namespace Tivra.Sdk.Space.Objects;

/// <summary>
/// A behaviour that flows trigger on an object. It may run on the other clients too and keep a reserve text in
/// the room, from which a capability made later on any client restores itself.
/// </summary>
public abstract class UniCapability : Component
{
    /// <summary>
    /// 100 tests with 100 ms after each failed one give up after about 10 seconds.
    /// </summary>
    private const int OwnershipTests = 100;
    private const int OwnershipWaitMs = 100;

    public UniObject? Self { get; set; }

    public XRDataPack? LastDataPack;

    /// <summary>
    /// Names the capability in requests, in the stored reserves and in the object's Extends, so
    /// renaming or moving a subclass cuts it off from entries saved under the old name.
    /// </summary>
    protected string TypeName => GetType().FullName ?? GetType().Name;

    public abstract bool NeedProcessCapabilityForOthers();

    public abstract bool HasCapabilityReserveInSpace(out string? reserve);

    public abstract void ProcessCapability(XRDataPack? pack);

    public abstract void RecoveryCapabilityInSpace(string? reserve);

    protected override void Start() => RecovyCapabilityReserve();

    /// <summary>
    /// The local effect does not depend on the room: without a maintainer or Self only the sharing
    /// is skipped. Other clients are asked only when the pack holds XRSerialData.
    /// </summary>
    public void DoCapability(XRDataPack? pack)
    {
        ProcessCapability(pack);
        if (RoomMaintainer.Instance is not { } maintainer || Self == null)
            return;
        if (NeedProcessCapabilityForOthers() && pack?.Data is XRSerialData data)
            maintainer.RequestToProcessCapabilityForOthers(Self.UniqueID, TypeName, data.SerializeToString());
        if (HasCapabilityReserveInSpace(out var reserve))
            maintainer.RequestToUpdateCapabilityReserve(Self.UniqueID, TypeName, reserve);
    }

    /// <summary>True when the object's room token is controlled by the local player.</summary>
    public bool HasOwnership()
    {
        var token = Self?.RefNetworkObject;
        if (!token.IsAlive() || token!.GetComponent<RoomAdditive>() is not { } additive)
            return false;
        return additive.View is { Client: { } client } view && OwnerActor(view) == client.LocalActor;
    }

    public string? FindExtendContext() =>
        Self?.Self?.Data.Extends.GetValueOrDefault(TypeName);

    public Task<bool> RequestOwnership() => WaitForOwnership(take: true);

    public Task<bool> ReleaseOwnership() => WaitForOwnership(take: false);

    private void RecovyCapabilityReserve()
    {
        Logger.Info("UniCapability.RecovyCapabilityReserve : enter ");
        // The room property "cap_" plus the object's id holds one JSON map for the object, from
        // type name to reserve text. Unreadable JSON is logged and treated as no reserve.
        if (Self != null && Tivra.Platform.Rooms.RoomClient.Main is { InRoom: true } client &&
            client.RoomProperties.GetValueOrDefault("cap_" + Self.UniqueID) is string stored)
        {
            Dictionary<string, string?>? reserves = null;
            try
            {
                reserves = JsonConvert.DeserializeObject<Dictionary<string, string?>>(stored);
            }
            catch (JsonException error)
            {
                Logger.Warning("UniCapability.RecovyCapabilityReserve : " + error.Message);
            }
            if (reserves != null && reserves.TryGetValue(TypeName, out var reserve))
                RecoveryCapabilityInSpace(reserve);
        }
        Logger.Info("UniCapability.RecovyCapabilityReserve : leave ");
    }

    private async Task<bool> WaitForOwnership(bool take)
    {
        var token = Self?.RefNetworkObject;
        if (!token.IsAlive() || token!.GetComponent<RoomAdditive>() is not { } additive)
            return false;
        if (take)
            additive.RequestOwnership();
        else
            additive.ReleaseOwnership();
        // The id is taken once, but the view is looked up again in each round, because it can
        // disappear during the wait, which ends it with false.
        var viewId = additive.GetNetworkID();
        for (var test = 0; test < OwnershipTests; test++)
        {
            var client = additive.View?.Client;
            if (client == null || !client.Views.TryGetValue(viewId, out var view))
                return false;
            // One test serves both directions: with local actor 5 and owner 5 the comparison is
            // true, which ends a take but keeps a release waiting until another actor controls the
            // token.
            if ((OwnerActor(view) == client.LocalActor) == take)
            {
                Logger.Debug((take ? "UniCapability.RequestOwnership : Gain Ownership->"
                    : "UniCapability.ReleaseOwnership : Gave up Ownership->") + Self?.UniqueID);
                return true;
            }
            await Task.Delay(OwnershipWaitMs);
        }
        return false;
    }

    // A room token without an owner is controlled by the current master client.
    private static int OwnerActor(Tivra.Platform.Rooms.RoomView view) =>
        view.Owner == 0 && view.Client is { } client ? client.MasterActor : view.Owner;
}
