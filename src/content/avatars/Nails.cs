using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>
/// The nail part: ten small nails, one child each at a fingertip in the order the assembler hangs them on the
/// finger bones (left thumb to little finger, then the right hand), placed where the rest pose puts the tips.
/// </summary>
internal static class Nails
{
    /// <summary>The distal finger bones, in nail order.</summary>
    public static readonly string[] Fingers =
    [
        .. Enumerable.Range(0, 5).Select(f => SkeletonLayout.Side('L', $"Finger{f}2")),
        .. Enumerable.Range(0, 5).Select(f => SkeletonLayout.Side('R', $"Finger{f}2")),
    ];

    private static Mesh? s_Shell;

    public static PartModel Build(string key, Color color)
    {
        var name = key + "_bs_001";
        var texture = Paint.Texture(name, 16, (u, v) => color * (0.92f + 0.12f * v));
        var material = new Material(Shader.Standard) { Name = name, MainTexture = texture, Color = Color.White };
        return new PartModel(Shell(), [material]);
    }

    public static Node BuildTemplate(string key, SkeletonLayout layout)
    {
        var model = AvatarParts.Model(key, 1f);
        var root = Node.Detached(key);
        for (var i = 0; i < Fingers.Length; i++)
        {
            var bone = layout[Fingers[i]];
            var along = Vector3.Normalize(bone.Tail - bone.Head);
            // The nail lies on the back of the finger, away from the palm.
            var palm = PalmNormal(layout, Fingers[i][7]);
            var up = Vector3.Normalize(-palm - along * Vector3.Dot(-palm, along));
            var right = Vector3.Cross(up, along);
            var basis = new Matrix4x4(right.X, right.Y, right.Z, 0f, up.X, up.Y, up.Z, 0f, along.X, along.Y, along.Z,
                0f,
                0f, 0f, 0f, 1f);
            var radius = (i % 5 == 0 ? 0.0105f : i % 5 == 4 ? 0.0075f : 0.0088f) * layout.Body.Scale;
            var node = new Node($"{key}_{i}", root)
            {
                LocalPosition = bone.Head + (bone.Tail - bone.Head) * 0.62f + up * radius * 0.8f,
                LocalRotation = Quaternion.CreateFromRotationMatrix(basis),
                LocalScale = new Vector3(radius * 1.6f, radius * 0.5f, radius * 2.1f),
            };
            node.AddComponent<MeshFilter>().SharedMesh = model.Mesh;
            node.AddComponent<MeshRenderer>().SharedMaterial = model.Materials[0];
        }
        return root;
    }

    private static Vector3 PalmNormal(SkeletonLayout layout, char side)
    {
        var hand = layout[SkeletonLayout.Side(side, "Hand")];
        var index = layout[SkeletonLayout.Side(side, "Finger1")].Head;
        var little = layout[SkeletonLayout.Side(side, "Finger4")].Head;
        var n = Vector3.Normalize(Vector3.Cross(index - little, hand.Tail - hand.Head));
        // Turned to point from the back of the hand to the palm, which faces the thigh.
        var towardsBody = new Vector3(side == 'L' ? 1f : -1f, -0.3f, 0f);
        return Vector3.Dot(n, towardsBody) >= 0f ? n : -n;
    }

    // A unit ball, flattened by each nail's scale into a thin oval.
    private static Mesh Shell()
    {
        lock (typeof(Nails))
        {
            if (s_Shell is null)
            {
                s_Shell = Primitives.Sphere(0.5f, 10, 6);
                s_Shell.Name = "hum_nail_shell";
            }
            return s_Shell;
        }
    }
}
