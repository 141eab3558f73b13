/*
 * Converts single values to and from tagged binary records, for events sent between channel
 * members. Serialize writes a header, lets WriteValue recurse through the value and closes with an
 * end mark. Deserialize hands the bytes to a Reader, which keeps objects and class shapes by id
 * and fills in references once the end mark is reached. The reading side accepts more than the
 * writing side produces: boxed system classes, runs of nulls, and references to objects elsewhere
 * in the stream. Bad input surfaces as FormatException, unsupported output as ArgumentException.
 */
using System.Globalization;
using System.Text;
using Tivra.Protocol.Messaging;

namespace Tivra.Client.Media.Channels;

/// <summary>
/// The across-room payload format: a value as a standard binary object stream (header, records, end). Only
/// strings, primitive values, date-times and single-dimensional object arrays of these are read; a stream that
/// names any other class, or another library, is refused as a failed conversion.
/// </summary>
public static class BinaryPayload
{
    /// <summary>
    /// These bytes open a record and tell the reader what follows; they are part of the wire
    /// format, so changing one breaks exchange with other members.
    /// </summary>
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte BinaryObjectString = 6;
    private const byte MemberPrimitiveTyped = 8;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;
    private const byte ArraySingleObject = 16;

    /// <summary>
    /// The low 62 bits of a date's number hold its ticks and the top two its kind. A Utc date, kind
    /// 1, is written as ticks plus 1 shifted left by 62, and this mask takes the kind off again.
    /// </summary>
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    // A peer's few bytes could otherwise claim gigabytes or nest past the stack: no value that fits a message has
    // more elements than the message has bytes, a box class has at most four members, and shared values nest
    // a level or two.
    private const int MaxArrayLength = MessagingWire.MaxMessageBytes;
    private const int MaxMembers = 16;
    private const int MaxDepth = 64;

    private static readonly HashSet<string> s_BoxClasses =
    [
        "System.Boolean", "System.Byte", "System.SByte", "System.Char", "System.Int16", "System.UInt16",
        "System.Int32", "System.UInt32", "System.Int64", "System.UInt64", "System.Single", "System.Double",
        "System.Decimal", "System.DateTime", "System.TimeSpan",
    ];

    /// <summary>The stream of a value; no value gives no bytes.</summary>
    public static byte[] Serialize(object? value)
    {
        if (value == null)
            return [];
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream, Encoding.UTF8);
        writer.Write(SerializedStreamHeader);
        // The number 5 gives 24 bytes: 17 of header (one byte and four integers), a record byte 8,
        // a type byte 8, four bytes of value and the end mark 11.
        writer.Write(1); // root id
        writer.Write(-1); // header id
        writer.Write(1);
        writer.Write(0);
        // Must start at the root id written above, so that a root string or array gets id 1 and is
        // found by it. A primitive root takes no id, and the reader then falls back to the first
        // record.
        var nextId = 1;
        WriteValue(writer, value, ref nextId);
        writer.Write(MessageEnd);
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// The value of a stream; throws <see cref="FormatException"/> for anything outside the allowed set.
    /// </summary>
    public static object? Deserialize(byte[]? data)
    {
        if (data is not { Length: > 0 })
            return null;
        try
        {
            using var reader = new BinaryReader(new MemoryStream(data), Encoding.UTF8);
            // The reader holds state for one stream, so each call makes a new one. The exceptions
            // listed below are what truncated data, unknown ids, missing members and bad values
            // raise; they are turned into the one type callers catch.
            return new Reader(reader).ReadStream();
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or OverflowException
            or InvalidCastException or KeyNotFoundException or IndexOutOfRangeException)
        {
            throw new FormatException("The payload does not read: " + e.Message, e);
        }
    }

