/*
 * Leads a request to enter a space through a chain of checks up to the Room activity. The overload
 * taking an id fetches the record and hands it to the overload taking parameters, which tests it,
 * sets the shared flag and starts VerifyAndGo. The permission found there picks a handler; a
 * granted one runs OnGranted, where e-mail, password and download size are settled in that order
 * before GoToScene. Failures end in a dialog, a toast or only a log line, and a retry restarts the
 * request from an entry method. Both overloads call EnsureServices first, since later steps rely
 * on the fields it fills.
 */
using System.Globalization;
using Orvane.SDK.Systems;
using Qelt.GameServer.Model;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Services.App;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Sdk.Space;

namespace Tivra.Client.App;

/// <summary>
/// The gate of every request to enter a space: fetches the record when given an id, checks the connection, the
/// user's permission and the time window, asks for e-mail verification, the password and a large download's
/// confirmation, and then replaces the current activity with the Room activity. All instances share one
/// in-progress flag, so two requests never run their checks at once.
/// </summary>
public class SceneChangeResolver : ISceneChangeResolver
{
    public const long DefaultWarningSizeThreshold = 50_000_000;
    public const string WarningSizeThresholdKey = "WARNING_SIZE_THRESHOLD";

    private static ILog? s_Logger;
#pragma warning disable IDE1006 // given name
    /// <summary>
    /// Set only in CheckSceneUpdateBeforeGo and cleared only in the finally of VerifyAndGo; a path
    /// that left it set would block every resolver for the rest of the run.
    /// </summary>
    private static bool m_IsSceneChangeProcessing;
#pragma warning restore IDE1006

    /// <summary>
    /// Overwritten at each size check that finds an app config; the value held until then is passed
    /// to that lookup as the fallback.
    /// </summary>
    public long WARNING_SIZE_THRESHOLD = DefaultWarningSizeThreshold;

    private IXRDialogService? m_DialogService;
    private ISpaceService? m_SpaceService;
    private INetworkStatusService? m_NetworkStatusService;
    private IUserService? m_UserService;
    private ISceneAssetManager? m_SceneAssetManager;
    private IConfigManager? m_ConfigManager;
#pragma warning disable IDE1006 // given name
    private WaitingBoard? waitingBoard;
#pragma warning restore IDE1006
    /// <summary>
    /// Belongs to the latest granted request; a newer one cancels and replaces it.
    /// </summary>
    private CancellationTokenSource? m_CheckSceneAssetUpdateCancellationSource;
#pragma warning disable IDE1006 // given name
    private bool isDisposed;
#pragma warning restore IDE1006
    private EmailVerifyResolver? m_EmailVerifyResolver;

    public SceneChangeResolver()
    {
    }

    /// <summary>
    /// A resolver over the given services; those not given are taken from the application on first use.
    /// </summary>
    public SceneChangeResolver(IXRDialogService? dialogService, ISpaceService? spaceService,
        INetworkStatusService? networkStatusService, IUserService? userService,
        ISceneAssetManager? sceneAssetManager, IConfigManager? configManager)
    {
        // A null here is not an error: EnsureServices fills the gap later and leaves the given
        // services alone.
        m_DialogService = dialogService;
        m_SpaceService = spaceService;
        m_NetworkStatusService = networkStatusService;
        m_UserService = userService;
        m_SceneAssetManager = sceneAssetManager;
        m_ConfigManager = configManager;
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(SceneChangeResolver));

    /// <summary>True while a request is between its validity checks and the end of its permission check.</summary>
    public static bool IsSceneChangeProcessing => m_IsSceneChangeProcessing;

    /// <summary>The clock the time windows are tested against.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// Built on first use from services that must already be filled, so EnsureServices has to run
    /// before this is read.
    /// </summary>
    private EmailVerifyResolver EmailVerifyResolver =>
        m_EmailVerifyResolver ??= new EmailVerifyResolver(m_UserService!, m_DialogService!);

