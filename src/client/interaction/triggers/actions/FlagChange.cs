using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Flags;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>
/// What the flag-changing actions share: one change at a time, refused without a network, sent through the flag
/// service, a failure only warned about.
/// </summary>
public abstract class FlagChange : TriggerAction
{
    public const string NoNetworkTerm = "Common/DeleteFailCheckNetworkConnectedTryAgain";

    public string m_EntityID = string.Empty;
    public MissionFlagValueChangeType m_MissionFlagValueType;
    public int m_Value;
#pragma warning disable IDE1006 // given name
    protected bool isWaitResponse;
#pragma warning restore IDE1006
    private IFlagService? m_FlagService;
    private INetworkStatusService? m_NetworkStatusService;
    private IXRDialogService? m_DialogService;

    /// <summary>A change is under way.</summary>
    public bool IsWaitResponse => isWaitResponse;

    protected IFlagService? FlagService => m_FlagService ??= Context.Application.GetService<IFlagService>();

    /// <summary>False, after the toast, when there is no internet.</summary>
    protected bool HasNetwork()
    {
        m_NetworkStatusService ??= Context.Application.GetService<INetworkStatusService>();
        if (m_NetworkStatusService?.CheckInternetReachability() != false)
            return true;
        m_DialogService ??= Context.Application.GetService<IXRDialogService>();
        m_DialogService?.ShowShortToast(NoNetworkTerm);
        return false;
    }

    /// <summary>Sends the change of the named flag and reports the action without waiting for the reply.</summary>
    protected void StartChange(string flagName)
    {
        _ = CompleteMission(flagName);
        if (string.IsNullOrEmpty(AnalyticsManager.GetObjectTriggerName()))
            AnalyticsManager.SetObjectTriggerName(Name);
        AnalyticsManager.PublishObjectTriggerMsg(nameof(ObjectTriggerType.Flag));
    }

    protected async Task CompleteMission(string flagName)
    {
        isWaitResponse = true;
        try
        {
            if (FlagService is { } flags)
            {
                var change = m_MissionFlagValueType switch
                {
                    MissionFlagValueChangeType.Add => flags.IncreaseFlagValue(m_EntityID, flagName, m_Value),
                    MissionFlagValueChangeType.Sub => flags.DecreaseFlagValue(m_EntityID, flagName, m_Value),
                    MissionFlagValueChangeType.Equal => flags.SetFlagValue(m_EntityID, flagName, m_Value),
                    _ => (ValueTask<FlagValue<int>?>?)null,
                };
                if (change is { } pending)
                    await pending;
            }
        }
        catch (Exception e)
        {
            Log.Warning(string.Format(null, "{0}'s MissionFlagAction Exception : {1}", Name, e.Message),
                GetType().Name);
        }
        finally
        {
            isWaitResponse = false;
        }
    }
}
