using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The player's default landing scene: what a set names, and what both the read and the set answer.</summary>
public sealed class LandingSceneCmd : RestRecord
{
    [Wire("sceneId")]
    public string? SceneId { get; set; }
}
