/*
 * Claims the token through RequestOwnership of UniCapability, on the triggering client only and
 * without leaving a reserve text in the room.
 */
using Orvane.SDK;
using Orvane.SDK.Objects;

namespace Tivra.Sdk.Space.Objects;

/// <summary>Takes the ownership of the object's token, so that this client moves it.</summary>
public sealed class GrabCapability : UniCapability
{
    public override bool NeedProcessCapabilityForOthers() => false;

    public override bool HasCapabilityReserveInSpace(out string? reserve)
    {
        reserve = null;
        return false;
    }

    /// <summary>
    /// The caller cannot await this, so DoCapability may go on while the ownership is still being
    /// waited for; only the log shows the outcome.
    /// </summary>
    public override async void ProcessCapability(XRDataPack? pack)
    {
        Logger.Debug("GrabCapability.ProcessData : enter");
        if (await RequestOwnership())
            Logger.Debug("GrabCapability.ProcessData : leave");
        else
            Logger.Warning("GrabCapability.ProcessData : Not gain ownership!");
    }

    public override void RecoveryCapabilityInSpace(string? reserve)
    {
    }
}
