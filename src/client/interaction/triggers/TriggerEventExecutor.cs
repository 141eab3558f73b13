/*
 * Carries one trigger run from its confirmation mode to the event it raises. TriggerEvent.Execute
 * makes an executor for each run and calls Execute, which starts the work and does not wait for a
 * dialog or a flag read to finish. The outcome arrives later through the Send methods,
 * CheckRoleFailEvent or DisableExecute, which are passed to TriggerEventCheckHandler as callbacks
 * or called from Notify and Ask. Those methods also clear m_IsExecuting.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>
/// One run of a trigger's confirmation: shows the notice or question, or runs the flag or role check, then raises
/// the plain, success, failure or no-campaign event. Busy from its start until the callback that ends the mode.
/// </summary>
public sealed class TriggerEventExecutor(Confirmation confirmation, ConfirmationInfo info, SceneEvent? plainEvent,
    MissionFlagEvent? successEvent, MissionFlagEvent? failEvent, SceneEvent? noActiveCampaignEvent,
    bool triggerFailEventIfNoActiveCampaign)
{
    private TriggerEventCheckHandler? m_CheckHandler;
    private IXRDialogService? m_DialogService;
    private bool m_IsExecuting;

    private TriggerEventCheckHandler CheckHandler => m_CheckHandler ??= new TriggerEventCheckHandler();

    private IXRDialogService? DialogService =>
        m_DialogService ??= Context.Application.GetService<IXRDialogService>();

    /// <summary>Starts the mode's work; false when this executor is already running.</summary>
    public bool Execute()
    {
        if (m_IsExecuting)
            return false;
        m_IsExecuting = true;
        switch (confirmation)
        {
            case Confirmation.None:
                plainEvent?.Invoke();
                break;
            case Confirmation.Notify:
                Notify();
                break;
            case Confirmation.Ask:
                Ask();
                break;
            case Confirmation.MissionFlagValue:
                _ = CheckHandler.CheckMissionFlag(info, SendSuccessEvent, SendFailEvent, DisableExecute, null);
                break;
            case Confirmation.MissionFlagRemainder:
                // The remainder makes a trigger fire on every n-th count: with denominator 3 and a
                // wanted value of 0, flags 3, 6 and 9 succeed. A zero denominator passes the
                // number through, as x % 0 would throw.
                _ = CheckHandler.CheckMissionFlag(info, SendSuccessEvent, SendFailEvent, DisableExecute,
                    x => info.denominator == 0 ? x : x % info.denominator);
                break;
            case Confirmation.CampaignFlagValue:
                _ = CheckHandler.CheckCampaignFlag(info, SendSuccessEvent, SendFailEvent, SendNoActiveCampaignEvent,
                    DisableExecute, triggerFailEventIfNoActiveCampaign);
                break;
            case Confirmation.RolePermission:
                CheckHandler.CheckRoleFlag(info.RoleNames, SendEvent, CheckRoleFailEvent);
                break;
        }
        // True means the work was started, not that an event was raised; TriggerEvent.Execute
        // reports its analytics on it.
        return true;
    }

    /// <summary>
    /// The event is raised before the mark is cleared, so an action that calls Execute on this same
    /// executor gets false.
    /// </summary>
    public void SendEvent()
    {
        plainEvent?.Invoke();
        m_IsExecuting = false;
    }

    public void InvokeEvent() => SendEvent();

    public void SendSuccessEvent(MissionFlag flag)
    {
        successEvent?.Invoke(flag);
        m_IsExecuting = false;
    }

    public void SendFailEvent(MissionFlag flag)
    {
        failEvent?.Invoke(flag);
        m_IsExecuting = false;
    }

    public void SendNoActiveCampaignEvent()
    {
        noActiveCampaignEvent?.Invoke();
        m_IsExecuting = false;
    }

    /// <summary>
    /// A missing role shows a toast only; failEvent belongs to the flag modes and is not raised.
    /// </summary>
    public void CheckRoleFailEvent()
    {
        DialogService?.ShowShortToast("Dialog/DonotHavePermission");
        m_IsExecuting = false;
    }

    public void DisableExecute() => m_IsExecuting = false;

    // The actions run once the notice has gone, however it was closed.
    private async void Notify()
    {
        // Without a dialog service the notice cannot be shown, and the actions do not run either.
        if (DialogService is not { } dialogs)
        {
            DisableExecute();
            return;
        }
        try
        {
            // The catch keeps a failure inside this async void method, whose caller has no task to
            // observe. After the log the run goes on to SendEvent, so a failed notice still lets
            // the actions run.
            await dialogs.ShowOneButtonDialog(info.titleTerm, info.messageTerm, info.buttonTextTerm_A);
        }
        catch (Exception e)
        {
            Log.Warning("The trigger's notice failed: " + e.Message, nameof(TriggerEventExecutor));
        }
        SendEvent();
    }

    private async void Ask()
    {
        if (DialogService is not { } dialogs)
        {
            DisableExecute();
            return;
        }
        int answer;
        try
        {
            answer = await dialogs.ShowDoubleButtonDialog(info.titleTerm, info.messageTerm, info.buttonTextTerm_A,
                info.buttonTextTerm_B);
        }
        catch (Exception e)
        {
            Log.Warning("The trigger's question failed: " + e.Message, nameof(TriggerEventExecutor));
            // Any answer but 0 drops the actions, so a failed question counts as a refusal, unlike
            // a failed notice.
            answer = 1;
        }
        if (answer == 0)
            SendEvent();
        else
            DisableExecute();
    }
}