    /// <summary>
    /// The id counter is passed by reference because ids must be unique over the whole stream,
    /// nested arrays included. An array takes its id before its items: for "a", null and 5, the
    /// array is 1, the text is 2, and the null and the number have none.
    /// </summary>
    private static void WriteValue(BinaryWriter writer, object value, ref int nextId)
    {
        switch (value)
        {
            case string text:
                writer.Write(BinaryObjectString);
                writer.Write(nextId++);
                writer.Write(text);
                break;
            // Array covariance lets a string[] match object[] too; the exact type check sends it
            // to WritePrimitive, which refuses it.
            case object?[] array when array.GetType() == typeof(object[]):
                writer.Write(ArraySingleObject);
                writer.Write(nextId++);
                writer.Write(array.Length);
                foreach (var item in array)
                {
                    if (item == null)
                        writer.Write(ObjectNull);
                    else
                        WriteValue(writer, item, ref nextId);
                }
                break;
            default:
                writer.Write(MemberPrimitiveTyped);
                WritePrimitive(writer, value);
                break;
        }
    }

    private static void WritePrimitive(BinaryWriter writer, object value)
    {
        // Each case writes a type byte and then the value, and the codes must stay in step with
        // ReadPrimitive. A char goes out as bare UTF-8 bytes without a length, since its first
        // byte tells how many follow, and a decimal as invariant text, so that the sender's
        // culture cannot change it.
        switch (value)
        {
            case bool v: writer.Write((byte)1); writer.Write(v); break;
            case byte v: writer.Write((byte)2); writer.Write(v); break;
            case char v: writer.Write((byte)3); writer.Write(Encoding.UTF8.GetBytes(v.ToString())); break;
            case decimal v: writer.Write((byte)5); writer.Write(v.ToString(CultureInfo.InvariantCulture)); break;
            case double v: writer.Write((byte)6); writer.Write(v); break;
            case short v: writer.Write((byte)7); writer.Write(v); break;
            case int v: writer.Write((byte)8); writer.Write(v); break;
            case long v: writer.Write((byte)9); writer.Write(v); break;
            case sbyte v: writer.Write((byte)10); writer.Write(v); break;
            case float v: writer.Write((byte)11); writer.Write(v); break;
            case TimeSpan v: writer.Write((byte)12); writer.Write(v.Ticks); break;
            case DateTime v: writer.Write((byte)13); writer.Write(v.Ticks | ((long)v.Kind << 62)); break;
            case ushort v: writer.Write((byte)14); writer.Write(v); break;
            case uint v: writer.Write((byte)15); writer.Write(v); break;
            case ulong v: writer.Write((byte)16); writer.Write(v); break;
            default:
                throw new ArgumentException("Only texts, primitive values, date-times and object arrays travel: " +
                    value.GetType().Name);
        }
    }

    /// <summary>
    /// Code 18, a string, is only read: WriteValue gives texts a record of their own with an id.
    /// </summary>
    private static object ReadPrimitive(BinaryReader reader, byte type) => type switch
    {
        1 => reader.ReadBoolean(),
        2 => reader.ReadByte(),
        3 => ReadChar(reader),
        5 => decimal.Parse(reader.ReadString(), CultureInfo.InvariantCulture),
        6 => reader.ReadDouble(),
        7 => reader.ReadInt16(),
        8 => reader.ReadInt32(),
        9 => reader.ReadInt64(),
        10 => reader.ReadSByte(),
        11 => reader.ReadSingle(),
        12 => new TimeSpan(reader.ReadInt64()),
        13 => FromDateData(reader.ReadInt64()),
        14 => reader.ReadUInt16(),
        15 => reader.ReadUInt32(),
        16 => reader.ReadUInt64(),
        18 => reader.ReadString(),
        _ => throw new FormatException("Unknown primitive type " + type),
    };

    private static DateTime FromDateData(long data) =>
        new(data & TicksMask, (DateTimeKind)(((ulong)data >> 62) & 3));

