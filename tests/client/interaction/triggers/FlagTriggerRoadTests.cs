/*
 * Runs the flag-changing actions, the flag checks and the flag list action against doubles, so
 * that a test decides when and how a flag call is answered. The constructor puts four doubles into
 * the application's container and listens for trigger reports on the default messenger; Dispose
 * takes both back. A test triggers an action, which parks an unanswered task in ScriptedFlags,
 * then fails or completes that task by hand. It then compares the recorded calls, toasts, log
 * lines, callbacks and reports. The engine clock is never stepped here: progress comes from
 * completing the parked tasks.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Flags;
using Tivra.Client.Space;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using CampaignRecord = Tivra.Client.Services.Campaign.Campaign;

namespace Tivra.Client.Tests.Interaction.Triggers;

/// <summary>
/// The flag roads of a trigger when things go wrong: no network, a flag service that refuses or has not answered
/// yet, a campaign that is not running, and a second tap while the first change is on its way.
/// </summary>
public sealed class FlagTriggerRoadTests : IDisposable
{
    /// <summary>
    /// The one short toast the offline cases expect, compared by exact text. The actions and the
    /// check handler must show the same key, or both offline tests fail.
    /// </summary>
    private const string NoNetwork = "Common/DeleteFailCheckNetworkConnectedTryAgain";

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// Makes the test run as the main thread of m_Loop. It is entered before the services are
    /// registered and left before the loop is disposed.
    /// </summary>
    private readonly IDisposable m_Main;
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly NetworkDouble m_Network = new();
    private readonly ScriptedFlags m_Flags = new();
    private readonly Campaigns m_Campaigns = new();
    /// <summary>
    /// Event names of the reports heard, in order. A trigger that was ignored or could not act must
    /// leave no entry here, which is how the tests tell a report from silence.
    /// </summary>
    private readonly List<string> m_Reports = [];
    private readonly IDisposable m_Subscription;

    /// <summary>
    /// The container and the default messenger are reached through static members, so what is
    /// registered here is visible outside this instance until Dispose removes it.
    /// </summary>
    public FlagTriggerRoadTests()
    {
        m_Main = MainThreadScope.Enter(m_Loop);
        var services = Context.Application.Container;
        services.Register<IXRDialogService>(m_Dialogs);
        services.Register<INetworkStatusService>(m_Network);
        services.Register<IFlagService>(m_Flags);
        services.Register<ISpaceCampaignManager>(m_Campaigns);
        m_Subscription = Messenger.Default.Subscribe<ObjectTriggerMsg>(m => m_Reports.Add(m.EventName ?? ""));
    }

    /// <summary>
    /// Undoes the constructor. The subscription goes first so that nothing is recorded during
    /// teardown, and the main thread scope goes before the loop it was entered with. A registration
    /// left behind would hand these doubles to whatever asks the container next.
    /// </summary>
    public void Dispose()
    {
        m_Subscription.Dispose();
        var services = Context.Application.Container;
        services.Unregister<IXRDialogService>();
        services.Unregister<INetworkStatusService>();
        services.Unregister<IFlagService>();
        services.Unregister<ISpaceCampaignManager>();
        m_Main.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Builds an action that adds 1 to a flag of bell-1. The node's name matters, since the
    /// expected warning starts with "Bell's". A kind other than "mission" gives the campaign
    /// action, which carries a reference, "rings-ref", instead of a flag name; Campaigns turns that
    /// into "summer-rings", the name seen in the recorded call.
    /// </summary>
    private static FlagChange Changing(string kind)
    {
        var node = new Node("Bell");
        if (kind == "mission")
        {
            var mission = node.AddComponent<MissionFlagAction>();
            mission.m_FlagName = "rings";
            mission.m_EntityID = "bell-1";
            mission.m_MissionFlagValueType = MissionFlagValueChangeType.Add;
            mission.m_Value = 1;
            return mission;
        }
        var campaign = node.AddComponent<CampaignFlagAction>();
        campaign.m_RootCampaignID = "summer";
        campaign.m_FlagRefID = "rings-ref";
        campaign.m_EntityID = "bell-1";
        campaign.m_MissionFlagValueType = MissionFlagValueChangeType.Add;
        campaign.m_Value = 1;
        return campaign;
    }

    /// <summary>
    /// Three taps give two calls and two reports: the second tap finds the first call still pending
    /// and is dropped without a report. The third call has no answer yet when the reports are
    /// counted, so a report does not wait for the service.
    /// </summary>
    [Theory]
    [InlineData("mission", "increase bell-1/rings 1")]
    [InlineData("campaign", "increase bell-1/summer-rings 1")]
    public void A_second_tap_while_the_change_is_on_its_way_sends_nothing_and_a_refused_change_frees_the_next(
        string kind, string sent)
    {
        var action = Changing(kind);
        using var log = new LogCapture();

        action.DoAction();
        action.DoAction();
        Assert.Equal([sent], m_Flags.Calls);
        Assert.True(action.IsWaitResponse);

        // The completion source runs its waiting code inside SetException, so the flag is down and
        // the warning logged by the next line without a step of the loop. "Increase failed" in the
        // warning is the message of this exception.
        m_Flags.Pending[0].SetException(new FlagServiceException("Increase", 500));
        Assert.False(action.IsWaitResponse);
        Assert.True(log.Has(LogLevel.Warning, "Bell's MissionFlagAction Exception : Increase failed"));
        Assert.Empty(m_Dialogs.Shown);

        // Would send nothing if the failure had left IsWaitResponse set, and the object would then
        // stay dead to later taps.
        action.DoAction();
        Assert.Equal([sent, sent], m_Flags.Calls);
        Assert.Equal(["Flag", "Flag"], m_Reports);
    }

    /// <summary>
    /// The campaign is looked up before the network. That order shows in the row that is both
    /// offline and not running: it logs the missing campaign and shows no toast.
    /// </summary>
    [Theory]
    [InlineData("mission", true, false)]
    [InlineData("campaign", true, false)]
    // Without a running campaign there is nothing to change, so there is nothing to tell about the network either.
    [InlineData("campaign", false, true)]
    [InlineData("campaign", false, false)]
    public void Offline_or_without_a_running_campaign_a_change_sends_nothing_and_reports_nothing(string kind,
        bool running, bool online)
    {
        m_Campaigns.Running = running;
        m_Network.Status = online ? NetworkStatus.Wifi : NetworkStatus.NoInternet;
        using var log = new LogCapture();

        Changing(kind).DoAction();

        Assert.Empty(m_Flags.Calls);
        Assert.Empty(m_Reports);
        // The running rows are both offline, so running alone decides whether the toast is due.
        Assert.Equal(running ? [NoNetwork] : [], m_Dialogs.ShortToasts);
        Assert.Equal(!running, log.Has(LogLevel.Info, "There is no active camapaign now. RootCampaignId=summer"));
    }

    // Each check ends in exactly one of its callbacks, or in none where the road says so.
    [Theory]
    [InlineData("mission", "offline", "disabled")]
    [InlineData("mission", "refused", "")]
    [InlineData("mission", "answered 3", "success")]
    [InlineData("campaign", "offline", "disabled")]
    [InlineData("campaign", "not running", "no campaign")]
    [InlineData("campaign", "not running, fail asked", "fail 0")]
    [InlineData("campaign", "refused", "")]
    [InlineData("campaign", "answered 2", "fail 2")]
    public void A_flag_check_that_cannot_be_made_ends_in_the_callback_of_its_road(string check, string road,
        string outcome)
    {
        // The road's wording sets up the case: "offline" cuts the network, a start of "not
        // running" stops the campaign, and an end of "fail asked" passes true as the campaign
        // check's last argument, which turns the "no campaign" callback into a failure with 0.
        m_Network.Status = road == "offline" ? NetworkStatus.NoInternet : NetworkStatus.Wifi;
        m_Campaigns.Running = !road.StartsWith("not running", StringComparison.Ordinal);
        // The condition is "at least 3", so an answer of 3 succeeds and an answer of 2 fails
        // carrying the 2. The campaign check receives the reference in flagName and must resolve
        // it before it can read.
        var info = new ConfirmationInfo
        {
            entityID = "bell-1",
            flagName = check == "mission" ? "rings" : "rings-ref",
            rootCampaignID = "summer",
            missionFlagType = MissionFlagType.Count,
            condition = MathCondition.MoreThanOrEqualTo,
            value = 3,
        };
        var outcomes = new List<string>();
        var handler = new TriggerEventCheckHandler();
        var task = check == "mission"
            ? handler.CheckMissionFlag(info, f => outcomes.Add("success"), f => outcomes.Add("fail " + f.Value),
                () => outcomes.Add("disabled"), null)
            : handler.CheckCampaignFlag(info, f => outcomes.Add("success"), f => outcomes.Add("fail " + f.Value),
                () => outcomes.Add("no campaign"), () => outcomes.Add("disabled"), road.EndsWith("fail asked",
                    StringComparison.Ordinal));

        // A read is parked only if the check got as far as the service. Offline and not running
        // roads leave the list empty and have finished already.
        if (m_Flags.Pending.Count == 1)
        {
            // The answered number is the last character of the road, so a road can script single
            // digits only: "answered 3" gives 3, while "answered 12" would give 2.
            if (road == "refused")
                m_Flags.Pending[0].SetException(new FlagServiceException("Read", 500));
            else
                m_Flags.Pending[0].SetResult(new FlagValue<int> { Name = "rings", Value = int.Parse(road[^1..]) });
        }
        // Holds for the refused roads too: the handler keeps the service's exception to itself,
        // and the caller sees a normal completion with no callback run.
        Assert.True(task.IsCompletedSuccessfully);

        Assert.Equal(outcome == "" ? [] : [outcome], outcomes);
        Assert.Equal(road == "offline" ? [NoNetwork] : [], m_Dialogs.ShortToasts);
        // Roads stopped before the service make no call; the refused and answered ones make
        // exactly one, so a refused read is not tried again.
        Assert.Equal(road is "offline" or "not running" or "not running, fail asked" ? 0 : 1, m_Flags.Calls.Count);
    }

    /// <summary>
    /// Runs the same list twice. The failed read raises neither entry's event and logs an error;
    /// the second read answers for "rings" alone, so "rings" passes with 2 &gt; 0 and "knocks"
    /// counts as 0, and 0 &gt; 0 fails. Both runs are reported, the failed one included.
    /// </summary>
    [Fact]
    public void A_flag_list_that_cannot_be_read_raises_no_entry_and_a_flag_the_entity_lacks_fails_with_0()
    {
        var list = new Node("Board").AddComponent<FlagListEventAction>();
        list.m_EntityID = "bell-1";
        var outcomes = new List<string>();
        foreach (var name in new[] { "rings", "knocks" })
        {
            var entry = new FlagListEventAction.FlagEvent
            {
                m_FlagName = name,
                m_MissionFlagType = MissionFlagType.Count,
                m_Condition = MathCondition.MoreThan,
                m_Value = 0,
            };
            // The name variable is new in each round of the foreach, so the listeners of the two
            // entries write different names.
            entry.m_SuccessEvent.AddListener(f => outcomes.Add(name + " success " + f.Value));
            entry.m_FailedEvent.AddListener(f => outcomes.Add(name + " fail " + f.Value));
            list.m_FlagEvents.Add(entry);
        }
        using var log = new LogCapture();

        list.DoAction();
        // List reads are parked apart from single reads, one source per DoAction: index 0 belongs
        // to the first run and index 1 to the second.
        m_Flags.PendingLists[0].SetException(new FlagServiceException("List", 503));
        Assert.Empty(outcomes);
        Assert.True(log.Has(LogLevel.Error, "The flags of bell-1 could not be read: List failed"));

        list.DoAction();
        m_Flags.PendingLists[1].SetResult(new() { ["rings"] = new FlagValue<int> { Name = "rings", Value = 2 } });
        Assert.Equal(["rings success 2", "knocks fail 0"], outcomes);
        Assert.Equal(["Flag", "Flag"], m_Reports);
    }

    /// <summary>Flag calls that answer when the test says; each call is written down as it is made.</summary>
    private sealed class ScriptedFlags : IFlagService
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// Unanswered single-flag calls, oldest first. List reads are written to Calls but parked
        /// in PendingLists, so an index here need not match the one in Calls.
        /// </summary>
        public List<TaskCompletionSource<FlagValue<int>?>> Pending { get; } = [];
        public List<TaskCompletionSource<Dictionary<string, FlagValue<int>?>>> PendingLists { get; } = [];

        /// <summary>
        /// Writes the call down, then returns a task that stays open until the test completes its
        /// source. The text is what the tests compare, so its form, such as "increase bell-1/rings
        /// 1", is part of their expectations.
        /// </summary>
        private ValueTask<FlagValue<int>?> Call(string call)
        {
            Calls.Add(call);
            // Made without the option for asynchronous continuations, so the code awaiting it goes
            // on inside SetResult or SetException. The assertions straight after those calls
            // depend on this.
            var pending = new TaskCompletionSource<FlagValue<int>?>();
            Pending.Add(pending);
            return new ValueTask<FlagValue<int>?>(pending.Task);
        }

        public ValueTask<FlagValue<int>?> GetFlagValue(string entityId, string flagName) =>
            Call($"read {entityId}/{flagName}");

        public ValueTask<Dictionary<string, FlagValue<int>?>> GetAllFlagValues(string entityId)
        {
            Calls.Add("read all " + entityId);
            var pending = new TaskCompletionSource<Dictionary<string, FlagValue<int>?>>();
            PendingLists.Add(pending);
            return new ValueTask<Dictionary<string, FlagValue<int>?>>(pending.Task);
        }

        public ValueTask<FlagValue<int>?> IncreaseFlagValue(string entityId, string flagName, int amount) =>
            Call($"increase {entityId}/{flagName} {amount}");

        public ValueTask<FlagValue<int>?> DecreaseFlagValue(string entityId, string flagName, int amount) =>
            Call($"decrease {entityId}/{flagName} {amount}");

        public ValueTask<FlagValue<int>?> SetFlagValue(string entityId, string flagName, int amount) =>
            Call($"set {entityId}/{flagName} {amount}");

        /// <summary>
        /// The own-flag calls go through their entity counterparts and are therefore recorded and
        /// parked in the same lists.
        /// </summary>
        public ValueTask<FlagValue<int>?> GetMyFlagValue(string flagName) => GetFlagValue("", flagName);
        public ValueTask<Dictionary<string, FlagValue<int>?>> GetAllMyFlagValues() => GetAllFlagValues("");
        public ValueTask<FlagValue<int>?> IncreaseMyFlagValue(string flagName, int amount) =>
            IncreaseFlagValue("", flagName, amount);
        public ValueTask<FlagValue<int>?> DecreaseMyFlagValue(string flagName, int amount) =>
            DecreaseFlagValue("", flagName, amount);
        public ValueTask<FlagValue<int>?> SetMyFlagValue(string flagName, int amount) =>
            SetFlagValue("", flagName, amount);
        public ValueTask<FlagValue<int>?> UpdateMyFlagMaxValue(string flagName, int amount) =>
            Call($"max /{flagName} {amount}");
        public ValueTask<FlagValue<int>?> UpdateFlagMaxValue(string entityId, string flagName, int amount) =>
            Call($"max {entityId}/{flagName} {amount}");
    }

    /// <summary>The root campaign "summer", running or not; its running campaign keeps "rings-ref".</summary>
    private sealed class Campaigns : ISpaceCampaignManager
    {
        /// <summary>
        /// Starts as true, so a test that does not care about campaigns gets a running one.
        /// </summary>
        public bool Running { get; set; } = true;

        public event Action<CampaignRecord>? OnCampaignStart;
        public event Action<CampaignRecord>? OnCampaignFinish;

        /// <summary>
        /// Nothing in this double raises the two events; the discards merely read them so that they
        /// do not count as unused.
        /// </summary>
        public void Initialize(SpaceInfo? spaceInfo)
        {
            _ = OnCampaignStart;
            _ = OnCampaignFinish;
        }

        public bool IsAnyCampaignActive(string rootCampaignId) => Running && rootCampaignId == "summer";

        /// <summary>
        /// Null even while Running is true. A test that needs the campaign record itself has to
        /// extend this double.
        /// </summary>
        public CampaignRecord? GetActiveCampaign(string rootCampaignId) => null;

        public bool TryGetNextCampaign(string rootCampaignId, out CampaignRecord? nextCampaign)
        {
            nextCampaign = null;
            return false;
        }

        public LeaderboardId GetCampaignLeaderboardId(string rootCampaignId, string refId) => default;

        /// <summary>
        /// Answers only for the running campaign "summer" and the reference "rings-ref"; otherwise
        /// null, which leaves the caller without a flag to change or read.
        /// </summary>
        public string? GetCampaignFlagName(string rootCampaignId, string flagRefId) =>
            IsAnyCampaignActive(rootCampaignId) && flagRefId == "rings-ref" ? "summer-rings" : null;

        public IEnumerable<string> GetRootCampaignIds() => ["summer"];

        public void Dispose()
        {
        }
    }
}
