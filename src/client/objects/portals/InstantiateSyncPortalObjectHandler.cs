using System.Numerics;
using Tivra.Client.Objects.Library;

namespace Tivra.Client.Objects.Portals;

/// <summary>Places a new portal in front of the user's avatar; nothing is uploaded.</summary>
public sealed class InstantiateSyncPortalObjectHandler(IReadOnlyList<PortalObjectInfo>? records)
    : InstantiateSyncRecordObjectHandler<PortalObjectInfo>(records)
{
    protected override IUniObjectCreateHandler CreateHandler(PortalObjectInfo record, string? loadingToken,
        Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale) =>
        new PortalObjectUniObjectCreateHandler(ObjectService, record, loadingToken, spawnPosition, spawnRotation,
            spawnLocalScale);
}
