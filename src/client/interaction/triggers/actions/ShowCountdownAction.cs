/*
 * Publishes a message asking for the countdown display, built from the configured total time,
 * stages and finish term at each trigger.
 */
using Tivra.Client.Messages;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>Shows the countdown display with its stages, ending on a term.</summary>
public sealed class ShowCountdownAction : TriggerAction
{
    public UITimerStageInfo[] m_StageInfoGroup = [];
    public float m_TotalTime;
    public string m_FinishTerm = ShowCountdownUIMessage.DefaultFinishTerm;

    public string FinishTerm
    {
        get => m_FinishTerm;
        set => m_FinishTerm = value;
    }

    /// <summary>
    /// The stages are copied into a new collection, so replacing array entries later does not alter
    /// a published message.
    /// </summary>
    public override void DoAction() =>
        Messenger.Default.Publish(new ShowCountdownUIMessage(m_TotalTime, [.. m_StageInfoGroup], m_FinishTerm));
}
