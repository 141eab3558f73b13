/*
 * Counts long visits to a space and, once there are enough, asks for a rating in a dialog. Join
 * and leave messages and application pauses drive the visit timer, while each sign-in of the
 * client runs InitService, which reads the prompt settings and the user's four flags and only then
 * lets prompts through. ShowAppRatingPrompt checks that state, counts the visit and passes the
 * dialog's result to OnAnswer, which updates the fields and writes the flags. It has to be called
 * before the leave message is handled, because OnLeaveSpace sets the visit's time back to zero.
 */
using Orvane.SDK.Client;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Messages;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Flags;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Settings.Environments;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Services.Rating;

/// <summary>
/// Asks the user to rate the application when they leave a space after enough long visits, and keeps the answer
/// in the user's backend flags, so it follows them to other devices.
/// </summary>
public sealed class AppRatingService : Singleton<AppRatingService>
{
    public const string REMOTE_CONFIG_KEY = "AppRatingPromptSettings";
    public const string IS_ALREADY_RATING_KEY = "IsUserRatingApp";
    public const string DO_NOT_SHOW_RATING_PROMPT_KEY = "DoNotShowRatingAppPrompt";
    /// <summary>
    /// Only the time this flag was last modified is read back, as the start of the cooldown; its
    /// value, raised by one at each "later", is not used.
    /// </summary>
    public const string LAST_RATING_PROMPT_SHOW_KEY = "LastRatingAppPromptShow";
    public const string MEET_RATING_CONDITION_TIMES_KEY = "MeetRatingAppConditionTimes";
#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(AppRatingService);
#pragma warning restore IDE1006

    public string m_RatingRewardRedeemCode = "WELCOME-TIVRA";
    public TextTerm m_TitleTerm = new("AppRating/Title");
    public TextTerm m_MessageTerm = new("AppRating/Message");
    public TextTerm m_DoNotAskAgainTerm = new("AppRating/DoNotAskAgain");
    public TextTerm m_RemindMeLaterTerm = new("AppRating/RemindMeLater");
    public TextTerm m_RateNowTerm = new("AppRating/RateNow");

    private IXRDialogService? m_DialogService;
    private IFlagService? m_FlagService;
    private IConfigManager? m_ConfigManager;
    private IRedeemCodeService? m_RedeemCodeService;
    /// <summary>
    /// False from the start of each load until the flags are in, so no prompt is decided on another
    /// user's answers or on none.
    /// </summary>
    private bool m_IsServiceReady;
    private AppRatingPersistentConfig? m_RedirectUrlConfig;
    private AppRatingPromptSettings m_RatingPromptSettings = new();
    private IDisposable? m_JoinSpaceSubscription;
    private IDisposable? m_LeaveSpaceSubscription;
    private IDisposable? m_ClientHook;
    private XRGameClient? m_Client;
    private bool m_IsInSpace;
    private bool m_IsAlreadyRating;
    private bool m_DoNotShowAgain;
    /// <summary>
    /// Makes a visit count once, however often the prompt is asked for during it; joining and
    /// leaving clear it.
    /// </summary>
    private bool m_HasIncreasedMeetTimes;
    /// <summary>
    /// Time already added up for this visit. The stretch running since m_InSpaceStartTime is
    /// missing from it until a pause or a prompt check adds it.
    /// </summary>
    private TimeSpan m_StayInSpaceTime;
    /// <summary>
    /// Start of the stretch being timed, or null while nothing is timed, as outside a space or
    /// during a pause.
    /// </summary>
    private DateTime? m_InSpaceStartTime;
    /// <summary>
    /// The minimum date stands for "never put off": it lies over 700,000 days back, so an ordinary
    /// cooldown counts as passed.
    /// </summary>
    private DateTime m_LastPromptShowTime = DateTime.MinValue;
    private int m_MeetShowPromptConditionTimes;
    /// <summary>
    /// Already complete before the first sign-in, so waiting for it then returns at once while
    /// IsServiceReady is still false.
    /// </summary>
    private Task m_Loading = Task.CompletedTask;

    /// <summary>The clock visits are timed with; tests put a manual one here.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>True once the settings and the signed-in user's answers are loaded.</summary>
    public bool IsServiceReady => m_IsServiceReady;

    /// <summary>The last start of the settings and flags load, for callers that wait for it.</summary>
    public Task Loading => m_Loading;

