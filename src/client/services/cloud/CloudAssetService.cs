/*
 * Uploads a device file and shares it so that others can load it. ShareLocalFile chains the two
 * steps: UploadFile stores the file and yields an id, and ShareFile exchanges that id for the
 * public addresses. Both can also be called alone, as can GetAssetStatus. The backend calls catch
 * their exceptions, log them and return null, and a cancelled token also gives null instead of
 * throwing; only a null request throws. Temporary streams and renamed copies live no longer than
 * one UploadFile call.
 */
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Services.Cloud;

/// <summary>
/// Makes a device file visible to others: uploads it with a thumbnail to the backend's asset store, shares the
/// stored asset for its public addresses, and asks for its processing status. Failures come back as none.
/// </summary>
public sealed class CloudAssetService : Singleton<CloudAssetService>
{
    public const string ShareType = "USER";
    public const string ShareWithId = "nsc3367";
    public const string LocalAssetFolder = "CloudAsset";

    private const string LogCategory = nameof(CloudAssetService);
    private const int DefaultThumbnailSize = 8;

    private byte[]? m_DefaultJPGThumbnail;
    private SceneApi? m_SceneApi;

    public string LocalAssetDir { get; set; } = string.Empty;

    public byte[] DefaultJPGThumbnail
    {
        get
        {
            // Built on first read as an 8 by 8 black JPEG and then kept. Every caller gets the
            // same array, so writing into it would change the thumbnail for later readers.
            if (m_DefaultJPGThumbnail is { Length: > 0 })
                return m_DefaultJPGThumbnail;
            using var bitmap = new SKBitmap(DefaultThumbnailSize, DefaultThumbnailSize);
            bitmap.Erase(SKColors.Black);
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Jpeg, 75);
            m_DefaultJPGThumbnail = data.ToArray();
            return m_DefaultJPGThumbnail;
        }
    }

    /// <summary>The backend's asset operations; tests and the start-up may hand their own.</summary>
    public SceneApi SceneApi
    {
        get => m_SceneApi ??= Context.Application.GetService<SceneApi>()
            ?? throw new InvalidOperationException("No SceneApi is registered.");
        set => m_SceneApi = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // LocalAssetDir is empty until this runs. CreateDirectory does nothing when the folder
        // already exists, so later starts pass through unharmed.
        LocalAssetDir = Path.Combine(Application.PersistentDataPath, LocalAssetFolder);
        Directory.CreateDirectory(LocalAssetDir);
    }

    public async Task<CloudAssetInfo?> ShareLocalFile(UploadAssetRequest request,
        List<ShareAssetMetadata>? metadata, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(request);
        Log.Info("ShareLocalFile: " + request.AssetFilePath, LogCategory);
        // UploadFile would also end in null for a missing file, through its general catch; testing
        // here gives a warning that names the path and skips the attempt.
        if (!File.Exists(request.AssetFilePath))
        {
            Log.Warning("ShareLocalFile: File not found. " + request.AssetFilePath, LogCategory);
            return null;
        }
        var uploaded = await UploadFile(request, token);
        if (uploaded is null)
        {
            Log.Warning("ShareLocalFile: Upload failed. " + request.AssetFilePath, LogCategory);
            return null;
        }
        // Sharing needs the stored asset's id, so an upload answered without one ends here.
        if (string.IsNullOrEmpty(uploaded.Id))
            return null;
        return await ShareFile(new ShareAssetRequest(uploaded.Id, ShareType, ShareWithId, metadata), token);
    }

    public async Task<UploadAssetResult?> UploadFile(UploadAssetRequest request, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(request);
        Log.Info("UploadFile: " + request.AssetFilePath, LogCategory);
        // Declared outside the try so that the finally block can release whatever was opened,
        // however far the upload got.
        FileStream? asset = null;
        FileStream? thumbnail = null;
        string? renamed = null;
        try
        {
            // OpenAsset sets renamed before it creates the folder, so the cleanup below still
            // finds the folder if the copy fails halfway.
            asset = OpenAsset(request, out renamed);
            if (request.NeedUploadThumbnail)
            {
                // A requested thumbnail is required: if it cannot be written, nothing is sent and
                // the whole upload gives null.
                try
                {
                    thumbnail = WriteThumbnail(request);
                }
                catch (Exception e)
                {
                    Log.Write(LogLevel.Warning, LogCategory,
                        "UploadFile: Failed to load thumbnail. " + request.AssetFileName, e);
                    return null;
                }
            }
            // The progress handler is attached only when the request has a callback; its first
            // argument is not used.
            var config = new global::RequestConfig
            {
                TimeOut = request.Timeout,
                UploadProgressHandler = request.OnUploadProgress is null
                    ? null
                    : (_, sent, total) => request.UpdateUploadProgress(sent, total),
            };
            // Stored under the name the checks gave it: a JPEG named ".png" goes up as ".jpg".
            var response = await SceneApi.UploadAssetAsync(asset, request.Label ?? string.Empty,
                request.Description ?? string.Empty, thumbnail, config, request.AssetFileName);
            // The token is first looked at after the answer, so a cancelled call may still have
            // stored the asset; only its result is dropped.
            if (token.IsCancellationRequested)
                return null;
            if (response.IsSuccess)
                return response.Data;
            // Tells the caller, through its own request object, why the result is null. It is set
            // only when the backend answered with a failure, not after an exception, a
            // cancellation or a thumbnail error.
            request.Refusal = UploadRefusalTerms.Of(response.ErrCode);
            Log.Warning("UploadFile failed. " + response.ToJson(), LogCategory);
            return null;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "UploadFile failed", e);
            return null;
        }
        finally
        {
            // The streams close before the folder goes, because on Windows a file held open
            // without delete sharing cannot be deleted.
            thumbnail?.Dispose();
            asset?.Dispose();
            if (renamed is not null)
                DeleteQuietly(renamed);
        }
    }

    // The form names the asset after its file, so a file whose content corrected its extension (a JPEG named
    // ".png") travels as a copy under the corrected name; <paramref name="renamed"/> is that copy's folder.
    private static FileStream OpenAsset(UploadAssetRequest request, out string? renamed)
    {
        renamed = null;
        var name = request.AssetFileName;
        // The file is opened in place when the wanted name is empty, holds a path or "..", or
        // already matches the name on disk. For "photo.png" with the wanted name "photo.jpg" none
        // of these holds, so a copy is made.
        if (string.IsNullOrEmpty(name) || Path.GetFileName(name) != name || name.Contains("..") ||
            name == Path.GetFileName(request.AssetFilePath))
            return new FileStream(request.AssetFilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        // A fresh GUID per upload keeps two uploads with the same file name out of each other's
        // folder.
        renamed = Path.Combine(Application.TemporaryCachePath, "upload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(renamed);
        var copy = Path.Combine(renamed, name);
        File.Copy(request.AssetFilePath, copy);
        return new FileStream(copy, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private static void DeleteQuietly(string folder)
    {
        // Runs inside UploadFile's finally block, where an exception would replace the upload's
        // result; an IOException is therefore only logged.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException e)
        {
            Log.Warning("The renamed upload copy stays: " + e.Message, LogCategory);
        }
    }

    public async Task<CloudAssetInfo?> ShareFile(ShareAssetRequest request, CancellationToken token)
    {
        // Stands before the try, so a null request reaches the caller as an exception instead of a
        // logged null.
        ArgumentNullException.ThrowIfNull(request);
        Log.Info("ShareFile: " + request.AssetId, LogCategory);
        try
        {
            // The metadata goes along: the backend keeps it with the share, and nothing is lost by sending it.
            var response = await SceneApi.ShareAssetAsync(new ShareAssetCmd(request.AssetId, request.Metadata,
                request.ShareType, request.ShareWithId));
            if (token.IsCancellationRequested)
                return null;
            if (!response.IsSuccess)
            {
                Log.Warning("ShareFile failed. " + response, LogCategory);
                return null;
            }
            if (response.Data is not { } data)
                return null;
            return new CloudAssetInfo
            {
                AssetId = data.AssetId,
                AssetUrl = data.AssetUrl,
                ThumbnailUrl = data.ThumbnailUrl,
                OwnerXrid = data.OwnerXrid,
                ShareId = data.ShareId,
                OriginalAssetUrl = data.OriginalAssetUrl,
                Metadata = data.Metadata,
            };
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "ShareFile failed", e);
            return null;
        }
    }

    /// <summary>
    /// Asks once and does not wait for processing to finish; a caller that needs the final status
    /// has to ask again. Null covers cancellation, a refused request and an exception alike.
    /// </summary>
    public async Task<GetAssetStatusResult?> GetAssetStatus(string assetID, CancellationToken token)
    {
        Log.Info("GetAssetStatus: assetID=" + assetID, LogCategory);
        try
        {
            var response = await SceneApi.GetAssetStatusAsync(assetID);
            if (token.IsCancellationRequested)
                return null;
            if (response.IsSuccess)
                return response.Data;
            Log.Warning("GetAssetStatus failed. " + response, LogCategory);
            return null;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "GetAssetStatus failed", e);
            return null;
        }
    }

    // The thumbnail goes from a file in the temporary folder, under the name the request gives it; a later upload
    // with the same name writes over it.
    private static FileStream WriteThumbnail(UploadAssetRequest request)
    {
        var name = request.ThumbnailFileName;
        // The name must equal its own last path segment, which keeps the file directly in the
        // temporary folder: "sub/a.jpg" reduces to "a.jpg" and is refused. The exception is caught
        // in UploadFile, which then returns null.
        if (string.IsNullOrEmpty(name) || Path.GetFileName(name) != name || name.Contains(".."))
            throw new ArgumentException("The thumbnail name is not a plain file name: " + name);
        var path = Path.Combine(Application.TemporaryCachePath, name);
        // Create empties an older file of that name, so a shorter thumbnail leaves no old bytes
        // behind. The stream is open for reading too, because the upload reads from this same
        // stream.
        var stream = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        try
        {
            stream.Write(request.ThumbnailData);
            // Writing leaves the position at the end; without the rewind the upload would read no
            // bytes.
            stream.Position = 0;
            return stream;
        }
        catch
        {
            // On success the caller owns the stream and disposes it. On failure the caller never
            // receives it, so it is closed here before the exception goes on.
            stream.Dispose();
            throw;
        }
    }
}
