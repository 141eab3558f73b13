using System.Numerics;
using Tivra.Client.Objects.Library;

namespace Tivra.Client.Objects.Decorations;

/// <summary>
/// Places new decorations on the terrain in front of the user's avatar, each raised so that the bottom of its
/// bounds rests on the ground; nothing is uploaded.
/// </summary>
public sealed class InstantiateDecorationObjectHandler(IReadOnlyList<DecorationObjectInfo>? records)
    : InstantiateSyncRecordObjectHandler<DecorationObjectInfo>(records)
{
    protected override ISpawnHandler[] CreateSpawnHandlers(int count) =>
        CreateOnTerrainSpawnHandlers(count, i => assetDatas is { } items && i < items.Count
            ? items[i].Bounds.Size.Y * 0.5f - items[i].Bounds.Center.Y
            : 0f);

    protected override IUniObjectCreateHandler CreateHandler(DecorationObjectInfo record, string? loadingToken,
        Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale) =>
        new DecorationUniObjectCreateHandler(ObjectService, record, loadingToken, spawnPosition, spawnRotation,
            spawnLocalScale);
}
