using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Baking;

/// <summary>
/// The generated levels of an assembled avatar: which renderers each holds, heights, force and restore.
/// </summary>
public sealed class LevelOfDetailTests : IDisposable
{
    private readonly BakingWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private static LodGroup Group(SkinManager sm) => sm.Node.Find("LODInstance")!.GetComponent<LodGroup>()!;

    private static CharacterLOD Lod(SkinManager sm) => sm.Node.Find("LODInstance")!.GetComponent<CharacterLOD>()!;

    [Theory]
    [InlineData("hum_m01_hair_001", 1)]
    [InlineData("hum_m01_hair_002", 0)]
    public void The_middle_levels_replace_the_combined_body_and_keep_the_hair(string hair, int hairSubmeshes)
    {
        var record = BakingCatalogFixture.Record();
        record.skin_parts!.HairName = hair;
        var sm = m_World.Build(record);
        Assert.True(hairSubmeshes == sm.PreGenedAtlas.parameters.hairIndices.Count,
            string.Join(",", sm.PreGenedAtlas.parameters.MapSubmeshIndexToTextureIndex!) + " " +
            string.Join(",",
                sm.GetHairSkinnedMeshRenderer()!.SharedMaterials.Select(m => m.Name + ":" + m.MainTexture?.Name)));
        var levels = Group(sm).Levels;
        var head = sm.GetHeadSkinnedMeshRenderer()!;
        var hairRenderer = sm.GetHairSkinnedMeshRenderer()!;
        var body = sm.CombinedBody!;

        Assert.Equal(sm.VisibleParts, levels[0].Renderers);
        Assert.Equal([head, hairRenderer, body], levels[0].Renderers);
        // Level 1: the combined body's entry, wherever it stands, holds the atlas body; head and hair stay.
        Assert.Equal(["hum_m01_head", hair, "avatarLOD1"], levels[1].Renderers.Select(r => r.Node.Name));
        // Level 2: the single mesh in the body's place, the head (inside it) dropped.
        Assert.Equal([hair, "avatarLOD2"], levels[2].Renderers.Select(r => r.Node.Name));
        Assert.DoesNotContain(body, levels[1].Renderers.Concat(levels[2].Renderers));
        var single = (SkinnedMeshRenderer)levels[2].Renderers[1];
        Assert.Equal(1, single.SharedMesh!.SubMeshCount);
        // The atlas body's uvs lie inside the atlas and its materials draw from it.
        Assert.All(single.SharedMesh.Uv, uv => Assert.InRange(uv.X, 0f, 1f));
        Assert.Same(sm.PreGenedAtlas.Atlas, single.SharedMaterial!.MainTexture);
        // The hair is drawn once at every level: by its own renderer, never inside the body meshes, even when
        // the atlas lists no hair submeshes.
        var bodyParts = new[] { ESkinPart.S1, ESkinPart.S2, ESkinPart.S3, ESkinPart.S4 }
            .Sum(p => sm.GetSkinByPart(p)?.SharedMesh?.TriangleCount ?? 0);
        Assert.Equal(bodyParts, body.SharedMesh!.TriangleCount);
        Assert.Equal(bodyParts, ((SkinnedMeshRenderer)levels[1].Renderers[2]).SharedMesh!.TriangleCount);
        // The far levels draw a coarse copy of the whole (this small fixture has nothing to fold).
        Assert.InRange(single.SharedMesh.TriangleCount, 1, bodyParts + head.SharedMesh!.TriangleCount);
        Assert.Equal(2, levels[3].Renderers.Length);
        // The near levels cast into the sun's map; the far ones stand on their ground shadow.
        Assert.Equal([true, true, false, false], levels.Select(l => l.CastShadows));
        Assert.Equal([3, 3, -1, -1], levels.Select(l => l.ShadowLevel));
        var fadingHair = levels[3].Renderers[0];
        // Level 3's hair is a folded copy of the hair's mesh, bent by the same bones.
        var fadingMesh = ((SkinnedMeshRenderer)fadingHair).SharedMesh!;
        Assert.NotSame(hairRenderer.SharedMesh, fadingMesh);
        Assert.Equal(hairRenderer.SharedMesh!.SubMeshCount, fadingMesh.SubMeshCount);
        Assert.Equal(hairRenderer.SharedMesh.BindPoses.Length, fadingMesh.BindPoses.Length);
        Assert.InRange(fadingMesh.TriangleCount, 1, hairRenderer.SharedMesh.TriangleCount);
        // Each hair submesh fades with its own texture, tint and culling.
        Assert.Equal(hairRenderer.SharedMaterials.Select(m => (m.MainTexture, m.Color, m.Cull)),
            fadingHair.SharedMaterials.Select(m => (m.MainTexture, m.Color, m.Cull)));
        Assert.All(fadingHair.SharedMaterials, m => Assert.Equal(CharacterLOD.FadeShaderName, m.Shader.Name));
    }

