using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>
/// A scene trigger: a collider, the condition that fires it (a tap, walking in, walking out), whether it runs for
/// everybody, a confirmation step and the actions bound to its events.
/// </summary>
public sealed class TriggerEvent : Component
{
    public bool m_NeedSync;
    public bool m_AcrossRoom;
    public ConditionType m_Condition;
    public TriggerColliderData? m_ColliderData;
    public string m_EventName = string.Empty;
    public float m_EventDelayTime;
    public SceneEvent m_Event = new();
    public bool m_TriggerFailEventIfNoActiveCampaign;
    public MissionFlagEvent m_SuccessEvent = new();
    public MissionFlagEvent m_FailEvent = new();
    public SceneEvent m_NoActiveCampaignEvent = new();
    public Confirmation m_Confirmation;
    public ConfirmationInfo m_ConfirmationInfo = new();
    private TriggerSystem? m_TriggerSystem;

    public bool NeedSync => m_NeedSync;

    /// <summary>Only a trigger that runs for everybody can run for every room of the space.</summary>
    public bool AcrossRoom => m_NeedSync && m_AcrossRoom;

    public bool IsFlag => m_Confirmation is Confirmation.MissionFlagValue or Confirmation.MissionFlagRemainder
        or Confirmation.CampaignFlagValue;

    public bool IsCampaign => m_Confirmation == Confirmation.CampaignFlagValue;

    /// <summary>Keeps the record's mode in step with the trigger's.</summary>
    public void DefineConfirmationInfo() => m_ConfirmationInfo.SetConfirmation(m_Confirmation);

    /// <summary>Runs the trigger once on this device.</summary>
    public void Execute()
    {
        var executor = new TriggerEventExecutor(m_Confirmation, m_ConfirmationInfo, m_Event, m_SuccessEvent,
            m_FailEvent, m_NoActiveCampaignEvent, m_TriggerFailEventIfNoActiveCampaign);
        if (executor.Execute())
            ReportAnalytics();
    }

    protected override void OnEnable()
    {
        m_TriggerSystem ??= Context.Application.GetService<TriggerSystem>();
        m_TriggerSystem?.RegistEvent(m_Condition, m_ColliderData, this);
    }

    protected override void OnDisable()
    {
        if (m_TriggerSystem.IsAlive())
            m_TriggerSystem!.UnRegistEvent(m_Condition, m_ColliderData, this);
    }

    private void ReportAnalytics()
    {
        var info = GetComponent<TriggerEventInfo>();
        var objectName = !string.IsNullOrEmpty(info?.ObjectName) ? info!.ObjectName : Node.Name;
        foreach (var target in m_Event.PersistentTargets)
        {
            var eventName = target switch
            {
                Animator => nameof(ObjectTriggerType.PlayAnimation),
                _ => null,
            };
            if (eventName != null)
                Messenger.Default.Publish(new ObjectTriggerMsg(objectName, eventName));
        }
        AnalyticsManager.SetObjectTriggerName(objectName);
    }
}
