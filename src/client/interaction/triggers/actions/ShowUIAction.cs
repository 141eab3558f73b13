/*
 * Turns a scene trigger into a dialog, a toast or a one-button dialog, with every text passed
 * through translation first. DoAction starts the chosen display and reports the trigger to
 * analytics without waiting for the user's answer. The two dialog methods carry on by themselves
 * and run the pressed button's event once the dialog service returns.
 */
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>Shows a dialog with buttons of its own, a toast or a one-button dialog from a scene trigger.</summary>
public sealed class ShowUIAction : TriggerAction
{
    /// <summary>The button every multi-button dialog ends with; it runs nothing.</summary>
    public const string CancelTerm = "Cancel";

    public GeneralUIType m_GeneralUIType;
    public DialogInfo m_DialogInfo = new();
    public ToastInfo m_ToastInfo = new();
    public OneButtonDialogInfo m_OneButtonToastInfo = new();
    public Component? m_LocalizationParamsManager;
    private IXRDialogService? m_DialogService;

    /// <summary>
    /// Looked up on first use; a lookup that gives null is not kept, so the next use tries again.
    /// </summary>
    private IXRDialogService? DialogService => m_DialogService ??= Context.Application.GetService<IXRDialogService>();

    public override void DoAction()
    {
        switch (m_GeneralUIType)
        {
            case GeneralUIType.Dialog:
                ShowDialog();
                break;
            case GeneralUIType.Toast:
                var text = TryTranslation(m_ToastInfo.messageTerm);
                if (m_ToastInfo.isLongToast)
                    DialogService?.ShowLongToast(text);
                else
                    DialogService?.ShowShortToast(text);
                break;
            case GeneralUIType.OneButtonDialog:
                ShowOneButtonDialog();
                break;
        }
        // A trigger name already set is left alone; this component's name only fills an empty one,
        // and must do so before the message is published.
        if (string.IsNullOrEmpty(AnalyticsManager.GetObjectTriggerName()))
            AnalyticsManager.SetObjectTriggerName(Name);
        AnalyticsManager.PublishObjectTriggerMsg(nameof(ObjectTriggerType.ShowUI));
    }

    // A term without translation shows as written.
    private string TryTranslation(string term) =>
        Terms.Translate(term, m_LocalizationParamsManager as ITermParameters);

    /// <summary>
    /// Nobody awaits this method, so a failing dialog call is caught and logged here, and no button
    /// event runs.
    /// </summary>
    private async void ShowDialog()
    {
        if (DialogService is not { } dialogs)
            return;
        // Held in a local so that the index that comes back refers to the same array the texts
        // were built from, even if the field is reassigned meanwhile.
        var buttons = m_DialogInfo.buttonTermEvents;
        // Cancel goes last so that the other indexes match the array: with two buttons, 0 and 1
        // run their events and 2 is Cancel.
        var texts = buttons.Select(b => TryTranslation(b.buttonTextTerm)).Append(TryTranslation(CancelTerm)).ToList();
        int pressed;
        try
        {
            pressed = await dialogs.ShowMultiButtonDialog(TryTranslation(m_DialogInfo.titleTerm),
                TryTranslation(m_DialogInfo.messageTerm), texts);
        }
        catch (Exception e)
        {
            Log.Warning("The trigger's dialog failed: " + e.Message, nameof(ShowUIAction));
            return;
        }
        // The range check leaves out Cancel, whose index equals the array's length, and any
        // negative result.
        if (pressed >= 0 && pressed < buttons.Length)
            buttons[pressed].m_Event.Invoke();
    }

    private async void ShowOneButtonDialog()
    {
        if (DialogService is not { } dialogs)
            return;
        var info = m_OneButtonToastInfo;
        try
        {
            await dialogs.ShowOneButtonDialog(TryTranslation(info.titleTerm), TryTranslation(info.messageTerm),
                TryTranslation(info.buttonTermEvent.buttonTextTerm));
        }
        catch (Exception e)
        {
            Log.Warning("The trigger's dialog failed: " + e.Message, nameof(ShowUIAction));
            return;
        }
        // Reached whenever the dialog call ends without an exception; its result is not looked at.
        info.buttonTermEvent.m_Event.Invoke();
    }
}
