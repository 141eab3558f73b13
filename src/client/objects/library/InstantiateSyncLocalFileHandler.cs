using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>Uploads picked files and places them as shared objects in front of the user's avatar.</summary>
[Unfinished("The object library comes later; declared is the share the HUD starts.")]
public sealed class InstantiateSyncLocalFileHandler(IReadOnlyList<ShareFileInputData> files)
{
    public IReadOnlyList<ShareFileInputData> Files { get; } = files;

    /// <summary>Shares the files; <paramref name="onComplete"/> runs when the share has ended.</summary>
    public void InstantiateObject(Action onComplete, bool anyFileValidateFailed)
    {
        _ = anyFileValidateFailed;
        onComplete();
    }
}
