/*
 * Gives the base class's share run its two model-specific steps: an upload step that stands in for
 * a real upload, and the create handler that follows it. Limit, placeholders and completion stay
 * with the base class, so models stand side by side in front of the host.
 */
using System.Numerics;
using Tivra.Client.Objects.Models;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Library;

/// <summary>Places chosen model-site models in front of the user's avatar; nothing is uploaded.</summary>
public sealed class InstantiateSyncSketchfabModelHandler
    : InstantiateSyncObjectHandler<SketchfabModelObjectInfo, SketchfabModelObjectInfo>
{
    public InstantiateSyncSketchfabModelHandler(IReadOnlyList<SketchfabModelObjectInfo>? assetDatas)
        : base(assetDatas) => Logger = LogManager.GetLogger(typeof(InstantiateSyncSketchfabModelHandler));

    protected override IAssetUploadHandler<SketchfabModelObjectInfo>[]? CreateUploadAssetHandler(
        IReadOnlyList<SketchfabModelObjectInfo> assetDataToUpload)
    {
        if (assetDataToUpload is not { Count: > 0 })
        {
            Logger.Warn("Data is null or empty.");
            return null;
        }
        return [.. assetDataToUpload.Select(IAssetUploadHandler<SketchfabModelObjectInfo> (item) =>
            new SkipAssetUploadHandler<SketchfabModelObjectInfo>(item))];
    }

    protected override IUniObjectCreateHandler? CreateUniObjectHandler(SketchfabModelObjectInfo? dataForCreate,
        Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale, string? loadingToken)
    {
        if (dataForCreate is null)
        {
            Logger.Warn("Cannot create uni object with null data");
            // Null fails this one model: its placeholder is told so and the share ends as partly
            // failed, but the other models still go on.
            return null;
        }
        // The pose is the placeholder's, read when the upload step completes.
        return new SketchfabModelUniObjectCreateHandler(ObjectService, dataForCreate, loadingToken, spawnPosition,
            spawnRotation, spawnLocalScale);
    }
}
