/*
 * Turns the configured upload entries into rows of buttons and carries out a tap on one.
 * RefreshList filters the entries with IsAllow and rebuilds Items, and every real cell calls back
 * into OnItemClick. That method checks the object limit, blocks further input, then starts a file
 * pick, asks the window to open another one, or places an object itself. The window is driven
 * through the interaction requests, while the opener hears results through the completion
 * callback. A file pick outlives the menu, so m_RunningPicks counts it and the owner ends the view
 * model with DisposeWhenIdle.
 */
using System.Globalization;
using Tivra.Client.Objects.Leaderboards;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Lottery;
using Tivra.Client.Objects.Quiz;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The upload menu's decisions: which entries a space offers, in rows of the window's width, and what a tap on one
/// does: pick and check files for the opener, or open the picker of that kind of content.
/// </summary>
public sealed class UploadMenuViewModel : ViewModelBase
{
    public const string SkyboxFlag = SpaceFlagName.AllowToAddSkybox;
    public const string DecorationFeature = "decoration";
    public const string YoutubePickerPath = "UI/Mobile/Windows/YoutubePickerWindow";
    public const string UrlGiftPath = "UI/Mobile/Windows/ShareUrlGiftWindow";
    public const string PortalPath = "UI/Mobile/Windows/PortalWindow";
    public const string ModelLibraryPath = "UI/Mobile/Windows/UGC3DModelWindow";
    public const string SkyboxPath = "UI/Mobile/Windows/SkyboxWindow";

    private static ILog? s_Logger;

    private readonly ObjectLibraryService? m_ObjectService;
    private readonly UploadMenuServices m_Services;
    /// <summary>
    /// Shared by the file picks and their checks. Dispose cancels it, which is why disposal waits
    /// while a pick runs.
    /// </summary>
    private readonly CancellationTokenSource m_DisposeCancellation = new();
    /// <summary>
    /// A null list means that no files come from this call; a finished pick passes a list, possibly
    /// empty. The flag is true when some picked files were rejected. The opener can be called more
    /// than once for one opening, with null first and the files later.
    /// </summary>
    private readonly Action<IReadOnlyList<FileInfo>?, bool>? m_OnPickedFilesComplete;
    /// <summary>
    /// When set, the YouTube entry passes it on to the picker window and leaves the callback
    /// uncalled.
    /// </summary>
    private readonly ShareableScreen? m_TappedShareableScreen;
    private IReadOnlyList<UploadMenuInfo>? m_MenuItems;
    /// <summary>
    /// The row being filled by RefreshList. Once it is in Items it must not be changed here, so a
    /// new list takes its place.
    /// </summary>
    private List<UploadMenuCellViewModel> m_ToBeAddedList = [];
    private int m_CellCountOfRow;
    /// <summary>
    /// Raised before the first await of a pick and lowered in its finally block, so it already
    /// counts the pick when the menu is told to hide.
    /// </summary>
    private int m_RunningPicks;
    /// <summary>
    /// Kept apart from m_DisposeCancellation so that a new quiz can cancel the previous leaderboard
    /// update without touching a running pick.
    /// </summary>
    private CancellationTokenSource? m_UpdateLeaderboardCts;
    /// <summary>
    /// Set when disposal was asked for during a pick; the last pick to finish then calls Dispose.
    /// </summary>
    private bool m_DisposeRequested;

    public UploadMenuViewModel(UploadMenuServices services, IReadOnlyList<UploadMenuInfo> menuItems,
        int cellCountOfRow, Action<IReadOnlyList<FileInfo>?, bool>? onComplete,
        ShareableScreen? tappedShareableScreen = null)
    {
        m_Services = services;
        m_ObjectService = services.ObjectService;
        ShowIntroductionViewCmd = new SimpleCommand(ShowIntroduction);
        // The entries and m_Services must be set before the next call, because
        // ChangeCellCountOfRow builds the list at once. The count field starts at 0, so a positive
        // width passes its equality check.
        m_MenuItems = menuItems;
        ChangeCellCountOfRow(cellCountOfRow);
        m_OnPickedFilesComplete = onComplete;
        m_TappedShareableScreen = tappedShareableScreen;
        Interactable = true;
    }

