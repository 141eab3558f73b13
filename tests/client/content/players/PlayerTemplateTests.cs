using Tivra.Content.Players;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Content.Players;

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

        Assert.Equal(3, first.Length);
        Assert.Equal(first, second);
    }
}