    private DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// Takes its services, follows joins and leaves, and loads the user's answers now when signed in and again
    /// at every sign-in. The messenger defaults to the application's.
    /// </summary>
    public void Initialize(IMessenger? messenger = null)
    {
        // A service that is not registered yet may stay null here; the methods that need one look
        // it up again at first use.
        var context = Context.Application;
        m_ConfigManager = context.GetService<IConfigManager>();
        m_DialogService = context.GetService<IXRDialogService>();
        m_FlagService = context.GetService<IFlagService>();
        m_RedeemCodeService = context.GetService<IRedeemCodeService>();
        messenger ??= context.GetService<IMessenger>() ?? Messenger.Default;
        // Ends the subscriptions of an earlier call, so that initializing twice does not handle
        // each message twice.
        m_JoinSpaceSubscription?.Dispose();
        m_LeaveSpaceSubscription?.Dispose();
        m_JoinSpaceSubscription = messenger.Subscribe<JoinSpaceMsg>(OnJoinSpace);
        m_LeaveSpaceSubscription = messenger.Subscribe<LeaveSpaceMsg>(OnLeaveSpace);
        if (XRClientManager.Instance.MainGameClient is { } client)
            AttachToClient(client);
        else
            AttachWhenClientMade();
    }

    /// <summary>
    /// Shows the prompt when the visits allow it; true only when the user chose to rate and the store page was
    /// opened. A cancelled token stops before the dialog; an open dialog is always waited for.
    /// </summary>
    public async Task<bool> ShowAppRatingPrompt(CancellationToken cancellationToken)
    {
        if (!m_IsServiceReady || m_DoNotShowAgain || m_IsAlreadyRating)
            return false;
        // Adds the running stretch and restarts it at the same instant, so repeated calls count no
        // minute twice. Joined at 10:00 and asked at 10:06, the total is 6 minutes and the start
        // moves to 10:06; asked again at 10:11 it is 11, which passes the default of 10.
        var now = UtcNow;
        if (m_InSpaceStartTime is { } start)
            m_StayInSpaceTime += now - start;
        m_InSpaceStartTime = m_IsInSpace ? now : null;
        var settings = m_RatingPromptSettings;
        if (m_StayInSpaceTime.TotalMinutes < settings.StayingTimeMinutes)
            return false;
        // This return comes before the visit is counted, so visits during the cooldown do not
        // bring the next prompt closer.
        if ((now - m_LastPromptShowTime).TotalDays < settings.CooldownTimeDays)
            return false;
        // The visit counts before the number is compared, so with the default of 3 the first two
        // long visits end here with false and the third shows the dialog.
        if (!m_HasIncreasedMeetTimes)
            await IncreaseMeetRatingConditionTimes();
        // Looked at only after the write above, so a cancelled call has still counted its visit.
        if (cancellationToken.IsCancellationRequested ||
            m_MeetShowPromptConditionTimes < settings.MeetConditionTimes)
            return false;
        m_DialogService ??= Context.Application.GetService<IXRDialogService>();
        if (m_DialogService is null)
        {
            Log.Warning("ShowAppRatingPrompt skipped: no dialog service.", s_Logger);
            return false;
        }
        var dialog = m_DialogService.ShowMultiButtonDialog(m_TitleTerm.Value, m_MessageTerm.Value,
            [m_DoNotAskAgainTerm.Value, m_RemindMeLaterTerm.Value, m_RateNowTerm.Value], TextAnchor.MiddleCenter);
        // Turns the dialog's callback into a task to wait for. OnAnswer completes it on every
        // path, after the flag writes are done.
        var answer = new TaskCompletionSource<bool>();
        dialog.Callbackable().OnCallback(result => _ = OnAnswer(result, answer));
        return await answer.Task;
    }

