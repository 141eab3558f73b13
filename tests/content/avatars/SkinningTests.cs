/*
 * Poses dressed avatar rigs by bending bones, bakes the skinned meshes to plain vertex arrays and
 * measures the result. One test bakes each renderer at rest and again after a full set of bends,
 * then compares triangle edge lengths between the two. The other casts horizontal rays out from
 * the spine through trouser vertices and requires the coat to be met at least as far out. Bends
 * stay on a rig once made, so anything measured at rest has to be baked before the first of them.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Tests.Avatars;

/// <summary>
/// Bent joints stretch the skin and clothes smoothly: no face tears open under a walking or dancing pose.
/// </summary>
public sealed class SkinningTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    public static TheoryData<string, string[]> Outfits => new()
    {
        { "hum_m01", ["hum_m01_coat_001", "hum_m01_pants_001", "hum_m01_shoe_002",
            "hum_m01_back_002", "hum_m01_hair_003"] },
        { "hum_m01", ["hum_m01_coat_002", "hum_m01_pants_002", "hum_m01_shoe_001"] },
        { "hum_f01", ["hum_f01_coat_velcora01", "hum_f01_pants_001", "hum_f01_shoe_004", "hum_f01_hair_velcora01"] },
        { "hum_f01", ["hum_f01_coat_002", "hum_f01_pants_005", "hum_f01_shoe_002", "hum_f01_back_003"] },
    };

    [Theory]
    [MemberData(nameof(Outfits))]
    public void A_stride_and_raised_arms_stretch_no_edge_far_beyond_its_length(string skeleton, string[] parts)
    {
        var rig = new AvatarRig(skeleton, parts, Vector3.Zero);
        // Baked before any bend, since the rig is never put back to rest. Baked arrays keep the
        // mesh's vertex order, so one triangle index reads the same vertex here and in the posed
        // array.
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
        for (var r = 0; r < rig.Renderers.Count; r++)
        {
            var posed = Bake(rig.Renderers[r]);
            var mesh = rig.Renderers[r].SharedMesh!;
            // The worst ratio of posed to rest length over all submeshes. It starts at zero, so a
            // mesh with no edge long enough to measure passes.
            var worst = 0f;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var t = mesh.GetTriangles(s);
                for (var i = 0; i < t.Length; i += 3)
                {
                    // An edge shared by two triangles is measured twice, which changes nothing
                    // because only the largest ratio is kept.
                    foreach (var (a, b) in new[] { (t[i], t[i + 1]), (t[i + 1], t[i + 2]), (t[i + 2], t[i]) })
                    {
                        var before = Vector3.Distance(rest[r][a], rest[r][b]);
                        // Edges under 4 mm at rest are skipped: a 1 mm edge growing to 5 mm would
                        // count as five times its length though the gap is tiny, and a zero-length
                        // edge would divide by zero.
                        if (before < 0.004f)
                            continue;
                        worst = MathF.Max(worst, Vector3.Distance(posed[a], posed[b]) / before);
                    }
                }
            }
            // A skirt spans the gap between the legs, so its panel widens with the stride as cloth does.
            var limit = mesh.Name is "hum_f01_pants_001" or "hum_f01_pants_002" ? 4.5f : 3f;
            Assert.True(worst < limit, $"{mesh.Name} stretches an edge {worst:F1} times");
        }
    }

    public static TheoryData<string, string, string> Layers => new()
    {
        { "hum_m01", "hum_m01_coat_001", "hum_m01_pants_001" }, { "hum_m01", "hum_m01_coat_002", "hum_m01_pants_003" },
        { "hum_m01", "hum_m01_coat_003", "hum_m01_pants_002" }, { "hum_f01", "hum_f01_coat_001", "hum_f01_pants_005" },
        { "hum_f01", "hum_f01_coat_velcora01", "hum_f01_pants_001" },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_coat_hem_stays_outside_the_trousers_it_covers_standing_and_striding(string skeleton, string coat,
        string pants)
    {
        var rig = new AvatarRig(skeleton, [coat, pants], Vector3.Zero);
        // Standing must come first: the stride's bends are added to the same rig and nothing takes
        // them off again.
        foreach (var stride in new[] { false, true })
        {
            if (stride)
            {
                rig.Bend("Bip001 L Thigh", new Vector3(0f, 0f, -35f));
                rig.Bend("Bip001 R Thigh", new Vector3(0f, 0f, 25f));
                rig.Bend("Bip001 Spine1", new Vector3(15f, 0f, 0f));
            }
            var coatPosed = Bake(rig.Renderers[0]);
            var coatTriangles = rig.Renderers[0].SharedMesh!.GetTriangles(0);
            var pantsCloth = Cloth(rig.Renderers[1]);
            var axis = rig.Bones["Bip001 Spine"].Position;
            // The lowest coat vertex within 10 cm of the middle on X, so parts of the coat farther
            // out to the sides cannot set the hem. Min throws if no vertex lies in that band.
            var hem = coatTriangles.Select(i => coatPosed[i]).Where(p => MathF.Abs(p.X) < 0.1f).Min(p => p.Y);
            var top = pantsCloth.Max(p => p.Y);
            // Only trouser points more than 2 cm above the hem are tried; the very highest ones
            // are left out by the strict comparison with the top.
            foreach (var p in pantsCloth.Where(p => p.Y > hem + 0.02f && p.Y < top))
            {
                // Out from the body's axis through the trouser point: the coat must be met at or beyond it.
                var origin = new Vector3(axis.X, p.Y, axis.Z);
                var direction = Vector3.Normalize(p - origin);
                var reach = Outline(coatPosed, coatTriangles, origin, direction);
                if (reach == 0f)
                    continue; // below the hem here: nothing to cover
                // Allows 2 mm of slack: a trouser point 0.150 from the axis passes when the coat
                // reaches 0.149 and fails when it reaches 0.145.
                Assert.True(Vector3.Distance(origin, p) <= reach + 0.002f,
                    $"{pants} shows through {coat} at {p} (stride {stride}): " +
                    $"{Vector3.Distance(origin, p):F3} > {reach:F3}");
            }
        }
    }

    // The farthest point along the ray where it crosses the surface.
    private static float Outline(Vector3[] p, int[] triangles, Vector3 origin, Vector3 direction)
    {
        // Starting from zero drops hits behind the origin, whose distance is negative, and makes
        // zero the answer for a ray that meets nothing.
        var best = 0f;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = p[triangles[t]], b = p[triangles[t + 1]], c = p[triangles[t + 2]];
            var e1 = b - a;
            var e2 = c - a;
            var h = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, h);
            // The determinant is near zero when the ray runs parallel to the triangle or the
            // triangle has no area. Its sign is not tested, so faces count from either side.
            if (MathF.Abs(det) < 1e-10f)
                continue;
            var f = 1f / det;
            var s = origin - a;
            var u = f * Vector3.Dot(s, h);
            var q = Vector3.Cross(s, e1);
            var v = f * Vector3.Dot(direction, q);
            // u and v are the hit's weights on b and c, and the rest falls on a. The hit lies
            // inside the triangle only if none of the three is negative.
            if (u < 0f || v < 0f || u + v > 1f)
                continue;
            // A length in the mesh's own units only because the caller passes a unit direction.
            var distance = f * Vector3.Dot(e2, q);
            if (distance > best)
                best = distance;
        }
        return best;
    }

    /// <summary>
    /// Posed positions of the vertices that the first submesh's triangles use, each once; vertices
    /// belonging only to other submeshes are left out.
    /// </summary>
    private static List<Vector3> Cloth(SkinnedMeshRenderer renderer)
    {
        var posed = Bake(renderer);
        return renderer.SharedMesh!.GetTriangles(0).Distinct().Select(i => posed[i]).ToList();
    }

    /// <summary>
    /// Bakes into a new mesh on each call, so a later pose does not overwrite the rest pose held by
    /// the caller.
    /// </summary>
    private static Vector3[] Bake(SkinnedMeshRenderer renderer)
    {
        var mesh = new Mesh();
        renderer.BakeMesh(mesh);
        return mesh.Vertices;
    }
}
