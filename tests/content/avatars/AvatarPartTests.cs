/*
 * Holds the avatar part templates to the structure that taking them apart and binding them by bone
 * name depends on. The theory runs once for each part key: nails are checked as ten separate
 * meshes and leave early, while other parts go through bone, mesh, texture and slot checks.
 * SkeletonNames and Walk supply the bone names to compare with, and DistanceToBone measures the
 * nails. The remaining tests cover the range of choices, what two builds share, and how a chosen
 * hair colour shows. Nothing here opens a window.
 */
using System.Numerics;
using Tivra.Client.Avatar.Assembly;
using Tivra.Content.Avatars;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Tests.Avatars;

/// <summary>The rules every part template keeps so the assembler can take it apart and bind it.</summary>
public sealed class AvatarPartTests
{
    /// <summary>
    /// Sorted so that the cases come in the same order on each run.
    /// </summary>
    public static TheoryData<string> Parts => new(AvatarParts.Keys.OrderBy(k => k));

    /// <summary>
    /// Builds the body the part belongs to and collects names from its first child downwards. The
    /// template's root is left out, so its name does not count as a bone.
    /// </summary>
    private static HashSet<string> SkeletonNames(string key)
    {
        var skeleton = (Node)Templates.Build(AvatarParts.BodyOf(key) == BodyKind.Female ? "hum_f01" : "hum_m01");
        var names = new HashSet<string>();
        Walk(skeleton.GetChild(0), n => names.Add(n.Name));
        return names;
    }

    /// <summary>
    /// Visits a node before its children, and includes the starting node itself.
    /// </summary>
    private static void Walk(Node node, Action<Node> visit)
    {
        visit(node);
        foreach (var child in node.Children)
            Walk(child, visit);
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_template_is_one_skinned_renderer_beside_its_own_bones_with_clean_submeshes(string key)
    {
        Assert.Equal(key.ToLowerInvariant(), key);
        Assert.DoesNotContain("none", key);
        Assert.DoesNotContain(".", key);
        var root = (Node)Templates.Build(key);
        Assert.Equal(key, root.Name);
        // Nails have no skinned renderer and no bones of their own, so the rules further down
        // cannot apply and the branch returns.
        if (AvatarParts.SlotOf(key) == PartSlot.Nail)
        {
            // Ten nails, one per fingertip, in the order they are hung on the finger bones.
            Assert.Equal(10, root.ChildCount);
            Assert.All(root.Children, c => Assert.NotNull(c.GetComponent<MeshRenderer>()));
            var layout = SkeletonLayout.Of(AvatarParts.BodyOf(key));
            for (var i = 0; i < 10; i++)
            {
                // Nails 0 to 4 belong to the left hand and 5 to 9 to the right. Nail 7, for
                // example, is measured against "Bip001 R Finger22": finger 7 % 5 = 2, followed by
                // the fixed 2.
                var tip = layout[$"Bip001 {(i < 5 ? 'L' : 'R')} Finger{i % 5}2"];
                // The distance is in metres and the limit is 12 mm from the bone's line, so nails
                // in the wrong order fail here too.
                var along = DistanceToBone(root.GetChild(i).LocalPosition, tip.Head, tip.Tail);
                Assert.True(along < 0.012f, $"nail {i} sits {along * 1000f:F0} mm off its fingertip");
            }
            return;
        }
        // Inactive nodes are searched as well, so a hidden second renderer would break the rule of
        // one.
        var renderers = root.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        var renderer = Assert.Single(renderers);
        Assert.Same(root, renderer.Node.Parent);
        // Four pieces between underscores, as in hum_m01_coat_001.
        Assert.Equal(4, renderer.Node.Name.Split('_').Length);
        var bones = Assert.Single(root.Children, c => c.Name == "Bip001");
        var skeleton = SkeletonNames(key);
        // A bone name unknown to the body's skeleton would have nothing to bind to.
        Walk(bones, n => Assert.Contains(n.Name, skeleton));
        // The renderer must hang on the part's own bone tree. A null bone or one from elsewhere
        // fails.
        Assert.All(renderer.Bones, b => Assert.True(b!.IsChildOf(bones) || b == bones));

        var mesh = renderer.SharedMesh!;
        // Materials pair with submeshes by index, and below, bind poses pair with bones by index,
        // so a differing count would leave one without its partner.
        Assert.Equal(mesh.SubMeshCount, renderer.SharedMaterials.Length);
        Assert.Equal(renderer.Bones.Length, mesh.BindPoses.Length);
        Assert.All(renderer.SharedMaterials, m =>
        {
            var texture = Assert.IsType<Texture2D>(m.MainTexture);
            // The divisors of 512 are powers of two, so 256 and 128 pass, while 384 leaves a
            // remainder of 128 and fails.
            Assert.True(texture.Width <= 512 && 512 % texture.Width == 0, $"{texture.Name} is {texture.Width} wide");
            Assert.True(m.HasProperty("_Color"));
        });
        // No part may rely on its texture repeating beyond the edge.
        Assert.All(mesh.Uv, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f));
        Assert.All(mesh.BoneWeights, w =>
        {
            // The four weights must add up to one, with a thousandth allowed for rounding. A
            // smaller sum would pull the vertex out of place when the bones move.
            Assert.InRange(w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3, 0.999f, 1.001f);
            Assert.True(w.BoneIndex0 < mesh.BindPoses.Length && w.BoneIndex3 < mesh.BindPoses.Length);
        });
        // No vertex belongs to two submeshes, so each can be cut out and merged alone.
        var owner = new int[mesh.VertexCount];
        // -1 marks a vertex nobody has claimed. The array's default of 0 would read as submesh 0
        // and make every vertex of submesh 1 look shared.
        Array.Fill(owner, -1);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            foreach (var v in mesh.GetTriangles(s))
            {
                // Triangles of one submesh may share a vertex; a second submesh may not use it.
                Assert.True(owner[v] == -1 || owner[v] == s, $"vertex {v} is in submeshes {owner[v]} and {s}");
                owner[v] = s;
            }
        }

