using System.Globalization;
using Tivra.Client.App;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Decorations;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Platform.AppServices.Diagnostics;
using IssueType = Tivra.Client.Infrastructure.Diagnostics.IssueType;

namespace Tivra.Client.Activities;

/// <summary>
/// The lobby's logic shared by the build variants: loads the settings its services need, puts up the lobby window,
/// lifts the cover, then tells the user why the last room failed (with a retry or a report) or shows the toast the
/// arrival carries. The variant's component owns one and forwards launch, finish and destruction to it.
/// </summary>
public sealed class HomeActivity : IDisposable
{
    public const string ReportSummary = nameof(IssueType.JoinSpace);
    public const string UploadingTerm = "Uploading";

    private readonly HomeBindingServiceBundleBase m_BindingServiceBundle;
    private readonly CancellationTokenSource m_FinishCancellationSource = new();
#pragma warning disable IDE1006 // given name
    private WaitingBoard? waitingBoard;
#pragma warning restore IDE1006

    public HomeActivity(Context context, HomeBindingServiceBundleBase bindingServiceBundle, ErrorTermsTable table,
        ILog logger)
    {
        Logger = logger;
        m_BindingServiceBundle = bindingServiceBundle;
        m_BindingServiceBundle.Start();
        Messenger = context.GetService<IMessenger>() ?? Engine.Binding.Messenger.Default;
        SceneTransitionService = context.GetService<ISceneTransitionService>();
        DialogService = context.GetService<IXRDialogService>();
        UserReportService = context.GetService<UserReportService>();
        TimelineMotionManager = context.GetService<TimelineMotionManager>();
        DecorationManager = context.GetService<DecorationManager>();
        RedeemCodeService = context.GetService<IRedeemCodeService>();
        SketchfabService = context.GetService<ISketchfabService>();
        RoleConfigManager = context.GetService<PermissionService>();
        ErrorTermsTableLoader = new ErrorTermsTableLoader(table);
    }

    public HomeActivityParameters? Parameters { get; set; }

    /// <summary>The variant's window set-up, awaited during launch.</summary>
    public event Func<AsyncResult>? OnInitUI;

    /// <summary>The variant's window tear-down, awaited during finish.</summary>
    public event Func<AsyncResult>? OnUninitUI;