    /// <summary>Entry by space id: fetches the space's record, then enters it.</summary>
    public virtual async Task CheckSceneUpdateBeforeGo(EntryPointType entryPointType, string? sourceTradeShowId,
        string targetSpaceId, string? targetRoomId, string? sourceSpaceId = null)
    {
        EnsureServices();
        if (string.IsNullOrEmpty(targetSpaceId))
        {
            var text = "SpaceId is invalid. ActiveScene=" + ActiveSceneName();
            Logger.Error(text);
            HandleEnterSceneFailed(NetworkFailureReason.SpaceIdInvalid, text);
            return;
        }
        if (!CheckInternetReachability())
        {
            HandleNoInternetToUpdate(() => _ = CheckSceneUpdateBeforeGo(entryPointType, sourceTradeShowId,
                targetSpaceId, targetRoomId, sourceSpaceId));
            return;
        }
        var board = await GetWaitingBoard();
        board?.Show();
        SpaceInfo? space = null;
        Exception? failure = null;
        try
        {
            space = m_SpaceService is null ? null : await m_SpaceService.FindSpace(targetSpaceId);
        }
        catch (Exception e)
        {
            // The exception is kept and judged later, so the board is hidden before a dialog opens
            // and the exception's type can choose between a retry and a final refusal.
            failure = e;
        }
        finally
        {
            board?.Hide();
        }
        if (space is not null)
        {
            // This overload returns before its checks are done, so the current method's task ends
            // at the handover, not at entry into the room.
            CheckSceneUpdateBeforeGo(new RoomActivityParameters
            {
                entryPoint = entryPointType,
                entryTradeShowId = sourceTradeShowId,
                entrySpaceId = sourceSpaceId,
                targetRoomId = targetRoomId,
                targetSpaceInfo = space,
            });
            return;
        }
        var message = "Can't get the SpaceInfo. SpaceId=" + targetSpaceId + ". ActiveScene=" + ActiveSceneName();
        // A server that never answered says nothing about the space: the user is told to check the connection
        // and may try the same entry again, instead of being told the space is gone.
        if (failure is SpaceServerUnreachableException or HttpRequestException)
        {
            Logger.Warn(message, failure);
            HandleNoInternetToUpdate(() => _ = CheckSceneUpdateBeforeGo(entryPointType, sourceTradeShowId,
                targetSpaceId, targetRoomId, sourceSpaceId));
            return;
        }
        Logger.Error(message, failure);
        HandleEnterSceneFailed(NetworkFailureReason.SpaceIdInvalid, message);
    }

    /// <summary>Entry with the space's record at hand; the caller does not wait for it.</summary>
    public virtual void CheckSceneUpdateBeforeGo(RoomActivityParameters parameter)
    {
        EnsureServices();
        var space = parameter.targetSpaceInfo;
        if (space is null)
        {
            Logger.Error("SpaceInfo is null.");
            return;
        }
        if (string.IsNullOrEmpty(space.Id))
        {
            var text = "SpaceInfo.Id is invalid. ActiveScene=" + ActiveSceneName();
            Logger.Error(text);
            HandleEnterSceneFailed(NetworkFailureReason.SpaceIdInvalid, text);
            return;
        }
        if (string.IsNullOrEmpty(space.SceneAsset))
        {
            var text = "SceneAsset is invalid. spaceId=" + space.Id + ", SceneAsset=" + space.SceneAsset;
            Logger.Error(text);
            HandleEnterSceneFailed(NetworkFailureReason.SpaceIdInvalid, text);
            return;
        }
        // The request is dropped, not queued, and the user sees no message. The second test covers
        // a switch started elsewhere, or by an earlier request whose flag is already cleared.
        if (m_IsSceneChangeProcessing || ActivityManager.Instance is { IsActivitySwitching: true })
        {
            Logger.Warn("A scene is changing. Ignore change scene request. spaceId=" + space.Id + ", SceneAsset=" +
                        space.SceneAsset);
            return;
        }
        // Set before VerifyAndGo starts and with no await since the test above, so a second call
        // on the same thread cannot slip in between.
        m_IsSceneChangeProcessing = true;
        _ = VerifyAndGo(parameter);
    }

