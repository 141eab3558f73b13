/*
 * Pins down the avatar record as text and as an object: the exact JSON it writes, what reading
 * does with missing, odd or broken input, and which records the verifier lets through. The tests
 * are plain calls with no loop or catalog, and share only the two helpers at the end that build
 * JSON pieces. The rest covers the skeleton key for each type, deep copies, the comparison of
 * settings and the texts of load results.
 */
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;

namespace Tivra.Client.Tests.AvatarAssembly;

/// <summary>The avatar record's JSON form, its verifier and the small vocabulary around loads.</summary>
public sealed class AvatarFormatTests
{
    [Fact]
    public void A_default_female_record_writes_every_member_in_order_and_reads_back_equal()
    {
        var record = new AvatarFormat(ESkeletonType.Avatar2Female);
        record.morpher = new() { ["mor_nose"] = 40, ["mor_chin"] = -3 };
        record.extra_info = new() { ["NoLOD"] = "true" };

        var (json, error) = AvatarFormat.Serialize(record);

        Assert.Null(error);
        // The whole text is compared, so member order, written-out nulls and "1.0" for a whole
        // height are all part of the format; a reordered member breaks this test.
        Assert.Equal(
            "{\"avatarid\":null,\"accountid\":null,\"skeleton\":null,\"gender\":12," +
            "\"skin_parts\":{\"parts\":[\"hum_f01_head_velcora01\",\"hum_f01_coat_velcora01\",\"None\"," +
            "\"hum_f01_pants_005\",\"hum_f01_shoe_004\",\"hum_f01_hair_velcora01\",\"None\",\"None\",\"None\"]}," +
            "\"attachments\":{\"parts\":[null]},\"morpher\":{\"mor_nose\":40,\"mor_chin\":-3}," +
            "\"face_textures\":{\"parts\":[" + Nulls(14) + "],\"partColors\":[" + Nulls(14) + "]}," +
            "\"colors\":{\"SkinColor\":\"FFFFFF\",\"HairColor\":\"FFFFFF\"},\"body\":{\"Height\":1.0,\"Shape\":0}," +
            "\"extra_info\":{\"NoLOD\":\"true\"}}", json);
        var (back, readError) = AvatarFormat.Deserialize(json, false);
        Assert.Null(readError);
        // Equality is checked by writing the record again, so a member lost in reading shows up as
        // a changed text.
        Assert.Equal(json, AvatarFormat.Serialize(back).Item1);
    }

    [Fact]
    public void Reading_keeps_the_empty_record_for_missing_members_and_takes_arrays_of_any_length()
    {
        // Missing members stay as in an empty record, not as in a default avatar: gender is 0 and
        // skin_parts null. A body that gives only Shape keeps Height 1, and an unknown member is
        // skipped without an error.
        var (empty, error) = AvatarFormat.Deserialize("{}", false);
        var (bodyOnly, _) = AvatarFormat.Deserialize("{\"body\":{\"Shape\":2},\"unknown\":1}", false);
        var (eight, _) = AvatarFormat.Deserialize(
            "{\"skin_parts\":{\"parts\":[\"a\",\"b\",\"c\",\"d\",\"e\",\"f\",\"g\",\"h\"]}}", false);

        Assert.Null(error);
        Assert.Equal(0, empty!.gender);
        Assert.Null(empty.skin_parts);
        Assert.Equal(1f, bodyOnly!.body!.Height);
        Assert.Equal(2, bodyOnly.body.Shape);
        Assert.Equal(8, eight!.skin_parts!.parts.Length);
        // The slots are nine. Copy takes nothing from an array of eight, not even the names that
        // would fit, while ToArray fills up to nine, which gives the trailing separator below.
        var target = new AvatarFormat.SkinParts();
        target.Copy(eight.skin_parts);
        Assert.All(target.parts, Assert.Null);
        Assert.Equal("a, b, c, d, e, f, g, h, ", string.Join(", ", eight.skin_parts.ToArray()));
    }

    [Fact]
    public void Unreadable_text_gives_an_error_and_the_default_male_record_when_asked()
    {
        // The same cut-off text read twice: without the flag there is an error and no record, with
        // it both an error and a usable record, so a record in hand does not mean the text was
        // good.
        var (none, error) = AvatarFormat.Deserialize("{\"gender\":", false);
        var (fallback, again) = AvatarFormat.Deserialize("{\"gender\":", true);

        Assert.Null(none);
        Assert.StartsWith("[avatar err]: DeserializeObject exception : json={\"gender\":", error!.Error());
        Assert.NotNull(again);
        Assert.Equal((int)ESkeletonType.StyleMale, fallback!.gender);
    }

