/*
 * Plays a list of timed entries against a clock that advances in FixedUpdate. DoAction starts the
 * clock, Dispatch hands each due entry to a TriggerEventExecutor, and after the last one the timer
 * resets, ready for another start. The index and elapsed time belong together and are cleared
 * together by ResetTimer. Entries are taken in list order, so the list has to be sorted by time;
 * code that edits it calls OnEventChanged.
 */
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>Runs its entries at given seconds after it starts, each through its own confirmation.</summary>
public sealed class TimerEventAction : TriggerAction
{
    public List<EventData> m_Events = [];
    private float m_ElapsedTime;
    private bool m_StartTimer;
    private int m_CurrentIndex;
    /// <summary>
    /// Starts out false, so a list never reported as changed runs in the order it was stored.
    /// </summary>
    private bool m_Dirty;

    public bool IsRunning => m_StartTimer;

    public override void DoAction()
    {
        if (m_Events == null)
            return;
        if (m_Dirty)
        {
            // Sorting waits for a start, when OnEventChanged has already reset the index.
            // List.Sort is not stable, so entries with equal seconds may swap places.
            m_Events.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));
            m_Dirty = false;
        }
        // Triggering again during a run does not restart it: elapsed time and index stay as they
        // are.
        m_StartTimer = true;
        if (string.IsNullOrEmpty(AnalyticsManager.GetObjectTriggerName()))
            AnalyticsManager.SetObjectTriggerName(Name);
        AnalyticsManager.PublishObjectTriggerMsg(nameof(ObjectTriggerType.TimerEventAction));
    }

    /// <summary>The list was edited: stop, and sort it at the next start.</summary>
    public void OnEventChanged()
    {
        ResetTimer();
        m_Dirty = true;
    }

    public void ResetTimer()
    {
        m_StartTimer = false;
        m_CurrentIndex = 0;
        m_ElapsedTime = 0f;
    }

    protected override void FixedUpdate()
    {
        if (!m_StartTimer)
            return;
        m_ElapsedTime += Time.FixedDeltaTime;
        Dispatch();
    }

    private void Dispatch()
    {
        // One step can run several entries. An entry runs at the first step that reaches its time:
        // with steps of 0.02, one set to 0.05 runs at about 0.06.
        while (m_CurrentIndex < m_Events.Count && m_Events[m_CurrentIndex].Seconds <= m_ElapsedTime)
        {
            // The index moves on before the entry executes, so an entry that throws is not run
            // again at the next step.
            var entry = m_Events[m_CurrentIndex++];
            new TriggerEventExecutor(entry.Confirmation, entry.ConfirmationInfo, entry.Event, entry.OnSuccess,
                entry.OnFailure, entry.NoActiveCampaignEvent, entry.DispatchFailureEventIfNoActiveCampaign).Execute();
        }
        if (m_Events.Count > 0 && m_CurrentIndex >= m_Events.Count)
            ResetTimer();
    }

    /// <summary>One timed entry: when, what, and its confirmation.</summary>
    public sealed class EventData
    {
        /// <summary>
        /// Counted from the start of the run, not from the previous entry: 2 and 5 run three
        /// seconds apart.
        /// </summary>
        public float m_Seconds;
        public SceneEvent m_Event = new();
        public MissionFlagEvent m_OnSuccess = new();
        public MissionFlagEvent m_OnFailure = new();
        public bool m_DispatchFailureEventIfNoActiveCampaign;
        public SceneEvent m_NoActiveCampaignEvent = new();
        public Confirmation m_Confirmation;
        public ConfirmationInfo m_ConfirmationInfo = new();

        public float Seconds => m_Seconds;
        public SceneEvent Event => m_Event;
        public MissionFlagEvent OnSuccess => m_OnSuccess;
        public MissionFlagEvent OnFailure => m_OnFailure;
        public bool DispatchFailureEventIfNoActiveCampaign => m_DispatchFailureEventIfNoActiveCampaign;
        public SceneEvent NoActiveCampaignEvent => m_NoActiveCampaignEvent;
        public Confirmation Confirmation => m_Confirmation;
        public ConfirmationInfo ConfirmationInfo => m_ConfirmationInfo;

        public bool IsFlag => m_Confirmation is Confirmation.MissionFlagValue or Confirmation.MissionFlagRemainder
            or Confirmation.CampaignFlagValue;

        public bool IsCampaign => m_Confirmation == Confirmation.CampaignFlagValue;

        /// <summary>
        /// True only for a campaign flag whose missing campaign is not already handled as a
        /// failure.
        /// </summary>
        public bool IsShowNoActiveCampaignEvent => IsCampaign && !m_DispatchFailureEventIfNoActiveCampaign;

        public void UpdateConfirmationInfo() => m_ConfirmationInfo.SetConfirmation(m_Confirmation);
    }
}