        var names = renderer.SharedMaterials.Select(m => m.Name).ToArray();
        var code = AvatarParts.BodyOf(key) == BodyKind.Female ? "f01" : "m01";
        // Slots without a case here have to meet just the general rules above.
        switch (AvatarParts.SlotOf(key))
        {
            case PartSlot.Head:
                // Submesh 0 is the skin of the head and submesh 1 the eyes, in that order. Both
                // bodies use the f01 eye material.
                Assert.Equal(2, mesh.SubMeshCount);
                Assert.Contains("_head_", names[0]);
                Assert.Equal("hum_f01_eye_000_bs_001", names[1]);
                var shapes = Enumerable.Range(0, mesh.BlendShapeCount).Select(mesh.GetBlendShapeName).ToHashSet();
                // The required names come first: the head must have all of them and may have more.
                Assert.Superset(FaceShapeNames.Shared.ToHashSet(), shapes);
                Assert.Contains(FaceShapeNames.Happy, shapes);
                Assert.Contains(shapes, s => s.Contains("mor_"));
                break;
            case PartSlot.Hair:
                Assert.All(names, n => Assert.True(n.Contains("_hair_") || n.Contains("_hat_"), n));
                break;
            case PartSlot.Coat or PartSlot.Pants:
                // Coats and pants show some bare skin, and exactly one of their materials must be
                // the skin of their own body. A male coat with the f01 skin fails.
                var skin = Assert.Single(renderer.SharedMaterials, m => m.Name.Contains("_body_"));
                Assert.Equal($"hum_{code}_body_000_bs_001", skin.Name);
                Assert.Equal($"hum_{code}_body_000_bs_001", skin.MainTexture!.Name);
                break;
        }
    }

    /// <summary>
    /// Drops p onto the line from a to b and clamps the foot to the segment, so a point past an end
    /// is measured to that end. With a at 0, b at 2 and p at 3 on one axis, t is 1.5, clamped to 1,
    /// and the distance is 1. The ends must differ, as the squared length is the divisor.
    /// </summary>
    private static float DistanceToBone(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void Each_body_has_three_choices_of_every_part_and_its_defaults()
    {
        // Counting by name prefix covers both bodies and seven slots, fourteen groups in all, and
        // the message names the group that falls short.
        foreach (var code in new[] { "m01", "f01" })
        {
            foreach (var slot in new[] { "head", "hair", "coat", "pants", "shoe", "nail", "back" })
                Assert.True(AvatarParts.Keys.Count(k => k.StartsWith($"hum_{code}_{slot}_")) >= 3, $"{code} {slot}");
        }
        string[] defaults =
        [
            "hum_m01_head_000", "hum_m01_coat_001", "hum_m01_pants_001", "hum_m01_shoe_001", "hum_m01_hair_001",
            "hum_m01_nail_001", "hum_m01_back_002", "hum_f01_head_velcora01", "hum_f01_coat_velcora01",
            "hum_f01_pants_005", "hum_f01_shoe_004", "hum_f01_hair_velcora01",
        ];
        // The first set is the one that must be contained, so this asks that each default is a
        // real part key.
        Assert.Superset(defaults.ToHashSet(), AvatarParts.Keys.ToHashSet());
    }

    [Fact]
    public void A_second_build_shares_the_meshes_and_materials_of_the_first()
    {
        var first = ((Node)Templates.Build("hum_m01_coat_002")).GetComponentInChildren<SkinnedMeshRenderer>()!;
        var second = ((Node)Templates.Build("hum_m01_coat_002")).GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.Same(first.SharedMesh, second.SharedMesh);
        Assert.Same(first.SharedMaterials[0], second.SharedMaterials[0]);
        // The nodes must be separate although the meshes and materials are shared, or two people
        // in the same coat could not stand in different places.
        Assert.NotSame(first.Node, second.Node);
        // The generators are deterministic: a variant built again is the same shape.
        var a = AvatarParts.MeshOf("hum_f01_pants_001", 1.1f).Vertices;
        // The _3_mesh entry is the same part built at 1.1. If the key built something other than a
        // mesh, the expected value would be null and the comparison would fail.
        Assert.Equal(AvatarCatalog.Build("hum_f01_pants_001_3_mesh") is Mesh m ? m.Vertices : null, a);
    }

    // The person's hair colour replaces the material's colour and is multiplied with the strands: strands of a
    // colour of their own would turn a chosen blonde brown.
    [Fact]
    public void A_chosen_hair_colour_shows_as_chosen_on_every_hair()
    {
        var blonde = Color.FromHex("#D8B36A");
        foreach (var key in AvatarParts.Keys.Where(k => AvatarParts.SlotOf(k) == PartSlot.Hair))
        {
            var hair = ((Node)Templates.Build(key)).GetComponentInChildren<SkinnedMeshRenderer>()!;
            SkinsUtil.ChangeHairColor(hair, blonde);
            // Hair parts may carry a hat material as well, so the strands are picked by name and
            // not by position.
            var material = hair.SharedMaterials.First(m => m.Name.Contains("_hair_", StringComparison.Ordinal));
            var pixels = ((Texture2D)material.MainTexture!).GetPixels();
            var mean = new Vector3(pixels.Average(p => p.R), pixels.Average(p => p.G), pixels.Average(p => p.B));
            // Multiplies the mean strand colour by the material's colour, channel by channel, to
            // estimate what is seen.
            var shown = mean * new Vector3(material.Color.R, material.Color.G, material.Color.B);
            // The hue is the chosen one: the channels keep the swatch's proportions.
            Assert.True(Math.Abs(shown.X / shown.Z - blonde.R / blonde.B) < 0.1f, $"{key}: {shown}");
            // Dividing by blue cancels brightness and leaves the hue. From the swatch's hex
            // values, red over blue is 216/106, about 2.04, and green over blue 179/106, about
            // 1.69. Grey strands keep both ratios, while strands with a fifth more red than blue
            // would raise the first to about 2.45 and fail.
            Assert.True(Math.Abs(shown.Y / shown.Z - blonde.G / blonde.B) < 0.1f, $"{key}: {shown}");
        }
    }
}
