/*
 * Looks up the flag name the running campaign gives a reference id, then passes it to the base
 * class, which sends the change without waiting for the reply.
 */
using Tivra.Client.Services.Campaign;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>Changes the flag the space's running campaign of a root keeps under a reference id.</summary>
public sealed class CampaignFlagAction : FlagChange
{
    public string m_RootCampaignID = string.Empty;
    public string m_FlagRefID = string.Empty;
    private ISpaceCampaignManager? m_CampaignManager;

    public override void DoAction()
    {
        if (string.IsNullOrEmpty(m_RootCampaignID) || string.IsNullOrEmpty(m_FlagRefID))
            return;
        m_CampaignManager ??= Context.Application.GetService<ISpaceCampaignManager>();
        var flagName = m_CampaignManager?.GetCampaignFlagName(m_RootCampaignID, m_FlagRefID);
        if (string.IsNullOrEmpty(flagName))
        {
            Log.Info("There is no active camapaign now. RootCampaignId=" + m_RootCampaignID + " FlagRefId="
                + m_FlagRefID, nameof(CampaignFlagAction));
            return;
        }
        // Comes after the lookup, so a missing campaign is only logged and shows no network toast.
        // A run while a change is pending is dropped, not queued.
        if (isWaitResponse || !HasNetwork())
            return;
        StartChange(flagName);
    }
}
