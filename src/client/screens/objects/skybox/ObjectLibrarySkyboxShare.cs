using Tivra.Client.Objects;
using Tivra.Client.Objects.Library;
using Tivra.Engine.Binding;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Screens.Objects;

/// <summary>The skybox picker's placements through the object library's share pipelines.</summary>
public sealed class ObjectLibrarySkyboxShare(ObjectLibraryService? objects) : ISkyboxShare
{
    private static ILog? s_Logger;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(ObjectLibrarySkyboxShare));

    public void SharePreset(SkyboxPreset preset, string? ownerId) =>
        // The skybox object's own record and pipeline come with the skybox viewer.
        Logger.Warn("SharePreset : the skybox object is not in this build; nothing is placed for " + preset);

    public void ShareFiles(IReadOnlyList<FileInfo> files, bool anyFileValidateFailed, Action onComplete)
    {
        var rule = objects?.Settings?.GetFileTypeInfo(ObjectType.Skybox);
        var inputs = files.Select(file => new ShareFileInputData(file, [], rule)).ToList();
        new InstantiateSyncLocalFileHandler(inputs).InstantiateObject(onComplete, anyFileValidateFailed);
    }
}
