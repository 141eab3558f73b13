/*
 * Pins how REST records turn into JSON text and back, mostly by comparing exact strings, so member
 * order and number spelling count as well as values. RestJson.Write and RestJson.Read do the
 * conversion; the tests feed them model records, hand-written JSON and one small probe record
 * declared at the end. The later tests cover constructor checks, printing, equality and hash
 * codes. A record type should keep these rules as a whole, because requests and replies go through
 * the same types.
 */
using Newtonsoft.Json;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;

namespace Tivra.Sdk.Tests.Api;

using Space = Qelt.GameServer.Model.Space;

/// <summary>The one rule set of the REST records: what is written, what is read and how records compare.</summary>
public sealed class RecordRuleTests
{
    private static readonly DateTime s_Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Each row is a label, a record and its exact JSON. Null members and zero numbers are left
    /// out, while false and empty lists are written: a null task list gives {} but an empty one
    /// gives "tasks":[]. Two members are written even when null, status and relationship, and the
    /// enum value Null is the string "null", not a JSON null. Enum members come before the others
    /// in the rows that have them, and a decimal keeps its scale, 1.50.
    /// </summary>
    public static TheoryData<string, object, string> Writes => new()
    {
        { "absent list", new ScanTextCmd(), "{}" },
        { "empty list", new ScanTextCmd([]), """{"tasks":[]}""" },
        { "video defaults", new VideoInfo(), """{"islive":false,"isstereomode":false}""" },
        { "image defaults", new ImageInfo(), """{"interactionable":false}""" },
        { "zero vector", new Vector2(0, 0), "{}" },
        { "space defaults", new Space(),
            """{"enable":false,"open_access":false,"has_password":false,"multi_instance":false}""" },
        { "status always written", new GetAssetStatusResult(), """{"status":null}""" },
        { "relation always written", new Friendship(), """{"relationship":null}""" },
        { "wire string null", new Friendship(Friendship.RelationshipEnum.Null), """{"relationship":"null"}""" },
        { "enum first", new Comment(commentId: "c", ownerStatus: Comment.OwnerStatusEnum.Deleted),
            """{"owner_status":"deleted","comment_id":"c","deletable":false,"reactionable":false}""" },
        { "group status first", new SpaceGroupInfo("g", status: SpaceGroupInfo.StatusEnum.Disabled),
            """{"status":"disabled","group_id":"g"}""" },
        { "only the set sub-record", new SpaceAttributes(objectLibrarySettings: new SpaceObjLibAttr()),
            """{"object_library_settings":{"disable_other_user_to_upload":false}}""" },
        { "required members", new CloneAvatarCommand("a", [], type: "t", xrid: "x"),
            """{"app_id":"a","avatar_format":{},"type":"t","xrid":"x"}""" },
        { "universal date", new Event(promoEndTime: s_Noon),
            """{"promo_end_time":"2026-03-01T12:00:00Z","is_show_live_icon":false}""" },
        { "zero total", new ListAvatarResponseData(total: 0), "{}" },
        { "exact decimal", new TosvelOrderItem(1.50m), """{"quantity":1.50}""" },
        {
            "camel case names", new SpaceAttributes("g1", maxPlayerCount: 8),
            """{"spaceGroupID":"g1","maxPlayerCount":8}"""
        },
    };

    /// <summary>
    /// The record arrives as object, so the writer must go by its runtime type. Assert.True is used
    /// to get the row's label and the actual JSON into the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void Records_leave_out_defaults_but_write_always_written_members(string label, object record, string json) =>
        Assert.True(json == RestJson.Write(record), $"{label}: {RestJson.Write(record)}");

