using Tivra.Client.Objects;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine.Binding;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Screens.Objects;

/// <summary>The skybox picker's placements through the object library's share pipelines.</summary>
public sealed class ObjectLibrarySkyboxShare(ObjectLibraryService? objects) : ISkyboxShare
{
    private static ILog? s_Logger;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(ObjectLibrarySkyboxShare));

    public void SharePreset(SkyboxInfo preset, string? ownerId)
    {
        var record = new SkyboxViewerInfo(ownerId, preset);
        // The skybox share pipeline comes with the object library's per-kind pipelines.
        Logger.Warn("SharePreset : there is no skybox share pipeline yet; nothing is placed for " +
            record.Serialize());
    }

    public void ShareFiles(IReadOnlyList<FileInfo> files, bool anyFileValidateFailed, Action onComplete)
    {
        var rule = objects?.Settings?.GetFileTypeInfo(ObjectType.Skybox);
        var inputs = files.Select(file => new ShareFileInputData(file, [], rule)).ToList();
        new InstantiateSyncLocalFileHandler(inputs).InstantiateObject(onComplete, anyFileValidateFailed);
    }
}
