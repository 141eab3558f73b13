/*
 * Drives the flag endpoints over HTTP on a server whose limit is set to three flags per entity,
 * and reads the store back through other endpoints to see what a refusal left behind. Two families
 * of routes are exercised: the v2 value, increase and list calls, and the older-shaped putFlag and
 * removeFlag commands. Set and Put return the code in the JSON body, which is where the tests look
 * for most outcomes. List and PlayerFlags are the two ways of reading flags, and each test makes
 * its own users first because every call carries a bearer token.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>Flags are written only where the caller has a right, are bounded per entity, and never wrap.</summary>
public sealed class FlagGuardTests : IAsyncLifetime
{
    private const string Prefix = "game/@/secure/api/";
    /// <summary>
    /// The tests below count on exactly three: a fourth new name must fail, so changing this number
    /// means changing the names they write.
    /// </summary>
    private readonly ServerFixture m_Server = new() { Limits = new ServerLimits { FlagsPerEntity = 3 } };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task A_space_owner_writes_flags_on_their_space_and_themself_but_never_on_another_person()
    {
        var victim = (await m_Server.NewUser("vic")).AccessToken!;
        var victimId = await Xrid(victim);
        var owner = (await m_Server.NewUser("mal")).AccessToken!;
        var made = await m_Server.Send(HttpMethod.Post, Prefix + "space_system/create_space",
            Json(new JObject { ["template_space_id"] = "template-room", ["space_name"] = "Mal's" }), owner);
        var space = (string)made.Json["data"]!["space_id"]!;

        // The first two names carry the id of a space the caller owns, the third is plain. All get
        // 403, so owning the space named in a flag gives no right over another person's entity.
        foreach (var name in new[] { $"tivra-anything-{space}", $"tivra-staff-{space}", "score" })
            Assert.Equal(403, await Set(owner, victimId, name, "1"));
        // An empty entity id stands for the caller, so the victim's own token reads the victim's
        // flags here and shows that the refusals stored nothing.
        Assert.Empty(await List(victim, ""));

        Assert.Equal(200, await Set(owner, space, "visits", "7"));
        Assert.Equal(200, await Set(owner, "", $"tivra-staff-{space}", "1"));
        // The staff flag names the space but was written to the owner's own entity, so the space
        // lists just the one flag.
        Assert.Equal(["visits"], (await List(owner, space)).Select(f => (string?)f["flag_name"]));
        // Nobody else writes the space's flags.
        Assert.Equal(403, await Set(victim, space, "visits", "0"));
        Assert.Equal(403, await Set(victim, "plaza", "visits", "0"));
    }

    /// <summary>
    /// The third case starts 5 below the maximum and adds 2147483647, overshooting by 2147483642;
    /// the first two step one past either end.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, 1)]
    [InlineData(long.MinValue, -1)]
    [InlineData(long.MaxValue - 5, int.MaxValue)]
    public async Task A_counter_that_would_wrap_is_refused_and_keeps_its_value(long start, int by)
    {
        var user = (await m_Server.NewUser("kit")).AccessToken!;
        var value = start.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(200, await Set(user, "", "count", value));

        var reply = await m_Server.Send(HttpMethod.Post, Prefix + "v2/flag/increase",
            Json(new JObject { ["entity_id"] = "", ["flag_name"] = "count", ["increase_by"] = by }), user);
        // Both the HTTP status and the body's code must say 400.
        Assert.Equal((HttpStatusCode.BadRequest, 400), (reply.Status, (int)reply.Json["code"]!));
        Assert.Contains("keeps its value", (string?)reply.Json["msg"]);
        Assert.Equal(value, (string?)(await List(user, "")).Single()["flag_value"]);
    }

    [Fact]
    public async Task An_entity_holds_a_bounded_number_of_flags_and_changes_those_it_has()
    {
        var user = (await m_Server.NewUser("lea")).AccessToken!;
        foreach (var name in new[] { "a", "b", "c" })
            Assert.Equal(200, await Set(user, "", name, "1"));

        Assert.Equal(400, await Set(user, "", "d", "1"));
        // Increasing a flag that does not exist would create it, so the bound must hold here too.
        // With entity_id left out, the caller's entity is still the one counted.
        var increase = await m_Server.Send(HttpMethod.Post, Prefix + "v2/flag/increase",
            Json(new JObject { ["flag_name"] = "e", ["increase_by"] = 1 }), user);
        Assert.Equal(400, (int)increase.Json["code"]!);
        Assert.Equal(200, await Set(user, "", "a", "2"));
        // The names are compared unsorted, so this also fixes the order in which the list endpoint
        // returns them.
        Assert.Equal(["a", "b", "c"], (await List(user, "")).Select(f => (string?)f["flag_name"]));
    }

    [Fact]
    public async Task A_flag_write_changes_only_its_flag_and_both_roads_share_the_bound()
    {
        var user = (await m_Server.NewUser("max")).AccessToken!;
        Assert.Equal(200, await Put(user, "putFlag", "profile-created"));
        Assert.Equal(200, await Set(user, "", "a", "1"));
        Assert.Equal(200, await Set(user, "", "a", "2"));
        Assert.Equal(["a", "profile-created"], (await PlayerFlags(user)).Keys.Order());
        Assert.Equal("2", (await PlayerFlags(user))["a"]);

        // Three flags in all, whichever road set them: neither road adds a fourth, both still change their own.
        Assert.Equal(200, await Set(user, "", "b", "1"));
        // The two roads report a full entity differently: putFlag answers 409, the v2 route 400.
        Assert.Equal(409, await Put(user, "putFlag", "tutorial-seen"));
        Assert.Equal(400, await Set(user, "", "c", "1"));
        Assert.Equal(200, await Put(user, "putFlag", "profile-created"));
        Assert.Equal(200, await Set(user, "", "b", "3"));
        Assert.Equal(["a", "b", "profile-created"], (await PlayerFlags(user)).Keys.Order());

        // A flag taken away frees its place for another.
        Assert.Equal(200, await Put(user, "removeFlag", "profile-created"));
        // The count goes from three to two on removal, so the same name refused above is now
        // accepted.
        Assert.Equal(200, await Set(user, "", "c", "1"));
        Assert.Equal(["a", "b", "c"], (await PlayerFlags(user)).Keys.Order());
    }

    /// <summary>
    /// A refusal on this route still arrives as HTTP 200, which is asserted here; the outcome is
    /// the body's code.
    /// </summary>
    private async Task<int> Put(string bearer, string command, string flag)
    {
        var reply = await m_Server.Send(HttpMethod.Post, Prefix + "flag/" + command,
            Json(new JObject { ["flag_id"] = flag }), bearer);
        return (int)reply.AssertStatus(HttpStatusCode.OK).Json["code"]!;
    }

    private async Task<Dictionary<string, string>> PlayerFlags(string bearer) =>
        (await m_Server.Send(HttpMethod.Get, Prefix + "player/getPlayerData", bearer: bearer))
            .AssertStatus(HttpStatusCode.OK).Json["data"]!["flag"]!.ToObject<Dictionary<string, string>>()!;

    /// <summary>
    /// Leaves the HTTP status unchecked and hands back the body's code, so callers can assert
    /// successes and refusals alike.
    /// </summary>
    private async Task<int> Set(string bearer, string entity, string name, string value)
    {
        var reply = await m_Server.Send(HttpMethod.Post, Prefix + "v2/flag/value",
            Json(new JObject { ["entity_id"] = entity, ["flag_name"] = name, ["value"] = value }), bearer);
        return (int)reply.Json["code"]!;
    }

    private async Task<List<JToken>> List(string bearer, string entity) =>
        [.. (JArray)(await m_Server.Send(HttpMethod.Get, Prefix + "v2/flag/list?entity_id=" + entity, bearer: bearer))
            .AssertStatus(HttpStatusCode.OK).Json["data"]!];

    private async Task<string> Xrid(string bearer) =>
        (string)(await m_Server.Send(HttpMethod.Get, Prefix + "kvn/getProfileInfo", bearer: bearer))
            .Json["data"]!["xrid"]!;
}
