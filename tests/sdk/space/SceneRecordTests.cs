/*
 * Checks the records that carry scene data: SceneConfig and SceneUIData are laid over a JObject,
 * ReqScene is written out as a request body, and SceneInfo takes its values from a dictionary.
 * Each test builds its own record from literal input and shares no state with the others. The
 * expected values fix what an absent, mistyped or differently cased member gives.
 */
using Newtonsoft.Json.Linq;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Sdk.Tests.Space;

public sealed class SceneRecordTests
{
    [Fact]
    public void An_empty_bag_reads_defaults_and_writes_an_empty_object()
    {
        var config = new SceneConfig(null);
        Assert.Null(config.SceneId);
        Assert.False(config.IsPublic);
        Assert.Equal(0, config.HeadCountLimit);
        Assert.Null(config.Win64AssetsPath);
        Assert.Equal("{}", config.ToString());
    }

    /// <summary>
    /// The halves tell the rounding rules apart: 12.5 gives 12 where rounding away from zero would
    /// give 13, and 13.5 gives 14 where truncation would give 13. 99999999999 is beyond the int
    /// range and reads as 0 instead of wrapping or throwing.
    /// </summary>
    [Theory]
    [InlineData("""{"headcountlimit":12.5}""", 12)]
    [InlineData("""{"headcountlimit":13.5}""", 14)]
    [InlineData("""{"headcountlimit":"12"}""", 0)]
    [InlineData("""{"headcountlimit":99999999999}""", 0)]
    [InlineData("""{"headcountlimit":7}""", 7)]
    public void Integers_round_half_to_even_and_anything_else_reads_zero(string json, int expected) =>
        Assert.Equal(expected, new SceneConfig(JObject.Parse(json)).HeadCountLimit);

    [Fact]
    public void Member_names_match_exactly_and_flags_must_be_booleans()
    {
        var config = new SceneConfig(JObject.Parse("""{"ispublic":true,"iscinema":"true","ishome":true}"""));
        // The value is true, so only the key's casing can make this false; "ishome" below shows
        // that a matching key does read.
        Assert.False(config.IsPublic);
        Assert.False(config.IsCinema);
        Assert.True(config.IsHome);
        config.SceneName = "plaza";
        Assert.Contains("\"assets\":\"plaza\"", config.ToString());
    }

    [Theory]
    [InlineData("root//", "thumbs/a.png", "root/thumbs/a.png")]
    [InlineData("base", "/ui/card.png", "base/ui/card.png")]
    [InlineData(null, "ui/card.png", "/ui/card.png")]
    public void Paths_join_the_content_root_and_the_path_with_one_slash(string? root, string path, string expected)
    {
        var map = new JObject { ["UIName"] = path };
        // The key is left out for a null root, which tests an absent member and not a JSON null.
        // The joined path then still begins with a slash.
        if (root is not null)
            map["CdnRoot"] = root;
        Assert.Equal(expected, new SceneUIData(map).UIName);
        Assert.Null(new SceneUIData(new JObject { ["UIName"] = 3 }).UIName);
    }

    [Fact]
    public void The_request_body_writes_every_member_with_nulls()
    {
        Assert.Equal("""{"isEventChoose":null,"isPrivate":null,"isXRScene":null,"isPersonal":null,""" +
            "\"isShowOnUI\":null,\"worldVer\":\"1.1\",\"assetsNames\":null,\"uuids\":null}",
            new ReqScene { WorldVer = "1.1" }.ToString());
    }

    [Fact]
    public void Scene_info_starts_from_its_defaults_and_takes_converted_values()
    {
        var info = new SceneInfo();
        Assert.Equal(1000, info.fardistance);
        Assert.Equal(1f, info.lodratio);
        // The double becomes an int, the string "true" becomes a bool, unlike a SceneConfig flag,
        // and the unknown key is skipped without an error.
        info.SetValues(new Dictionary<string, object?>
        {
            ["fardistance"] = 250.0,
            ["nofield"] = 1,
            ["ishome"] = "true"
        });
        Assert.Equal(250, info.fardistance);
        Assert.True(info.ishome);
        Assert.ThrowsAny<Exception>(() => info.SetValues(new Dictionary<string, object?> { ["lodratio"] = "wide" }));
        Assert.Equal(7, info.GetFields().Count);
    }
}
