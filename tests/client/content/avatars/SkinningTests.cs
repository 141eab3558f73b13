/*
 * Poses dressed avatars and measures how far the skinned triangles stretch. Each renderer is baked
 * once at rest and once after the joints are bent, and the length of each triangle edge is
 * compared between the two bakes. The rest bake has to come before the first Bend, since the rig
 * is changed in place. An engine loop with a manual clock lives around each case.
 */
using System.Numerics;
using Tivra.Content.Avatars;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Content.Avatars;

/// <summary>Bent joints stretch the skin and clothes smoothly: no face tears open under a walking or dancing pose.</summary>
public sealed class SkinningTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    public static TheoryData<string, string[]> Outfits => new()
    {
        { "hum_m01", ["hum_m01_coat_001", "hum_m01_pants_001", "hum_m01_shoe_002", "hum_m01_back_002", "hum_m01_hair_003"] },
        { "hum_m01", ["hum_m01_coat_002", "hum_m01_pants_002", "hum_m01_shoe_001"] },
        { "hum_f01", ["hum_f01_coat_velcora01", "hum_f01_pants_001", "hum_f01_shoe_004", "hum_f01_hair_velcora01"] },
        { "hum_f01", ["hum_f01_coat_002", "hum_f01_pants_005", "hum_f01_shoe_002", "hum_f01_back_003"] },
    };

    [Theory]
    [MemberData(nameof(Outfits))]
    public void A_stride_and_raised_arms_stretch_no_edge_far_beyond_its_length(string skeleton, string[] parts)
    {
        var rig = new AvatarRig(skeleton, parts, Vector3.Zero);
        // ToList bakes at once; a lazy query would run only after the bends and compare the pose
        // with itself.
        var rest = rig.Renderers.Select(Bake).ToList();
        // A long stride, a bent knee, one arm up with the elbow folded, the other swung back, and a turned chest.
        rig.Bend("Bip001 L Thigh", new Vector3(0f, 0f, -50f));
        rig.Bend("Bip001 R Thigh", new Vector3(0f, 0f, 30f));
        rig.Bend("Bip001 L Calf", new Vector3(0f, 0f, 70f));
        rig.Bend("Bip001 L UpArm", new Vector3(0f, -70f, 40f));
        rig.Bend("Bip001 L Forearm", new Vector3(0f, 0f, -100f));
        rig.Bend("Bip001 R UpArm", new Vector3(0f, 0f, -45f));
        rig.Bend("Bip001 Spine1", new Vector3(25f, 0f, 0f));
        rig.Bend("Bip001 Neck", new Vector3(0f, 20f, 0f));
        // The index pairs each renderer with its own rest bake, which was made in the same order.
        for (var r = 0; r < rig.Renderers.Count; r++)
        {
            var posed = Bake(rig.Renderers[r]);
            var mesh = rig.Renderers[r].SharedMesh!;
            var worst = 0f;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var t = mesh.GetTriangles(s);
                for (var i = 0; i < t.Length; i += 3)
                {
                    // The three edges of the triangle, the last one closing it. An edge shared by
                    // two triangles is measured twice, which does not change the maximum.
                    foreach (var (a, b) in new[] { (t[i], t[i + 1]), (t[i + 1], t[i + 2]), (t[i + 2], t[i]) })
                    {
                        var before = Vector3.Distance(rest[r][a], rest[r][b]);
                        // Very short edges are skipped because a tiny shift gives them a huge
                        // ratio: from 0.001 to 0.004 is already four times.
                        if (before < 0.004f)
                            continue;
                        worst = MathF.Max(worst, Vector3.Distance(posed[a], posed[b]) / before);
                    }
                }
            }
            // An edge going from 0.02 to 0.05 is 2.5 times as long and passes; one reaching 0.07
            // is 3.5 times and fails.
            Assert.True(worst < 3f, $"{mesh.Name} stretches an edge {worst:F1} times");
        }
    }

    private static Vector3[] Bake(SkinnedMeshRenderer renderer)
    {
        // Each bake gets a mesh of its own, so the posed bake cannot overwrite the vertices kept
        // from the rest pose.
        var mesh = new Mesh();
        renderer.BakeMesh(mesh);
        return mesh.Vertices;
    }
}
