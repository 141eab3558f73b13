/*
 * Carries one picked file from a share request to a SharedAssetData. The constructor settles the
 * file's type rule, BeginUpload wraps file and rule in an UploadLocalFileTask for the library's
 * scheduler, and OnUploadTaskComplete turns the finished task into the call of
 * OnAssetUploadComplete. Both callbacks have to be set before BeginUpload, which can already
 * report a failure before it returns.
 */
using Tivra.Client.Settings;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Library;

/// <summary>Uploads one picked file on the object library's upload queue and hands on what was uploaded.</summary>
public sealed class LocalFileUploadHandler : IAssetUploadHandler<SharedAssetData>
{
#pragma warning disable IDE1006 // given names
    private readonly ObjectLibraryService objectService;
    private UploadLocalFileTask? uploadTask;
#pragma warning restore IDE1006

    public LocalFileUploadHandler(ObjectLibraryService objectService, ShareFileInputData inputData)
    {
        ArgumentNullException.ThrowIfNull(objectService);
        ArgumentNullException.ThrowIfNull(inputData);
        this.objectService = objectService;
        Capabilities = inputData.Capabilities;
        FileInfo = inputData.FileInfo;
        // A rule sent with the request wins over the one the settings hold for the path's
        // extension. The value may stay null, which BeginUpload answers with a failure.
        FileTypeInfo = inputData.CustomFileTypeInfo
            ?? objectService.Settings?.GetFileTypeInfo(FileInfo.ExtensionOf(FileInfo.Path));
    }

    public Action<long, long>? OnProgress { get; set; }

    public Action<bool, SharedAssetData?>? OnAssetUploadComplete { get; set; }

    public List<Capability>? Capabilities { get; }

    public FileInfo FileInfo { get; }

    public FileTypeInfo? FileTypeInfo { get; }

    /// <summary>Whether the room is online and ready; the upload task's own answer unless tests give theirs.</summary>
    public Func<bool>? IsInOnlineRoomAndReady { get; init; }

    public void BeginUpload()
    {
        // Validation by type lets only files with a rule reach here; without one the upload cannot be described.
        if (FileTypeInfo is null || objectService.FileHelper is not { } helper ||
            objectService.UploadAssetTaskScheduler is not { } scheduler)
        {
            OnAssetUploadComplete?.Invoke(false, null);
            return;
        }
        // The task's property is init-only, so the choice falls at construction; without an
        // override the initializer is left out, which keeps the task's own default.
        uploadTask = IsInOnlineRoomAndReady is { } online
            ? new UploadLocalFileTask(helper, FileInfo, FileTypeInfo) { IsInOnlineRoomAndReady = online }
            : new UploadLocalFileTask(helper, FileInfo, FileTypeInfo);
        // Subscribing comes before AddTask, so that even a task that ends at once is heard.
        uploadTask.OnComplete += OnUploadTaskComplete;
        uploadTask.OnUploadProgress += OnUploadProgress;
        scheduler.AddTask(uploadTask);
    }

    private void OnUploadTaskComplete(bool isSuccess, IBlockingTask task)
    {
        if (uploadTask is null)
            return;
        uploadTask.OnComplete -= OnUploadTaskComplete;
        uploadTask.OnUploadProgress -= OnUploadProgress;
        if (!isSuccess)
        {
            // Refusal is copied from the upload request only after the service call has returned,
            // so a failed network check or validation ends in the plain false result alone.
            if (uploadTask.Refusal != Qelt.GameServer.Model.UploadRefusal.None)
                objectService.RefuseUpload(uploadTask.Refusal);
            OnAssetUploadComplete?.Invoke(false, null);
            return;
        }
        // FileTypeInfo cannot be null here: it has no setter, and BeginUpload makes no task
        // without it.
        var data = new SharedAssetData(FileTypeInfo!.objecType, uploadTask.Result)
        {
            Capabilities = Capabilities,
            FileInfo = FileInfo,
        };
        OnAssetUploadComplete?.Invoke(true, data);
    }

    private void OnUploadProgress(long progress, long total) => OnProgress?.Invoke(progress, total);
}
