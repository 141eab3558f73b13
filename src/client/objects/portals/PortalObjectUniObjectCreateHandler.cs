/*
 * Supplies the portal-specific parts of the shared record-based create handler, the object type
 * and the message for a created portal, while the constructor only hands its arguments to the
 * base.
 */
using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Library;
using Tivra.Client.Settings;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Portals;

/// <summary>Creates one portal from its record.</summary>
public sealed class PortalObjectUniObjectCreateHandler(ObjectLibraryService? objectService, PortalObjectInfo record,
    string? loadingToken, Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale)
    : RecordUniObjectCreateHandler<PortalObjectInfo>(objectService, record, loadingToken, spawnPosition,
        spawnRotation, spawnLocalScale)
{
    protected override ObjectType Type => ObjectType.PortalObject;

    /// <summary>
    /// The portal is identified by the created object's UID, so the message can be built only once
    /// that object exists.
    /// </summary>
    protected override ShareFileMsg CreateMessage(UniObject created) =>
        new(string.Empty, created.UID, ObjectType.PortalObject);
}
