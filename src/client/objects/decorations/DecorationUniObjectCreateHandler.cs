/*
 * Turns one decoration record into a networked object at the given pose, supplying the object type
 * and the share message to the base handler; InstantiateDecorationObjectHandler makes one for each
 * record.
 */
using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Library;
using Tivra.Client.Settings;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Decorations;

/// <summary>Creates one picked decoration; its share is announced under its title.</summary>
public sealed class DecorationUniObjectCreateHandler(ObjectLibraryService? objectService, DecorationObjectInfo record,
    string? loadingToken, Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale)
    : RecordUniObjectCreateHandler<DecorationObjectInfo>(objectService, record, loadingToken, spawnPosition,
        spawnRotation, spawnLocalScale)
{
    protected override ObjectType Type => ObjectType.DecorationObject;

    /// <summary>
    /// Takes the UID from the created object, so it needs creation to have succeeded; the title
    /// comes from the record.
    /// </summary>
    protected override ShareFileMsg CreateMessage(UniObject created) =>
        new(Record.Title, created.UID, ObjectType.DecorationObject);
}
