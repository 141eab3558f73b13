/*
 * Runs scene actions in a manually stepped engine loop and checks which material and particle
 * colours change, which node is switched on and which loaded materials stay held. Each test builds
 * nodes and components, calls DoAction, and steps the loop where the effect needs frames, as a
 * tween or an asset load does. Two renderers given one material instance show whether an action
 * changed the shared material or a copy. The swap tests load what the template factories make for
 * BlueKey and GoldKey, and read the handle counts to see what was released.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Services.Content;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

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
            // The lamp has one material, so index 1 is past the end. It stands before index 0 on
            // purpose: if the action stopped at the bad entry, the lamp would stay white and the
            // test would fail.
            m_Color = Color.Black,
            m_TweenDuration = 0.5f,
            m_Materials = [new(lamp, 1), new(lamp, 0)],
        }];

        action.DoAction();
        // 40 steps of 0.02 s make 0.8 s, well past the 0.5 s tween, so the exact end colour can be
        // compared.
        for (var i = 0; i < 40; i++)
            m_Loop.Step(0.02f);

        Assert.Equal(Color.Black, lamp.SharedMaterials[0].Color);
        // The other renderer still holds the instance both began with, so white here means the
        // tint went to the lamp's own copy.
        Assert.Equal(Color.White, other.SharedMaterials[0].Color);
    }

    /// <summary>
    /// The third case asks for index 1 of a renderer with a single material: nothing may throw, and
    /// slot 0 keeps its white.
    /// </summary>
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

    [Fact]
    public void A_tint_sets_the_start_colour_of_its_emitters_at_once_and_leaves_particles_already_out()
    {
        var particles = new Node("Sparks").AddComponent<ParticleSystem>();
        // With automatic play off, only the two Emit calls put particles out, which makes the list
        // of five colours below exact.
        particles.PlayOnStart = false;
        particles.StartColor = Color.White;
        particles.Emit(3);
        var action = new Node("Tint").AddComponent<ChangeColorAction>();
        // The null entry checks that an empty slot in the list is passed over without an
        // exception.
        action.m_InfoList = [new ChangeColorInfo { m_Color = Color.Red, m_Particles = [particles, null] }];

        action.DoAction();
        particles.Emit(2);

        Assert.Equal(Color.Red, particles.StartColor);
        // The three particles emitted before the action keep white; the two emitted after it take
        // the new start colour.
        Assert.Equal([Color.White, Color.White, Color.White, Color.Red, Color.Red], particles.ParticleColors);
    }

    [Fact]
    public void A_second_swap_releases_the_first_loaded_material_and_never_the_renderers_own()
    {
        var renderer = Renderer(new Material(Shader.Standard) { Color = Color.White });
        var action = new Node("Swap").AddComponent<ChangeRenderMaterialAction>();
        action.m_Renderer = renderer;
        action.m_MaterialReferences = [new AssetReferenceMaterial(BlueKey), new AssetReferenceMaterial(GoldKey)];
        // OriginalMaterial is read only after this frame, and before the first swap, so it is the
        // renderer's own material and not a loaded one.
        m_Loop.Step(0.016f);
        var own = action.OriginalMaterial;
        Assert.NotNull(own);

        Swap(action, 0);
        // Kept in a local because the renderer lets go of it at the second swap, and its end is
        // checked after that.
        var blue = renderer.SharedMaterial!;
        Assert.Equal(Color.Blue, blue.Color);
        Assert.Equal(1, Assets.HandleCount(BlueKey));

        Swap(action, 1);
        Assert.Equal(s_Gold, renderer.SharedMaterial!.Color);
        Assert.Equal(0, Assets.HandleCount(BlueKey));
        // The handle count fell to 0 with the second swap, and the blue material itself must be
        // gone with it.
        Assert.False(blue.IsAlive());

        // Destroying the action's node has to give back the handle still held for gold, while the
        // renderer's own material, which was never loaded by key, stays alive.
        EngineObject.DestroyImmediate(action.Node);
        Assert.Equal(0, Assets.HandleCount(GoldKey));
        Assert.True(own.IsAlive());
    }

    /// <summary>
    /// Two references are set, so 2 is the first index past the end and -1 lies below the range.
    /// Index 0 is valid but its key has no template, so there the load itself fails.
    /// </summary>
    [Theory]
    [InlineData(2, "Invalid m_MaterialIndex. sceneNode=Swap, m_MaterialIndex=2")]
    [InlineData(-1, "Invalid m_MaterialIndex. sceneNode=Swap, m_MaterialIndex=-1")]
    [InlineData(0, "Cannot load material. sceneNode=Swap, asset=Tests/Triggers/Nothing")]
    public void A_swap_it_cannot_make_warns_and_keeps_the_material(int index, string warning)
    {
        var material = new Material(Shader.Standard);
        var renderer = Renderer(material);
        var action = new Node("Swap").AddComponent<ChangeRenderMaterialAction>();
        action.m_Renderer = renderer;
        action.m_MaterialReferences = [new AssetReferenceMaterial("Tests/Triggers/Nothing"),
            new AssetReferenceMaterial(BlueKey)];
        m_Loop.Step(0.016f);
        var before = renderer.SharedMaterial;
        using var log = new LogCapture();

        Swap(action, index);

        Assert.Same(before, action.OriginalMaterial);
        Assert.Same(before, renderer.SharedMaterial);
        Assert.True(log.Has(LogLevel.Warning, warning), string.Join("; ", log.Lines));
    }

    [Theory]
    [InlineData("ja", "Japanese")]
    [InlineData("zh-TW", "Chinese")]
    [InlineData("zh", "Chinese")]
    [InlineData("fr", "Fallback")]
    public void The_node_of_the_language_shown_is_switched_on_and_a_missing_one_takes_the_fallback(string language,
        string shown)
    {
        var sign = new Node("Sign");
        var nodes = new[] { "Japanese", "Chinese", "Fallback" }.ToDictionary(n => n, n =>
        {
            var node = new Node(n, sign);
            // All nodes start switched off, so a node found active at the end was switched on by
            // the action.
            node.SetActive(false);
            return node;
        });
        var localize = sign.AddComponent<LocalizedSceneNode>();
        // Only "zh" is listed, so "zh-TW" has to find its node by the language part alone, while
        // "fr" matches nothing and takes the fallback.
        localize.m_Nodes = [new LanguageNode { Language = "ja", Node = nodes["Japanese"] },
            new LanguageNode { Language = "zh", Node = nodes["Chinese"] }];
        localize.m_Fallback = nodes["Fallback"];
        var action = sign.AddComponent<ActiveSceneNodeAction>();
        action.m_Localize = localize;

        Assert.Same(nodes[shown], localize.NodeFor(language));
        Terms.SetLanguage(language);
        try
        {
            action.DoAction();
        }
        finally
        {
            // The language is static state that outlives the test, so it is put back even when
            // DoAction throws.
            Terms.SetLanguage(Terms.FallbackLanguage);
        }

        Assert.Equal([shown], nodes.Where(n => n.Value.ActiveSelf).Select(n => n.Key));
    }

    [Fact]
    public void A_language_node_without_a_fallback_or_a_component_switches_nothing_on()
    {
        var localize = new Node("Sign").AddComponent<LocalizedSceneNode>();
        var action = localize.Node.AddComponent<ActiveSceneNodeAction>();
        // The first call runs with no component assigned, the second with one that has neither
        // nodes nor a fallback; both must return quietly.
        action.DoAction();
        action.m_Localize = localize;
        action.DoAction();

        Assert.Null(localize.Target);
        Assert.False(localize.IsValidTarget(new Node("Stranger")));
    }

    private const string BlueKey = "Tests/Triggers/Blue";
    private const string GoldKey = "Tests/Triggers/Gold";
    private static readonly Color s_Gold = Color.FromHex("#D9A93F");

    [Template(BlueKey)]
    private static Material Blue() => new(Shader.Standard) { Color = Color.Blue };

    [Template(GoldKey)]
    private static Material Gold() => new(Shader.Standard) { Color = s_Gold };

    // The load finishes in a later frame; step until the renderer could have taken it.
    private void Swap(ChangeRenderMaterialAction action, int index)
    {
        // The scope covers DoAction and the steps after it, so the load is started and finished
        // inside it.
        using var main = MainThreadScope.Enter(m_Loop);
        action.m_MaterialIndex = index;
        action.DoAction();
        // Five frames is a fixed allowance with no check that the load ended; a load needing more
        // would leave the old material for the caller's assertions to see.
        for (var i = 0; i < 5; i++)
            m_Loop.Step(0.016f);
    }

    /// <summary>
    /// Assigning through SharedMaterial keeps the given instance, which is what lets two renderers
    /// share one material.
    /// </summary>
    private static MeshRenderer Renderer(Material material)
    {
        var renderer = new Node("Renderer").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }
}
