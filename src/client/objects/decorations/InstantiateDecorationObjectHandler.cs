using Tivra.Client.Objects.Library;

namespace Tivra.Client.Objects.Decorations;

/// <summary>
/// Places new decorations on the terrain in front of the user's avatar, each raised so that the bottom of its
/// bounds rests on the ground; nothing is uploaded.
/// </summary>
public sealed class InstantiateDecorationObjectHandler(IReadOnlyList<DecorationObjectInfo>? records)
    : InstantiateSyncRecordObjectHandler<DecorationObjectInfo>(records)
{
    protected override ObjectType Type => ObjectType.DecorationObject;

    protected override string MimeType => "Others/DecorationObject";

    protected override ISpawnHandler[] CreateSpawnHandlers(int count) =>
        CreateOnTerrainSpawnHandlers(count, i => assetDatas is { } items && i < items.Count
            ? items[i].Bounds.Size.Y * 0.5f - items[i].Bounds.Center.Y
            : 0f);
}
