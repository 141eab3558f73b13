/*
 * Builds the smallest head a blend-shape test needs and reads a weight back by shape name, so
 * tests never handle shape indices.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.AvatarMotion;

/// <summary>A one-triangle head whose blend shapes have the given names.</summary>
public static class FaceRig
{
    public static SkinnedMeshRenderer Head(params string[] shapes)
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        // Each shape needs one offset per vertex, so three offsets for the single triangle.
        foreach (var shape in shapes)
            mesh.AddBlendShape(shape, [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ]);
        var head = new Node("Head").AddComponent<SkinnedMeshRenderer>();
        head.SharedMesh = mesh;
        return head;
    }

    public static float Weight(SkinnedMeshRenderer head, string shape) =>
        head.GetBlendShapeWeight(head.SharedMesh!.GetBlendShapeIndex(shape));
}
