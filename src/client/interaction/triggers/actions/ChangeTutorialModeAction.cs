/*
 * Logs the switch and publishes m_IsOn as a message, leaving the change itself to the subscribers.
 */
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>Switches the room's tutorial mode on or off.</summary>
public sealed class ChangeTutorialModeAction : TriggerAction
{
    public bool m_IsOn;
    private IMessenger? m_Messenger;

    public override void DoAction()
    {
        Log.Info(string.Format(null, "{0} tutorial mode", m_IsOn ? "Enter" : "Leave"),
            nameof(ChangeTutorialModeAction));
        // Looked up on the first run and kept; Messenger.Default steps in when no such service is
        // registered.
        m_Messenger ??= Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        m_Messenger.Publish(new TutorialModeChangeMsg(m_IsOn));
    }
}
