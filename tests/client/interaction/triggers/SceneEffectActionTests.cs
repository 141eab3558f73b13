using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Interaction.Triggers;

/// <summary>Colour actions change a renderer's own copy of a material, or the shared one on purpose.</summary>
public sealed class SceneEffectActionTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void A_tint_with_an_index_past_the_materials_skips_that_entry_and_tints_the_rest_over_its_time()
    {
        var shared = new Material(Shader.Standard) { Color = Color.White };
        var (lamp, other) = (Renderer(shared), Renderer(shared));
        var action = new Node("Tint").AddComponent<ChangeColorAction>();
        action.m_InfoList = [new ChangeColorInfo
        {
            m_Color = Color.Black,
            m_TweenDuration = 0.5f,
            m_Materials = [new(lamp, 1), new(lamp, 0)],
        }];

        action.DoAction();
        for (var i = 0; i < 40; i++)
            m_Loop.Step(0.02f);

        Assert.Equal(Color.Black, lamp.SharedMaterials[0].Color);
        Assert.Equal(Color.White, other.SharedMaterials[0].Color);
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 0, false)]
    [InlineData(false, 1, false)]
    public void A_material_colour_changes_every_sharer_only_for_the_shared_material(bool isShared, int index,
        bool otherChanges)
    {
        var shared = new Material(Shader.Standard) { Color = Color.White };
        var (lamp, other) = (Renderer(shared), Renderer(shared));
        var action = new Node("Colour").AddComponent<ChangeMaterialColorAction>();
        action.m_Renderer = lamp;
        action.m_IsSharedMaterial = isShared;
        action.m_MaterialIndex = index;
        action.m_Color = Color.Black;

        action.DoAction();

        Assert.Equal(index == 0 ? Color.Black : Color.White, lamp.SharedMaterials[0].Color);
        Assert.Equal(otherChanges ? Color.Black : Color.White, other.SharedMaterials[0].Color);
    }

    private static MeshRenderer Renderer(Material material)
    {
        var renderer = new Node("Renderer").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }
}
