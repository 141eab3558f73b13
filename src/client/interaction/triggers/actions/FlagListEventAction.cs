/*
 * Fetches an entity's flags in one request and lets each list entry judge its own flag from that
 * result. DoAction starts the read and reports the trigger to analytics without waiting for it.
 * Once the flags arrive, each entry raises its failure event for a missing flag or passes a
 * present one to its check handler.
 */
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Services.Flags;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>Reads all flags of one entity and raises each entry's success or failure for its flag.</summary>
public sealed class FlagListEventAction : TriggerAction
{
    public string m_EntityID = string.Empty;
    public List<FlagEvent> m_FlagEvents = [];
    private IFlagService? m_FlagService;

    public override void DoAction()
    {
        // Not awaited, so the analytics report below goes out whether or not the read succeeds.
        _ = Read();
        // A trigger name that is already set is kept; this node's name only fills an empty one.
        if (string.IsNullOrEmpty(AnalyticsManager.GetObjectTriggerName()))
            AnalyticsManager.SetObjectTriggerName(Name);
        AnalyticsManager.PublishObjectTriggerMsg(nameof(ObjectTriggerType.Flag));
    }

    private async Task Read()
    {
        m_FlagService ??= Context.Application.GetService<IFlagService>();
        if (m_FlagService == null)
            return;
        Dictionary<string, FlagValue<int>?> flags;
        try
        {
            flags = await m_FlagService.GetAllFlagValues(m_EntityID);
        }
        catch (Exception e)
        {
            Log.Error("The flags of " + m_EntityID + " could not be read: " + e.Message, nameof(FlagListEventAction));
            // After a failed read no entry is checked, so neither success nor failure events are
            // raised.
            return;
        }
        foreach (var entry in m_FlagEvents)
            entry.CheckEntityFlags(flags);
    }

    /// <summary>One flag of the list: its check and the events of its outcome.</summary>
    public sealed class FlagEvent
    {
        public string m_FlagName = string.Empty;
        public MissionFlagType m_MissionFlagType;
        public MathCondition m_Condition;
        public int m_Value;
        public MissionFlagEvent m_SuccessEvent = new();
        public MissionFlagEvent m_FailedEvent = new();
        private TriggerEventCheckHandler? m_CheckHandler;

        /// <summary>A flag the entity lacks fails with the number 0.</summary>
        public void CheckEntityFlags(IReadOnlyDictionary<string, FlagValue<int>?> flags)
        {
            if (string.IsNullOrEmpty(m_FlagName))
                return;
            // A key stored with a null value counts as missing too. The condition is not consulted
            // here, so even one that 0 would meet ends in the failure event.
            if (!flags.TryGetValue(m_FlagName, out var flag) || flag == null)
            {
                m_FailedEvent.Invoke(new MissionFlag(new FlagValue<int>
                {
                    Name = m_FlagName,
                    Value = 0,
                    LastModifiedTime = DateTime.MinValue,
                }));
                return;
            }
            var info = new ConfirmationInfo
            {
                m_Confirmation = Confirmation.MissionFlagValue,
                missionFlagType = m_MissionFlagType,
                condition = m_Condition,
                value = m_Value,
            };
            // Created on the first check of a present flag and kept by this entry for later runs.
            m_CheckHandler ??= new TriggerEventCheckHandler();
            m_CheckHandler.CheckFlagInfo(info, flag, m_SuccessEvent.Invoke, m_FailedEvent.Invoke, null);
        }
    }
}
