/*
 * Turns screen entries into shared objects that stand at the entries' own poses, not in front of
 * the host. The base class cuts the list to the share limit, then asks here for one upload step
 * per entry, one placeholder per step and, as each step completes, a create handler. Steps and
 * placeholders are paired by index, so both keep the list's order.
 */
using System.Numerics;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Keeps a change to a scene's own screens with the space: each entry becomes a screen object at the entry's pose
/// (a deleted screen is an entry that does not show).
/// </summary>
public sealed class InstantiateShareableScreenSceneObjectHandler : InstantiateSyncObjectHandler<ScreenData, ScreenData>
{
    public InstantiateShareableScreenSceneObjectHandler(IReadOnlyList<ScreenData>? assetDatas)
        : base(assetDatas) => Logger = LogManager.GetLogger(typeof(InstantiateShareableScreenSceneObjectHandler));

    protected override IAssetUploadHandler<ScreenData>[]? CreateUploadAssetHandler(
        IReadOnlyList<ScreenData> assetDataToUpload)
    {
        if (assetDataToUpload is not { Count: > 0 })
        {
            Logger.Warn("Data is null or empty.");
            // Null makes the base class end the whole share as failed, before any placeholder is
            // made.
            return null;
        }
        return [.. assetDataToUpload.Select(IAssetUploadHandler<ScreenData> (item) =>
            new SkipAssetUploadHandler<ScreenData>(item))];
    }

    protected override ISpawnHandler[] CreateSpawnHandlers(int count)
    {
        var entries = assetDatas ?? [];
        // The batch is the front of the list: with five entries and a limit of three, count is 3
        // and entries 0 to 2 match uploads 0 to 2.
        var handlers = new ISpawnHandler[Math.Min(count, entries.Count)];
        for (var i = 0; i < handlers.Length; i++)
        {
            var handler = CreateSpawnProgressHandler(entries[i].Position, entries[i].Rotation, entries[i].LocalScale);
            (handler as ILoadingToken)?.SetLoadingToken(LoadingToken(i));
            handlers[i] = handler;
        }
        return handlers;
    }

    protected override IUniObjectCreateHandler? CreateUniObjectHandler(ScreenData? dataForCreate,
        Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale, string? loadingToken)
    {
        if (dataForCreate is null)
        {
            Logger.Warn("Cannot create uni object with null data");
            return null;
        }
        // The pose comes from the entry itself; the spawn pose passed in is not used.
        return new ShareableScreenSceneObjectCreateHandler(ObjectService, dataForCreate, loadingToken,
            dataForCreate.Position, dataForCreate.Rotation, dataForCreate.LocalScale);
    }
}
