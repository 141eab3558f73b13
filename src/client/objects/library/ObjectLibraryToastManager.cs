/*
 * Subscribes to the object library service in Start and turns its upload, download, refusal and
 * delete events into toast terms for the dialog service. Start and OnDestroy must stay mirror
 * images, since every handler added in one is removed in the other. The upload handlers share one
 * flag, so a batch whose refusal was explained does not also get a general failure toast. Leaving
 * the room takes a separate path: the connector and the upload and creation schedulers go through
 * a dialog, while status polls let the person go straight away.
 */
using System.Globalization;
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Cloud;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Turns the object library's events into short toasts, and asks before the room is left while uploads or
/// creations still run.
/// </summary>
public sealed class ObjectLibraryToastManager : Component
{
    private static readonly ILog s_Logger = LogManager.GetLogger(typeof(ObjectLibraryToastManager));

    private ObjectLibraryService? m_ObjectService;
    private IXRDialogService? m_DialogService;
    /// <summary>
    /// True once a refusal toast was requested in the current upload batch. OnUploadRefused sets
    /// it, OnFileUpload reads it, and the next Begin clears it.
    /// </summary>
    private bool m_RefusalTold;

    protected override void Start()
    {
        m_ObjectService = Context.Application.GetService<ObjectLibraryService>();
        m_DialogService = Context.Application.GetService<IXRDialogService>();
        // Without a live service nothing is subscribed, so this component stays silent for its
        // whole life.
        if (!m_ObjectService.IsAlive())
            return;
        var service = m_ObjectService!;
        service.OnFileUpload += OnFileUpload;
        service.OnUploadRefused += OnUploadRefused;
        service.OnFileDownloading += OnFileDownloading;
        service.OnFileDownloadEnd += OnFileDownloadEnd;
        service.OnFileNotSupport += OnFileNotSupport;
        service.OnReachShareFilesLimit += OnReachShareFilesLimit;
        service.OnHostDeleteSceneNodeFail += OnHostDeleteSceneNodeFail;
        service.OnRemoteDeleteSceneNodeFail += OnRemoteDeleteSceneNodeFail;
        if (service.Connector.IsAlive())
            service.Connector!.OnPrepareLeaveRoom += AskBeforeLeaving;
        // The upload scheduler is hooked only when it is of the room-blocking type, because
        // OnPrepareLeaveRoom is reached through that type. Any other scheduler is passed over
        // without an error.
        if (service.UploadAssetTaskScheduler is InRoomBlockingTaskScheduler uploads && uploads.IsAlive())
            uploads.OnPrepareLeaveRoom += AskBeforeLeaving;
        if (service.CreateUniObjectTaskScheduler is InRoomBlockingTaskScheduler creations && creations.IsAlive())
            creations.OnPrepareLeaveRoom += AskBeforeLeaving;
        // Status polls get LeaveAtOnce instead of the dialog, so a running poll never makes the
        // person confirm.
        if (service.GetAssetStatusTaskScheduler is InRoomBlockingTaskScheduler polls && polls.IsAlive())
            polls.OnPrepareLeaveRoom += LeaveAtOnce;
    }

