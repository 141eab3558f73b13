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

    public static short SerializeGLTFVector3(Stream outStream, object customObject)
    {
        var v = (Vector3)customObject;
        return Write(outStream, v.X, v.Y, v.Z);
    }

    public static object DeserializeGLTFVector3(Stream inStream, short length)
    {
        _ = length;
        Span<float> c = stackalloc float[3];
        Read(inStream, c);
        return new Vector3(c[0], c[1], c[2]);
    }

    public static short SerializeGLTFQuaternion(Stream outStream, object customObject)
    {
        var q = (Quaternion)customObject;
        return Write(outStream, q.X, q.Y, q.Z, q.W);
    }

    public static object DeserializeGLTFQuaternion(Stream inStream, short length)
    {
        _ = length;
        Span<float> c = stackalloc float[4];
        Read(inStream, c);
        return new Quaternion(c[0], c[1], c[2], c[3]);
    }

    public static short SerializeGLTFVector4(Stream outStream, object customObject)
    {
        var v = (Vector4)customObject;
        return Write(outStream, v.X, v.Y, v.Z, v.W);
    }

    public static object DeserializeGLTFVector4(Stream inStream, short length)
    {
        _ = length;
        Span<float> c = stackalloc float[4];
        Read(inStream, c);
        return new Vector4(c[0], c[1], c[2], c[3]);
    }

    /// <summary>A colour as R, G, B, A in a four-component vector.</summary>
    public static short SerializeGLTFColor(Stream outStream, object customObject) =>
        SerializeGLTFVector4(outStream, customObject);

    public static object DeserializeGLTFColor(Stream inStream, short length) =>
        DeserializeGLTFVector4(inStream, length);

    private static short Write(Stream stream, params ReadOnlySpan<float> components)
    {
        Span<byte> bytes = stackalloc byte[components.Length * 4];
        for (var i = 0; i < components.Length; i++)
            BinaryPrimitives.WriteSingleBigEndian(bytes[(i * 4)..], components[i]);
        stream.Write(bytes);
        return (short)bytes.Length;
    }

    private static void Read(Stream stream, Span<float> components)
    {
        Span<byte> bytes = stackalloc byte[components.Length * 4];
        stream.ReadExactly(bytes);
        for (var i = 0; i < components.Length; i++)
            components[i] = BinaryPrimitives.ReadSingleBigEndian(bytes[(i * 4)..]);
    }
}
