using System.Numerics;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Library;

/// <summary>Places chosen panoramas as sky objects in front of the user's avatar; nothing is uploaded.</summary>
public sealed class InstantiateSyncSkyboxHandler : InstantiateSyncObjectHandler<SkyboxViewerInfo, SkyboxViewerInfo>
{
    /// <summary>
    /// How far above the usual spawn height the preview floats. The globe is small and stands at head height in
    /// front of the avatar, so from the camera behind it the avatar hid it and took its taps; lifted, it shows
    /// over the head.
    /// </summary>
    public const float PreviewLift = 0.7f;

    public InstantiateSyncSkyboxHandler(IReadOnlyList<SkyboxViewerInfo>? assetDatas)
        : base(assetDatas) => Logger = LogManager.GetLogger(typeof(InstantiateSyncSkyboxHandler));

    protected override ISpawnHandler CreateSpawnProgressHandler(Vector3 position, Quaternion rotation,
        Vector3 localScale) =>
        base.CreateSpawnProgressHandler(position + new Vector3(0f, PreviewLift, 0f), rotation, localScale);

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
