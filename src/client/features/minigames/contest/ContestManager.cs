using System.Collections;
using System.Globalization;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media.Channels;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// The scene component that runs one contest object's contest for the whole space: a press starts a timed run
/// through the phases for every room at once (late arrivals join at the same offset), nobody else may start one
/// while it runs, and its starter releases it at the end. The shared state is one across-rooms value per object.
/// </summary>
public partial class ContestManager : Component
{
    private const string LoggerName = nameof(ContestManager);

#pragma warning disable IDE1006 // given names
    public SceneEvent? OnContestStart = new();
    public SceneEvent? OnContestFinish = new();
    public string m_RootCampaignId = "ContestGame_Tournament";
    public string m_LeaderboardRefId = "ContestGame_Tournament_Leaderboard";

    /// <summary>The key of the shared value: two contest objects in one space need two keys.</summary>
    public string m_ControlPropertyName = "ContestRoomProperty";
    public float m_CurrentProgress;
    public ITextTarget? m_DebugCountingText;
    public List<Phase> m_Phases = [];
    public bool m_IsTimerStart;
    public bool m_HasGetPropertyAtFirstTime;
    public Routine? ResetCounting;
#pragma warning restore IDE1006

    private ContestStatus m_ContestStatus = new();
    private PlayerService? m_PlayerService;
    private IDisposable? m_JoinRoomOnlineAndReadySubscription;
    private IXRDialogService? m_DialogService;
    private ISpaceChannelAttribute? m_ContestSpaceChannelAttribute;
    private ISpaceCampaignManager? m_CampaignManager;
    private IUserService? m_Users;
    private Func<string, ISpaceChannelAttribute?>? m_SharedValues;
    private Phase? m_EnteredPhase;
    private bool m_Initialized;

    /// <summary>The UTC clock the end times are set and read by; a test may stand in its own.</summary>
    internal Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The last status read or written.</summary>
    public ContestStatus Status => m_ContestStatus;

    /// <summary>The phase the run is in, if any.</summary>
    public Phase? EnteredPhase => m_EnteredPhase;

    /// <summary>Seconds of the whole phase list, summed afresh on each read.</summary>
    private double m_TotalDuration
    {
        get
        {
            var sum = 0d;
            foreach (var phase in m_Phases)
                sum += phase.GetDuration();
            return sum;
        }
    }

    protected override void Start()
    {
        if (m_Initialized)
            return;
        var services = Context.Application;
        Initialize(services.GetService<PlayerService>(), services.GetService<IXRDialogService>(),
            services.GetService<ISpaceCampaignManager>(), services.GetService<IUserService>(), SpaceValue);
        m_JoinRoomOnlineAndReadySubscription =
            Messenger.Default.Subscribe<JoinRoomOnlineAndReadyMsg>(_ => OnJoinRoomOnlineAndReady());
        // A court built after the room went online has missed the message: the room id says it is there.
        if (!string.IsNullOrEmpty(Context.GetContext<RoomContext>(RoomContext.Name)?.RoomId))
            OnJoinRoomOnlineAndReady();
    }

    /// <summary>
    /// Takes the services, sets up the phases and resets; the component's start does it with the room's own.
    /// <paramref name="sharedValues"/> makes the shared value for a key, or none without a channel.
    /// </summary>
    public void Initialize(PlayerService? players, IXRDialogService? dialogs, ISpaceCampaignManager? campaigns,
        IUserService? users, Func<string, ISpaceChannelAttribute?> sharedValues)
    {
        m_Initialized = true;
        m_PlayerService = players;
        m_DialogService = dialogs;
        m_CampaignManager = campaigns;
        m_Users = users;
        m_SharedValues = sharedValues;
        foreach (var phase in m_Phases)
            phase.Init(this);
        ResetContest(false);
    }

    private static ISpaceChannelAttribute? SpaceValue(string key) =>
        Context.Application.GetService<SpaceDataChannelManager>()?.DataChannelManager is { } channel
            ? new SpaceChannelAttribute(key, channel)
            : null;

