/*
 * Passes the gift's record, loading token and spawn placement unchanged to the shared record-based
 * creation, and adds only the object type and the share message.
 */
using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Library;
using Tivra.Client.Settings;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Gifts;

/// <summary>Creates one gift link from its record.</summary>
public sealed class UrlGiftUniObjectCreateHandler(ObjectLibraryService? objectService, UrlGiftInfo record,
    string? loadingToken, Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale)
    : RecordUniObjectCreateHandler<UrlGiftInfo>(objectService, record, loadingToken, spawnPosition,
        spawnRotation, spawnLocalScale)
{
    protected override ObjectType Type => ObjectType.UrlGift;

    /// <summary>
    /// Needs the created object, because the message carries its UID; the type repeats the one in
    /// Type, so change both together.
    /// </summary>
    protected override ShareFileMsg CreateMessage(UniObject created) =>
        new(string.Empty, created.UID, ObjectType.UrlGift);
}
