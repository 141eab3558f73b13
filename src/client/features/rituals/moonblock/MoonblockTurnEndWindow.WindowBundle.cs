/*
 * Wraps a general key-value Bundle with typed setters and getters, so that the code opening the
 * turn-end window and the window itself agree on keys and value types. The opener chains the
 * setters and passes on the inner Bundle; the window wraps what it receives with From and reads it
 * back. A key that was not set reads as a default and does not fail.
 */
using Tivra.Client.Features.Minigames;
using Tivra.Client.Services.Campaign;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Moonblock;

public sealed partial class MoonblockTurnEndWindow
{
    /// <summary>What the tournament hands the turn-end window: the campaign, its mode, where the scores live.</summary>
    public sealed class WindowBundle
    {
        /// <summary>
        /// The keys are shared by each setter and its getter. Those for the leaderboard and the
        /// three scores hold ref ids, which the view model looks up in the campaign, not the ids or
        /// numbers themselves.
        /// </summary>
        public const string Campaign = nameof(Campaign);
        public const string TournamentMode = nameof(TournamentMode);
        public const string LeaderboardId = nameof(LeaderboardId);
        public const string PrevTurnScore = nameof(PrevTurnScore);
        public const string ThisTurnScore = nameof(ThisTurnScore);
        public const string FinalScore = nameof(FinalScore);
        public const string IsCampaignEnd = nameof(IsCampaignEnd);
        public const string CoolDownTime = nameof(CoolDownTime);

        public WindowBundle()
            : this(new Bundle())
        {
        }

        private WindowBundle(Bundle bundle) => Bundle = bundle;

        public Bundle Bundle { get; }

        /// <summary>
        /// Wraps the given bundle without copying it, so a setter called on the result changes the
        /// caller's bundle too. Null gives an empty one.
        /// </summary>
        public static WindowBundle From(Bundle? bundle) => new(bundle ?? new Bundle());

        public WindowBundle SetCampaign(Campaign? campaign) => Put(Campaign, campaign);

        public WindowBundle SetMode(MoonblockTournamentMode mode) => Put(TournamentMode, mode);

        /// <summary>
        /// Strings are stored as NewableString, and the getter has to ask for that same type before
        /// converting back to string.
        /// </summary>
        public WindowBundle SetLeaderboardRefId(string? id) => Put(LeaderboardId, new NewableString(id));

        public WindowBundle SetPrevTurnScoreRefId(string? id) => Put(PrevTurnScore, new NewableString(id));

        public WindowBundle SetThisTurnScoreRefId(string? id) => Put(ThisTurnScore, new NewableString(id));

        public WindowBundle SetFinalScoreRefId(string? id) => Put(FinalScore, new NewableString(id));

        public WindowBundle SetIsCampaignEnd(bool end) => Put(IsCampaignEnd, end);

        public WindowBundle SetCoolDownTime(TimeSpan time) => Put(CoolDownTime, time);

        /// <summary>
        /// Read as object and cast with as, so a missing value or one of another type gives null.
        /// </summary>
        public Campaign? GetCampaign() => Bundle.Get<object?>(Campaign, null) as Campaign;

        public MoonblockTournamentMode GetMode() => Bundle.Get(TournamentMode, MoonblockTournamentMode.OneTurnHighest);

        public string? GetLeaderboardRefId() => Bundle.Get<NewableString?>(LeaderboardId, null);

        public string? GetPrevTurnScoreRefId() => Bundle.Get<NewableString?>(PrevTurnScore, null);

        public string? GetThisTurnScoreRefId() => Bundle.Get<NewableString?>(ThisTurnScore, null);

        public string? GetFinalScoreRefId() => Bundle.Get<NewableString?>(FinalScore, null);

        public bool GetIsCampaignEnd() => Bundle.Get(IsCampaignEnd, false);

        /// <summary>
        /// With no time set and the campaign still running, the zero makes the view model's
        /// countdown finish without waiting a second.
        /// </summary>
        public TimeSpan GetCoolDownTime() => Bundle.Get(CoolDownTime, TimeSpan.Zero);

        /// <summary>
        /// Returns the same instance, which is what lets the setters be chained.
        /// </summary>
        private WindowBundle Put(string key, object? value)
        {
            Bundle.Put(key, value);
            return this;
        }
    }
}
