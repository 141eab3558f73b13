/*
 * Hands the token back through ReleaseOwnership of UniCapability, on the triggering client only
 * and without leaving a reserve text in the room.
 */
using Orvane.SDK;
using Orvane.SDK.Objects;

namespace Tivra.Sdk.Space.Objects;

/// <summary>Gives the ownership of the object's token back to the master client.</summary>
public sealed class DropCapability : UniCapability
{
    public override bool NeedProcessCapabilityForOthers() => false;

    public override bool HasCapabilityReserveInSpace(out string? reserve)
    {
        reserve = null;
        return false;
    }

    /// <summary>
    /// The caller cannot await this, so DoCapability may go on before the outcome is known, which
    /// only the log shows.
    /// </summary>
    public override async void ProcessCapability(XRDataPack? pack)
    {
        Logger.Debug("DropCapability.ProcessData : enter");
        if (await ReleaseOwnership())
            Logger.Debug("DropCapability.ProcessData : leave");
        else
            Logger.Warning("DropCapability.ProcessData : Not give up ownership!");
    }

    public override void RecoveryCapabilityInSpace(string? reserve)
    {
    }
}
