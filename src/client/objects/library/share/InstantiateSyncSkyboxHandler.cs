using System.Numerics;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Library;

/// <summary>Places chosen panoramas as sky objects in front of the user's avatar; nothing is uploaded.</summary>
public sealed class InstantiateSyncSkyboxHandler : InstantiateSyncObjectHandler<SkyboxViewerInfo, SkyboxViewerInfo>
{
    public InstantiateSyncSkyboxHandler(IReadOnlyList<SkyboxViewerInfo>? assetDatas)
        : base(assetDatas) => Logger = LogManager.GetLogger(typeof(InstantiateSyncSkyboxHandler));

    protected override IAssetUploadHandler<SkyboxViewerInfo>[]? CreateUploadAssetHandler(
        IReadOnlyList<SkyboxViewerInfo> assetDataToUpload)
    {
        if (assetDataToUpload is not { Count: > 0 })
        {
            Logger.Warn("Data is null or empty.");
            return null;
        }
        return [.. assetDataToUpload.Select(IAssetUploadHandler<SkyboxViewerInfo> (item) =>
            new SkipAssetUploadHandler<SkyboxViewerInfo>(item))];
    }

    protected override IUniObjectCreateHandler? CreateUniObjectHandler(SkyboxViewerInfo? dataForCreate,
        Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale, string? loadingToken)
    {
        if (dataForCreate is null)
        {
            Logger.Warn("Cannot create uni object with null data");
            return null;
        }
        return new SkyboxUniObjectCreateHandler(ObjectService, dataForCreate, loadingToken, spawnPosition,
            spawnRotation, spawnLocalScale);
    }
}
