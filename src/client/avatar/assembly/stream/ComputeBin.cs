using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// Exports a head mesh's uvs, vertices, normals and tangents with two eye positions to a binary file.
/// </summary>
public sealed class ComputeBin : Component
{
    private static readonly Vector3 s_LeftEye = new(-0.0259045f, 1.636744f, 0.06224459f);
    private static readonly Vector3 s_RightEye = new(0.0259045f, 1.636744f, 0.06224459f);

    public Node? target_leye;
    public Node? target_reye;
    public MeshFilter? filter;
    public string binFileOut = string.Empty;

    /// <summary>The component's "Export" command: exports the filter's mesh.</summary>
    public void ExportBin()
    {
        if (filter?.SharedMesh is { } mesh)
            Export(mesh);
    }

    /// <summary>Writes the file, which must not exist yet.</summary>
    public void Export(Mesh mesh)
    {
        using var stream = new FileStream(binFileOut, FileMode.CreateNew, FileAccess.Write);
        using var writer = new BinaryWriter(stream);
        var uvs = mesh.Uv;
        writer.Write(uvs.Length);
        foreach (var uv in uvs)
        {
            writer.Write(uv.X);
            writer.Write(uv.Y);
        }
        foreach (var v in mesh.Vertices)
            MeshPacker.PackVec3(writer, v);
        foreach (var n in mesh.Normals)
            MeshPacker.PackVec3(writer, n);
        foreach (var t in mesh.Tangents)
            MeshPacker.PackVec3(writer, new Vector3(t.X, t.Y, t.Z));
        WriteEye(writer, target_leye, s_LeftEye);
        WriteEye(writer, target_reye, s_RightEye);
    }

    private static void WriteEye(BinaryWriter writer, Node? eye, Vector3 reference)
    {
        MeshPacker.PackVec3(writer, (eye?.LocalPosition ?? reference) - reference);
        MeshPacker.PackVec3(writer, reference);
    }
}
