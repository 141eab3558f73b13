/*
 * Turns room values into MessagePack bytes and back without losing their type. Encode runs the
 * recursive Write, which picks a fixed-width form, a typed extension, an array or a map by runtime
 * type; Decode runs Read, which goes by the leading code and hands extensions to ReadExtension.
 * The table methods apply the same pair to each entry. Application types go through two shared
 * dictionaries filled by Register under one lock, so a type must be registered before a value of
 * it is encoded or its code is decoded. Any change to Write needs its counterpart in Read, and
 * both peers must agree on the codes.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Collections;
using System.Numerics;
using MessagePack;

namespace Tivra.Protocol.Rooms;

/// <summary>
/// Encodes the values that travel through a room so that each arrives with its exact type: an int stays an int,
/// a float[] a float[]. Maps are written with their keys in ordinal order, so equal values give equal bytes and
/// the server compares values by their encoding.
/// </summary>
public static class RoomValues
{
    /// <summary>The encoding of null, which deletes a property.</summary>
    public static readonly byte[] Null = [0xC0];

    /// <summary>
    /// These codes are part of the wire format: a peer or a stored value that uses the old number
    /// can no longer be read once one changes.
    /// </summary>
    public const sbyte VectorCode = 85;
    public const sbyte QuaternionCode = 84;
    /// <summary>
    /// Register rejects the array codes as one range, from IntArrayCode to StringArrayCode, so a
    /// new built-in code outside 1 to 6 has to be added to its check as well.
    /// </summary>
    private const sbyte IntArrayCode = 1;
    private const sbyte FloatArrayCode = 2;
    private const sbyte DoubleArrayCode = 3;
    private const sbyte LongArrayCode = 4;
    private const sbyte BoolArrayCode = 5;
    private const sbyte StringArrayCode = 6;
    private const sbyte Vector2Code = 86;

    /// <summary>
    /// Looked up by the exact runtime type when writing, while s_CustomReaders is looked up by the
    /// code when reading; s_CustomLock guards both.
    /// </summary>
    private static readonly Dictionary<Type, (sbyte Code, Func<object, byte[]> Write)> s_CustomWriters = [];
    private static readonly Dictionary<sbyte, Func<byte[], object>> s_CustomReaders = [];
    private static readonly Lock s_CustomLock = new();

    /// <summary>
    /// Adds a value type of the application under a one-byte code of its own; codes 1 to 6, 84, 85 and 86 are
    /// taken by the built-in kinds.
    /// </summary>
    public static void Register<T>(sbyte code, Func<T, byte[]> write, Func<byte[], T> read) where T : notnull
    {
        // Negative codes are refused too, since MessagePack reserves them for its own extension
        // types. That leaves 0, 7 to 83 and 87 to 127 for the application.
        if (code is >= IntArrayCode and <= StringArrayCode or VectorCode or QuaternionCode or Vector2Code or < 0)
            throw new ArgumentException($"The code {code} is taken by a built-in kind.", nameof(code));
        lock (s_CustomLock)
        {
            // The typed delegates are wrapped to work on object, so one dictionary can hold every
            // type. Registering the same type or the same code again replaces the earlier entry
            // without an error.
            s_CustomWriters[typeof(T)] = (code, value => write((T)value));
            s_CustomReaders[code] = bytes => read(bytes);
        }
    }

    public static byte[] Encode(object? value)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        var writer = new MessagePackWriter(buffer);
        Write(ref writer, value);
        // The writer hands its last bytes to the buffer only on Flush; without it WrittenSpan
        // would miss them.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads one value; malformed bytes raise <see cref="FormatException"/>.</summary>
    public static object? Decode(ReadOnlyMemory<byte> bytes)
    {
        // Library, cast and argument errors are turned into FormatException, so callers have one
        // type to catch for bad bytes. A FormatException thrown further down passes through
        // unchanged, and so does any type not listed in the filter.
        try
        {
            var reader = new MessagePackReader(bytes);
            var value = Read(ref reader, 0);
            // The bytes must hold exactly one value: C0 decodes to null, but C0 C0 is refused.
            // Because of this, two different lengths of input cannot stand for the same value by
            // way of a tail.
            if (!reader.End)
                throw new FormatException("Bytes are left after the value.");
            return value;
        }
        catch (Exception error) when (error is MessagePackSerializationException or EndOfStreamException
            or InvalidCastException or OverflowException or ArgumentException)
        {
            throw new FormatException("The value is not a room value: " + error.Message, error);
        }
    }

    /// <summary>
    /// Tests the raw bytes without decoding them. An empty span is not null, and neither is an
    /// empty string, which encodes as A0.
    /// </summary>
    public static bool IsNull(ReadOnlySpan<byte> encoded) => encoded.Length == 1 && encoded[0] == 0xC0;

    /// <summary>Encodes each entry of a table on its own, so the server can keep and compare them by key.</summary>
    public static Dictionary<string, byte[]> EncodeTable(IEnumerable<KeyValuePair<string, object?>> table)
    {
        // A key that occurs twice keeps its last value. A null value stays in the result as the
        // one-byte encoding of null, so a deletion reaches the receiver as an entry rather than as
        // a missing key.
        var result = new Dictionary<string, byte[]>();
        foreach (var (key, value) in table)
            result[key] = Encode(value);
        return result;
    }

    public static Dictionary<string, object?> DecodeTable(IReadOnlyDictionary<string, byte[]>? table)
    {
        // A null table gives an empty one, so callers need no check. One malformed entry raises
        // FormatException for the whole table, with no partial result.
        var result = new Dictionary<string, object?>();
        if (table == null)
            return result;
        foreach (var (key, value) in table)
            result[key] = Decode(value);
        return result;
    }

    private static void Write(ref MessagePackWriter writer, object? value)
    {
        // The order of the cases matters: the first match wins, and registered types are tried
        // only when nothing above fits. A registered enum or a registered type that implements
        // IDictionary therefore never reaches its own writer.
        switch (value)
        {
            case null:
                writer.WriteNil();
                break;
            case bool flag:
                writer.Write(flag);
                break;
            // The fixed-width methods keep the type in the leading code. The plain Write would
            // shrink a small number to its compact form and lose it: byte 5 is written as CC 05
            // and int 5 as D2 00 00 00 05, so the two also compare as different.
            case byte number:
                writer.WriteUInt8(number);
                break;
            case sbyte number:
                writer.WriteInt8(number);
                break;
            case short number:
                writer.WriteInt16(number);
                break;
            case ushort number:
                writer.WriteUInt16(number);
                break;
            case int number:
                writer.WriteInt32(number);
                break;
            case uint number:
                writer.WriteUInt32(number);
                break;
            case long number:
                writer.WriteInt64(number);
                break;
            case ulong number:
                writer.WriteUInt64(number);
                break;
            case float number:
                writer.Write(number);
                break;
            case double number:
                writer.Write(number);
                break;
            case string text:
                writer.Write(text);
                break;
            // An enum travels as its number and arrives as an int, not as the enum. A member whose
            // number does not fit an int raises OverflowException.
            case Enum member:
                writer.WriteInt32(Convert.ToInt32(member, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case byte[] bytes:
                writer.Write(bytes);
                break;
            case int[] items:
                // The extension code carries the element type and the payload only the elements,
                // big-endian and without a count, because the reader derives it from the length.
                // For example, [1, 2] gives the 8 bytes 00 00 00 01 00 00 00 02.
                WriteExtension(ref writer, IntArrayCode, items.Length * 4, items, static (span, array) =>
                {
                    for (var i = 0; i < array.Length; i++)
                        BinaryPrimitives.WriteInt32BigEndian(span[(i * 4)..], array[i]);
                });
                break;
            case float[] items:
                WriteExtension(ref writer, FloatArrayCode, items.Length * 4, items, static (span, array) =>
                {
                    for (var i = 0; i < array.Length; i++)
                        BinaryPrimitives.WriteSingleBigEndian(span[(i * 4)..], array[i]);
                });
                break;
            case double[] items:
                WriteExtension(ref writer, DoubleArrayCode, items.Length * 8, items, static (span, array) =>
                {
                    for (var i = 0; i < array.Length; i++)
                        BinaryPrimitives.WriteDoubleBigEndian(span[(i * 8)..], array[i]);
                });
                break;
            case long[] items:
                WriteExtension(ref writer, LongArrayCode, items.Length * 8, items, static (span, array) =>
                {
                    for (var i = 0; i < array.Length; i++)
                        BinaryPrimitives.WriteInt64BigEndian(span[(i * 8)..], array[i]);
                });
                break;
            case bool[] items:
                WriteExtension(ref writer, BoolArrayCode, items.Length, items, static (span, array) =>
                {
                    for (var i = 0; i < array.Length; i++)
                        span[i] = array[i] ? (byte)1 : (byte)0;
                });
                break;
            // This case has to stand before object?[], which a string[] also matches through array
            // covariance; there it would arrive as an object array.
            case string[] items:
                // The payload is itself a complete encoded array, so null entries survive: ["a",
                // null] gives 92 A1 61 C0. The copy into a real object[] is needed, because
                // passing the string[] to Encode would lead back to this case without end.
                writer.WriteExtensionFormat(new ExtensionResult(StringArrayCode, Encode(items.Cast<object?>()
                    .ToArray())));
                break;
            case Vector3 vector:
                WriteExtension(ref writer, VectorCode, 12, vector, static (span, v) =>
                {
                    BinaryPrimitives.WriteSingleBigEndian(span, v.X);
                    BinaryPrimitives.WriteSingleBigEndian(span[4..], v.Y);
                    BinaryPrimitives.WriteSingleBigEndian(span[8..], v.Z);
                });
                break;
            case Quaternion rotation:
                WriteExtension(ref writer, QuaternionCode, 16, rotation, static (span, q) =>
                {
                    BinaryPrimitives.WriteSingleBigEndian(span, q.X);
                    BinaryPrimitives.WriteSingleBigEndian(span[4..], q.Y);
                    BinaryPrimitives.WriteSingleBigEndian(span[8..], q.Z);
                    BinaryPrimitives.WriteSingleBigEndian(span[12..], q.W);
                });
                break;
            case Vector2 vector:
                WriteExtension(ref writer, Vector2Code, 8, vector, static (span, v) =>
                {
                    BinaryPrimitives.WriteSingleBigEndian(span, v.X);
                    BinaryPrimitives.WriteSingleBigEndian(span[4..], v.Y);
                });
                break;
            // Each element is written with its own type, so mixed and nested arrays work. Arrays
            // of other reference types match here too and arrive as object?[].
            case object?[] items:
                writer.WriteArrayHeader(items.Length);
                foreach (var item in items)
                    Write(ref writer, item);
                break;
            case IDictionary map:
                WriteMap(ref writer, map);
                break;
            default:
                WriteCustom(ref writer, value);
                break;
        }
    }

    private delegate void Filler<in T>(Span<byte> span, T value);

    private static void WriteExtension<T>(ref MessagePackWriter writer, sbyte code, int length, T value,
        Filler<T> fill)
    {
        // The whole buffer is sent, so length must be exactly what fill writes; bytes it leaves
        // untouched would travel as zeros. The value is passed to fill as an argument, which lets
        // the callers use static lambdas that capture nothing.
        var bytes = new byte[length];
        fill(bytes, value);
        writer.WriteExtensionFormat(new ExtensionResult(code, bytes));
    }

    /// <summary>
    /// Sorting makes the bytes independent of insertion order: {b: 1, a: 2} and {a: 2, b: 1} encode
    /// alike. The order must stay ordinal, where "B" comes before "a" on every machine, since a
    /// culture-dependent order could make equal maps compare as different.
    /// </summary>
    private static void WriteMap(ref MessagePackWriter writer, IDictionary map)
    {
        var keys = new List<string>(map.Count);
        foreach (var key in map.Keys)
            keys.Add(key as string ?? throw new ArgumentException("Only maps with text keys travel through a room."));
        keys.Sort(StringComparer.Ordinal);
        writer.WriteMapHeader(keys.Count);
        foreach (var key in keys)
        {
            writer.Write(key);
            Write(ref writer, map[key]);
        }
    }

    /// <summary>
    /// The lookup takes the exact runtime type, so a class derived from a registered one is not
    /// found and raises ArgumentException.
    /// </summary>
    private static void WriteCustom(ref MessagePackWriter writer, object value)
    {
        (sbyte Code, Func<object, byte[]> Write) custom;
        // Only the lookup is locked; the application's write delegate runs after the lock is
        // released, so it does not hold up other threads.
        lock (s_CustomLock)
        {
            if (!s_CustomWriters.TryGetValue(value.GetType(), out custom))
                throw new ArgumentException($"A {value.GetType().Name} cannot travel through a room.");
        }
        writer.WriteExtensionFormat(new ExtensionResult(custom.Code, custom.Write(value)));
    }

    private static object? Read(ref MessagePackReader reader, int depth)
    {
        // The outermost value has depth 0 and each array or map adds one, so a value inside 32 of
        // them is read and one inside 33 is refused.
        if (depth > 32)
            throw new FormatException("The value is nested too deeply.");
        var code = reader.NextCode;
        // The exact codes have to be tested before the broader type below. MessagePackType.Integer
        // covers all integer widths, so a long or a byte reaching that switch first would come
        // back as an int.
        switch (code)
        {
            case MessagePackCode.Nil:
                reader.ReadNil();
                return null;
            case MessagePackCode.True:
            case MessagePackCode.False:
                return reader.ReadBoolean();
            case MessagePackCode.UInt8:
                return reader.ReadByte();
            case MessagePackCode.Int8:
                return reader.ReadSByte();
            case MessagePackCode.Int16:
                return reader.ReadInt16();
            case MessagePackCode.UInt16:
                return reader.ReadUInt16();
            case MessagePackCode.Int32:
                return reader.ReadInt32();
            case MessagePackCode.UInt32:
                return reader.ReadUInt32();
            case MessagePackCode.Int64:
                return reader.ReadInt64();
            case MessagePackCode.UInt64:
                return reader.ReadUInt64();
            case MessagePackCode.Float32:
                return reader.ReadSingle();
            case MessagePackCode.Float64:
                return reader.ReadDouble();
            case MessagePackCode.Bin8:
            case MessagePackCode.Bin16:
            case MessagePackCode.Bin32:
                return reader.ReadBytes()?.ToArray();
        }
        // Only forms without a type code of their own above get here. Among the integers these are
        // the one-byte forms for -32 to 127, so 05 reads as int 5 and FF as int -1.
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Integer:
                // A peer written by hand may use the compact forms; they read as int.
                return reader.ReadInt32();
            case MessagePackType.String:
                return reader.ReadString();
            case MessagePackType.Array:
                {
                    var count = reader.ReadArrayHeader();
                    var items = new object?[count];
                    for (var i = 0; i < count; i++)
                        items[i] = Read(ref reader, depth + 1);
                    return items;
                }
            case MessagePackType.Map:
                {
                    var count = reader.ReadMapHeader();
                    var map = new Dictionary<string, object?>(count);
                    for (var i = 0; i < count; i++)
                    {
                        // Keys are accepted in any order, and a repeated key keeps its last value.
                        // A key that is not text makes ReadString throw, which Decode reports as
                        // FormatException.
                        var key = reader.ReadString() ?? throw new FormatException("A map key is null.");
                        map[key] = Read(ref reader, depth + 1);
                    }
                    return map;
                }
            case MessagePackType.Extension:
                return ReadExtension(reader.ReadExtensionFormat());
            default:
                throw new FormatException($"Unknown value code 0x{code:X2}.");
        }
    }

    private static object ReadExtension(ExtensionResult extension)
    {
        var bytes = extension.Data.ToArray();
        switch (extension.TypeCode)
        {
            case IntArrayCode:
                return ReadArray(bytes, 4, static (span) => BinaryPrimitives.ReadInt32BigEndian(span));
            case FloatArrayCode:
                return ReadArray(bytes, 4, static (span) => BinaryPrimitives.ReadSingleBigEndian(span));
            case DoubleArrayCode:
                return ReadArray(bytes, 8, static (span) => BinaryPrimitives.ReadDoubleBigEndian(span));
            case LongArrayCode:
                return ReadArray(bytes, 8, static (span) => BinaryPrimitives.ReadInt64BigEndian(span));
            case BoolArrayCode:
                // The length of the payload is the number of flags, and any byte other than 0
                // reads as true.
                return bytes.Select(b => b != 0).ToArray();
            case StringArrayCode:
                // Undoes the nested encoding made in Write, so the payload must also be exactly
                // one value. An element that is neither text nor null fails the cast, which the
                // outer Decode turns into FormatException.
                return (Decode(bytes) as object?[] ?? throw new FormatException("A text array is not an array."))
                    .Select(item => (string?)item!).ToArray();
            case VectorCode:
                Expect(bytes, 12);
                return new Vector3(BinaryPrimitives.ReadSingleBigEndian(bytes), ReadSingle(bytes, 4),
                    ReadSingle(bytes, 8));
            case QuaternionCode:
                Expect(bytes, 16);
                return new Quaternion(ReadSingle(bytes, 0), ReadSingle(bytes, 4), ReadSingle(bytes, 8),
                    ReadSingle(bytes, 12));
            case Vector2Code:
                Expect(bytes, 8);
                return new Vector2(ReadSingle(bytes, 0), ReadSingle(bytes, 4));
        }
        Func<byte[], object>? custom;
        // As in WriteCustom, the lock covers only the lookup and the application's delegate runs
        // outside it. A code this process has not registered raises FormatException.
        lock (s_CustomLock)
            s_CustomReaders.TryGetValue(extension.TypeCode, out custom);
        return custom == null
            ? throw new FormatException($"Unknown value kind {extension.TypeCode}.")
            : custom(bytes);
    }

    private static float ReadSingle(byte[] bytes, int offset) =>
        BinaryPrimitives.ReadSingleBigEndian(bytes.AsSpan(offset));

    /// <summary>
    /// Asks for the exact length, because the reads that follow would fail only on too few bytes
    /// and would ignore extra ones.
    /// </summary>
    private static void Expect(byte[] bytes, int length)
    {
        if (bytes.Length != length)
            throw new FormatException($"A value of this kind has {length} bytes, not {bytes.Length}.");
    }

    private delegate T Element<out T>(ReadOnlySpan<byte> span);

    private static T[] ReadArray<T>(byte[] bytes, int size, Element<T> read)
    {
        // With a size of 4, 12 bytes give three elements at offsets 0, 4 and 8, while 10 bytes
        // leave a remainder of 2 and are refused. An empty payload gives an empty array.
        if (bytes.Length % size != 0)
            throw new FormatException("A typed array has a partial element.");
        var items = new T[bytes.Length / size];
        for (var i = 0; i < items.Length; i++)
            items[i] = read(bytes.AsSpan(i * size));
        return items;
    }
}
