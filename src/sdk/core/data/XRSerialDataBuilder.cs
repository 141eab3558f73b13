/*
 * Turns records into JSON text or a gzip-compressed container and back, with one shared settings
 * object so that both forms follow the same rules. The generic readers call the ones that take a
 * Type, and these parse, log and catch, so callers must test for null instead of expecting an
 * exception. The binary reader checks magic, header size, version and payload length in that order
 * before it unpacks anything.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Orvane.SDK.Data;

/// <summary>
/// The SDK's one codec for its records: indented JSON text, or a 12-byte little-endian header (magic, version,
/// payload length) followed by the gzip of the compact JSON. Every failure is logged and gives none.
/// </summary>
public static class XRSerialDataBuilder
{
    public const int Magic = 20556;
    public const int Version = 9;
    public const int HeaderSize = 12;
    private const int FirstUnreadableVersion = 10;

    /// <summary>
    /// Replace makes Json.NET build a new collection when it reads one; by default it would add to
    /// a list the constructor already filled, so a default of [a] and JSON of [b] would give [a,
    /// b].
    /// </summary>
    public static readonly JsonSerializerSettings Settings = new()
    {
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        Converters = { new Vector3JsonConverter(), new QuaternionJsonConverter() },
    };

    public static string? SerializeToString(object? data)
    {
        try
        {
            return JsonText.Serialize(data, Formatting.Indented, Settings);
        }
        catch (Exception e)
        {
            Logger.Error("XRSerialData.SerializeToString : Execption--> " + e.Message);
            return null;
        }
    }

    public static byte[]? SerializeToBinary(object? data)
    {
        try
        {
            var json = Encoding.UTF8.GetBytes(JsonText.Serialize(data, Formatting.None, Settings));
            using var buffer = new MemoryStream();
            // The gzip stream must be closed before the buffer is measured, since closing writes
            // the last block and trailer; leaveOpen keeps the buffer usable afterwards.
            using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
                gzip.Write(json);
            // GetBuffer exposes the whole backing array, which may be larger than what was
            // written, so the span is cut to Length.
            var payload = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
            var container = new byte[HeaderSize + payload.Length];
            BinaryPrimitives.WriteInt32LittleEndian(container.AsSpan(0), Magic);
            BinaryPrimitives.WriteInt32LittleEndian(container.AsSpan(4), Version);
            BinaryPrimitives.WriteInt32LittleEndian(container.AsSpan(8), payload.Length);
            payload.CopyTo(container.AsSpan(HeaderSize));
            return container;
        }
        catch (Exception e)
        {
            Logger.Error("XRSerialData.SerializeToBinary : Execption--> " + e.Message);
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "XRSerialData.SerializeToBinary : Execption--> {0}", e));
            return null;
        }
    }

    /// <summary>
    /// A failed read gives null, which fails the type test, so a value type T yields its default.
    /// </summary>
    public static T? DeserializeFormString<T>(string? data) => DeserializeFormString(data, typeof(T)) is T value
        ? value
        : default;

    public static object? DeserializeFormString(string? data, Type type)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            return JsonConvert.DeserializeObject(data, type, Settings);
        }
        catch (Exception e)
        {
            Logger.Error("XRSerialDataBuilder.DeserializeFormString : Exception : data=" + data);
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "XRSerialDataBuilder.DeserializeFormString : Exception--> {0}", e));
            return null;
        }
    }

    public static T? DeserializeFormBinary<T>(byte[]? data) => DeserializeFormBinary(data, typeof(T)) is T value
        ? value
        : default;

    public static object? DeserializeFormBinary(byte[]? data, Type type)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            if (!CheckBinaryData(data))
            {
                Logger.Error("XRSerialDataBuilder.DeserializeFormBinary : It's not known binary data!!");
                return null;
            }
            // The magic check needs just 4 bytes, so input of 4 to 11 bytes gets this far and
            // would break the header reads below.
            if (data.Length < HeaderSize)
                throw new InvalidDataException("The container is shorter than its 12-byte header.");
            if (BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4)) >= FirstUnreadableVersion)
            {
                Logger.Error("XRSerialDataBuilder.DeserializeFormBinary : This version of data is too new!!!");
                return null;
            }
            var length = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
            // Subtracting from the array size avoids the overflow that HeaderSize + length could
            // hit. A 20-byte container allows a payload of at most 8 bytes; bytes after a shorter
            // payload are ignored.
            if (length < 0 || length > data.Length - HeaderSize)
                throw new InvalidDataException($"The payload length {length} does not fit the container.");
            using var payload = new MemoryStream(data, HeaderSize, length, writable: false);
            using var gzip = new GZipStream(payload, CompressionMode.Decompress);
            // Invalid UTF-8 raises an exception here and so gives null, instead of slipping
            // replacement characters into the record.
            using var text = new StreamReader(gzip, new UTF8Encoding(false, throwOnInvalidBytes: true));
            return JsonConvert.DeserializeObject(text.ReadToEnd(), type, Settings);
        }
        catch (Exception e)
        {
            Logger.Error("XRSerialDataBuilder.DeserializeFormBinary : Exception--> " + e.Message);
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "XRSerialDataBuilder.DeserializeFormBinary : Exception--> {0}", e));
            return null;
        }
    }

    public static bool CheckBinaryData(byte[]? data) =>
        data is { Length: >= 4 } && BinaryPrimitives.ReadInt32LittleEndian(data) == Magic;

    /// <summary>
    /// True just for a JSON object: [1] and 5 parse but give false, and malformed text gives false
    /// through the catch.
    /// </summary>
    public static bool CanDeserializeFromString(string? data)
    {
        if (string.IsNullOrWhiteSpace(data))
            return false;
        try
        {
            return JToken.Parse(data) is JObject;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
