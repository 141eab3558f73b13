/*
 * Checks the two generated skeletons against the animator's humanoid map and the positions that
 * SkeletonLayout declares. Each theory runs once for each key and body kind in Skeletons. The
 * first test builds the node tree and compares names and counts, the second instantiates it inside
 * an engine loop and compares world transforms, and the third works on the layout's head and tail
 * points alone, with no nodes. The tests share no state, just the static helpers that flatten a
 * tree and compare with a tolerance.
 */
using System.Numerics;
using Tivra.Content.Avatars;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Tests.Avatars;

/// <summary>What the assembler and the animation system expect of the two skeletons.</summary>
public sealed class AvatarSkeletonTests
{
    /// <summary>
    /// Key and kind must belong together: the nodes are built from the key, while the layout they
    /// are compared with is looked up by the kind.
    /// </summary>
    public static TheoryData<string, BodyKind> Skeletons => new()
    {
        { "hum_m01", BodyKind.Male }, { "hum_f01", BodyKind.Female },
    };

    /// <summary>
    /// Depth first, the node itself before its children, so a count taken from the hips includes
    /// the hips.
    /// </summary>
    private static List<Node> All(Node node)
    {
        var list = new List<Node> { node };
        foreach (var child in node.Children)
            list.AddRange(All(child));
        return list;
    }

    [Theory]
    [MemberData(nameof(Skeletons))]
    public void A_skeleton_has_its_humanoid_bones_named_once_under_one_root(string key, BodyKind kind)
    {
        var root = (Node)Templates.Build(key);
        var animator = root.GetComponent<Animator>();
        Assert.NotNull(animator);
        var map = Assert.IsType<HumanoidMap>(animator.Humanoid);
        var hips = Assert.Single(root.Children);
        Assert.Equal("Bip001", hips.Name);
        var bones = All(hips);
        // Names must be unique because bones are found by name: AvatarRig's dictionary would keep
        // just the last of two namesakes.
        Assert.Equal(bones.Count, bones.Select(b => b.Name).Distinct().Count());
        Assert.NotNull(hips.FindDeep("Bip001 Head"));
        Assert.NotNull(hips.FindDeep("Dummy_facedeck"));
        Assert.Equal(2, bones.Count(b => b.Name.Contains("UpArm")));
        // Every humanoid bone, fingers and eyes and jaw included, is played by a node of this skeleton.
        for (var bone = HumanBone.Hips; bone < HumanBone.Count; bone++)
        {
            var name = map.BoneName(bone);
            Assert.True(name is not null && bones.Any(b => b.Name == name), $"{bone} is not in {key}");
        }
        // Equal counts alone don't prove equal names; the rest pose test looks up each layout bone
        // by name.
        Assert.Equal(SkeletonLayout.Of(kind).Bones.Count, bones.Count);
    }

    [Theory]
    [MemberData(nameof(Skeletons))]
    public void The_rest_pose_is_the_bind_pose_with_bones_along_minus_x_and_the_head_facing_forward(string key,
        BodyKind kind)
    {
        using var loop = EngineLoop.Create(manualClock: true);
        var root = Templates.Instantiate<Node>(key);
        var layout = SkeletonLayout.Of(kind);
        var nodes = All(root.GetChild(0)).ToDictionary(n => n.Name);
        for (var i = 0; i < layout.Bones.Count; i++)
        {
            var node = nodes[layout.Bones[i].Name];
            // A bind pose takes a point from the mesh's space into the bone's, and LocalToWorld
            // takes it back, so the product is the identity only while the bone stands where it
            // was bound. This relies on the root staying unmoved.
            var product = layout.BindPoses[i] * node.LocalToWorld;
            Assert.True(Near(product, Matrix4x4.Identity), $"{node.Name} is not at its bind pose");
            // Each child lies along its parent's local -x.
            if (node.Parent is { } parent && parent.Name != key && node.LocalPosition.Length() > 1e-4f &&
                layout.Bones[layout.Bones[i].Parent].Tail == layout.Bones[i].Head)
            {
                // The condition above has left out offsets too short to normalise and children
                // that don't start at their parent's tail. The limit of -0.999 allows a tilt of
                // about 2.6 degrees.
                var along = Vector3.Normalize(node.LocalPosition);
                Assert.True(along.X < -0.999f, $"{node.Name} sits at {node.LocalPosition} of {parent.Name}");
            }
        }
        var head = nodes["Bip001 Head"];
        // A quaternion and its negative are the same rotation, so a dot product near -1 passes as
        // well as one near 1.
        Assert.True(Quaternion.Dot(head.Rotation, Maths.FromEuler(0f, -90f, -90f)) is > 0.999f or < -0.999f);
        Assert.Equal(Vector3.UnitZ, Round(head.TransformDirection(Vector3.UnitY)));
        // The spine leans a little with the back's curve but still faces forward on +y.
        Assert.True(Vector3.Dot(nodes["Bip001 Spine1"].TransformDirection(Vector3.UnitY), Vector3.UnitZ) > 0.99f);
        var eyes = nodes["Bip001 L Eye"].Position.Y;
        Assert.InRange(eyes, kind == BodyKind.Male ? 1.59f : 1.5f, kind == BodyKind.Male ? 1.61f : 1.6f);

        // The elbow hinges on its local z: turning the forearm about it swings the hand forward, not sideways.
        var forearm = nodes["Bip001 L Forearm"];
        var hand = nodes["Bip001 L Hand"];
        var before = hand.Position;
        forearm.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var moved = hand.Position - before;
        Assert.True(MathF.Abs(moved.Z) > 0.15f, $"the hand moved {moved}");
    }

    [Theory]
    [MemberData(nameof(Skeletons))]
    public void At_rest_the_palms_face_the_thighs_the_thumbs_point_forward_and_the_fingers_curl_to_the_palm(
        string key, BodyKind kind)
    {
        var layout = SkeletonLayout.Of(kind);
        Vector3 At(string name) => layout[name].Head;
        Vector3 Tip(string name) => layout[name].Tail;
        // The left hand is on the negative x side, so inward is +x for it and -x for the right.
        foreach (var (side, inward) in new[] { ('L', 1f), ('R', -1f) })
        {
            var wrist = At($"Bip001 {side} Hand");
            var along = Vector3.Normalize(Tip($"Bip001 {side} Hand") - wrist);
            var index = At($"Bip001 {side} Finger1");
            var little = At($"Bip001 {side} Finger4");
            // The line across the knuckles crossed with the line along the hand gives the palm's
            // normal, but its sign differs between mirrored hands, so the curl of a finger settles
            // it below.
            var palm = Vector3.Normalize(Vector3.Cross(index - little, along));
            // The palm is the side the fingertips curl to; it must face the body's middle.
            var tip = Tip($"Bip001 {side} Finger22");
            if (Vector3.Dot(tip - At($"Bip001 {side} Finger2"), palm) < 0f)
                palm = -palm;
            Assert.True(palm.X * inward > 0.5f, $"{key} {side}: the palm faces {palm}");
            Assert.True(Vector3.Dot(Tip($"Bip001 {side} Finger02") - wrist, Vector3.UnitZ) > 0.02f,
                $"{key} {side}: the thumb does not point forward");
            Assert.True((index - little).Z > 0.02f, $"{key} {side}: the index finger is not in front");
        }
    }

    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-4f)
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Makes exact comparison possible despite float noise: 0.9996 becomes 1 and passes, 0.9994
    /// becomes 0.999 and fails.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