    public ILog Logger { get; }
    public IMessenger Messenger { get; }
    public ISceneTransitionService? SceneTransitionService { get; }
    public IXRDialogService? DialogService { get; }
    public UserReportService? UserReportService { get; }
    public TimelineMotionManager? TimelineMotionManager { get; }
    public DecorationManager? DecorationManager { get; }
    public IRedeemCodeService? RedeemCodeService { get; }
    public ISketchfabService? SketchfabService { get; }
    public PermissionService? RoleConfigManager { get; }
    public SceneChangeResolver? SceneChangeResolver { get; private set; }
    public ErrorTermsTableLoader ErrorTermsTableLoader { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>How the retry's road is made; a new resolver by default.</summary>
    internal Func<SceneChangeResolver> CreateResolver { get; set; } = () => new SceneChangeResolver();

    /// <summary>Settings, lobby window, cover, background, then the arrival's dialog and toast; never fails.</summary>
    public async Task Launch()
    {
        try
        {
            await LoadServiceAssets();
            Logger.Info("The services' settings are in");
            if (OnInitUI is { } init)
                await init();
            Logger.Info("The lobby window is up");
            if (SceneTransitionService is { } transition)
                await transition.FinishTransition();
            Messenger.Publish(new ShowApplicationBackgroundMsg { IsShow = true, PlayBouncingAnimation = false });
            HandleChangeSceneFallback();
            HandleChangeSceneToast();
        }
        catch (Exception e)
        {
            Logger.Error("Failed to launch", e);
        }
    }

    /// <summary>
    /// A load of the services' settings begun before the launch (a sign-in on its way here), which the launch
    /// takes in place of loading them again; once.
    /// </summary>
    public Task<LobbySettingsFailure[]>? SettingsAhead { get; set; }

    /// <summary>
    /// Loads the five services' settings together, or takes the load begun ahead. A failed load is logged and the
    /// lobby goes on without it.
    /// </summary>
    public async Task LoadServiceAssets()
    {
        var load = SettingsAhead ?? LobbySettings.LoadAll(LobbySettings.Loaders(TimelineMotionManager,
            RedeemCodeService, DecorationManager, SketchfabService, RoleConfigManager));
        SettingsAhead = null;
        foreach (var failure in await load)
            Logger.Error("Loading settings failed: " + failure.Loader, failure.Error);
    }

    /// <summary>
    /// Window tear-down, then the cover with the loading progress for the next activity; never fails.
    /// </summary>
    public async Task Finish()
    {
        try
        {
            if (OnUninitUI is { } uninit)
                await uninit();
            if (SceneTransitionService is { } transition)
                await transition.StartTransition(true);
        }
        catch (Exception e)
        {
            Logger.Error("Failed to finish", e);
        }
    }

    /// <summary>The failure dialog of an arrival after a room that failed.</summary>
    public void HandleChangeSceneFallback()
    {
        if (Parameters?.enterSceneException is not { } exception)
            return;
        var code = Parameters.errorCode;
        Logger.Warn("Handle change scene failed fallback. " + string.Format(CultureInfo.InvariantCulture,
            "ErrorCode= {0}({1}), ErrorMessage= {2}. ",
            code, (int)code, exception.Message));
        var terms = ErrorTermsTableLoader.GetMappingDialogTerms((int)code);
        switch (terms.DialogType)
        {
            case DialogType.ShowErrorOnly:
                ShowErrorMessageDialog(terms);
                break;
            case DialogType.ShowErrorWithRetryButton:
                ShowRetryDialog(terms, Parameters.enterFailedSpaceInfo);
                break;
            default:
                ShowReportDialog(terms, (int)code, exception.ToString());
                break;
        }
    }

    public void HandleChangeSceneToast()
    {
        if (!string.IsNullOrEmpty(Parameters?.showToastString))
            DialogService?.ShowLongToast(Parameters.showToastString);
    }

    public void ShowErrorMessageDialog(DialogTerms terms) =>
        DialogService?.ShowOneButtonDialog(terms.TitleTerm ?? string.Empty, terms.DescrptionTerm ?? string.Empty,
            terms.ConfirmButtonTerm ?? string.Empty);

    public void ShowRetryDialog(DialogTerms terms, RoomActivityParameters? failedRoom)
    {
        DialogService?.ShowDoubleButtonDialog(terms.TitleTerm ?? string.Empty, terms.DescrptionTerm ?? string.Empty,
            terms.ConfirmButtonTerm ?? string.Empty, terms.CancelButtonTerm ?? string.Empty).Callbackable()
            .OnCallback(dialog =>
            {
                if (dialog.Exception is not null || dialog.Result != 0 || failedRoom is null || IsDisposed)
                    return;
                SceneChangeResolver ??= CreateResolver();
                // An invitation keeps its room; any other road picks a room anew.
                if (failedRoom.entryPoint != EntryPointType.ViaInviteLink)
                    failedRoom.targetRoomId = null;
                SceneChangeResolver.CheckSceneUpdateBeforeGo(failedRoom);
            });
    }

    public void ShowReportDialog(DialogTerms terms, int errorCode, string errorInfo)
    {
        DialogService?.ShowEnterSceneFailedDialog(errorCode, terms.TitleTerm ?? string.Empty,
            terms.DescrptionTerm ?? string.Empty, terms.ConfirmButtonTerm ?? string.Empty,
            terms.CancelButtonTerm ?? string.Empty, () => UserReportService?.TakeScreenshot()).Callbackable()
            .OnCallback(dialog =>
            {
                if (dialog.Exception is null && dialog.Result == 0)
                    StartReport(errorCode, errorInfo);
                else
                    UserReportService?.ClearScreenshots();
            });
    }

    private void StartReport(int errorCode, string errorInfo)
    {
        try
        {
            WaitingBoard.GetWaitingBoard(UploadingTerm).Callbackable().OnCallback(load =>
            {
                try
                {
                    if (load.Result is not { } board || UserReportService is not { } reports)
                    {
                        UserReportService?.ClearScreenshots();
                        return;
                    }
                    waitingBoard = board;
                    reports.UserReportSubmitted -= OnUserReportSubmitted;
                    reports.UserReportSubmitted += OnUserReportSubmitted;
                    reports.CreateUserReport(ReportSummary, new Dictionary<string, string>
                    {
                        ["ErrorCode"] = errorCode.ToString(System.Globalization.CultureInfo.InvariantCulture),
                        ["Info"] = errorInfo,
                    }, takeScreenshotForReport: false, submittingImmediately: true, getEventForReport: true);
                    board.Show();
                }
                catch (Exception e)
                {
                    ReportFailed(e);
                }
            });
        }
        catch (Exception e)
        {
            ReportFailed(e);
        }
    }

    private void ReportFailed(Exception e)
    {
        Logger.Error(e, e);
        if (UserReportService is { } reports)
        {
            reports.UserReportSubmitted -= OnUserReportSubmitted;
            reports.ClearScreenshots();
        }
        waitingBoard?.Hide();
        waitingBoard = null;
    }

    /// <summary>The report is sent or has failed: the busy indicator goes either way.</summary>
    public void OnUserReportSubmitted(bool success, UserReport report)
    {
        if (UserReportService is { } reports)
            reports.UserReportSubmitted -= OnUserReportSubmitted;
        waitingBoard?.Hide();
        waitingBoard = null;
    }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        m_BindingServiceBundle.Stop();
        ErrorTermsTableLoader.Dispose();
        SceneChangeResolver?.Dispose();
        SceneChangeResolver = null;
        m_FinishCancellationSource.Cancel();
        m_FinishCancellationSource.Dispose();
        IsDisposed = true;
    }
}