    protected override void OnDestroy()
    {
        // The service may be gone before this component is; its events, connector and schedulers
        // are touched only while it is alive.
        if (m_ObjectService.IsAlive())
        {
            var service = m_ObjectService!;
            service.OnFileUpload -= OnFileUpload;
            service.OnFileDownloading -= OnFileDownloading;
            service.OnFileDownloadEnd -= OnFileDownloadEnd;
            service.OnFileNotSupport -= OnFileNotSupport;
            service.OnUploadRefused -= OnUploadRefused;
            service.OnReachShareFilesLimit -= OnReachShareFilesLimit;
            service.OnHostDeleteSceneNodeFail -= OnHostDeleteSceneNodeFail;
            service.OnRemoteDeleteSceneNodeFail -= OnRemoteDeleteSceneNodeFail;
            if (service.Connector.IsAlive())
                service.Connector!.OnPrepareLeaveRoom -= AskBeforeLeaving;
            // The same type and liveness tests as in Start guard the removal. Removing by method
            // name works because delegates with the same target and method compare equal.
            if (service.UploadAssetTaskScheduler is InRoomBlockingTaskScheduler uploads && uploads.IsAlive())
                uploads.OnPrepareLeaveRoom -= AskBeforeLeaving;
            if (service.CreateUniObjectTaskScheduler is InRoomBlockingTaskScheduler creations && creations.IsAlive())
                creations.OnPrepareLeaveRoom -= AskBeforeLeaving;
            if (service.GetAssetStatusTaskScheduler is InRoomBlockingTaskScheduler polls && polls.IsAlive())
                polls.OnPrepareLeaveRoom -= LeaveAtOnce;
        }
        // With both references cleared, a handler that still runs shows no toast, and
        // AskBeforeLeaving leaves directly.
        m_ObjectService = null;
        m_DialogService = null;
    }

    private void OnFileUpload(FileUpdateState state)
    {
        // Each batch starts with a clean flag; otherwise one refusal would silence the failure
        // toasts of later batches. For example, Begin, a refusal and SomeFilesFail give two
        // toasts, "Uploading" and the refusal's, and the next Begin makes failures audible again.
        if (state == FileUpdateState.Begin)
            m_RefusalTold = false;
        // A refusal already told the person why; the batch's failure would cover it with a vaguer line.
        if (m_RefusalTold && state is FileUpdateState.Fail or FileUpdateState.SomeFilesFail)
            return;
        // States not listed map to null and show nothing.
        var term = state switch
        {
            FileUpdateState.Begin => "Uploading",
            FileUpdateState.Fail => "UploadFailed",
            FileUpdateState.SomeFilesFail => "File/UploadSomeFilesFailed",
            _ => null,
        };
        if (term is not null)
            m_DialogService?.ShowShortToast(term);
    }

    private void OnUploadRefused(UploadRefusal refusal)
    {
        // A refusal without a term leaves the flag alone, so the batch's later failure toast still
        // appears and the person is told something.
        if (UploadRefusalTerms.Term(refusal) is not { } term)
            return;
        m_RefusalTold = true;
        m_DialogService?.ShowShortToast(term);
    }

    private void OnFileDownloading() => m_DialogService?.ShowShortToast("Downloading");

    private void OnFileDownloadEnd()
    {
    }

    private void OnFileNotSupport(NotSupportError error)
    {
        if (m_DialogService is not { } dialogs)
            return;
        // The rule below is found by the path's extension, so an error without a path can only be
        // logged.
        if (string.IsNullOrEmpty(error.FilePath))
        {
            s_Logger.DebugFormat("{0} fail : Error{1}'s file path is null or empty", "_OnFileNotSupport", error);
            return;
        }
        var extension = FileInfo.ExtensionOf(error.FilePath);
        // A missing service, missing settings and an extension without a rule all end here, and
        // the person is told the format is not supported.
        if (m_ObjectService?.Settings?.GetFileTypeInfo(extension) is not { } rule)
        {
            s_Logger.WarnFormat("{0} fail : Error{1} GetFileTypeInfo is null with extension={2}", "_OnFileNotSupport",
                error, extension);
            dialogs.ShowShortToast("File/NotSupportFileFormat");
            return;
        }
        // The toast call receives only a term, so the values are set beforehand and released in
        // the finally block, after the toast was requested, even when something throws.
        var parameters = new DynamicLocalizationParamsManager();
        try
        {
            parameters.SetParameterValue("FileType", rule.fileTypeTerm);
            // All three values are filled whatever the reason, so the code does not need to match
            // values to terms. The size limit is turned into readable text first.
            parameters.SetParameterValue("UploadFileSizeExceeded",
                HumanReadableFileSize.GetBytesReadable((long)rule.uploadLimitSize));
            parameters.SetParameterValue("UploadImageDimensionsSizeLimit",
                rule.uploadImageDimensionLimitSize.ToString(CultureInfo.InvariantCulture));
            // Picks the term by reason: UploadFileSizeExceeded gives
            // "File/UploadFileSizeExceeded". OK, IsNullOrEmptyPath and LoadFileFail have no term
            // and show nothing.
            var term = error.Reason switch
            {
                FileNotSupportedReason.NotSupportProtectedFile => "File/NotSupportProtectedFile",
                FileNotSupportedReason.UploadFileSizeExceeded => "File/UploadFileSizeExceeded",
                FileNotSupportedReason.UploadImageDimensionsExceeded => "File/UploadImageDimensionsSizeLimit",
                FileNotSupportedReason.InvalidFileFormat => "File/InvalidFileFormat",
                _ => null,
            };
            if (term is not null)
                dialogs.ShowShortToast(term);
        }
        catch (Exception e)
        {
            // Logged and swallowed here, so a failing toast does not throw back into the code that
            // raised the event.
            s_Logger.Error(string.Format(CultureInfo.InvariantCulture, "{0} error={1} ", "_OnFileNotSupport", error),
                e);
        }
        finally
        {
            parameters.Dispose();
        }
    }