    // The flag covers the event lookup and the permission check; what follows runs after it is cleared.
    private async Task VerifyAndGo(RoomActivityParameters parameter)
    {
        var space = parameter.targetSpaceInfo!;
        try
        {
            // Returning from here still passes through the finally, so the flag does not block the
            // retry the user may ask for later.
            if (!CheckInternetReachability())
            {
                HandleNoInternetToUpdate(() => CheckSceneUpdateBeforeGo(parameter));
                return;
            }
            // The event must be in the parameters before the permission check, which reads the
            // start and end times from them.
            if (!string.IsNullOrEmpty(parameter.eventId))
                parameter.SetEventInfo(await GetSpaceEvent(space.Id!));
            // The handlers run inside this call, but OnGranted is not awaited: at its first real
            // wait control returns here, the finally clears the flag, and the password and size
            // steps go on without it. Their failures are therefore caught in OnGranted, not below.
            VerifySpacePermission(parameter, hasWhiteList => _ = OnGranted(parameter, hasWhiteList),
                HandleSpacePermissionDeny, HandleSpacePermissionNotStartTime);
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "Catch an exception from VerifySpacePermission. spaceId={0}, SceneAsset{1}\n{2}",
                space.Id, space.SceneAsset, e));
            HandleRetryEnterScene(() => CheckSceneUpdateBeforeGo(parameter));
        }
        finally
        {
            m_IsSceneChangeProcessing = false;
        }
    }

    private async Task OnGranted(RoomActivityParameters parameter, bool spaceHasWhiteList)
    {
        var space = parameter.targetSpaceInfo!;
        // Taking a new source cancels the one before, so when two granted requests overlap the
        // earlier one is told to stop.
        var token = MakeCheckSceneAssetUpdateCancellationSource().Token;
        try
        {
            await OnSpacePermissionGranted(parameter, spaceHasWhiteList, token);
        }
        catch (InvalidKeyException)
        {
            // This case ends without a retry button, and as the reason is not SpaceIdInvalid the
            // dialog shows the unstable-network text.
            var text = "SceneAsset is a invalid key. spaceId=" + space.Id + ", SceneAsset=" + space.SceneAsset;
            Logger.Error(text);
            HandleEnterSceneFailed(NetworkFailureReason.FailedDownLoadAssetBundle, text);
        }
        catch (OperationCanceledException)
        {
            Logger.Warn("Check scene update is canceled. spaceId=" + space.Id + ", SceneAsset" + space.SceneAsset);
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "Catch an exception from OnSpacePermissionGranted. spaceId={0}, SceneAsset{1}\n{2}",
                space.Id, space.SceneAsset, e));
            HandleRetryEnterScene(() => CheckSceneUpdateBeforeGo(parameter));
        }
    }

    /// <summary>Runs the handler that the user's permission for the space calls for, before it returns.</summary>
    public void VerifySpacePermission(RoomActivityParameters parameters, Action<bool>? onGrantedPermission,
        Action<string?>? onDeny, Action? onInvalidTime)
    {
        EnsureServices();
        var space = parameters.targetSpaceInfo;
        var permission = SpacePermissionResolver.GetPermission(m_UserService?.GetPlayerDataFormat(), space);
        switch (permission)
        {
            case SpacePermission.Guest:
                onDeny?.Invoke("Places/SpaceNotAttendee");
                break;
            case SpacePermission.Attendee:
                // Attendees alone are held to the time window. Both ends count as inside: a window
                // from 10:00 to 11:00 admits at exactly 11:00 and refuses a second later. DateTime
                // comparison ignores the kind, so the start and end must be in UTC like the clock
                // value.
                var now = Clock.GetUtcNow().UtcDateTime;
                if (now >= parameters.GetSpaceStartTime() && now <= parameters.GetSpaceEndTime())
                    onGrantedPermission?.Invoke(space?.Attendees is { Length: > 0 });
                else
                    onInvalidTime?.Invoke();
                break;
            case SpacePermission.Staff:
                // Staff have no time window. As for attendees, the handler is told whether the
                // matching list has entries, and true brings in the e-mail check.
                onGrantedPermission?.Invoke(space?.Staff is { Length: > 0 });
                break;
            case SpacePermission.MismatchedPlatform:
                space!.MatchesCurrentPlatform(out var mismatched);
                // VROnly is tested first, so a mismatch that carries both tags shows the VR text.
                if ((mismatched & SpaceTags.VROnly) != 0)
                    onDeny?.Invoke("Places/VROnlyToast");
                else if ((mismatched & SpaceTags.MobileOnly) != 0)
                    onDeny?.Invoke("Places/MobileOnlyToast");
                else
                {
                    Logger.ErrorFormat("Unexpected mismatch spaceTags: {0}", mismatched);
                    // HandleSpacePermissionDeny shows nothing for null, which leaves the log line
                    // as the only trace.
                    onDeny?.Invoke(null);
                }
                break;
        }
    }

    private async Task OnSpacePermissionGranted(RoomActivityParameters parameter, bool spaceHasWhiteList,
        CancellationToken checkSceneUpdateToken)
    {
        var space = parameter.targetSpaceInfo!;
        if (!spaceHasWhiteList)
        {
            if (space.NeedPassword)
                await CheckSpacePassword(parameter, checkSceneUpdateToken);
            else
                await CheckSceneUpdateInternal(parameter, checkSceneUpdateToken);
            return;
        }
        // The board is loaded once and kept in the field; a failed load leaves null and is tried
        // again next time.
        waitingBoard ??= await GetWaitingBoard();
        waitingBoard?.Show();
        if (!await EmailVerifyResolver.IsVerified())
        {
            // Hidden before the dialog opens. The request ends here, and nothing in this method
            // resumes it after the verification.
            waitingBoard?.Hide();
            EmailVerifyResolver.ShowVerificationDialog();
            return;
        }
        if (space.NeedPassword)
        {
            waitingBoard?.Hide();
            await CheckSpacePassword(parameter, checkSceneUpdateToken);
            return;
        }
        // The board is still showing at this point; CheckSceneUpdateInternal hides it once the
        // size check ends.
        await CheckSceneUpdateInternal(parameter, checkSceneUpdateToken);
    }

    /// <summary>Asks the space's password; a confirmed one goes on to the size check.</summary>
    public AsyncResult CheckSpacePassword(RoomActivityParameters parameter, CancellationToken cancellationToken)
    {
        // The result is handed out while RunPassword goes on. It completes once the dialog has
        // closed and, after a confirmed password, the size check and scene change have ended.
        var result = new AsyncResult();
        _ = RunPassword();
        return result;

        async Task RunPassword()
        {
            try
            {
                var answer = await m_DialogService!.ShowPasswordDialog("Dialog/EnterSpaceTitle",
                    "Dialog/EnterPasswordHint", "Dialog/EnterSpaceButton", "Cancel",
                    GetValidateInputPasswordDelegate(parameter.targetSpaceInfo!.Id!));
                if (answer?.Which == 0)
                {
                    // Stored in the parameters because they travel on to the Room activity.
                    parameter.spacePassword = answer.VerifiedPassword;
                    await CheckSceneUpdateInternal(parameter, cancellationToken);
                }
            }
            catch (Exception e)
            {
                result.SetException(new InvalidOperationException(e.Message));
            }
            finally
            {
                result.SetResult();
            }
        }
    }

    /// <summary>
    /// The format is tested first, so a malformed password costs no call to the server. Without a
    /// space service that test also fails, which is why VerifySpacePassword can rely on having one.
    /// </summary>
    public ValidateInputPassword GetValidateInputPasswordDelegate(string spaceID) => password =>
        m_SpaceService?.ValidatePasswordFormat(password) != true
            ? Task.FromResult<string?>("Dialog/WrongPasswordFormat")
            : VerifySpacePassword(spaceID, password);

    /// <summary>Said in the password dialog when the server did not say whether the password is right.</summary>
    public const string PasswordNotCheckedTerm = "Dialog/PasswordNotChecked";

    // Too many wrong tries is told apart, so the person waits rather than guessing on; only the server's own
    // refusal calls the password wrong, and a server that is down, failing or refusing for another reason leaves
    // the password typed to be tried again.
    private async Task<string?> VerifySpacePassword(string spaceId, string password)
    {
        OrvaneSystem.SpaceApiErrorCode code;
        try
        {
            code = await m_SpaceService!.CheckSpacePassword(spaceId, password);
        }
        catch (Exception e)
        {
            Logger.Warn("Checking the space password failed: " + e.Message);
            // A failed call becomes the Exception code, which has no arm of its own below and so
            // yields PasswordNotCheckedTerm: a timeout is not shown as a wrong password.
            code = OrvaneSystem.SpaceApiErrorCode.Exception;
        }
        return code switch
        {
            OrvaneSystem.SpaceApiErrorCode.Ok => string.Empty,
            OrvaneSystem.SpaceApiErrorCode.PasswordFail => "Dialog/WrongPassword",
            OrvaneSystem.SpaceApiErrorCode.TooManyTries => "Dialog/TooManyPasswordTries",
            OrvaneSystem.SpaceApiErrorCode.SpaceIdInvalid => "Places/SpaceNotFoundOrClosed",
            _ => PasswordNotCheckedTerm,
        };
    }

    private async Task CheckSceneUpdateInternal(RoomActivityParameters parameter, CancellationToken cancellationToken)
    {
        var asset = parameter.targetSpaceInfo!.SceneAsset!;
        waitingBoard ??= await GetWaitingBoard();
        waitingBoard?.Show();
        long size;
        try
        {
            // Without an asset manager the size counts as 0, so no confirmation is asked at the
            // default threshold.
            size = m_SceneAssetManager is null ? 0 : await m_SceneAssetManager.CheckSceneAssetUpdate(asset);
        }
        finally
        {
            // Hidden in a finally, so that a failed check does not leave the board up behind the
            // retry dialog.
            waitingBoard?.Hide();
        }
        // The size check is not given the token, so a request cancelled during that wait is
        // stopped here, before it can open a dialog or change the scene.
        if (cancellationToken.IsCancellationRequested)
        {
            Logger.Debug("Check scene(" + asset + ") update is canceled.");
            return;
        }
        if (m_ConfigManager?.AppConfig is { } config)
            WARNING_SIZE_THRESHOLD = config.GetLong(WarningSizeThresholdKey, WARNING_SIZE_THRESHOLD).Value;
        // The limit itself still passes: at 50,000,000, a scene of exactly that size is entered
        // directly and one of 50,000,001 asks first.
        if (size <= WARNING_SIZE_THRESHOLD)
        {
            await GoToScene(parameter);
            return;
        }
        var answer = await m_DialogService!.ShowUpdateSceneConfirmDialog(parameter.targetSpaceInfo.Name ?? "", size)
            ;
        if (answer == 0)
            await GoToScene(parameter);
    }

    private static async Task GoToScene(RoomActivityParameters parameter)
    {
        var space = parameter.targetSpaceInfo!;
        if (string.IsNullOrEmpty(space.Id))
        {
            Logger.Error("Change scene failed. spaceID is null. spaceId=" + space.Id + ", sceneAsset=" +
                         space.SceneAsset);
            return;
        }
        Messenger.Default.Publish(new SetSpaceDescriptionMsg
        {
            TradeShowId = parameter.entryTradeShowId,
            SpaceId = space.Id,
            SpaceName = space.Name,
            SpaceTags = space.Tags,
        });
        var manager = ActivityManager.Instance;
        // Tested again because the in-progress flag was cleared earlier: while the password or
        // download dialog was open, another switch may have started.
        if (manager is null || manager.IsActivitySwitching)
        {
            Logger.Warn("A scene is changing. Ignore change scene request. spaceId=" + space.Id);
            return;
        }
        await manager.ReplaceWithRoom(headset: QeltApplication.isVR, parameter);
    }

    private async Task<SpaceEvent?> GetSpaceEvent(string spaceId)
    {
        var events = m_SpaceService is null
            ? null
            : await m_SpaceService.GetSpaceEvents(spaceId, 50, EventSortStyle.Asc);
        // Events are requested in ascending order and the first one for this space is taken. No
        // service or no match gives null, which goes on to SetEventInfo.
        return events?.FirstOrDefault(e => e.SpaceId == spaceId);
    }

    private void HandleEnterSceneFailed(NetworkFailureReason reason, string information)
    {
        Logger.Info("Enter scene failed: " + information);
        // Only SpaceIdInvalid says the space is gone; every other reason shows the network text.
        // The information string goes to the log, not to the user.
        var message = reason == NetworkFailureReason.SpaceIdInvalid
            ? "Places/SpaceNotFoundOrClosed"
            : "Places/UnstableNetworkMessage";
        m_DialogService?.ShowOneButtonDialog("Places/EnterSceneFailedTitle", message, "OK");
    }

    /// <summary>
    /// Does not wait for the answer; the retry runs from the callback, and only for result 0.
    /// Without a dialog service nothing is shown and the retry is dropped.
    /// </summary>
    private void HandleRetryEnterScene(Action retry) =>
        m_DialogService?.ShowDoubleButtonDialog("Places/EnterSceneFailedTitle", "Places/SpaceAssetDownloadFailed",
            "Places/EnterSceneFailedConfirm", "Cancel").Callbackable().OnCallback(r =>
        {
            if (r.Result == 0)
                retry();
        });

    /// <summary>
    /// Works like HandleRetryEnterScene, with the texts for a lost connection. The retries passed
    /// in start at an entry method, so a connection still missing brings this dialog up again.
    /// </summary>
    private void HandleNoInternetToUpdate(Action retry) =>
        m_DialogService?.ShowDoubleButtonDialog("Dialog/NoInternetTitle", "Dialog/NoInternetMessage",
            "Dialog/NoInternetBtnText", "Cancel").Callbackable().OnCallback(r =>
        {
            if (r.Result == 0)
                retry();
        });

    private void HandleSpacePermissionDeny(string? term)
    {
        if (!string.IsNullOrEmpty(term))
            m_DialogService?.ShowShortToast(term);
    }

    private void HandleSpacePermissionNotStartTime() => m_DialogService?.ShowShortToast("Places/SpaceNotStartTime");

    /// <summary>
    /// Without a status service the connection is assumed to be up, so a missing service does not
    /// block entry.
    /// </summary>
    private bool CheckInternetReachability() => m_NetworkStatusService?.CheckInternetReachability() ?? true;

    private void EnsureServices()
    {
        // Fields already filled are kept, whether given to the constructor or found earlier. One
        // still null is looked up again on each call, so a service registered late is found by the
        // next request.
        var context = Context.Application;
        m_DialogService ??= context.GetService<IXRDialogService>();
        m_NetworkStatusService ??= context.GetService<INetworkStatusService>();
        m_SpaceService ??= context.GetService<ISpaceService>();
        m_SceneAssetManager ??= context.GetService<ISceneAssetManager>();
        m_ConfigManager ??= context.GetService<IConfigManager>();
        m_UserService ??= context.GetService<IUserService>();
    }

    private CancellationTokenSource MakeCheckSceneAssetUpdateCancellationSource()
    {
        CancelCheckSceneAssetUpdate();
        return m_CheckSceneAssetUpdateCancellationSource = new CancellationTokenSource();
    }

    private void CancelCheckSceneAssetUpdate()
    {
        // Cancel has to come before Dispose, because it throws on a disposed source. Clearing the
        // field makes a repeated call do nothing.
        m_CheckSceneAssetUpdateCancellationSource?.Cancel();
        m_CheckSceneAssetUpdateCancellationSource?.Dispose();
        m_CheckSceneAssetUpdateCancellationSource = null;
    }

    // The busy indicator is a courtesy: a board that cannot load leaves the request to go on without it.
    private static async Task<WaitingBoard?> GetWaitingBoard()
    {
        try
        {
            return await WaitingBoard.GetWaitingBoard();
        }
        catch (Exception e)
        {
            Logger.Warn("The waiting board did not load", e);
            return null;
        }
    }

    private static string ActiveSceneName() => SceneManager.Active.Name;

    public void Dispose()
    {
        if (isDisposed)
            return;
        isDisposed = true;
        // The field is used, not the property, which would build a resolver just to dispose of it.
        m_EmailVerifyResolver?.Dispose();
        GC.SuppressFinalize(this);
    }
}
