/*
 * Checks how space descriptors, placements and command data move between JSON and records, and how
 * vectors, rotations and colours turn into text and back. Read parses with the shared serializer
 * settings, while Written uses a record's own serializer and parses the result again, so tests
 * compare JSON values and not layout. The expected values pin down the fallbacks: what a missing,
 * empty or wrongly typed member becomes. No state is shared between tests, but one changes the
 * current culture and must restore it.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Data;
using Orvane.SDK.Motor;
using Tivra.Sdk.Space;

namespace Tivra.Sdk.Tests.Space;

public sealed class DescriptorRecordTests
{
    /// <summary>
    /// Uses the shared settings because the tests depend on their conversions, such as the number 7
    /// landing in a string member.
    /// </summary>
    private static T Read<T>(string json) => JsonConvert.DeserializeObject<T>(json, XRSerialDataBuilder.Settings)!;

    /// <summary>
    /// The argument must derive from XRSerialData, otherwise the cast throws before anything is
    /// compared.
    /// </summary>
    private static JObject Written(object record) => JObject.Parse(((XRSerialData)record).SerializeToString()!);

    [Fact]
    public void A_descriptor_of_only_an_id_has_empty_free_form_members_and_no_placements()
    {
        // The id is joined by a sort index given as a number and by an unknown key, which reading
        // has to tolerate.
        var descriptor = Read<OrvaneDescriptData>("""{"space_id":"cafe","sort_index":7,"extra":1}""");

        // Members absent from the JSON read as empty objects, so callers can look up keys without
        // a null check; Layout, in contrast, stays null.
        Assert.Equal(new JObject(), descriptor.Attributes);
        Assert.Equal(new JObject(), descriptor.Configs);
        Assert.Empty(descriptor.Links);
        Assert.Null(descriptor.Layout);
        Assert.Empty(descriptor.MergedList());
        Assert.Empty(descriptor.GetAllUID());
        Assert.Equal("7", descriptor.SortIndex);
        Assert.Equal(7, Read<OrvaneGroupData>("""{"sort_index":7}""").SortingOrder);
        Assert.Equal(default, descriptor.CreateTime);
    }

    [Fact]
    public void Placement_ids_fall_back_to_the_legacy_number_and_lists_merge_scenes_first()
    {
        // The first object has just the old number, and the scene has an empty uid_v2 beside uid
        // 0. An empty uid_v2 counts as missing, so that scene's id becomes "0".
        var layout = Read<XRLayout>("""
            {"object_place_list":[{"uid":12},{"uid_v2":"b"}],"hotspot_place_list":[{"uid_v2":"h"}],
             "scene_place_list":[{"uid_v2":"","uid":0}]}
            """);

        Assert.Equal(["0", "12", "b", "h"], layout.MergedList.Select(p => p.UID));
        // The fallback is also written out: a placement read with uid 12 alone is saved with
        // uid_v2 "12".
        Assert.Equal("12", (string?)Written(layout.ObjectPlaceList![0])["uid_v2"]);
        // CollectObjectList has its own order, with objects, then hotspots, then scenes, so it
        // can't stand in for MergedList where order matters.
        Assert.Equal(["12", "b", "h", "0"], new OrvaneDescriptData { Layout = layout }.CollectObjectList()
            .Select(p => p.UID));
    }

    /// <summary>
    /// Leading space and a sign are accepted. "5.0" is refused although its value is whole, and
    /// like empty or null text it gives the caller's default, 99.
    /// </summary>
    [Theory]
    [InlineData(" 5", 5)]
    [InlineData("-3", -3)]
    [InlineData("5.0", 99)]
    [InlineData("", 99)]
    [InlineData(null, 99)]
    public void The_sort_index_reads_as_a_whole_number_or_the_default(string? sortIndex, int order) =>
        Assert.Equal(order, new OrvaneDescriptBase { SortIndex = sortIndex }.GetSortingOrder(99));

    [Fact]
    public void Attributes_convert_to_the_asked_type_and_a_failed_conversion_is_false()
    {
        var descriptor = new OrvaneDescriptBase();
        // An absent attribute succeeds with the type's default. False is kept for a value that is
        // present but can't be converted, so the result alone doesn't tell a missing size from a
        // stored 0.
        Assert.True(descriptor.TryGetAttribute<int>("size", out var absent));
        Assert.Equal(0, absent);

        descriptor.SetAttribute("size", 3);
        Assert.True(descriptor.TryGetAttribute<int>("size", out var size));
        Assert.Equal(3, size);
        descriptor.SetAttribute("size", "x");
        Assert.False(descriptor.TryGetAttribute<int>("size", out _));

        // An array has no named members, so both lookup and conversion to a dictionary report
        // false instead of throwing.
        descriptor.Attributes = new JArray();
        Assert.False(descriptor.TryGetAttribute<int>("size", out _));
        Assert.False(descriptor.TryParseAttributes<Dictionary<string, int>>(out var none));
        Assert.Null(none);

        // Contents may mix objects and plain strings; reading them as JToken keeps both kinds, in
        // the order they were added.
        var booth = new OrvanePlaceBoothData();
        booth.AddContent(new JObject { ["kind"] = "poster" });
        booth.AddContent("flyer");
        Assert.True(booth.TryParseContents<JToken>(out var contents));
        Assert.Equal(["poster", "flyer"], contents!.Select(c => c is JObject o ? (string?)o["kind"] : (string?)c));
    }

    [Fact]
    public void Command_data_leaves_out_what_is_empty_where_the_server_expects_that()
    {
        // Unset text is left out of the list request, yet offset and size are sent even when 0.
        Assert.Equal(JObject.Parse("""{"app_id":"a","offset":0,"size":0}"""),
            Written(new OrvaneDescriptListReqData { AppID = "a" }));
        // The clone request keeps its unset thumbnail members as explicit nulls, so a common rule
        // to drop nulls would break it.
        Assert.Equal(JObject.Parse("""{"template_space_id":"t","thumbnail_file":null,"thumbnail_extension":null}"""),
            Written(new OrvaneDescriptCloneSpaceReqData { TemplateSpaceId = "t" }));
        Assert.Equal(JTokenType.Null, Written(new OrvaneDescriptUpdate())["open_access"]!.Type);
    }

    [Fact]
    public void A_thumbnail_goes_out_as_base64_of_raw_deflate_and_no_bytes_as_none()
    {
        Assert.Null(SpaceCommand.EncodeThumbnail([]));
        // 3000 bytes repeating 0 to 6, so every position has a known value to compare after
        // unpacking.
        var picture = Enumerable.Range(0, 3000).Select(i => (byte)(i % 7)).ToArray();

        var text = SpaceCommand.EncodeThumbnail(picture)!;

        // DeflateStream expects raw deflate data; a zlib or gzip header in front would make the
        // unpacking fail.
        using var inflate = new DeflateStream(new MemoryStream(Convert.FromBase64String(text)),
            CompressionMode.Decompress);
        using var back = new MemoryStream();
        inflate.CopyTo(back);
        Assert.Equal(picture, back.ToArray());
    }

    [Fact]
    public void A_request_logged_with_its_data_never_shows_the_password()
    {
        // The password's key disappears along with its value, so the line doesn't even reveal that
        // one was given.
        var line = SpaceCommand.WithoutPassword(new OrvaneDescriptReqData { SpaceId = "s", Password = "2468" });
        Assert.Equal("""{"space_id":"s"}""", line);
    }

    /// <summary>
    /// Names before the equals sign are ignored and position decides, so a, b, c read like x, y, z.
    /// Fewer than three parts leave the starting vector of nines as it was. A part that isn't
    /// exactly one name and one value, such as "y" or "x=1=2", gives 0 for that component alone.
    /// </summary>
    [Theory]
    [InlineData("x=1,y=2,z=3", 1f, 2f, 3f)]
    [InlineData("a=1,b=2,c=3", 1f, 2f, 3f)]
    [InlineData("x=1,y=2", 9f, 9f, 9f)]
    [InlineData("x=1,y,z=3", 1f, 0f, 3f)]
    [InlineData("x=1=2,y=2,z=3", 0f, 2f, 3f)]
    [InlineData("x=0.5,y=-1.25,z=1E3", 0.5f, -1.25f, 1000f)]
    [InlineData("", 9f, 9f, 9f)]
    public void Vector_text_is_read_by_position_from_the_starting_value(string text, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), new Vector3(9).ConvertFromString(text));

    [Fact]
    public void Value_texts_round_trip_the_same_under_a_decimal_comma_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        // German writes 1.5 as "1,5", and that comma would collide with the one between
        // components. The texts must therefore ignore the current culture both ways.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var vector = new Vector3(1.5f, -0.25f, 3f);
            Assert.Equal("x=1.5,y=-0.25,z=3", vector.ConvertToString());
            Assert.Equal(vector, default(Vector3).ConvertFromString(vector.ConvertToString()));
            var rotation = new Quaternion(0.5f, 0.5f, -0.5f, 0.5f);
            Assert.Equal(rotation, default(Quaternion).ConverFromString(rotation.ConverToString()));
            var colour = new Tivra.Engine.Color(0.25f, 0.5f, 0.75f, 1f);
            Assert.Equal("r=0.25,g=0.5,b=0.75,a=1", colour.ConverToString());
            Assert.Equal(colour, default(Tivra.Engine.Color).ConverFromString(colour.ConverToString()));
            // A value that isn't a number throws, whereas a part with no value reads as 0.
            Assert.Throws<FormatException>(() => default(Vector4).ConvertFromString("x=1,y=2,z=3,w=abc"));
        }
        finally
        {
            // Restored in finally, so a failed assertion can't leave the German culture to later
            // tests.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Coordinate_flips_and_the_euler_quaternion_follow_the_file_convention()
    {
        // The rotation swaps X and Z and negates W. Positions negate z, while Euler angles negate
        // x and y.
        Assert.Equal(new Quaternion(3, 2, 1, -4), new Quaternion(1, 2, 3, 4).TransformCoordinateSystem());
        Assert.Equal(new Vector3(1, 2, -3), new Vector3(1, 2, 3).TransformCoordinateSystem());
        Assert.Equal(new Vector3(-1, -2, 3), new Vector3(1, 2, 3).TransformEulerCoordinateSystem());
        // No turn gives 1 in X, not in W as Quaternion.Identity has it. For 90 degrees about y,
        // the cosine and sine of 45 degrees, both about 0.7071, land in X and W.
        Assert.Equal(new Quaternion(1, 0, 0, 0), Vector3.Zero.EulerToQuaternion());
        var quarter = new Vector3(0, 90, 0).EulerToQuaternion();
        Assert.Equal(MathF.Sqrt(0.5f), quarter.X, 5);
        Assert.Equal(MathF.Sqrt(0.5f), quarter.W, 5);
    }
}
