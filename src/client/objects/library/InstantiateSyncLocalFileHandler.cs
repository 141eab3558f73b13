/*
 * Gives the base class the local-file parts of a share: an upload handler for each picked file and
 * a create handler for a shared asset. Both return null with a warning when their input is
 * missing. The scale is worked out here, while position, rotation and loading token pass through
 * unchanged.
 */
using System.Numerics;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Library;

/// <summary>Uploads picked files and places them as shared objects in front of the user's avatar.</summary>
public sealed class InstantiateSyncLocalFileHandler : InstantiateSyncObjectHandler<ShareFileInputData, SharedAssetData>
{
    public InstantiateSyncLocalFileHandler(IReadOnlyList<ShareFileInputData>? assetDatas)
        : base(assetDatas) => Logger = LogManager.GetLogger(typeof(InstantiateSyncLocalFileHandler));

    protected override IAssetUploadHandler<SharedAssetData>[]? CreateUploadAssetHandler(
        IReadOnlyList<ShareFileInputData> assetDataToUpload) => UploadHandlers(assetDataToUpload);

    /// <summary>One upload per picked file; the screens' share uploads the same way.</summary>
    public IAssetUploadHandler<SharedAssetData>[]? UploadHandlers(IReadOnlyList<ShareFileInputData> assetDataToUpload)
    {
        // A null list, an empty list and an absent ObjectService all end here, so a returned array
        // holds at least one handler.
        if (assetDataToUpload is not { Count: > 0 } || ObjectService is not { } service)
        {
            Logger.Warn("Failed to upload. Upload asset is null or empty.");
            return null;
        }
        return [.. assetDataToUpload.Select(IAssetUploadHandler<SharedAssetData> (input) =>
            new LocalFileUploadHandler(service, input))];
    }

    protected override IUniObjectCreateHandler? CreateUniObjectHandler(SharedAssetData? dataForCreate,
        Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale, string? loadingToken)
    {
        if (dataForCreate is null)
        {
            Logger.Warn("Cannot create uni object with null data");
            return null;
        }
        // Falls back to spawnLocalScale when the asset has no FileInfo, is not a PDF, image or
        // video, or its provider throws, so a failed measurement does not stop the creation.
        var scale = CreateUniObjectUtils.CalculateUniObjectScale(dataForCreate, spawnLocalScale,
            MediaObjectScaleProvider.FitType.FitDefaultSize);
        return new LocalFileUniObjectCreateHandler(ObjectService, dataForCreate, loadingToken, spawnPosition,
            spawnRotation, scale);
    }
}
