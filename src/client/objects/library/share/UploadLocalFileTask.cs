/*
 * Runs one file's upload as a queued task. Run starts AsyncRun, which awaits Upload and turns its
 * answer or its exception into a single SetSuccess or SetFailure. UploadLocalFile makes the actual
 * service call and keeps its own exceptions, so a failed transfer shows as a null Result.
 * LocalFileUploadHandler reads Result and Refusal when the task completes, and Dispose cancels the
 * token that all the awaited steps after the property read share.
 */
using System.Diagnostics;
using Orvane.SDK.Systems;
using Qelt.GameServer.Model;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// The object library's unit of work for one picked file: network check, file properties, validation, an
/// optional thumbnail, then upload and share. It completes exactly once, with <see cref="Result"/> on success.
/// </summary>
public sealed class UploadLocalFileTask : BlockingTaskBase
{
    private const string LogCategory = nameof(UploadLocalFileTask);

#pragma warning disable IDE1006 // given names
    private ObjectLibraryFileHelper? fileHelper;
    private readonly CancellationTokenSource cancellationTokenSource = new();
    private bool disposed;
    private readonly FileInfo fileInfo;
    private readonly FileTypeInfo fileTypeInfo;
    /// <summary>
    /// Both timeouts are in seconds, taken from the type rule; a value of 90 becomes a TimeSpan of
    /// one and a half minutes in the request.
    /// </summary>
    private readonly int uploadTimeout;
    private readonly int connectionTimeout;
    private Action<long, long>? onUploadProgress;
    private INetworkStatusService? networkService;
    private CloudAssetService? cloudAssetService;
#pragma warning restore IDE1006

    public UploadLocalFileTask(ObjectLibraryFileHelper fileHelper, FileInfo fileInfo, FileTypeInfo fileTypeInfo)
    {
        ArgumentNullException.ThrowIfNull(fileHelper);
        ArgumentNullException.ThrowIfNull(fileInfo);
        ArgumentNullException.ThrowIfNull(fileTypeInfo);
        this.fileHelper = fileHelper;
        this.fileInfo = fileInfo;
        this.fileTypeInfo = fileTypeInfo;
        uploadTimeout = fileTypeInfo.uploadTimeout;
        connectionTimeout = fileTypeInfo.connectionTimeout;
    }

    public event Action<long, long>? OnUploadProgress
    {
        add => onUploadProgress += value;
        remove => onUploadProgress -= value;
    }

    public CloudAssetInfo? Result { get; private set; }

    /// <summary>The bound the server named when it refused the upload, so the person is told which.</summary>
    public UploadRefusal Refusal { get; private set; }

    /// <summary>
    /// Whether the user is in an online room that is ready; the network system's answer unless replaced.
    /// </summary>
    public Func<bool> IsInOnlineRoomAndReady { get; init; } = () => XRNetworkSystem.Instance.IsInOnlineRoomAndReady();

    /// <summary>
    /// Looked up on first use and then kept. A null answer is not kept, so the next read asks
    /// again.
    /// </summary>
    private INetworkStatusService? NetworkService =>
        networkService ??= Context.Application.GetService<INetworkStatusService>();

    /// <summary>
    /// Tries the application's services, then the static instance, then throws. The only read is
    /// inside the try of UploadLocalFile, so the exception ends as a failed upload.
    /// </summary>
    private CloudAssetService CloudAssetService => cloudAssetService ??=
        Context.Application.GetService<CloudAssetService>() ?? CloudAssetService.Instance
        ?? throw new InvalidOperationException("No cloud-asset service is running.");

    /// <summary>
    /// The returned task is dropped because the outcome travels through SetSuccess or SetFailure,
    /// and AsyncRun catches what Upload throws.
    /// </summary>
    public override void Run() => _ = AsyncRun(cancellationTokenSource.Token);

    protected override void Dispose(bool disposing)
    {
        if (!disposing || disposed)
            return;
        // The flag lets Dispose be called twice. Cancelling has to come before the source is
        // disposed, since Cancel throws on a disposed source. Clearing the delegate silences
        // progress that still arrives afterwards.
        disposed = true;
        if (!cancellationTokenSource.IsCancellationRequested)
            cancellationTokenSource.Cancel();
        cancellationTokenSource.Dispose();
        onUploadProgress = null;
        fileHelper = null;
    }

    private async Task AsyncRun(CancellationToken token)
    {
        bool succeeded;
        try
        {
            succeeded = await Upload(token);
        }
        catch (Exception e)
        {
            // Outside the guarded steps nothing else would end the task, and the upload queue would wait for ever.
            Log.Write(LogLevel.Error, LogCategory, "Upload of " + fileInfo.Path + " failed", e);
            succeeded = false;
        }
        // Completion stands outside the try, so an exception thrown while completing is not taken
        // for a failed upload and cannot complete the task a second time.
        if (succeeded)
            SetSuccess();
        else
            SetFailure();
    }