    /// <summary>
    /// Keeps time in the background out of the visit: pausing adds the stretch so far and clears
    /// the start, resuming begins a new one. A second pause in a row finds no start and adds
    /// nothing.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!m_IsInSpace)
            return;
        var now = UtcNow;
        if (!paused)
            m_InSpaceStartTime = now;
        else if (m_InSpaceStartTime is { } start)
        {
            m_StayInSpaceTime += now - start;
            m_InSpaceStartTime = null;
        }
    }

    protected override void OnDestroy()
    {
        // The frame hook and the client's event both refer to this object, so they are let go
        // here; otherwise a later sign-in would start a load on a destroyed service.
        m_ClientHook?.Dispose();
        m_ClientHook = null;
        if (m_Client is not null)
            m_Client.OnClientReady -= OnClientReady;
        m_Client = null;
        m_JoinSpaceSubscription?.Dispose();
        m_LeaveSpaceSubscription?.Dispose();
        m_JoinSpaceSubscription = m_LeaveSpaceSubscription = null;
        m_IsServiceReady = false;
        m_IsInSpace = false;
        m_InSpaceStartTime = null;
        m_StayInSpaceTime = TimeSpan.Zero;
        base.OnDestroy();
    }

    // Kept for every later sign-in too, so a second person's answers replace the first one's.
    private void AttachToClient(XRGameClient client)
    {
        // The same client again would add a second handler and load everything twice per sign-in.
        if (ReferenceEquals(m_Client, client))
            return;
        if (m_Client is not null)
            m_Client.OnClientReady -= OnClientReady;
        m_Client = client;
        client.OnClientReady += OnClientReady;
        // A client that is already signed in is loaded now instead of waiting for its next ready
        // event.
        if (client.HasBaseLogin)
            OnClientReady();
    }

    // The SDK makes its main client after the services; join it in the first frame it exists.
    private void AttachWhenClientMade()
    {
        if (EngineLoop.CurrentOrNull is not { } loop)
            return;
        m_ClientHook?.Dispose();
        // Runs at the end of each frame until a client exists, then attaches and removes itself. A
        // destroyed service does not attach.
        m_ClientHook = loop.Hook(FramePhase.EndOfFrame, () =>
        {
            if (XRClientManager.Instance.MainGameClient is not { } client || !this.IsAlive())
                return;
            AttachToClient(client);
            m_ClientHook?.Dispose();
            m_ClientHook = null;
        });
    }

    private void OnClientReady() => m_Loading = InitService();

    private async Task InitService()
    {
        m_IsServiceReady = false;
        m_RedirectUrlConfig = EnvironmentConfigManager.GetConfig<AppRatingPersistentConfig>();
        m_RatingPromptSettings = TryGetAppRatingPromptSettings();
        try
        {
            await InitFlags();
            m_IsServiceReady = true;
        }
        catch (Exception e)
        {
            // Without the user's answers no prompt is shown until the next sign-in loads them.
            Log.Warning($"InitService failed, exception={e.Message}", s_Logger);
        }
    }

    /// <summary>
    /// Tries the remote JSON, then the settings asset, then the class defaults. Missing and
    /// unreadable JSON both fall through to the asset. Members that valid JSON leaves out get the
    /// class defaults, not the asset's values, because Deserialize starts from a new object.
    /// </summary>
    private AppRatingPromptSettings TryGetAppRatingPromptSettings()
    {
        m_ConfigManager ??= Context.Application.GetService<IConfigManager>();
        var json = m_ConfigManager?.AppConfig?.GetJson(REMOTE_CONFIG_KEY, null).Value;
        if (!string.IsNullOrEmpty(json))
        {
            try
            {
                return AppRatingPromptSettings.Deserialize(json);
            }
            catch (Exception e)
            {
                Log.Write(LogLevel.Error, s_Logger, "TryGetAppRatingPromptSettings failed. " + json, e);
            }
        }
        Log.Warning("TryGetAppRatingPromptSettings return null. Use default settings", s_Logger);
        return AppRatingPromptSettings.Instance ?? new AppRatingPromptSettings();
    }

    private async Task InitFlags()
    {
        var flags = FlagService;
        // All four flags are read before a field changes, so a read that throws leaves no mix of
        // old and new answers.
        var rated = await flags.GetMyFlagValue(IS_ALREADY_RATING_KEY);
        var declined = await flags.GetMyFlagValue(DO_NOT_SHOW_RATING_PROMPT_KEY);
        var later = await flags.GetMyFlagValue(LAST_RATING_PROMPT_SHOW_KEY);
        var visits = await flags.GetMyFlagValue(MEET_RATING_CONDITION_TIMES_KEY);
        // A missing flag and the value 0 both mean no; any other number means yes.
        m_IsAlreadyRating = rated?.Value is not (null or 0);
        m_DoNotShowAgain = declined?.Value is not (null or 0);
        // Without this flag the minimum date is used, which leaves the user free of a cooldown.
        m_LastPromptShowTime = Utc(later?.LastModifiedTime ?? DateTime.MinValue);
        m_MeetShowPromptConditionTimes = visits?.Value ?? 0;
    }

    private IFlagService FlagService => m_FlagService ??= Context.Application.GetService<IFlagService>()
        ?? throw new InvalidOperationException("The flag service is not registered.");

    /// <summary>
    /// A join that reports an error is ignored, so a visit already being timed goes on unchanged. A
    /// good one starts from zero.
    /// </summary>
    private void OnJoinSpace(JoinSpaceMsg message)
    {
        if (!string.IsNullOrEmpty(message.error))
            return;
        m_IsInSpace = true;
        m_HasIncreasedMeetTimes = false;
        m_InSpaceStartTime = UtcNow;
        m_StayInSpaceTime = TimeSpan.Zero;
    }

    private void OnLeaveSpace(LeaveSpaceMsg message)
    {
        m_IsInSpace = false;
        m_HasIncreasedMeetTimes = false;
        m_InSpaceStartTime = null;
        m_StayInSpaceTime = TimeSpan.Zero;
    }

    private async Task IncreaseMeetRatingConditionTimes()
    {
        // Set before the write is awaited, so a second prompt check during the write does not
        // count the visit again.
        m_HasIncreasedMeetTimes = true;
        m_MeetShowPromptConditionTimes++;
        await WriteFlag(f => f.SetMyFlagValue(MEET_RATING_CONDITION_TIMES_KEY, m_MeetShowPromptConditionTimes));
    }

    // Any way the dialog ends without one of the three answers counts as no answer, so the prompt never hangs.
    private async Task OnAnswer(AsyncResult<int> dialog, TaskCompletionSource<bool> answer)
    {
        var rated = false;
        try
        {
            // A cancelled or failed dialog gives -1, which matches no case: nothing is stored, and
            // the visits counted so far stay.
            var index = dialog is { IsCancelled: false, Exception: null } ? dialog.Result : -1;
            switch (index)
            {
                case 0:
                    m_DoNotShowAgain = true;
                    await WriteFlag(f => f.SetMyFlagValue(DO_NOT_SHOW_RATING_PROMPT_KEY, 1));
                    break;
                case 1:
                    // "Later" asks for both conditions afresh: with the defaults, 3 days must pass
                    // and then 3 more long visits be made. The local time serves this session; the
                    // flag written below carries the cooldown to the next load through its
                    // modification time.
                    m_MeetShowPromptConditionTimes = 0;
                    m_LastPromptShowTime = UtcNow;
                    await WriteFlag(f => f.SetMyFlagValue(MEET_RATING_CONDITION_TIMES_KEY, 0));
                    await WriteFlag(f => f.IncreaseMyFlagValue(LAST_RATING_PROMPT_SHOW_KEY, 1));
                    break;
                case 2:
                    rated = await RateNow();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, s_Logger, "The rating answer failed", e);
        }
        answer.TrySetResult(rated);
    }

    /// <summary>
    /// Redeems the reward first and goes to the store only when that worked. The result tells
    /// whether the store page opened, which is separate from the user being marked as having rated.
    /// </summary>
    private async Task<bool> RateNow()
    {
        if (await RedeemRatingReward() is not { } result)
            return false;
        // No error code means the reward was granted now, HasRedeemedReward that the user had it
        // before; both go on. Another error marks nothing, so the prompt may come back.
        if (result.ErrorCode is not (null or (int)RedeemErrorCode.HasRedeemedReward))
            return false;
        m_IsAlreadyRating = true;
        await WriteFlag(f => f.SetMyFlagValue(IS_ALREADY_RATING_KEY, 1));
        m_RedirectUrlConfig ??= EnvironmentConfigManager.GetConfig<AppRatingPersistentConfig>();
        var url = m_RedirectUrlConfig?.StoreUrl;
        var opened = !string.IsNullOrEmpty(url) && ExternalLink.OpenAbsoluteUrl(url, displayWarning: false, null);
        m_RedeemCodeService?.ShowRedeemResultDialog(result);
        return opened;
    }

    /// <summary>
    /// Null means that no answer came, because the service is missing or the call threw; RateNow
    /// then stops.
    /// </summary>
    private async Task<RedeemRewardResult?> RedeemRatingReward()
    {
        m_RedeemCodeService ??= Context.Application.GetService<IRedeemCodeService>();
        if (m_RedeemCodeService is null)
            return null;
        try
        {
            return await m_RedeemCodeService.RedeemReward(m_RatingRewardRedeemCode);
        }
        catch (Exception e)
        {
            Log.Warning($"RedeemRatingReward failed, exception={e.Message}", s_Logger);
            return null;
        }
    }

    // The local answer already stands; a failed write only means another device may ask again.
    private async Task<bool> WriteFlag(Func<IFlagService, ValueTask<FlagValue<int>?>> write)
    {
        // The flag service is looked up inside the try, so a missing registration is logged like a
        // failed write and does not break the answer in progress.
        try
        {
            return await write(FlagService) is not null;
        }
        catch (Exception e)
        {
            Log.Warning($"Writing a rating flag failed, exception={e.Message}", s_Logger);
            return false;
        }
    }

    /// <summary>
    /// Only local times are converted; an unspecified kind is taken as UTC already. At UTC+2, a
    /// local 09:00 becomes 07:00, while an unspecified 09:00 stays as it is.
    /// </summary>
    private static DateTime Utc(DateTime time) => time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;
}
