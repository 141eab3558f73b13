/*
 * Saves and removes layout entries as two people, Ana who owns the space and Ben who does not, and
 * compares the outcome per entry with the layout read back afterwards. Each test creates both
 * people and a fresh space, gives Ben a right through the space's attributes, a flag put straight
 * into the database, or both, and then calls Place. Place and PlaceAs return the overall code and
 * a result per uid, since one request can succeed for some entries and fail for others. Layout
 * maps each stored uid to the person who placed it, which shows both what exists and whose it is.
 */
using System.Net;
using Dapper;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// Who may save a space's layout places: the owner, anyone while collaboration is on, a placing role or the relay
/// flag; and that another's entry is replaced or removed only by the owner, an editing role or the relay flag.
/// </summary>
public sealed class LayoutPlaceTests : IAsyncLifetime
{
    private const string Prefix = "game/@/secure/api/";
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    /// <summary>
    /// The token makes requests as this person; the xrid is what flags are granted to and what
    /// placed_by holds.
    /// </summary>
    private sealed record Person(string Token, string Xrid);

    /// <summary>
    /// The trailing underscore is needed because a class cannot hold a nested type and a method of
    /// the same name.
    /// </summary>
    private async Task<Person> Person_(string name)
    {
        var token = (await m_Server.NewUser(name)).AccessToken!;
        var xrid = (string)(await m_Server.Send(HttpMethod.Get, Prefix + "kvn/getProfileInfo", bearer: token))
            .Json["data"]!["xrid"]!;
        return new Person(token, xrid);
    }

    private async Task<string> OwnSpace(Person owner)
    {
        var made = await m_Server.Send(HttpMethod.Post, Prefix + "space_system/create_space",
            Json(new JObject { ["template_space_id"] = "template-room", ["space_name"] = "Ana's" }), owner.Token);
        return (string)made.Json["data"]!["space_id"]!;
    }

    /// <summary>
    /// Asserts success so that a failed setup cannot pass for a missing right in the cases that
    /// expect a refusal.
    /// </summary>
    private async Task SetAttributes(Person owner, string space, JObject attributes) =>
        (await m_Server.Send(HttpMethod.Post, Prefix + $"v3/space/{space}/attribute",
            Json(new JObject { ["attributes"] = attributes }), owner.Token)).AssertStatus(HttpStatusCode.OK);

    // Roles and relay flags are granted by the backend, not by the person: they go straight into the store.
    private void Grant(string entity, string flag)
    {
        // The flag belongs to the person's xrid, and its name ends in the space id, so a grant
        // counts for that one space. Dapper opens the connection for the call if it is handed over
        // closed.
        using var db = m_Server.OpenDatabase();
        db.Execute("INSERT INTO flags(id, entity_id, name, value, modified_at) VALUES (@id, @entity, @flag, '1', " +
            "'2026-01-01T00:00:00.0000000Z');", new { id = Guid.NewGuid().ToString("N"), entity, flag });
    }

    /// <summary>Saves or removes entries; the code and each entry's outcome by uid.</summary>
    private Task<(int Code, Dictionary<string, bool> Results)> Place(Person who, string space, bool remove,
        params string[] uids) => PlaceAs("pad", who, space, remove, uids);

    /// <summary>
    /// The template goes into every entry's id, which lets a test vary the kind of object while
    /// keeping the rest of the request the same.
    /// </summary>
    private async Task<(int Code, Dictionary<string, bool> Results)> PlaceAs(string template, Person who,
        string space, bool remove, params string[] uids)
    {
        var reply = await m_Server.Send(HttpMethod.Post, Prefix + "space_system/update_space_descript_layout_place",
            Json(new JObject
            {
                ["space_id"] = space,
                ["place_type"] = 1,
                ["is_remove"] = remove,
                ["place_list"] = new JArray(uids.Select(uid => new JObject { ["uid_v2"] = uid, ["id"] = template })),
            }), who.Token);
        // A refused save also arrives as HTTP 200; the refusal is in the body's code or in an
        // entry's success field.
        reply.AssertStatus(HttpStatusCode.OK);
        // An answer without a place_list gives an empty dictionary instead of an exception. Uids
        // must differ within one call, because ToDictionary throws on a repeated key.
        var results = (reply.Json["data"]?["place_list"] as JArray ?? [])
            .ToDictionary(r => (string)r["uid_v2"]!, r => (bool)r["success"]!);
        return ((int)reply.Json["code"]!, results);
    }

    /// <summary>
    /// A space with no layout yet reads as an empty dictionary, so a test can compare it directly
    /// with an expected empty result.
    /// </summary>
    private async Task<Dictionary<string, string?>> Layout(Person who, string space)
    {
        var read = await m_Server.Send(HttpMethod.Get, Prefix + "space_system/get_space_descript?space_id=" + space,
            bearer: who.Token);
        return (read.Json["data"]!["layout"]?["object_place_list"] as JArray ?? [])
            .ToDictionary(p => (string)p["uid_v2"]!, p => (string?)p["placed_by"]);
    }