    /// <summary>
    /// One inner list per row, holding exactly CellCountOfRow cells; the last row is filled up with
    /// dummy cells.
    /// </summary>
    public ObservableList<List<UploadMenuCellViewModel>> Items { get; } = [];

    public InteractionRequest OnHideRequest { get; } = new();

    public InteractionRequest ShowIntroductionRequest { get; } = new();

    /// <summary>Asks the window to open another window of the object tools.</summary>
    public InteractionRequest<UploadWindowRequest> ShowWindowRequest { get; } = new();

    public SimpleCommand ShowIntroductionViewCmd { get; }

    /// <summary>False from a tap until the menu closes: the menu then ignores every input.</summary>
    public bool Interactable
    {
        get;
        set => Set(ref field, value);
    }

    public int CellCountOfRow => m_CellCountOfRow;

    /// <summary>True while a pick or its check runs; the menu may have closed already.</summary>
    public bool IsPicking => m_RunningPicks > 0;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(UploadMenuViewModel));

    public void ChangeCellCountOfRow(int cellCount)
    {
        // The window calls this once for each rect it lays out, so a repeated width returns here
        // instead of rebuilding the list.
        if (cellCount == m_CellCountOfRow)
            return;
        m_CellCountOfRow = cellCount;
        RefreshList();
    }

    public void OnHideClick()
    {
        OnHideRequest.Raise();
        m_OnPickedFilesComplete?.Invoke(null, false);
    }

    /// <summary>
    /// A missing flag or release service gives null, which is not true, so the skybox and
    /// decoration entries are hidden in that case. Other kinds are offered without a check.
    /// </summary>
    public bool IsAllow(UploadMenuInfo info) => info.UploadItem switch
    {
        UploadItem.Skybox => m_Services.SpaceFlags?.CheckSpaceFlag(SkyboxFlag) == true,
        UploadItem.Decoration => m_Services.ReleaseManager?.IsFeatureReleased(DecorationFeature, 1) == true,
        _ => true,
    };

    /// <summary>
    /// Rebuilds the rows from scratch. With six allowed entries and four cells a row, the first row
    /// is full and the second holds two buttons and two dummies.
    /// </summary>
    public void RefreshList()
    {
        Items.Clear();
        m_ToBeAddedList = [];
        // A width of zero or less leaves the menu empty. Without this check the count would never
        // equal the width, and all entries would end up in one row.
        if (m_CellCountOfRow <= 0)
            return;
        // The entries are null after Dispose, and a refresh then yields an empty list.
        foreach (var info in m_MenuItems ?? [])
        {
            if (!IsAllow(info))
                continue;
            m_ToBeAddedList.Add(new UploadMenuCellViewModel
            {
                UploadItem = info.UploadItem,
                Icon = info.Icon,
                Name = info.Name,
                OnItemClick = OnItemClick,
                Interactable = true,
            });
            if (m_ToBeAddedList.Count == m_CellCountOfRow)
            {
                Items.Add(m_ToBeAddedList);
                // A new list, not Clear, because Items now holds the old one.
                m_ToBeAddedList = [];
            }
        }
        // Nothing is left over when the allowed entries fill their rows exactly, so no row of
        // dummies is added.
        if (m_ToBeAddedList.Count == 0)
            return;
        while (m_ToBeAddedList.Count < m_CellCountOfRow)
            m_ToBeAddedList.Add(new DummyUploadCellViewModel());
        Items.Add(m_ToBeAddedList);
        m_ToBeAddedList = [];
    }

    private void ShowIntroduction() => ShowIntroductionRequest.Raise();

    private void OnItemClick(UploadMenuCellViewModel sender, UploadItem uploadItem)
    {
        // Checked before input is blocked, so a tap refused by the limit leaves the menu usable.
        // When the service is not alive the limit is not asked.
        if (m_ObjectService.IsAlive() && m_ObjectService!.IsReachShareObjectLimit(true))
            return;
        // The window binds its panel to this. The branches that keep the menu open must set it
        // back to true themselves.
        Interactable = false;
        var callback = m_OnPickedFilesComplete;
        switch (uploadItem)
        {
            case UploadItem.Photo:
                PickGalleryToShareImages();
                break;
            case UploadItem.Video:
                PickGalleryToShareVideos();
                break;
            case UploadItem.File:
                ShareMultiMediaFiles();
                break;
            case UploadItem.YoutubeVideo:
                ShareYoutubeVideo(callback);
                break;
            case UploadItem.UrlGift:
                ShareUrlGifts(callback);
                break;
            case UploadItem.Portal:
                SharePortal(callback);
                break;
            case UploadItem.Decoration:
                PickUGC3DModel(callback);
                break;
            case UploadItem.Skybox:
                ShareSkybox(callback);
                break;
            case UploadItem.LotteryMachine:
                LotteryMachine(callback);
                Interactable = true;
                break;
            case UploadItem.QuizSceneObject:
                // The menu stays visible while the leaderboard is updated, and closes only after
                // the wrapper below has passed the outcome on. The task is not awaited here.
                sender.Interactable = false;
                _ = ShareQuizSceneObject((files, invalid) =>
                {
                    callback?.Invoke(files, invalid);
                    OnHideRequest.Raise();
                });
                break;
            case UploadItem.LeaderboardSceneObject:
                ShareLeaderboardSceneObject(callback);
                Interactable = true;
                break;
            // Kinds without a branch are logged and input is given back, so the menu does not stay
            // blocked.
            default:
                Logger.Warn("OnItemClick : " + uploadItem + " is not offered in this build.");
                Interactable = true;
                break;
        }
    }

    private string? OwnSocialId() => m_Services.Users?.GetXRSocialId();

    // A machine from the first template of the lottery settings, placed at once; the menu stays open.
    private void LotteryMachine(Action<IReadOnlyList<FileInfo>?, bool>? callback)
    {
        // Missing settings and an empty template array both end here; past this check templates[0]
        // exists.
        if (LotteryMachineObjectSettings.Instance?.Template is not { Length: > 0 } templates)
        {
            Logger.Warn("LotteryMachine fail : no lottery machine template.");
            callback?.Invoke(null, false);
            return;
        }
        var record = new LotteryMachineObjectInfo(OwnSocialId(), templates[0]);
        new InstantiateSyncLotteryMachineObjectHandler([record]).InstantiateObject(() => { }, false);
        // Null because the machine was placed here and there are no files for the opener to share.
        callback?.Invoke(null, false);
    }

    private void ShareLeaderboardSceneObject(Action<IReadOnlyList<FileInfo>?, bool>? callback)
    {
        var quizzes = m_Services.Quizzes;
        var record = new LeaderboardSceneObjectInfo
        {
            OwnerID = OwnSocialId(),
            LeaderboardID = quizzes?.CreateMyQuizLeaderboardID(),
        };
        Logger.Info(string.Format(CultureInfo.InvariantCulture, "{0} : Info={1}", nameof(ShareLeaderboardSceneObject),
            record));
        new InstantiateSyncLeaderboardSceneObjectHandler([record]).InstantiateObject(null, false);
        callback?.Invoke(null, false);
    }

    /// <summary>
    /// A quiz from the default template. The owner's quiz leaderboard is set to all the owner's quizzes here
    /// plus the new one first; only when that succeeds is the board placed.
    /// </summary>
    private async Task ShareQuizSceneObject(Action<IReadOnlyList<FileInfo>?, bool>? callback)
    {
        var quizzes = m_Services.Quizzes;
        var dialogs = m_Services.Dialogs;
        // A missing quiz service takes this path too, not only a missing template.
        if (quizzes?.GetDefaultQuizTemplate() is not { } template)
        {
            Logger.Warn("ShareQuizSceneObject fail : defaultQuizTemplate is null.");
            callback?.Invoke(null, false);
            return;
        }
        try
        {
            var me = OwnSocialId();
            // The same flag goes into the leaderboard update and into the placed record. They must
            // match, or the board would be set up for a quiz other than the one placed.
            var newFlag = quizzes.CreateQuizFlag();
            var flags = quizzes.GetAllMyQuizObjectFlags(me, newFlag);
            var leaderboardId = quizzes.CreateMyQuizLeaderboardID();
            // At most one update is kept: an earlier one is cancelled before its source is
            // replaced.
            SafeCancel(ref m_UpdateLeaderboardCts);
            m_UpdateLeaderboardCts = new CancellationTokenSource();
            // Thrown inside the try, so a missing service ends in the catch below with a toast and
            // a null callback.
            var leaderboards = m_Services.Leaderboards
                ?? throw new InvalidOperationException("No leaderboard service.");
            var result = await leaderboards.UpdateLeaderboard(leaderboardId, flags, m_UpdateLeaderboardCts.Token);
            if (result != ErrorMessage.Success)
            {
                dialogs?.ShowShortToast("UploadFailed");
                Logger.Warn(string.Format(CultureInfo.InvariantCulture, "{0}  fail : result={1}",
                    nameof(ShareQuizSceneObject), result));
            }
            else
            {
                // The object placed is the quiz; the leaderboard is only referred to by its id.
                var record = new QuizSceneObjectInfo
                {
                    OwnerId = me,
                    QuizId = newFlag,
                    QuizLeaderboardId = leaderboardId,
                    Info = template,
                };
                Logger.Info(string.Format(CultureInfo.InvariantCulture, "{0} : Info={1}", nameof(ShareQuizSceneObject),
                    record));
                new InstantiateSyncQuizSceneObjectHandler([record]).InstantiateObject(null, false);
            }
            // Reached after success and after a refused update alike, so the opener cannot tell
            // them apart. The callback is the wrapper from OnItemClick, which also hides the menu.
            callback?.Invoke(null, false);
        }
        catch (Exception e)
        {
            // A cancelled update is not logged, but it still shows the toast and reports back like
            // any other failure.
            if (e is not OperationCanceledException)
                Logger.Warn("ShareQuizSceneObject failed : exception", e);
            dialogs?.ShowShortToast("UploadFailed");
            callback?.Invoke(null, false);
        }
    }

    /// <summary>
    /// Takes the field by reference so that it becomes null once the source is disposed, which
    /// makes a second call do nothing. An exception from cancelling is logged and not passed on, so
    /// the caller's remaining steps still run.
    /// </summary>
    private static void SafeCancel(ref CancellationTokenSource? source)
    {
        if (source is null)
            return;
        try
        {
            source.Cancel();
            source.Dispose();
            source = null;
        }
        catch (Exception e)
        {
            Logger.Debug("SafeCancelTokenSource", e);
        }
    }

    private void PickGalleryToShareImages() =>
        StartPick(m_Services.Files.PickImages, paths => ValidateByType(paths, ObjectType.Image));

    private void PickGalleryToShareVideos() =>
        StartPick(m_Services.Files.PickVideos, paths => ValidateByType(paths, ObjectType.Video));

    /// <summary>
    /// A general pick can mix kinds of files, so it is checked by extension, where the two gallery
    /// picks check against one fixed type.
    /// </summary>
    private void ShareMultiMediaFiles() => StartPick(m_Services.Files.PickFiles,
        paths => m_Services.Files.ValidateByExtension(paths, m_DisposeCancellation.Token));

    // The picker windows: the callback hears at once that no files come, except where a tapped screen waits for
    // the video picked for it.
    private void ShareYoutubeVideo(Action<IReadOnlyList<FileInfo>?, bool>? callback)
    {
        ShowWindow(new UploadWindowRequest(YoutubePickerPath, m_TappedShareableScreen));
        if (m_TappedShareableScreen is null)
            callback?.Invoke(null, false);
    }

    private void ShareUrlGifts(Action<IReadOnlyList<FileInfo>?, bool>? callback)
    {
        ShowWindow(new UploadWindowRequest(UrlGiftPath));
        callback?.Invoke(null, false);
    }

    private void SharePortal(Action<IReadOnlyList<FileInfo>?, bool>? callback)
    {
        ShowWindow(new UploadWindowRequest(PortalPath));
        callback?.Invoke(null, false);
    }

    private void PickUGC3DModel(Action<IReadOnlyList<FileInfo>?, bool>? callback)
    {
        // The one request that has all windows hidden before the new one opens.
        ShowWindow(new UploadWindowRequest(ModelLibraryPath, HideAllFirst: true));
        callback?.Invoke(null, false);
    }

    private void ShareSkybox(Action<IReadOnlyList<FileInfo>?, bool>? callback)
    {
        ShowWindow(new UploadWindowRequest(SkyboxPath));
        callback?.Invoke(null, false);
    }

    private Task<ValidatedFileInfo> ValidateByType(IReadOnlyList<string>? paths, ObjectType type) =>
        m_Services.Files.ValidateByType(paths, type, m_DisposeCancellation.Token);

    private void ShowWindow(UploadWindowRequest request) => ShowWindowRequest.Raise(request);

    // The menu closes at once; the pick goes on, and its files reach the opener in a second call.
    private void StartPick(Func<CancellationToken, Task<IReadOnlyList<string>?>> pick,
        Func<IReadOnlyList<string>?, Task<ValidatedFileInfo>> validate)
    {
        // Must come before the hide request. The pick runs up to its first await and is counted by
        // then; if hiding came first, the window could dispose this view model and its token
        // source before the pick started.
        _ = PickAndValidate(pick, validate);
        OnHideRequest.Raise();
    }

    private async Task PickAndValidate(Func<CancellationToken, Task<IReadOnlyList<string>?>> pick,
        Func<IReadOnlyList<string>?, Task<ValidatedFileInfo>> validate)
    {
        m_RunningPicks++;
        try
        {
            // The paths can be null; they go to the check as they are, which takes a nullable
            // list.
            var paths = await pick(m_DisposeCancellation.Token);
            var result = await validate(paths);
            if (result.HasInvalid)
                DisplayInvalidFileReasonToast(result);
            // The empty list stands in for null here, so a finished pick with nothing valid
            // differs from a call that says no files come. An exception thrown by the opener is
            // caught and logged below.
            m_OnPickedFilesComplete?.Invoke(result.ValidFileInfos ?? [], result.HasInvalid);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception)
        {
            Logger.Warn("PickAndValidate failed.", exception);
        }
        finally
        {
            m_RunningPicks--;
            // The count is lowered first, so with two picks running the first to end leaves 1 and
            // the second carries out the postponed disposal.
            if (m_RunningPicks == 0 && m_DisposeRequested)
                Dispose();
        }
    }

    private void DisplayInvalidFileReasonToast(ValidatedFileInfo result)
    {
        // Gives a reason only when the whole result is one rejected file. One rejected beside two
        // valid, or three rejected, shows nothing here, but the opener still gets the flag.
        if (!result.HasValid && result.InvalidInfos.Count == 1)
            m_Services.Files.ReportNotSupported(result.InvalidInfos[0].Error);
    }

    /// <summary>
    /// Disposes the menu now, or when its running pick has handed its files on: the window goes as soon as a pick
    /// starts, and disposing would cancel the pick.
    /// </summary>
    public void DisposeWhenIdle()
    {
        if (m_RunningPicks > 0)
            m_DisposeRequested = true;
        else
            Dispose();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            m_MenuItems = null;
            // Cancel comes before Dispose, because cancelling a disposed source throws.
            m_DisposeCancellation.Cancel();
            m_DisposeCancellation.Dispose();
            SafeCancel(ref m_UpdateLeaderboardCts);
        }
        base.Dispose(disposing);
    }
}

/// <summary>A window of the object tools to open from the menu, and what it is given.</summary>
public sealed record UploadWindowRequest(string Path, ShareableScreen? TappedShareableScreen = null,
    bool HideAllFirst = false);