    /// <summary>The room went online: follows the shared value afresh.</summary>
    public void OnJoinRoomOnlineAndReady()
    {
        m_ContestStatus = new ContestStatus { EndTime = UtcNow() };
        DisposeSharedValue();
        m_HasGetPropertyAtFirstTime = false;
        m_ContestSpaceChannelAttribute = m_SharedValues?.Invoke(m_ControlPropertyName);
        if (m_ContestSpaceChannelAttribute is not { } value)
        {
            Log.Warning("No across-rooms channel for the contest " + m_ControlPropertyName, LoggerName);
            return;
        }
        value.OnValueChanged += OnValueChanged;
        if (!value.IsUndefined)
            OnValueChanged(value);
    }

    private void OnValueChanged(ISpaceChannelAttribute value)
    {
        m_ContestStatus.SetProperty(value.Value);
        var remaining = (m_ContestStatus.EndTime - UtcNow()).TotalSeconds;
        var total = m_TotalDuration;
        if (remaining > total)
            remaining = total;
        if (remaining > 0)
        {
            // Others join at the same point; the starter ignores the echo of its own value, but one who comes
            // back to its own run resumes it (without releasing it at the end).
            if (!m_HasGetPropertyAtFirstTime || m_ContestStatus.PlayerUID != LocalUser)
                StartContest((float)(total - remaining), false);
        }
        else
        {
            ResetContest(false);
        }
        // The first value counts as applied whichever way it came: at entry or by its first notice.
        m_HasGetPropertyAtFirstTime = true;
    }

    /// <summary>A press on the contest object: starts a run when the contest is free.</summary>
    public void OnPointerDown()
    {
        if (m_ContestSpaceChannelAttribute is not { IsUndefined: false })
            return;
        var owner = m_ContestStatus.PlayerUID;
        if (!string.IsNullOrEmpty(owner) && m_PlayerService?.HasPlayer(owner) == true && owner != LocalUser)
        {
            m_DialogService?.ShowShortToast("ContestGame/In_Contest");
            Log.Debug("There are other player own Contest", LoggerName);
            return;
        }
        if (UtcNow() >= m_ContestStatus.EndTime)
        {
            StartContest(0f, true);
            return;
        }
        m_DialogService?.ShowShortToast("ContestGame/In_Contest");
        Log.Warning("Contest still in progress.", LoggerName);
    }

    /// <summary>Ends any run for everybody at once; the local user stays recorded as holder.</summary>
    public void ResetProperty()
    {
        m_ContestStatus.EndTime = UtcNow();
        m_ContestStatus.PlayerUID = LocalUser;
        m_ContestSpaceChannelAttribute?.UpdateValue(m_ContestStatus.ToArray());
        m_HasGetPropertyAtFirstTime = false;
        ResetContest(false);
        m_HasGetPropertyAtFirstTime = true;
    }

    public float GetCurrentProgress() => m_CurrentProgress;

    public void StartTimer(float time)
    {
        m_IsTimerStart = true;
        m_CurrentProgress = time;
    }

    public void StopTimer()
    {
        m_IsTimerStart = false;
        m_CurrentProgress = 0f;
    }

    /// <summary>The running contest campaign's leaderboard, or the empty id when none runs.</summary>
    public LeaderboardId GetLeaderboardId() =>
        m_CampaignManager?.IsAnyCampaignActive(m_RootCampaignId) == true
            ? m_CampaignManager.GetCampaignLeaderboardId(m_RootCampaignId, m_LeaderboardRefId)
            : default;

    /// <summary>How the running contest campaign shows its leaderboard, or none.</summary>
    public LeaderboardSettings? GetLeaderboardSettings()
    {
        if (m_CampaignManager?.GetActiveCampaign(m_RootCampaignId) is not { } campaign)
            return null;
        return campaign.TryParseClientRule<LeaderboardSettings>(LeaderboardSettings.Key, out var settings)
            ? settings
            : null;
    }

