
namespace Tivra.Client.Services.Campaign;

public sealed partial class CampaignHandler
{
    /// <summary>
    /// A known child with its phase. Identity and times stay those it was first seen with while it runs; a newer
    /// version received meanwhile overrides only what it shows (name, flags, leaderboards, rules).
    /// </summary>
    public sealed class PhasedCampaign : Campaign
    {
#pragma warning disable IDE1006 // given names
        private Campaign campaign;
        private Campaign? partialOverrides;
        private CampaignPhase activePhase;
#pragma warning restore IDE1006

        public PhasedCampaign(Campaign campaign, OnPhaseChangedDelegate changed, OnPhaseChangedDelegate rollback)
        {
            this.campaign = campaign;
            OnActivePhaseChanged = changed;
            OnRollbackActivePhase = rollback;
        }

        public delegate void OnPhaseChangedDelegate(PhasedCampaign campaign, CampaignPhase from, CampaignPhase to);

        public OnPhaseChangedDelegate OnActivePhaseChanged { get; }

        public OnPhaseChangedDelegate OnRollbackActivePhase { get; }

        public CampaignPhase ActivePhase => activePhase;

        private Campaign Shown => partialOverrides ?? campaign;

        /// <summary>A forward move is stored and raised; a backward one is only raised.</summary>
        public void SetActivePhase(CampaignPhase phase)
        {
            var previous = activePhase;
            if (phase > previous)
            {
                activePhase = phase;
                OnActivePhaseChanged(this, previous, phase);
            }
            else if (phase < previous)
            {
                OnRollbackActivePhase(this, previous, phase);
            }
        }

        /// <summary>
        /// While running, a new version changes only what is shown; otherwise it replaces the times too.
        /// </summary>
        public void UpdateCampaign(Campaign newer)
        {
            if (activePhase == CampaignPhase.OnGoing)
                partialOverrides = newer;
            else
                campaign = newer;
        }

        /// <summary>The phase at an instant of the device's clock, compared in UTC.</summary>
        public CampaignPhase PhaseAt(DateTime utcNow) =>
            utcNow >= campaign.GetEndTimeUtc() ? CampaignPhase.Finished
            : utcNow >= campaign.GetStartTimeUtc() ? CampaignPhase.OnGoing
            : CampaignPhase.WaitToStart;

        public override string GetId() => campaign.GetId();

        public override string GetName() => Shown.GetName();

        public override DateTime GetStartTime() => campaign.GetStartTime();

        public override DateTime GetEndTime() => campaign.GetEndTime();

        public override DateTime GetStartTimeUtc() => campaign.GetStartTimeUtc();

        public override DateTime GetEndTimeUtc() => campaign.GetEndTimeUtc();

        public override string GetRootId() => campaign.GetRootId();

        public override string GetDescription() => Shown.GetDescription();

        public override string GetImageUrl() => Shown.GetImageUrl();

        public override IReadOnlyDictionary<string, string>? GetFlags() => Shown.GetFlags();

        public override IReadOnlyDictionary<string, LeaderboardId> GetLeaderboards() => Shown.GetLeaderboards();

        public override bool TryParseClientRule<T>(string key, out T? value)
            where T : default => Shown.TryParseClientRule(key, out value);
    }
}
