using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// A named target shape of a mesh: position and normal offsets at full weight. Only vertices that move are kept,
/// so a face with dozens of expressions costs no more than the vertices each expression touches.
/// </summary>
public sealed class BlendShape
{
    internal BlendShape(string name, int[] indices, Vector3[] deltaPositions, Vector3[] deltaNormals)
    {
        Name = name;
        Indices = indices;
        DeltaPositions = deltaPositions;
        DeltaNormals = deltaNormals;
        var largest = 0f;
        foreach (var delta in deltaPositions)
            largest = MathF.Max(largest, delta.Length());
        LargestOffset = largest;
    }

    public string Name { get; }

    /// <summary>The vertices this shape moves, in ascending order.</summary>
    internal int[] Indices { get; }

    internal Vector3[] DeltaPositions { get; }

    internal Vector3[] DeltaNormals { get; }

    /// <summary>How far any vertex moves at full weight; culling boxes grow by it.</summary>
    internal float LargestOffset { get; }

    /// <summary>The number of vertices the shape moves.</summary>
    public int VertexCount => Indices.Length;
}