    private string? LocalUser => m_Users?.GetXRSocialId();

    private void StartContest(float startTime, bool canSnycProperty)
    {
        if (canSnycProperty)
        {
            m_ContestStatus.EndTime = UtcNow().AddSeconds(m_TotalDuration);
            m_ContestStatus.PlayerUID = LocalUser;
            m_ContestSpaceChannelAttribute?.UpdateValue(m_ContestStatus.ToArray());
        }
        KeepRoutine(startTime, canSnycProperty);
    }

    // The one run handle: a new run always stops the one before it.
    private void KeepRoutine(double startTime, bool canSnycProperty)
    {
        if (ResetCounting is not null)
            StopRoutine(ResetCounting);
        ResetCounting = null;
        Keep(StartRoutine(StartAll(startTime, canSnycProperty)));
    }

    // A run that ended in its first step (a reset) leaves no handle behind.
    private void Keep(Routine run) => ResetCounting = run.IsDone ? null : run;

    private IEnumerator StartAll(double startTime, bool canSnycProperty)
    {
        var sum = 0d;
        var wait = 0d;
        Phase? current = null;
        foreach (var phase in m_Phases)
        {
            sum += phase.GetDuration();
            if (startTime < sum)
            {
                wait = sum - startTime;
                current = phase;
                break;
            }
        }
        // The phase entered before is left once: at its end, or when a run lands elsewhere.
        if (m_EnteredPhase is not null && m_EnteredPhase != current)
            LeaveEnteredPhase();
        if (current is not null)
        {
            m_EnteredPhase = current;
            current.OnEnter((float)(current.GetDuration() - wait));
        }
        if (current is null || startTime >= m_TotalDuration)
        {
            ResetCounting = null;
            ResetContest(canSnycProperty);
            yield break;
        }
        // Real time, as the end time is: slow frames must not make this device's run fall behind the others'.
        yield return Wait.RealSeconds((float)wait);
        // The next run starts on the phase's end itself, so float sums never re-enter the phase just left.
        ResetCounting = null;
        Keep(StartRoutine(StartAll(sum, canSnycProperty)));
    }

    private void LeaveEnteredPhase()
    {
        var phase = m_EnteredPhase;
        m_EnteredPhase = null;
        phase?.OnLeave();
    }

    private void ResetContest(bool canSnycProperty, bool leavePhase = true)
    {
        if (ResetCounting is not null)
            StopRoutine(ResetCounting);
        ResetCounting = null;
        if (leavePhase)
            LeaveEnteredPhase();
        if (canSnycProperty)
        {
            m_ContestStatus.PlayerUID = string.Empty;
            m_ContestSpaceChannelAttribute?.UpdateValue(m_ContestStatus.ToArray());
            m_DialogService?.ShowShortToast("ContestGame/Finish_Contest");
        }
        m_IsTimerStart = false;
        m_CurrentProgress = 0f;
    }

    protected override void Update()
    {
        if (m_IsTimerStart && m_CurrentProgress > 0f)
            m_CurrentProgress -= Time.DeltaTime;
        if (m_DebugCountingText is not null)
            m_DebugCountingText.Text = m_CurrentProgress.ToString(CultureInfo.CurrentCulture);
    }

    private void DisposeSharedValue()
    {
        if (m_ContestSpaceChannelAttribute is not { } value)
            return;
        value.OnValueChanged -= OnValueChanged;
        (value as IDisposable)?.Dispose();
        m_ContestSpaceChannelAttribute = null;
    }

    protected override void OnDestroy()
    {
        // The scene is going: its phases and games are not told, so nothing opens over a room being left.
        ResetContest(false, leavePhase: false);
        m_EnteredPhase = null;
        DisposeSharedValue();
        m_JoinRoomOnlineAndReadySubscription?.Dispose();
        m_JoinRoomOnlineAndReadySubscription = null;
        base.OnDestroy();
    }
}
