using Tivra.Client.Objects.Viewers;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Screens.Objects;

/// <summary>How the skybox picker places what was chosen: a built-in panorama, or pictures from disk.</summary>
public interface ISkyboxShare
{
    /// <summary>Places one skybox object of the panorama in front of the user's avatar.</summary>
    void SharePreset(SkyboxInfo preset, string? ownerId);

    /// <summary>
    /// Uploads the pictures and places a skybox object of each; <paramref name="onComplete"/> ends it.
    /// </summary>
    void ShareFiles(IReadOnlyList<FileInfo> files, bool anyFileValidateFailed, Action onComplete);
}