    private void OnReachShareFilesLimit(int limit)
    {
        if (m_DialogService is not { } dialogs)
            return;
        var parameters = new DynamicLocalizationParamsManager();
        try
        {
            // The limit must be set before the toast is requested and stay set until the finally
            // block disposes it.
            parameters.SetParameterValue("UploadFilesLimit", limit.ToString(CultureInfo.InvariantCulture));
            dialogs.ShowShortToast("File/UploadFilesLimit");
        }
        catch (Exception e)
        {
            s_Logger.Error("_OnReachShareFilesLimit ", e);
        }
        finally
        {
            parameters.Dispose();
        }
    }

    private void OnHostDeleteSceneNodeFail(ObjectError error)
    {
        switch (error.reason)
        {
            // Both reasons share one toast that suggests another try; a lost connection has its
            // own below.
            case ErrorReason.RequestDeleteFail or ErrorReason.NotFound:
                m_DialogService?.ShowShortToast("Common/DeleteFailTryAgain");
                break;
            case ErrorReason.DeleteFailCheckNetworkConnected:
                m_DialogService?.ShowShortToast("Common/DeleteFailCheckNetworkConnectedTryAgain");
                break;
            default:
                s_Logger.WarnFormat("No implement case : {0}", error.reason);
                break;
        }
    }

    private void OnRemoteDeleteSceneNodeFail(ObjectError error) =>
        s_Logger.WarnFormat("No implement case : {0}", error.reason);

    // Work still runs: the person chooses between leaving now and staying until it lands.
    private void AskBeforeLeaving(Action? leave, Action? cancel)
    {
        // With no dialog service nobody can be asked, so the leave goes ahead rather than waiting
        // for an answer that cannot come.
        if (m_DialogService is not { } dialogs)
        {
            leave?.Invoke();
            return;
        }
        var answer = dialogs.ShowDoubleButtonDialog("Warning", "Room/ExitTaskCompletedCheckDialog", "Common/Leave",
            "Common/Cancel");
        // The answer arrives as a button index in the order the labels were passed: 0 is
        // "Common/Leave" and 1 is "Common/Cancel". Swapping the labels above means swapping these
        // cases too.
        answer.Callbackable().OnCallback(result =>
        {
            switch (result.Result)
            {
                case 0:
                    leave?.Invoke();
                    break;
                case 1:
                    cancel?.Invoke();
                    break;
            }
        });
    }

    /// <summary>
    /// Takes the unused cancel callback only to fit the signature of OnPrepareLeaveRoom.
    /// </summary>
    private static void LeaveAtOnce(Action? leave, Action? cancel) => leave?.Invoke();
}
