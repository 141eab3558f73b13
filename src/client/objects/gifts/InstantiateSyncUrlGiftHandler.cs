using System.Numerics;
using Tivra.Client.Objects.Library;

namespace Tivra.Client.Objects.Gifts;

/// <summary>Places a new gift link in front of the user's avatar; nothing is uploaded.</summary>
public sealed class InstantiateSyncUrlGiftHandler(IReadOnlyList<UrlGiftInfo>? records)
    : InstantiateSyncRecordObjectHandler<UrlGiftInfo>(records)
{
    protected override IUniObjectCreateHandler CreateHandler(UrlGiftInfo record, string? loadingToken,
        Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale) =>
        new UrlGiftUniObjectCreateHandler(ObjectService, record, loadingToken, spawnPosition, spawnRotation,
            spawnLocalScale);
}