    private async Task<bool> Upload(CancellationToken token)
    {
        // The local copy keeps the helper usable across the awaits, as Dispose may null the field
        // in between. A task disposed before it runs throws here, and AsyncRun turns that into a
        // failure.
        var helper = fileHelper ?? throw new ObjectDisposedException(nameof(UploadLocalFileTask));
        if (!IsNetworkReachable())
        {
            Log.Warning("No network.", LogCategory);
            return false;
        }
        // A failed property read is only logged; validation then decides on what fileInfo already
        // holds.
        try
        {
            await helper.UpdateFileProperty(fileInfo);
        }
        catch (Exception e)
        {
            Log.Warning($"GetPropertys fail : {fileInfo} {e}", LogCategory);
        }
        var validator = helper.CreateValidateHandlerByType(fileInfo, fileTypeInfo.objecType);
        var validation = await validator.Validate(token);
        if (validation.IsError)
        {
            Log.Warning($"ValidateFile fail : {validation.Error}", LogCategory);
            return false;
        }
        if (!fileTypeInfo.needUploadThumbnail)
        {
            Result = await UploadLocalFile(null, token);
        }
        else
        {
            // A type that needs a thumbnail fails when there is no provider for it. The
            // thumbnail's bytes are not checked, and the provider is disposed only after the
            // upload has ended.
            using var provider = helper.GetThumbnailProvider(fileInfo);
            if (provider is null)
                return false;
            var thumbnail = await provider.GetThumbnail(token);
            Result = await UploadLocalFile(thumbnail, token);
        }
        if (Result is not null)
        {
            Log.Debug($"OnSuccess : Result={Result}", LogCategory);
            return true;
        }
        Log.Info("OnFail : " + fileInfo.Path, LogCategory);
        return false;
    }

    /// <summary>
    /// Gives null instead of throwing when the transfer fails, cancellation included, so the
    /// closing log line with the time spent is written in either case.
    /// </summary>
    private async Task<CloudAssetInfo?> UploadLocalFile(byte[]? thumbnail, CancellationToken token)
    {
        Log.Info($"UploadLocalFile: filePath={fileInfo.Path}, uploadTimeout={uploadTimeout}, " +
            $"connectionTimeout={connectionTimeout}, needUploadThumbnail={fileTypeInfo.needUploadThumbnail}",
            LogCategory);
        var watch = Stopwatch.StartNew();
        CloudAssetInfo? result = null;
        try
        {
            // "holiday.jpg" gives "holiday_thumbnail.png". The name and its MIME type go into the
            // request even when the thumbnail is null.
            var thumbnailName = Path.GetFileNameWithoutExtension(fileInfo.Path) + "_thumbnail.png";
            var serializer = new FilePropertySerializer(fileInfo);
            var request = new UploadAssetRequest(fileInfo.Path, fileInfo.GetAssetFileName(), fileInfo.MimeType,
                thumbnail, thumbnailName, FileInfo.MimeTypeOf(Path.GetExtension(thumbnailName)),
                serializer.Serialize())
            {
                Timeout = TimeSpan.FromSeconds(uploadTimeout),
                ConnectTimeout = TimeSpan.FromSeconds(connectionTimeout),
                OnUploadProgress = UpdateUploadProgress,
            };
            var metadata = new List<ShareAssetMetadata>();
            serializer.ReadMetadata(metadata);
            result = await CloudAssetService.ShareLocalFile(request, metadata, token);
            // The request object brings the refusal back, so it is read after the await. If the
            // call throws, this line is skipped and Refusal keeps its earlier value.
            Refusal = request.Refusal;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, LogCategory, "Failed to upload local file. path=" + fileInfo.Path, e);
        }
        Log.Info($"UploadLocalFile: file={fileInfo.Path} fileSize={fileInfo.FileSize}, " +
            $"spend {watch.Elapsed.TotalSeconds} sec.", LogCategory);
        return result;
    }

    /// <summary>
    /// Both conditions are evaluated before the result is formed, so the log names each one that
    /// fails. A missing network service counts as NoConnected, and any status other than
    /// NoConnected and NoInternet counts as online.
    /// </summary>
    private bool IsNetworkReachable()
    {
        var inRoom = IsInOnlineRoomAndReady();
        var status = NetworkService?.Status ?? NetworkStatus.NoConnected;
        var internet = status is not (NetworkStatus.NoConnected or NetworkStatus.NoInternet);
        if (!inRoom)
            Log.Warning("IsNetworkReachable fail : NetworkSystem IsInOnlineRoomAndReady=false.", LogCategory);
        if (!internet)
            Log.Warning($"IsNetworkReachable fail : Internet status={status}.", LogCategory);
        return inRoom && internet;
    }

    /// <summary>
    /// Reads the delegate at each call, so a handler removed during the upload hears nothing more.
    /// </summary>
    private void UpdateUploadProgress(long uploaded, long uploadLength) =>
        onUploadProgress?.Invoke(uploaded, uploadLength);
}
