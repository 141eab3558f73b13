/*
 * Turns a choice in the skybox picker into the matching share handler and starts it: a preset goes
 * as a single viewer info, disk files as one input each.
 */
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Settings;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Screens.Objects;

/// <summary>The skybox picker's placements through the object library's share pipelines.</summary>
public sealed class ObjectLibrarySkyboxShare(ObjectLibraryService? objects) : ISkyboxShare
{
    public void SharePreset(SkyboxInfo preset, string? ownerId) =>
        new InstantiateSyncSkyboxHandler([new SkyboxViewerInfo(ownerId, preset)]).InstantiateObject(null, false);

    public void ShareFiles(IReadOnlyList<FileInfo> files, bool anyFileValidateFailed, Action onComplete)
    {
        // Null when the service or its settings are absent; the one rule looked up here goes with
        // each file.
        var rule = objects?.Settings?.GetFileTypeInfo(ObjectType.Skybox);
        var inputs = files.Select(file => new ShareFileInputData(file, [], rule)).ToList();
        new InstantiateSyncLocalFileHandler(inputs).InstantiateObject(onComplete, anyFileValidateFailed);
    }
}