    /// <summary>
    /// Passing through a numeric type would lose the spelling: 1.50 could become 1.5, 1e3 could
    /// become 1000, and the thirty-digit number is too large even for decimal.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("1.50")]
    [InlineData("-2")]
    [InlineData("1e3")]
    [InlineData("123456789012345678901234567890")]
    public void A_number_read_into_a_text_member_keeps_its_spelling(string number)
    {
        // Indented over several lines, so the number is found on a later line than the first.
        var body = RestJson.Read<AvatarFormatBody>("{\n  \"Shape\": \"2\",\n  \"Height\": " + number + "\n}")!;
        // The same rule must hold for the values of a text map, here nested and on a single line.
        var format = RestJson.Read<AvatarFormat>("{\"morpher\":{\"nose\":" + number + "}}")!;

        Assert.Equal(number, body.Height);
        Assert.Equal(number, format.Morpher!["nose"]);
        // The kept spelling is written back as a quoted string, and Height comes before Shape
        // although it was read after it: the record sets the order, not the input.
        Assert.Equal("{\"Height\":\"" + number + "\",\"Shape\":\"2\"}", RestJson.Write(body));
    }

    [Fact]
    public void Undeclared_members_are_kept_written_back_and_compared()
    {
        // The undeclared "mood" stands between declared members here, but is written after them.
        const string text = """{"comment_id":"c","mood":{"a":[1,2]},"deletable":true,"reactionable":false}""";
        var first = RestJson.Read<Comment>(text)!;
        var second = RestJson.Read<Comment>(text)!;
        // Differs from the first only inside the nested array, so the comparison has to go down
        // into undeclared values.
        var other = RestJson.Read<Comment>(text.Replace("[1,2]", "[1,3]"))!;

        Assert.Equal("""{"comment_id":"c","deletable":true,"reactionable":false,"mood":{"a":[1,2]}}""",
            RestJson.Write(first));
        Assert.Equal(first, second);
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Layout_entries_with_their_own_members_come_back_unchanged()
    {
        // The first entry has only undeclared members and the second an empty list. The missing
        // list must stay null, or writing would add a scene_place_list to the first entry.
        const string text = """{"object_place_list":[{"uid_v2":"7","pos":{"X":1}},{"scene_place_list":[]}]}""";
        var layout = RestJson.Read<SpaceLayout>(text)!;

        Assert.Null(layout.ObjectPlaceList![0].ScenePlaceList);
        Assert.Equal("7", (string?)layout.ObjectPlaceList[0].AdditionalProperties["uid_v2"]);
        Assert.Equal(text, RestJson.Write(layout));
    }

    /// <summary>
    /// Enum texts must match the wire spelling exactly, including case, and numbers are not taken
    /// for them. The row with trailing text has a valid object before it, so the rest of the input
    /// must be checked too. ThrowsAny also accepts the exception types derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("""{"react":"Favorite"}""")]
    [InlineData("""{"react":"like"}""")]
    [InlineData("""{"react":1}""")]
    [InlineData("""{"reaction_count":null}""")]
    [InlineData("""{"reaction_count":"many"}""")]
    [InlineData("""{"react":"favorite"} trailing""")]
    [InlineData("""{"react":""")]
    public void Unreadable_values_are_reading_errors(string text) =>
        Assert.ThrowsAny<JsonException>(() => RestJson.Read<SpaceFavoriteCountProbe>(text));

    /// <summary>
    /// Reading and constructing differ: JSON may give null for a required member as long as the
    /// name is there, while the constructor refuses null.
    /// </summary>
    [Fact]
    public void Required_members_must_be_present_but_may_be_null()
    {
        Assert.ThrowsAny<JsonException>(() =>
            RestJson.Read<CloneAvatarCommand>("""{"app_id":"a","avatar_format":{},"xrid":"x"}"""));
        var read = RestJson.Read<CloneAvatarCommand>("""{"app_id":"a","avatar_format":{},"type":null,"xrid":"x"}""")!;
        Assert.Null(read.Type);

        // Both appId and xrid are missing here; the message names appId, so that check comes
        // first.
        var missing = Assert.Throws<ArgumentException>(() => new CloneAvatarCommand(null, [], type: "t"));
        Assert.StartsWith("appId is a required property for CloneAvatarCommand and cannot be null", missing.Message);
        var noUser = Assert.Throws<ArgumentException>(() => new CloneAvatarCommand("a", [], type: "t"));
        Assert.StartsWith("xrid is a required property for CloneAvatarCommand and cannot be null", noUser.Message);
    }

    /// <summary>
    /// Json.NET by default turns date-like strings into dates while parsing, which would lose the
    /// fraction or offset of a text member such as CreatedAt.
    /// </summary>
    [Fact]
    public void Dates_are_read_in_their_kind_and_date_like_texts_stay_texts()
    {
        var flag = RestJson.Read<FlagInfo>("""{"modify_dttm":"2026-03-01T12:00:00Z"}""")!;
        var avatar = RestJson.Read<Avatar>("""{"created_at":"2026-03-01T21:00:00.500+09:00"}""")!;

        Assert.Equal(s_Noon, flag.ModifyDttm);
        // DateTime equality ignores the kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Utc, flag.ModifyDttm.Kind);
        Assert.Equal("2026-03-01T21:00:00.500+09:00", avatar.CreatedAt);
    }

    [Fact]
    public void A_response_prints_its_envelope_indented_and_its_data()
    {
        // No error code is given, so the printout has no ErrCode line; the last assertion shows
        // that an error code of 0 is printed.
        var response = new ScanTextResponse(msg: "busy", code: 0);

        Assert.Equal(
            "class ScanTextResponse {\n  class BaseResponse {\n    Msg: busy\n    Code: 0\n    IsSuccess: False\n  }\n"
            + "  \n  Data: \n  AdditionalProperties: {}\n}\n", response.ToString());
        Assert.Contains("ErrCode: 0", new BaseResponse(null, 0, 0, false).ToString());
    }

    [Fact]
    public void A_record_prints_enums_by_name_nested_records_and_never_a_password()
    {
        var result = new ScanTextResult(suggestion: ScanTextResult.SuggestionEnum.Pass).ToString();
        var space = new Space("s1", hasPassword: true, password: "4321").ToString();

        Assert.Contains("  Suggestion: Pass\n", result);
        Assert.Contains("  Password: (set)\n", space);
        Assert.DoesNotContain("4321", space);
    }

    [Fact]
    public void Envelope_hash_and_equality_follow_their_members()
    {
        // Starting at 41, each member present multiplies by 59 and adds its hash; null members are
        // skipped. Code gives 41 * 59 + 200 = 2619, then true, whose hash is 1, gives 2619 * 59 +
        // 1 = 154522.
        Assert.Equal(((41 * 59) + 200) * 59 + 1, new BaseResponse(null, 200, null, true).GetHashCode());
        Assert.NotEqual(new BaseResponse("a", 0, null, false), new BaseResponse("b", 0, null, false));
        Assert.NotEqual(new BaseResponse(null, 0, 0, false), new BaseResponse());
        // Both are empty responses, so only their types tell them apart.
        Assert.NotEqual<object>(new GetRankRangeResponse(), new GetQuizRankRangeResponse());
        // The nested lists are separate objects, so equality must compare their contents.
        Assert.Equal(new GetRankRangeResponse(new RankInfoList(rankingList: [new RankInfo("e")])),
            new GetRankRangeResponse(new RankInfoList(rankingList: [new RankInfo("e")])));
    }

    /// <summary>A small record with an enum and a plain number, for reading errors.</summary>
    private sealed class SpaceFavoriteCountProbe(ReactionType? react = null, int reactionCount = 0) : RestRecord
    {
        [Wire("react")] public ReactionType? React { get; set; } = react;

        /// <summary>
        /// Not nullable, which is why a JSON null for it has to be a reading error.
        /// </summary>
        [Wire("reaction_count")] public int ReactionCount { get; set; } = reactionCount;
    }
}
