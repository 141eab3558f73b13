/*
 * Supplies what the base create handler needs for a sky: BeginCreate queues the serialized record,
 * and once the object exists Publish asks CreateMessage for its announcement.
 */
using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Settings;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>Creates one chosen panorama as a sky object of the space.</summary>
public sealed class SkyboxUniObjectCreateHandler(ObjectLibraryService? objectService,
    SkyboxViewerInfo skyboxViewerInfo, string? loadingToken, Vector3 spawnPosition, Quaternion spawnRotation,
    Vector3 spawnLocalScale)
    : UniObjectCreateHandler(objectService, loadingToken, spawnPosition, spawnRotation, spawnLocalScale)
{
    protected override bool TryCreateRecord(out ObjectType type, out string record)
    {
        type = ObjectType.Skybox;
        record = skyboxViewerInfo.Serialize();
        return true;
    }

    protected override ShareFileMsg CreateMessage(UniObject created)
    {
        // One text gives both name and MIME type: "a/b/sky.png" is announced as "sky.png" with the
        // type of its extension. A null Info or Url gives an empty name.
        var url = skyboxViewerInfo.Info?.Url;
        return new ShareFileMsg(string.Empty, FileNamePart(url), created.UID, ObjectType.Skybox,
            MimeTypeByExtension(url), ShareFileMsg.CustomType.Default);
    }
}
