using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Settings;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>Creates one uploaded file (picture, document, video or sky) as a shared object.</summary>
public sealed class LocalFileUniObjectCreateHandler(ObjectLibraryService? objectService,
    SharedAssetData uploadedAssetData, string? loadingToken, Vector3 spawnPosition, Quaternion spawnRotation,
    Vector3 spawnLocalScale)
    : UniObjectCreateHandler(objectService, loadingToken, spawnPosition, spawnRotation, spawnLocalScale)
{
    protected override bool TryCreateRecord(out ObjectType type, out string record)
    {
        type = uploadedAssetData.ObjectType;
        return SharedAssetDataExtension.TryToCreateMediaInfo(uploadedAssetData, out record);
    }

    protected override ShareFileMsg CreateMessage(UniObject created)
    {
        var file = uploadedAssetData.FileInfo;
        CapabilityMap.HasAttachScreen(uploadedAssetData.Capabilities, out var screen);
        return new ShareFileMsg(screen, file?.GetAssetFileName(), created.UID, uploadedAssetData.ObjectType,
            file?.MimeType, ShareFileMsg.CustomType.Gallery);
    }

    protected override void OnCreated(Tivra.Engine.Node node, UniObject created)
    {
        // A share without its file's record publishes nothing; the object is there all the same.
        if (uploadedAssetData.FileInfo is not null)
            Publish(created);
        Report(true, created);
    }
}
