using Tivra.Content.Players;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Tests.Players;

public sealed class PlayerTemplateTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    // The template is built again for every visit; a mesh made by each build is one that nobody destroys.
    [Fact]
    public void A_second_build_of_the_player_makes_no_new_mesh()
    {
        static Mesh[] Meshes() => ((Node)Templates.Build(PlayerTemplates.Player))
            .GetComponentsInChildren<MeshFilter>(includeInactive: true).Select(f => f.SharedMesh!).ToArray();

        var first = Meshes();
        var second = Meshes();

        // The placeholder's body and head; the ground shadow is a blob, drawn without a mesh of its own.
        Assert.Equal(2, first.Length);
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_ground_shadow_is_a_blob_at_the_feet()
    {
        var player = (Node)Templates.Build(PlayerTemplates.Player);
        var shadow = player
            .GetComponentInChildren<Tivra.Client.Avatar.Player.AvatarShadow>(includeInactive: true)!.Node;

        Assert.NotNull(shadow.GetComponent<BlobShadow>());
        Assert.Null(shadow.GetComponent<Renderer>());
        Assert.Equal(0f, shadow.LocalPosition.Y);
    }
}
