/*
 * Checks the binary container and JSON text forms of XRObjectData, along with its handling of
 * extra values and its deep copy. Most tests serialize the object from Sample, alter the bytes at
 * known offsets and read them back through XRSerialDataBuilder. Bad input is expected to give null
 * and a logged error, not an exception. Tests that count log lines call SdkLog.Capture first,
 * because the logger is shared by the process.
 */
using System.Buffers.Binary;
using System.Numerics;
using CsCheck;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Data;

namespace Tivra.Sdk.Tests.Core;

public class SerialDataTests
{
    /// <summary>
    /// Builds a new object on each call, so a test can compare against a fresh sample without
    /// seeing changes made to another.
    /// </summary>
    private static XRObjectData Sample() => new()
    {
        UidV2 = "u1",
        XRObjectID = "chair",
        ObjectName = "Chair",
        Position = new Vector3(1, 2, 3),
        Rotation = new Quaternion(0, 0, 0, 1),
        Interactables = ["sit"],
        Extra = { ["colour"] = "red" },
        BlockFlowData = new XRBlockFlowData { Events = [new XREventData { EventName = "touch" }] },
    };

    [Fact]
    public void A_container_has_the_header_and_reads_back_equal()
    {
        var bytes = Sample().SerializeToBinary()!;
        // The first four bytes are the magic and the next four the version, 9, as a little-endian
        // integer.
        Assert.Equal(new byte[] { 0x4C, 0x50, 0, 0, 9, 0, 0, 0 }, bytes[..8]);
        // The length field at offset 8 counts only what follows the 12-byte header, so a container
        // of 112 bytes would hold 100 here.
        Assert.Equal(bytes.Length - 12, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)));
        var back = XRSerialDataBuilder.DeserializeFormBinary<XRObjectData>(bytes);
        Assert.Equal(Sample().SerializeToString(), back!.SerializeToString());
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(0, true)]
    [InlineData(-5, true)]
    [InlineData(10, false)]
    public void Versions_below_ten_are_read_and_newer_ones_refused(int version, bool read)
    {
        var log = SdkLog.Capture();
        var bytes = Sample().SerializeToBinary()!;
        // Only the version at offset 4 is overwritten; the magic, length and payload stay valid,
        // so the outcome depends on the version alone. Zero and negative versions still read,
        // while 10 is the first to be refused.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), version);
        Assert.Equal(read, XRSerialDataBuilder.DeserializeFormBinary<XRObjectData>(bytes) is not null);
        Assert.Equal(read ? 0 : 1, log.Count("Error", "This version of data is too new!!!"));
    }

    [Fact]
    public void Every_truncation_of_a_container_gives_none_with_a_logged_error()
    {
        var bytes = Sample().SerializeToBinary()!;
        for (var length = 0; length < bytes.Length; length++)
        {
            // A new log for each length makes every cut prove its own error; with one shared log,
            // the error from length 0 would satisfy all later lengths.
            var log = SdkLog.Capture();
            Assert.Null(XRSerialDataBuilder.DeserializeFormBinary<XRObjectData>(bytes[..length]));
            Assert.NotEmpty(log.At("Error"));
        }
        // CheckBinaryData needs no more than the four magic bytes to say yes, so a true result
        // does not mean that the container can be read.
        Assert.True(XRSerialDataBuilder.CheckBinaryData(bytes[..4]));
        Assert.False(XRSerialDataBuilder.CheckBinaryData(bytes[..3]));
    }

    [Fact]
    public void Random_bytes_behind_a_valid_magic_never_escape_as_an_exception()
    {
        SdkLog.Capture();
        // Versions fall on both sides of the limit of 10, and the declared length is drawn apart
        // from the tail, so it can be negative, too short or longer than the bytes present. There
        // are no assertions inside: an exception is what fails the test.
        Gen.Select(Gen.Int[-3, 12], Gen.Int[-10, 300], Gen.Byte.Array[0, 300]).Sample((version, length, tail) =>
        {
            var bytes = new byte[12 + tail.Length];
            BinaryPrimitives.WriteInt32LittleEndian(bytes, XRSerialDataBuilder.Magic);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), version);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), length);
            tail.CopyTo(bytes, 12);
            XRSerialDataBuilder.DeserializeFormBinary<XRObjectData>(bytes);
            // The tail alone covers input without a prepared header, including an empty array and
            // arrays shorter than 12 bytes.
            XRSerialDataBuilder.DeserializeFormBinary<XRObjectData>(tail);
        }, iter: 2000);
    }

    [Fact]
    public void An_object_record_writes_what_it_should_and_replaces_created_lists()
    {
        var json = JObject.Parse(new XRObjectData().SerializeToString()!);
        // The indexer gives null only when the key is absent, since a JSON null would come back as
        // a token. These lines therefore check that unset members are left out, not written as
        // null.
        Assert.Null(json["forced_po_uuid"]);
        Assert.Null(json["currentroom_object_uuid"]);
        Assert.NotNull(json["savable_object"]);
        Assert.Null(json["type"]);
        Assert.NotNull(JObject.Parse(new XRObjectData { Type = "t" }.SerializeToString()!)["type"]);
        Assert.Equal(new JObject { ["X"] = 0f, ["Y"] = 0f, ["Z"] = 0f }, json["position"]);

        var read = XRSerialDataBuilder.DeserializeFormString<XRObjectData>(
            """{"interactables":["a"],"forced_po_uuid":7,"extras":{"n":1}}""")!;
        Assert.Equal(["a"], read.Interactables);
        Assert.Equal(7, read.ForcedPlayerUUID);
        // With the key missing, the list must be empty and not null, so callers can use it without
        // a check.
        Assert.Empty(XRSerialDataBuilder.DeserializeFormString<XRObjectData>("{}")!.Interactables);
    }

    [Fact]
    public void Creation_data_moves_the_transform_and_leaves_the_rest_as_extras()
    {
        var data = new XRObjectData();
        var extra = new Dictionary<string, object?>
        {
            ["Pos"] = new Vector3(4, 5, 6),
            ["Sca"] = JObject.Parse("""{"X":2,"Y":2,"Z":2}"""),
            ["note"] = "kept",
        };
        data.TryMediateExtraData(extra);
        Assert.Equal(new Vector3(4, 5, 6), data.Position);
        Assert.Equal(new Vector3(2, 2, 2), data.Scale);
        // Keys that were applied to the transform are taken out, so only the unknown one remains
        // among the extras.
        Assert.Equal(["note"], data.Extra.Keys);

        var log = SdkLog.Capture();
        var broken = new XRObjectData();
        // A text cannot become a vector. The failure is logged once and both entries, the bad one
        // included, are kept as extras, so no input is lost.
        broken.TryMediateExtraData(new Dictionary<string, object?> { ["Pos"] = "north", ["other"] = 1 });
        Assert.Equal(1, log.Count("Error", "XRObjectData.TryMediateExtraData"));
        Assert.Equal(2, broken.Extra.Count);
        Assert.Contains("Pos", broken.Extra.Keys);
    }

    [Fact]
    public void A_clone_is_a_deep_copy_of_the_same_type()
    {
        var original = Sample();
        var copy = Assert.IsType<XRObjectData>(original.Clone());
        // Changing the copy's list and then looking at the original shows that the two do not
        // share it.
        copy.Interactables.Add("jump");
        Assert.Equal(["sit"], original.Interactables);
        Assert.Equal("touch", copy.BlockFlowData!.Events[0].EventName);
    }
}
