/*
 * Pins how JsonParser maps JSON to public fields and back, and how ReflectionHelper looks up
 * types. The parsing tests read JSON into Record, whose field types and attributes each stand for
 * one mapping case, and compare a single field or the whole list of written members. Derived
 * exists so that the inheritance searches have a strict subclass to find.
 */
using CsCheck;
using Orvane.SDK.Utilities;

namespace Tivra.Sdk.Tests.Core;

public class JsonParserTests
{
    public class Record
    {
        /// <summary>
        /// Text and Number start away from their type defaults, so a field left alone can be told
        /// from one reset to null or 0.
        /// </summary>
        public string? Text = "initial";
        public int Number = 7;
        public double Ratio;
        public byte Small;
        public bool Flag;
        public List<int> Numbers = [];
        public int[] Slots = [];
        public Dictionary<string, int> Counts = [];
        public object? Raw;
        public Day When;

        [JsonParserField("renamed")]
        public string? Named;

        /// <summary>
        /// Takes part in writing but not in reading, so incoming JSON leaves "w" in place.
        /// </summary>
        [JsonParserField(Method = JsonParserFieldAttribute.Methods.Serializable)]
        public string? WriteOnly = "w";

        /// <summary>
        /// The opposite case: it is filled from JSON but missing from the written members.
        /// </summary>
        [JsonParserField(Method = JsonParserFieldAttribute.Methods.Deserializable)]
        public string? ReadOnly = "r";

        /// <summary>
        /// A static field, which the writing test expects among the members.
        /// </summary>
        public static string Shared = "s";
    }

    public enum Day
    {
        Monday = 1,
        Tuesday = 2,
    }

    /// <summary>
    /// A value of the wrong kind leaves the field as it was: 300 does not fit a byte and gives 0,
    /// not the wrapped 44. Names match by case, and a renamed field no longer answers to its own
    /// name. Text that looks like a date stays text. An object field takes compact JSON text for
    /// objects and strings, quotes included, but a long for a whole number.
    /// </summary>
    [Theory]
    [InlineData("""{"Text":null}""", "Text", "initial")]
    [InlineData("""{"Text":12}""", "Text", "initial")]
    [InlineData("""{"Text":"2024-01-02T03:04:05Z"}""", "Text", "2024-01-02T03:04:05Z")]
    [InlineData("""{"Number":1.5}""", "Number", 7)]
    [InlineData("""{"Number":"3"}""", "Number", 7)]
    [InlineData("""{"Ratio":2}""", "Ratio", 2.0)]
    [InlineData("""{"Small":300}""", "Small", (byte)0)]
    [InlineData("""{"Flag":"true"}""", "Flag", false)]
    [InlineData("""{"renamed":"x"}""", "Named", "x")]
    [InlineData("""{"Named":"x"}""", "Named", null)]
    [InlineData("""{"text":"x"}""", "Text", "initial")]
    [InlineData("""{"WriteOnly":"x"}""", "WriteOnly", "w")]
    [InlineData("""{"ReadOnly":"x"}""", "ReadOnly", "x")]
    [InlineData("""{"Raw":{"a": [1, "b"]}}""", "Raw", """{"a":[1,"b"]}""")]
    [InlineData("""{"Raw":"text"}""", "Raw", "\"text\"")]
    [InlineData("""{"Raw":5}""", "Raw", 5L)]
    [InlineData("""{"When":2}""", "When", Day.Tuesday)]
    public void A_member_is_read_by_the_field_type_or_left_alone(string json, string field, object? expected)
    {
        var record = JsonParser.ToStruct<Record>(json)!;
        Assert.Equal(expected, typeof(Record).GetField(field)!.GetValue(record));
    }

    /// <summary>
    /// A bad element is dropped from a List, so later ones move up, while an array keeps its length
    /// and leaves the default 0 there. A dictionary loses just the bad key.
    /// </summary>
    [Fact]
    public void Unreadable_elements_shorten_lists_and_keep_array_slots_empty()
    {
        var record = JsonParser.ToStruct<Record>(
            """{"Numbers":[1,"x",3],"Slots":[1,"x",3],"Counts":{"a":1,"b":"x"}}""")!;
        Assert.Equal([1, 3], record.Numbers);
        Assert.Equal([1, 0, 3], record.Slots);
        Assert.Equal(["a"], record.Counts.Keys);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("null")]
    [InlineData("{} trailing")]
    public void Text_that_is_not_a_record_gives_none(string json) => Assert.Null(JsonParser.ToStruct<Record>(json));

    [Fact]
    public void Any_text_reads_without_an_exception()
    {
        // Sample fails only when the call throws, as the parsed result is not examined.
        Gen.String.Sample(text => JsonParser.ToStruct<Record>(text), iter: 2000);
        // The key goes in unescaped, so a generated quote or backslash also yields broken JSON
        // around otherwise fitting members.
        Gen.Select(Gen.String, Gen.Int).Sample((key, number) =>
            JsonParser.ToStruct<Record>("{\"" + key + "\":" + number + ",\"Numbers\":[" + number + "]}"), iter: 2000);
    }

    [Fact]
    public void Writing_follows_the_fields_and_raw_json_goes_back_in_as_json()
    {
        var record = new Record { Text = null, Raw = """{"a":[1,"b"]}""", Named = "n" };
        var json = JsonParser.ToString(record);
        var members = Newtonsoft.Json.Linq.JObject.Parse(json!).Properties().Select(p => p.Name);
        // Text is absent because it is null, and ReadOnly because it is not written. The order is
        // that of the declarations.
        Assert.Equal(["Number", "Ratio", "Small", "Flag", "Numbers", "Slots", "Counts", "Raw", "When", "renamed",
            "WriteOnly", "Shared"], members);
        // Raw goes in as nested JSON, not as a quoted string, and the enum goes in as its number,
        // here the unset 0.
        Assert.Contains("""
            "Raw":{"a":[1,"b"]},"When":0,
            """, json);
        Assert.Equal(record.Raw, JsonParser.ToStruct<Record>(json)!.Raw);
        Assert.Equal("", JsonParser.ToString(null));
        // Raw text that does not parse is left out, which keeps the output valid JSON.
        Assert.DoesNotContain("Raw", JsonParser.ToString(new Record { Raw = "not json" }));
    }

    [Theory]
    [InlineData("Tivra.Sdk.Tests.Core.JsonParserTests+Record", true)]
    [InlineData("JsonParserTests+Record", false)]
    [InlineData("System.String", true)]
    public void Types_are_found_by_full_name_only(string name, bool found) =>
        Assert.Equal(found, ReflectionHelper.FindTypeFromAssembly(name) is not null);

    [Fact]
    public void A_typed_search_needs_a_strict_subclass()
    {
        // The type argument itself does not count as a match, even under its exact full name.
        Assert.Null(ReflectionHelper.FindTypeFromAssembly<Record>(typeof(Record).FullName));
        Assert.Equal(typeof(Derived), ReflectionHelper.FindTypeFromAssembly<Record>(typeof(Derived).FullName));
        Assert.Contains(typeof(Derived), ReflectionHelper.FindTypesByInheritance<Record>());
        Assert.DoesNotContain(typeof(Record), ReflectionHelper.FindTypesByInheritance<Record>());
    }

    public class Derived : Record;
}