    // The near levels cast with the last level's renderers, or the first far level's where the last has none (a
    // group read from an older cache, say), and with their own where neither has any.
    [Theory]
    [InlineData(new[] { 1, 1, 1, 1 }, new[] { 3, 3, -1, -1 })]
    [InlineData(new[] { 1, 1, 1, 0 }, new[] { 2, 2, -1, -1 })]
    [InlineData(new[] { 1, 1, 0, 0 }, new[] { -1, -1, -1, -1 })]
    [InlineData(new[] { 1, 1, 1 }, new[] { 2, 2, -1 })]
    public void Near_levels_cast_with_the_coarsest_level_that_has_renderers(int[] renderers, int[] casters)
    {
        var levels = renderers.Select((count, i) => new LodLevel(0.6f - i * 0.1f,
            [.. Enumerable.Range(0, count).Select(_ => new Node("Part").AddComponent<MeshRenderer>())])).ToArray();
        Assert.Equal(casters, CharacterLOD.WithShadows(levels).Select(l => l.ShadowLevel));
    }

    // A visit's people are built and then go: whatever meshes their levels made must go with them.
    [Fact]
    public void An_avatar_that_goes_takes_its_level_meshes_along()
    {
        var sm = m_World.Build(BakingCatalogFixture.Record());
        var hair = sm.GetHairSkinnedMeshRenderer()!.SharedMesh;
        var meshes = Group(sm).Levels.Skip(1).SelectMany(l => l.Renderers).OfType<SkinnedMeshRenderer>()
            .Where(r => r.Node.Name is "avatarLOD1" or "avatarLOD2" or "avatarLOD3" && r.SharedMesh != hair)
            .Select(r => r.SharedMesh!).Distinct().ToArray();
        // Level 1's body, level 2's and level 3's own, folded further, and level 3's hair.
        Assert.Equal(4, meshes.Length);

        EngineObject.Destroy(sm.Node);
        m_World.Loop.Step(0.02f);

        Assert.All(meshes, m => Assert.False(m.IsAlive(), m.Name + " outlived its avatar"));
    }

    [Fact]
    public void Building_another_avatar_leaves_the_levels_of_the_first_whole()
    {
        var first = m_World.Build(BakingCatalogFixture.Record());
        var materials = Group(first).Levels.Skip(1).SelectMany(l => l.Renderers).SelectMany(r => r.SharedMaterials)
            .ToArray();
        Assert.NotEmpty(materials);
        var second = m_World.Build(BakingCatalogFixture.Record());
        Assert.All(materials, m => Assert.True(m.IsAlive(), m.Name + " was destroyed"));
        Lod(second).ReleaseLODs();
        Assert.All(materials, m => Assert.True(m.IsAlive(), m.Name + " was destroyed"));
    }

    [Fact]
    public void Forcing_shows_one_level_everywhere_and_restoring_brings_the_levels_back()
    {
        var sm = m_World.Build(BakingCatalogFixture.Record());
        var group = Group(sm);
        var original = group.Levels;
        Assert.Null(sm.ForceLOD(1));
        Assert.All(group.Levels,
            level => Assert.Equal((original[1].Renderers, true), (level.Renderers, level.CastShadows)));
        Assert.Null(Lod(sm).ForceLOD(7));
        Assert.All(group.Levels,
            level => Assert.Equal((original[3].Renderers, false), (level.Renderers, level.CastShadows)));
        Assert.False(original[3].Renderers[0].Node.ActiveInHierarchy);
        Assert.Null(sm.ForceLOD(-1));
        Assert.Equal(original.Select(l => (l.Renderers, l.CastShadows)),
            group.Levels.Select(l => (l.Renderers, l.CastShadows)));
        Assert.True(original[3].Renderers[0].Node.ActiveInHierarchy);

        Assert.Null(sm.EnableLOD(false));
        Assert.Equal("[avatar err]: Force LOD failed, no lod exists!", sm.ForceLOD(1)?.Error());
        Assert.Equal("[avatar err]: LOD not initialized yet!",
            new Node("bare").AddComponent<SkinsManager>().EnableLOD(true)?.Error());
    }

    [Theory]
    [InlineData("factor", 2f, new[] { 0.999f, 0.6f, 0.2f, 0.04f })]
    [InlineData("gray start", 0.3f, new[] { 0.999f, 0.9f, 0.3f, 0.1f })]
    [InlineData("ratios", 0f, new[] { 0.8f, 0.5f, 0.499f, 0.498f })]
    public void Heights_scale_from_the_saved_levels_and_stay_falling(string how, float value, float[] expected)
    {
        var sm = m_World.Build(BakingCatalogFixture.Record());
        var lod = Lod(sm);
        switch (how)
        {
            case "factor":
                Assert.True(lod.ScaleLODFactor(value));
                break;
            case "gray start":
                Assert.True(lod.ScaleLODByGrayStartRatio(value));
                break;
            default:
                lod.SetLODRatio([0.8f, 0.5f]);
                break;
        }
        var heights = Group(sm).Levels.Select(l => l.ScreenRelativeHeight).ToArray();
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], heights[i], 4);
    }

    [Fact]
    public void The_reported_level_changes_once_per_change_and_ignores_levels_past_two()
    {
        var sm = new Node("avatar").AddComponent<SkinsManager>();
        var reported = new List<AvatarLOD>();
        sm.OnCharacterLODChanged = reported.Add;
        sm.SetAvatarLODLevel(0);
        sm.SetAvatarLODLevel(2);
        sm.SetAvatarLODLevel(2);
        sm.SetAvatarLODLevel(3);
        sm.SetAvatarLODLevel(1);
        Assert.Equal([AvatarLOD.LOD2, AvatarLOD.LOD1], reported);
    }
}
