/*
 * Pins down how JSON is laid over an existing settings object and written back from it.
 * Overwriting matches fields by their declared names, private ones included, and leaves unnamed
 * fields as they were; bad input must change nothing at all. The nested types supply the shapes
 * under test: a list of objects, an array, a nested object, an enum and a field kept out of the
 * JSON.
 */
namespace Tivra.Engine.Tests.Assets;

public sealed class JsonFieldsTests
{
    /// <summary>
    /// The values have gaps, so reading a number as a position would give a different member: Image
    /// is 3, not 1.
    /// </summary>
    public enum Kind
    {
        None = 0,
        Image = 3,
        Video = 7,
    }

    public sealed class FileRule
    {
        public string? extension;
        public int uploadLimitSize;
        public Kind objecType;
    }

    public sealed class Inner
    {
        public int a = 1;
        public int b = 2;
    }

    private sealed class Settings : DataAsset, IJsonOverwritten
    {
        public string version = "1";
        public List<FileRule> fileInfos = [new() { extension = ".png", uploadLimitSize = 5 }];
        public string[] allowUploadFileTypes = [".JPG"];
        public Inner inner = new();
        private float m_Distance = 1.5f;
        [NonSerialized]
        public int OverwriteCount;

        public float Distance => m_Distance;

        /// <summary>
        /// Counts the calls, so the tests can tell one successful overwrite from none.
        /// </summary>
        public void OnJsonOverwritten() => OverwriteCount++;
    }

    [Fact]
    public void Overwrite_sets_named_fields_private_nested_and_lists_and_keeps_the_rest()
    {
        var settings = new Settings();
        settings.OverwriteFromJson("""
            { "version": "2", "m_Distance": 3.25, "inner": { "b": 9 },
              "fileInfos": [ { "extension": ".pdf", "objecType": "Video" }, { "objecType": 3 } ],
              "unknownField": true }
            """);

        Assert.Equal("2", settings.version);
        Assert.Equal(3.25f, settings.Distance);
        Assert.Equal((1, 9), (settings.inner.a, settings.inner.b));
        Assert.Equal([".JPG"], settings.allowUploadFileTypes);
        // The list is replaced, not merged: the first rule's limit is 0, not the 5 of the old rule
        // in that place. The enum is accepted by name and by number.
        Assert.Collection(settings.fileInfos,
            rule => Assert.Equal((".pdf", Kind.Video, 0), (rule.extension, rule.objecType, rule.uploadLimitSize)),
            rule => Assert.Equal(Kind.Image, rule.objecType));
        Assert.Equal(1, settings.OverwriteCount);
    }

    /// <summary>
    /// The third case has a valid version before the bad nested value, so fields set while still
    /// reading would show up as a change.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": \"3\", ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"version\": \"3\", \"inner\": { \"a\": \"not a number\" } }")]
    [InlineData("")]
    public void Bad_json_throws_a_format_error_and_changes_nothing(string json)
    {
        var settings = new Settings();
        var before = settings.ToJson();

        Assert.Throws<FormatException>(() => settings.OverwriteFromJson(json));

        Assert.Equal(before, settings.ToJson());
        Assert.Equal(0, settings.OverwriteCount);
    }

    [Fact]
    public void Write_names_fields_as_declared_with_enums_as_numbers_and_reads_back()
    {
        var settings = new Settings { version = "7" };
        settings.fileInfos[0].objecType = Kind.Video;

        var json = JsonFields.Write(settings, indented: true);

        Assert.Contains("\"m_Distance\": 1.5", json);
        Assert.Contains("\"objecType\": 7", json);
        Assert.DoesNotContain("m_Name", json);
        Assert.DoesNotContain("k__BackingField", json);
        // Starts from a different version, so equal output proves that the value was read back.
        var copy = new Settings { version = "x" };
        copy.OverwriteFromJson(json);
        Assert.Equal(json, JsonFields.Write(copy, indented: true));
    }
}