    /// <summary>
    /// Each row is a record and whether it passes. "None" counts as a filled slot, an empty string
    /// does not. With a ninth entry the coat and pants may be missing, but the row that also lacks
    /// the shoe fails, and so does an array of eight.
    /// </summary>
    public static TheoryData<string, bool> Records => new()
    {
        { "null", false },
        { "{\"gender\":11}", false },
        { Parts("h", "c", null, "p", "s", null, null, null, null), true },
        { Parts("h", "c", null, "", "s", null, null, null, null), false },
        { Parts("None", "c", null, "p", "s", null, null, null, null), true },
        { Parts("h", null, null, null, "s", null, null, null, "None"), true },
        { Parts("h", null, null, null, null, null, null, null, "suit"), false },
        { "{\"skin_parts\":{\"parts\":[\"h\",\"c\",\"x\",\"p\",\"s\",\"x\",\"x\",\"x\"]}}", false },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_verifier_passes_usable_records_unchanged_and_replaces_the_rest_by_the_default_male(
        string json, bool passes)
    {
        var record = AvatarFormat.Deserialize(json, false).Item1;

        var verified = AvatarFormatVerifier.ToVerifiedAvatarFormat(record);

        Assert.Equal(passes, AvatarFormatVerifier.CheckAvatarFormatIsOk(record));
        if (passes)
        {
            // A passing record comes back as the same object, so later changes to the result are
            // changes to the caller's record.
            Assert.Same(record, verified);
            return;
        }
        Assert.Equal(7, verified.gender);
        Assert.Null(verified.skeleton);
        Assert.Equal("hum_m01_head_000, hum_m01_coat_001, None, hum_m01_pants_001, hum_m01_shoe_001, " +
            "hum_m01_hair_001, hum_m01_nail_001, hum_m01_back_002, None", verified.skin_parts!.ToString());
        // The fallback record is male, so it must load the male skeleton too.
        Assert.Equal("avatar2_skeleton_male", SkinManager.SkeletonNameFromType((ESkeletonType)verified.gender));
    }

    /// <summary>
    /// None takes the female key, the opposite of the verifier, whose fallback is male.
    /// </summary>
    [Theory]
    [InlineData(ESkeletonType.Avatar2Male, "avatar2_skeleton_male")]
    [InlineData(ESkeletonType.StyleMale, "avatar2_skeleton_male")]
    [InlineData(ESkeletonType.Avatar2Female, "avatar2_skeleton_female")]
    [InlineData(ESkeletonType.None, "avatar2_skeleton_female")]
    public void Skeleton_settings_keys_follow_the_type(ESkeletonType type, string key) =>
        Assert.Equal(key, SkinManager.SkeletonNameFromType(type));

    [Fact]
    public void Clones_are_deep_and_settings_compare_every_member()
    {
        var record = new AvatarFormat(ESkeletonType.Avatar2Male) { morpher = new() { ["mor_a"] = 1 } };
        var clone = record.Clone();
        clone.skin_parts!.CoatName = "other";
        clone.morpher!["mor_a"] = 2;
        var a = new CharacterSettings();
        var b = new CharacterSettings(a);
        // The literal rounds to the next float above 1, about 1.00000012, so a comparison with any
        // tolerance would miss it.
        var c = new CharacterSettings(a) { Height = 1.0000001f };
        // Changed after the copy was made: if both settings shared one attachments object, they
        // would still compare equal.
        b.Attachments.SetPart(EAttachmentPart.A0, "glasses");

        Assert.Equal("hum_m01_coat_001", record.skin_parts!.CoatName);
        Assert.Equal(1, record.morpher["mor_a"]);
        Assert.True(CharacterSettings.IsDifferent(b, a));
        Assert.True(CharacterSettings.IsDifferent(c, a));
        Assert.False(CharacterSettings.IsDifferent(new CharacterSettings(a), a));
        Assert.Equal(",,,,,,,,", a.GetSkinPartString());
    }

    [Fact]
    public void Load_results_and_errors_print_as_callers_log_them()
    {
        // With both set, the error decides the text, not the cancellation.
        var failed = new LoadAvatarResult { error = new StrErr("boom"), Cancelled = true };
        var cancelled = new LoadAvatarResult { Cancelled = true };

        Assert.Equal("[avatar err]: boom", new StrErr("boom").ToString());
        Assert.Equal("LoadAvatarResult with error: [avatar err]: boom", failed.ToString());
        Assert.Equal("LoadAvatarResult Canceled", cancelled.ToString());
        // Cancelled is a third outcome, neither success nor failure, so testing one of the two
        // flags is not enough to tell them apart.
        Assert.False(cancelled.Succeed || cancelled.Failed);
        // A result nobody has filled in reads as success, so Succeed has meaning only once the
        // load has ended.
        Assert.Equal("[LoadAvatarResult] Succeed: True, NeedToUploadCache: False",
            default(LoadAvatarResult).ToString());
    }

    private static string Nulls(int count) => string.Join(",", Enumerable.Repeat("null", count));

    /// <summary>
    /// Null becomes a bare JSON null and other names are quoted without escaping, so they must hold
    /// no quotes or backslashes. Parts("h", null) gives {"skin_parts":{"parts":["h",null]}}.
    /// </summary>
    private static string Parts(params string?[] parts) =>
        "{\"skin_parts\":{\"parts\":[" + string.Join(",", parts.Select(p => p is null ? "null" : "\"" + p + "\"")) +
            "]}}";
}
