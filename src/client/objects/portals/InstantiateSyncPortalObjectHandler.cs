using Tivra.Client.Objects.Library;

namespace Tivra.Client.Objects.Portals;

/// <summary>Places a new portal in front of the user's avatar; nothing is uploaded.</summary>
public sealed class InstantiateSyncPortalObjectHandler(IReadOnlyList<PortalObjectInfo>? records)
    : InstantiateSyncRecordObjectHandler<PortalObjectInfo>(records)
{
    protected override ObjectType Type => ObjectType.PortalObject;

    protected override string MimeType => "Others/Portal";
}
