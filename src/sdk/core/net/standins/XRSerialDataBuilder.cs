using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;
using Tivra.Engine;

namespace Orvane.SDK;

/// <summary>The SDK's binary record form: a 12-byte header (magic, version, length) and gzip-compressed JSON.</summary>
public static class XRSerialDataBuilder
{
    public const int Magic = 20556;
    public const int Version = 9;
    public const int HeaderSize = 12;

    public static byte[] SerializeToBinary(object data)
    {
        var json = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(data, Formatting.Indented));
        using var payload = new MemoryStream();
        using (var gzip = new GZipStream(payload, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(json);
        var bytes = new byte[HeaderSize + payload.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), (int)payload.Length);
        payload.ToArray().CopyTo(bytes, HeaderSize);
        return bytes;
    }

    public static bool CheckBinaryData(byte[]? bytes) =>
        bytes is { Length: >= HeaderSize } && BinaryPrimitives.ReadInt32LittleEndian(bytes) == Magic;

    /// <summary>The record, or none for anything that is not a whole, readable record.</summary>
    public static T? DeserializeFromBinary<T>(byte[]? bytes) where T : class
    {
        if (!CheckBinaryData(bytes))
        {
            Log.Error("XRSerialDataBuilder.DeserializeFromBinary : unknown data", "OrvaneSDK");
            return null;
        }
        var version = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        if (version > Version || length < 0 || length > bytes!.Length - HeaderSize)
        {
            Log.Error("XRSerialDataBuilder.DeserializeFromBinary : bad header", "OrvaneSDK");
            return null;
        }
        try
        {
            using var gzip = new GZipStream(new MemoryStream(bytes, HeaderSize, length), CompressionMode.Decompress);
            using var reader = new StreamReader(gzip, Encoding.UTF8);
            return JsonConvert.DeserializeObject<T>(reader.ReadToEnd());
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or IOException)
        {
            Log.Error("XRSerialDataBuilder.DeserializeFromBinary : " + e.Message, "OrvaneSDK");
            return null;
        }
    }
}
