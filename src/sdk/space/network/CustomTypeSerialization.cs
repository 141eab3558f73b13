using System.Buffers.Binary;
using System.Numerics;

namespace Tivra.Sdk.Space;

/// <summary>
/// The wire form of positions and rotations in room properties and messages: code 85 carries a vector as X, Y, Z
/// and code 84 a quaternion as X, Y, Z, W, each a big-endian 32-bit float. The room values encode both kinds
/// under these codes already, so constructing one registers nothing further; these operations write and read the
/// same payloads on a stream.
/// </summary>
public sealed class CustomTypeSerialization
{
    public const byte VectorCode = 85;
    public const byte QuaternionCode = 84;

    private static readonly byte[] gltfVector3 = new byte[12];
    private static readonly byte[] gltfQuaternion = new byte[16];
    private static readonly byte[] gltfVector4 = new byte[16];
    private static readonly byte[] gltfColor = new byte[16];

    public static short SerializeGLTFVector3(Stream outStream, object customObject)
    {
        var v = (Vector3)customObject;
        return Write(outStream, gltfVector3, v.X, v.Y, v.Z);
    }

    public static object DeserializeGLTFVector3(Stream inStream, short length)
    {
        _ = length;
        lock (gltfVector3)
        {
            Read(inStream, gltfVector3);
            return new Vector3(At(gltfVector3, 0), At(gltfVector3, 1), At(gltfVector3, 2));
        }
    }

    public static short SerializeGLTFQuaternion(Stream outStream, object customObject)
    {
        var q = (Quaternion)customObject;
        return Write(outStream, gltfQuaternion, q.X, q.Y, q.Z, q.W);
    }

    public static object DeserializeGLTFQuaternion(Stream inStream, short length)
    {
        _ = length;
        lock (gltfQuaternion)
        {
            Read(inStream, gltfQuaternion);
            return new Quaternion(At(gltfQuaternion, 0), At(gltfQuaternion, 1), At(gltfQuaternion, 2),
                At(gltfQuaternion, 3));
        }
    }

    public static short SerializeGLTFVector4(Stream outStream, object customObject)
    {
        var v = (Vector4)customObject;
        return Write(outStream, gltfVector4, v.X, v.Y, v.Z, v.W);
    }

    public static object DeserializeGLTFVector4(Stream inStream, short length)
    {
        _ = length;
        lock (gltfVector4)
        {
            Read(inStream, gltfVector4);
            return new Vector4(At(gltfVector4, 0), At(gltfVector4, 1), At(gltfVector4, 2), At(gltfVector4, 3));
        }
    }

    /// <summary>A colour as R, G, B, A in a four-component vector.</summary>
    public static short SerializeGLTFColor(Stream outStream, object customObject)
    {
        var c = (Vector4)customObject;
        return Write(outStream, gltfColor, c.X, c.Y, c.Z, c.W);
    }

    public static object DeserializeGLTFColor(Stream inStream, short length)
    {
        _ = length;
        lock (gltfColor)
        {
            Read(inStream, gltfColor);
            return new Vector4(At(gltfColor, 0), At(gltfColor, 1), At(gltfColor, 2), At(gltfColor, 3));
        }
    }

    private static short Write(Stream stream, byte[] buffer, params ReadOnlySpan<float> components)
    {
        lock (buffer)
        {
            for (var i = 0; i < components.Length; i++)
                BinaryPrimitives.WriteSingleBigEndian(buffer.AsSpan(i * 4), components[i]);
            stream.Write(buffer);
            return (short)buffer.Length;
        }
    }

    private static void Read(Stream stream, byte[] buffer) => stream.ReadExactly(buffer);

    private static float At(byte[] buffer, int index) => BinaryPrimitives.ReadSingleBigEndian(buffer.AsSpan(index * 4));
}
