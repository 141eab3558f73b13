using System.Numerics;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Library;

/// <summary>Uploads picked files and places them as shared objects in front of the user's avatar.</summary>
public sealed class InstantiateSyncLocalFileHandler : InstantiateSyncObjectHandler<ShareFileInputData, SharedAssetData>
{
    public InstantiateSyncLocalFileHandler(IReadOnlyList<ShareFileInputData>? assetDatas)
        : base(assetDatas) => Logger = LogManager.GetLogger(typeof(InstantiateSyncLocalFileHandler));

    protected override IAssetUploadHandler<SharedAssetData>[]? CreateUploadAssetHandler(
        IReadOnlyList<ShareFileInputData> assetDataToUpload)
    {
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
        var scale = InitialScale(dataForCreate, spawnLocalScale);
        return new LocalFileUniObjectCreateHandler(ObjectService, dataForCreate, loadingToken, spawnPosition,
            spawnRotation, scale);
    }

    // The picked file's pixel size fitted, shape kept, into the default screen; other kinds keep the spawn scale.
    private static Vector3 InitialScale(SharedAssetData data, Vector3 spawnLocalScale)
    {
        if (data.FileInfo is not { } file)
            return spawnLocalScale;
        const MediaObjectScaleProvider.FitType fit = MediaObjectScaleProvider.FitType.FitDefaultSize;
        try
        {
            MediaObjectScaleProvider? provider = data.ObjectType switch
            {
                ObjectType.Image => new ImageViewerScaleProvider(file, spawnLocalScale, fit),
                ObjectType.PDF or ObjectType.PDFLocal =>
                    new PortableDocumentFormatViewerScaleProvider(file, spawnLocalScale, fit),
                _ => null,
            };
            return provider?.GetScale() ?? spawnLocalScale;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, nameof(InstantiateSyncLocalFileHandler),
                "CalculateUniObjectScale fail : CreateProvider fail by " + data.ObjectType, e);
            return spawnLocalScale;
        }
    }
}
