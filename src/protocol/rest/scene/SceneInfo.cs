using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Names the scene whose media are asked for.</summary>
public sealed class SceneInfo(
    string? sceneName = default)
    : RestRecord
{
    [Wire("scene_name")]
    public string? SceneName { get; set; } = sceneName;
}
