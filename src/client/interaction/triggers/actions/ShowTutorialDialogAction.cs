/*
 * Opens the configured tutorial dialog when triggered and hands the dialog service OnHide, which
 * carries out the closing reactions.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>Shows a tutorial dialog; its closing runs a bound event and may announce a narrative step.</summary>
public sealed class ShowTutorialDialogAction : TriggerAction
{
    public TutorialDialogData? m_Setting;
    public string m_CloseTutorialDialogNarrativeID = string.Empty;
    public SceneEvent m_OnDialogCloseCallback = new();

    public override void DoAction()
    {
        // With no setting or no dialog service nothing opens, so the closing event and the
        // narrative step do not happen either.
        if (m_Setting is null || Context.Application.GetService<IXRDialogService>() is not { } dialogs)
            return;
        dialogs.ShowTutorialDialog(m_Setting, OnHide);
    }

    private void OnHide()
    {
        // The bound event runs before the narrative step is published; an empty id skips only the
        // publishing.
        m_OnDialogCloseCallback.Invoke();
        if (!string.IsNullOrEmpty(m_CloseTutorialDialogNarrativeID))
            Messenger.Default.Publish(new NarrativeMsg { NarrativeID = m_CloseTutorialDialogNarrativeID });
    }
}