    // A UTF-8 character of one to four bytes.
    private static char ReadChar(BinaryReader reader)
    {
        var first = reader.ReadByte();
        // Counts the bytes after the first: the euro sign starts with 0xE2, which is at least 0xE0
        // but below 0xF0, so two more are read.
        var count = first < 0x80 ? 0 : first >= 0xF0 ? 3 : first >= 0xE0 ? 2 : 1;
        var bytes = new byte[count + 1];
        bytes[0] = first;
        for (var i = 1; i <= count; i++)
            bytes[i] = reader.ReadByte();
        return Encoding.UTF8.GetString(bytes)[0];
    }

    private sealed class Reader(BinaryReader reader)
    {
        private readonly Dictionary<int, object?> m_Objects = [];
        private readonly Dictionary<int, ClassShape> m_Shapes = [];
        /// <summary>
        /// Array slots that hold a reference to an object id. They wait until the end because the
        /// object may come later in the stream than the reference to it.
        /// </summary>
        private readonly List<(object?[] Array, int Index, int Id)> m_Fixups = [];
        private int m_RootId;
        private int m_Depth;

        public object? ReadStream()
        {
            if (reader.ReadByte() != SerializedStreamHeader)
                throw new FormatException("No stream header");
            m_RootId = reader.ReadInt32();
            reader.ReadInt32();
            if (reader.ReadInt32() != 1 || reader.ReadInt32() != 0)
                throw new FormatException("Unknown stream version");
            object? root = null;
            var first = true;
            // Only the end mark leaves the loop; a stream cut short runs out of bytes and fails as
            // unreadable instead of giving a partial value.
            while (true)
            {
                var record = reader.ReadByte();
                if (record == MessageEnd)
                    break;
                var value = ReadRecord(record, out var id, out _);
                if (first && id == 0)
                    root = value; // a primitive root has no id
                first = false;
            }
            // By now all records are read, so an id still missing refers to nothing; the lookup
            // throws, and Deserialize reports a format error.
            foreach (var (array, index, id) in m_Fixups)
                array[index] = m_Objects[id];
            // The root is looked up by id first, since it need not be the first record; the first
            // record's value serves when that id names no object.
            return m_RootId != 0 && m_Objects.TryGetValue(m_RootId, out var byId) ? byId : root;
        }

        /// <summary>
        /// Returns the record's value. The id stays 0 for records without one, and nulls is above 0
        /// only for null records, which lets ReadArray tell a run of empty slots from a single
        /// value.
        /// </summary>
        private object? ReadRecord(byte record, out int id, out int nulls)
        {
            id = 0;
            nulls = 0;
            switch (record)
            {
                case BinaryObjectString:
                    id = reader.ReadInt32();
                    return m_Objects[id] = reader.ReadString();
                case MemberPrimitiveTyped:
                    return ReadPrimitive(reader, reader.ReadByte());
                case ObjectNull:
                    nulls = 1;
                    return null;
                case ObjectNullMultiple256:
                    nulls = reader.ReadByte();
                    return null;
                case ObjectNullMultiple:
                    nulls = reader.ReadInt32();
                    return null;
                case ArraySingleObject:
                    return ReadArray(out id);
                case SystemClassWithMembersAndTypes:
                    return ReadSystemClass(out id);
                case ClassWithId:
                    id = reader.ReadInt32();
                    // A repeated class carries only its own id, the id of an earlier object and
                    // the values; the layout comes from that earlier object. It is stored under
                    // the new id too, so later records may point to either.
                    var shape = m_Shapes[reader.ReadInt32()];
                    m_Shapes[id] = shape;
                    return m_Objects[id] = shape.ReadValue(reader);
                default:
                    // Refusing by default keeps the readable set to the records listed above; a
                    // new record type must be added here on purpose.
                    throw new FormatException("Record type " + record + " is not allowed");
            }
        }

