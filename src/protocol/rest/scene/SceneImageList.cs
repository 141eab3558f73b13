/*
 * Groups a scene's images into lists keyed by screen, together with the scene's name and domain.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The images of a scene, by screen.</summary>
public sealed class SceneImageList(
    string? domainName = default,
    string? sceneName = default,
    Dictionary<string, List<ImageInfo>>? screens = default)
    : RestRecord
{
    [Wire("domainName")]
    public string? DomainName { get; set; } = domainName;

    /// <summary>
    /// Spelled sceneName here but scene_name in SceneInfo, so the two names cannot be swapped.
    /// </summary>
    [Wire("sceneName")]
    public string? SceneName { get; set; } = sceneName;

    [Wire("screens")]
    public Dictionary<string, List<ImageInfo>>? Screens { get; set; } = screens;
}