    /// <summary>
    /// The relay right has two halves: the person holds the flag and the space lists the same flag
    /// among its attributes. The last case supplies just the first half and must be refused. A host
    /// role gives no placing right, unlike the collaborator and staff roles.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("collaboration", true)]
    [InlineData("collaborator role", true)]
    [InlineData("staff role", true)]
    [InlineData("host role", false)]
    [InlineData("relay flag", true)]
    [InlineData("relay flag on the user only", false)]
    public async Task Another_person_may_place_only_with_a_right_the_space_gives(string right, bool places)
    {
        var ana = await Person_("ana");
        var ben = await Person_("ben");
        var space = await OwnSpace(ana);
        var relay = "tivra-flag-permission-space-uniObject-upload-" + space;
        // The label must match a case exactly. "nothing" matches none, so Ben goes on with no
        // right at all.
        switch (right)
        {
            case "collaboration":
                await SetAttributes(ana, space, new JObject
                {
                    ["collaborate_info"] = new JObject
                    {
                        ["is_enable_collaborate"] = true
                    }
                });
                break;
            case "collaborator role":
                Grant(ben.Xrid, "tivra-collaborator-" + space);
                break;
            case "staff role":
                Grant(ben.Xrid, "tivra-staff-" + space);
                break;
            case "host role":
                Grant(ben.Xrid, "tivra-host-" + space);
                break;
            case "relay flag":
                Grant(ben.Xrid, relay);
                await SetAttributes(ana, space, new JObject { ["flags"] = new JArray(relay) });
                break;
            case "relay flag on the user only":
                Grant(ben.Xrid, relay);
                break;
        }
        var (code, results) = await Place(ben, space, remove: false, "b1");
        // Without a right the whole request is refused with 403, not entry by entry.
        Assert.Equal(places ? 200 : 403, code);
        // Ana reads the layout, so the check does not depend on what Ben may see. A permitted
        // entry must carry Ben's xrid as its placer.
        Assert.Equal(places ? new Dictionary<string, string?> { ["b1"] = ben.Xrid } : [], await Layout(ana, space));
        // A refusal may carry no entry for b1; GetValueOrDefault then gives false, which is the
        // expected value.
        Assert.Equal(places, results.GetValueOrDefault("b1"));
    }

    [Fact]
    public async Task A_collaborator_changes_only_their_own_entries_and_the_owner_changes_anyones()
    {
        var ana = await Person_("ana");
        var ben = await Person_("ben");
        var space = await OwnSpace(ana);
        await SetAttributes(ana, space, new JObject
        {
            ["collaborate_info"] = new JObject
            {
                ["is_enable_collaborate"] = true
            }
        });
        Assert.Equal(200, (await Place(ana, space, remove: false, "a1", "a2")).Code);
        // One request mixes a new uid with one of Ana's. The first is saved and the second
        // refused, so a forbidden entry does not undo its neighbours.
        var (_, saved) = await Place(ben, space, remove: false, "b1", "a1");
        Assert.Equal(new Dictionary<string, bool> { ["b1"] = true, ["a1"] = false }, saved);
        // Removing a uid that does not exist counts as success; the refusal is kept for a2, which
        // exists and belongs to Ana.
        var (_, removed) = await Place(ben, space, remove: true, "a2", "b1", "gone");
        Assert.Equal(new Dictionary<string, bool> { ["a2"] = false, ["b1"] = true, ["gone"] = true }, removed);
        // Both entries still name Ana, so Ben's attempts to replace a1 and remove a2 changed
        // nothing, and b1 is gone.
        Assert.Equal(new Dictionary<string, string?> { ["a1"] = ana.Xrid, ["a2"] = ana.Xrid },
            await Layout(ana, space));

        Assert.True((await Place(ben, space, remove: false, "b2")).Results["b2"]);
        // The owner's replacement keeps who placed it.
        Assert.True((await Place(ana, space, remove: false, "b2")).Results["b2"]);
        Assert.Equal(ben.Xrid, (await Layout(ana, space))["b2"]);
        Assert.True((await Place(ana, space, remove: true, "b2")).Results["b2"]);
        Assert.False((await Layout(ana, space)).ContainsKey("b2"));
    }

    [Fact]
    public async Task The_relay_flag_lets_its_holder_change_the_owners_entries_too()
    {
        var ana = await Person_("ana");
        var ben = await Person_("ben");
        var space = await OwnSpace(ana);
        var relay = "tivra-flag-permission-space-uniObject-upload-" + space;
        Grant(ben.Xrid, relay);
        // Collaboration is not switched on here, so Ben's right comes from the relay flag alone.
        // It reaches further than collaboration, under which the same kind of removal is refused.
        await SetAttributes(ana, space, new JObject { ["flags"] = new JArray(relay) });
        await Place(ana, space, remove: false, "a1");
        Assert.True((await Place(ben, space, remove: true, "a1")).Results["a1"]);
        Assert.Empty(await Layout(ana, space));
    }

    [Fact]
    public async Task Only_the_owner_saves_or_removes_a_screen_marker_even_with_collaboration_on()
    {
        var ana = await Person_("ana");
        var ben = await Person_("ben");
        var space = await OwnSpace(ana);
        await SetAttributes(ana, space, new JObject
        {
            ["collaborate_info"] = new JObject { ["is_enable_collaborate"] = true }
        });

        // This call and the next differ in template and uid but not in person or space, so the
        // refusal comes from the marker template and not from a lack of placing rights.
        Assert.False((await PlaceAs("SharedScreenMarker", ben, space, remove: false, "s1")).Results["s1"]);
        Assert.True((await Place(ben, space, remove: false, "b1")).Results["b1"]);
        Assert.True((await PlaceAs("SharedScreenMarker", ana, space, remove: false, "s2")).Results["s2"]);
        // Ben may remove his own entries, never the owner's marker, whatever template he names.
        Assert.False((await Place(ben, space, remove: true, "s2")).Results["s2"]);
        // Ben's refused s1 is absent, and Ana's marker has survived his attempt to remove it.
        Assert.Equal(new Dictionary<string, string?> { ["b1"] = ben.Xrid, ["s2"] = ana.Xrid },
            await Layout(ana, space));
    }
}