        private object?[] ReadArray(out int id)
        {
            id = reader.ReadInt32();
            var length = reader.ReadInt32();
            // Checked before the allocation, so a few bytes cannot demand a huge array.
            if (length is < 0 or > MaxArrayLength)
                throw new FormatException("Array length " + length + " is out of range");
            // The depth counts arrays open at the same time: 64 nested ones pass and the 65th is
            // refused. It is lowered only on success, because a failure ends the whole read.
            if (++m_Depth > MaxDepth)
                throw new FormatException("Arrays nest deeper than " + MaxDepth);
            var array = new object?[length];
            m_Objects[id] = array;
            // The loop header has no step because a record may fill several slots.
            for (var i = 0; i < length;)
            {
                var record = reader.ReadByte();
                if (record == MemberReference)
                {
                    m_Fixups.Add((array, i++, reader.ReadInt32()));
                    continue;
                }
                var value = ReadRecord(record, out _, out var nulls);
                if (nulls > 0)
                {
                    // The skipped slots are already null in a new array. With length 5 and i at 1,
                    // a run of three moves i to 4 and leaves one slot to read; a run past the end
                    // simply ends the loop.
                    i += nulls;
                    continue;
                }
                array[i++] = value;
            }
            m_Depth--;
            return array;
        }

        private object ReadSystemClass(out int id)
        {
            id = reader.ReadInt32();
            var name = reader.ReadString();
            // The name is tested before the members are read, and it only selects a branch in
            // ReadValue; no type is ever looked up or created from it.
            if (!s_BoxClasses.Contains(name))
                throw new FormatException("Class " + name + " is not allowed");
            var count = reader.ReadInt32();
            if (count is < 0 or > MaxMembers)
                throw new FormatException("Class " + name + " has " + count + " members");
            var members = new string[count];
            for (var i = 0; i < count; i++)
                members[i] = reader.ReadString();
            // The layout comes in three passes: all names, then one kind byte per member, then one
            // primitive code per member. They cannot be merged into one loop without misreading
            // the stream.
            var types = new byte[count];
            for (var i = 0; i < count; i++)
                types[i] = reader.ReadByte();
            var primitives = new byte[count];
            for (var i = 0; i < count; i++)
            {
                if (types[i] != 0) // only primitive members make up the allowed boxes
                    throw new FormatException("Member " + members[i] + " of " + name + " is not primitive");
                primitives[i] = reader.ReadByte();
            }
            var shape = new ClassShape(name, members, primitives);
            // Kept for later records of the same class, which refer to it by this id instead of
            // repeating the layout.
            m_Shapes[id] = shape;
            return (m_Objects[id] = shape.ReadValue(reader))!;
        }
    }

    private sealed record ClassShape(string Name, string[] Members, byte[] Primitives)
    {
        public object ReadValue(BinaryReader reader)
        {
            // All members are read even if only one is used, so that the stream stands at the next
            // record afterwards.
            var values = new object[Members.Length];
            for (var i = 0; i < Members.Length; i++)
                values[i] = ReadPrimitive(reader, Primitives[i]);
            if (Name == "System.DateTime")
            {
                // The combined number is preferred because it carries the kind; plain ticks give a
                // date of unspecified kind. The conversion to long is unchecked since a Local date
                // sets the top bit. If neither member exists, the index of -1 throws and ends as a
                // format error.
                var index = Array.IndexOf(Members, "dateData");
                return index >= 0
                    ? FromDateData(unchecked((long)Convert.ToUInt64(values[index], CultureInfo.InvariantCulture)))
                    : new DateTime(Convert.ToInt64(values[Array.IndexOf(Members, "ticks")],
                        CultureInfo.InvariantCulture));
            }
            if (Name == "System.TimeSpan")
                return new TimeSpan(Convert.ToInt64(values[0], CultureInfo.InvariantCulture));
            // The remaining classes are expected to keep their content in this one member; without
            // it the index is -1, and the payload is refused in the same way.
            var boxed = values[Array.IndexOf(Members, "m_value")];
            return Name == "System.Decimal" ? Convert.ToDecimal(boxed, CultureInfo.InvariantCulture) : boxed;
        }
    }
}
