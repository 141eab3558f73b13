/*
 * Drives the server's space endpoints over HTTP and checks what a save keeps and what it refuses.
 * A test signs people up, makes a space from a template, and changes it through Place, Remove or
 * Rename; the first two go through Save, which posts to the layout endpoint. Most checks pair the
 * success flags in the reply with a fresh read of the space, so that a refusal shows in the answer
 * and in what was stored. Two tests write to the database directly, to plant records that the
 * readers must cope with.
 */
using System.Net;
using Dapper;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// Saves of one space at the same time all keep what they changed, an entry and a layout stay within their bounds,
/// and a space list reads only the records it answers.
/// </summary>
public sealed class LayoutSaveTests : IAsyncLifetime
{
    private const string Prefix = "game/@/secure/api/";
    /// <summary>
    /// 65,536 bytes for a whole layout. The size test counts on this: eight entries of 8,000 data
    /// bytes come to 64,000 before their JSON wrapping, while a ninth would need 72,000.
    /// </summary>
    private const int LayoutBound = 64 * 1024;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts and stops
    /// its own fixture. Limits other than LayoutBytes keep the ServerLimits defaults.
    /// </summary>
    private readonly ServerFixture m_Server = new() { Limits = new ServerLimits { LayoutBytes = LayoutBound } };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    /// <summary>
    /// Two people place entries while the owner renames the same space. A save that wrote back a
    /// stale copy of the record would lose someone's entry or the new name, and the read at the end
    /// would show it.
    /// </summary>
    [Fact]
    public async Task Placements_and_renames_at_once_are_all_kept()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        // Ana owns the space, so collaboration must be switched on before Ben's placements can be
        // accepted. The request has to finish first, or his saves could arrive while he is still
        // shut out.
        var space = await OwnSpace(ana);
        (await m_Server.Send(HttpMethod.Post, Prefix + $"v3/space/{space}/attribute", Json(new JObject
        {
            ["attributes"] = new JObject { ["collaborate_info"] = new JObject { ["is_enable_collaborate"] = true } },
        }), ana)).AssertStatus(HttpStatusCode.OK);

        // The queries are lazy: nothing is sent until WhenAll enumerates them, which starts the 45
        // requests one after another without waiting for any answer. Even numbers are Ana's and
        // odd ones Ben's.
        var saves = Enumerable.Range(0, 40).Select(i => Place(i % 2 == 0 ? ana : ben, space, "p" + i, 100))
            .Concat(Enumerable.Range(0, 5).Select(i => Rename(ana, space, "Name " + i)));
        var answers = await Task.WhenAll(saves);

        Assert.All(answers, answer => Assert.Equal(200, (int)answer.Json["code"]!));
        // WhenAll answers in the order of its tasks, whatever order they finish in, so the first
        // 40 replies are the placements and the last five the renames.
        Assert.All(answers.Take(40), answer => Assert.True((bool)answer.Json["data"]!["place_list"]![0]!["success"]!));
        var read = (await m_Server.Send(HttpMethod.Get, Prefix + "space_system/get_space_descript?space_id=" + space,
            bearer: ana)).Json["data"]!;
        // Both sides are sorted as strings, p10 before p2, because the order in which simultaneous
        // saves land is not fixed.
        var kept = (read["layout"]!["object_place_list"] as JArray)!.Select(p => (string)p["uid_v2"]!).Order();
        Assert.Equal(Enumerable.Range(0, 40).Select(i => "p" + i).Order(), kept);
        // Any of the five renames may land last, so only the shared start is checked. It differs
        // from the name OwnSpace gives, which proves that a rename was kept.
        Assert.StartsWith("Name ", (string?)read["space_name"]);
    }

    [Fact]
    public async Task An_entry_or_a_layout_past_its_bound_is_refused_and_the_rest_is_kept()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var space = await OwnSpace(ana);

        // The data alone fills the default entry bound, so the uid, the id and the JSON around
        // them push the entry past it. This entry is refused for its own size, while the layout
        // still has room.
        var huge = await Place(ana, space, "huge", new ServerLimits().LayoutEntryBytes);
        Assert.False((bool)huge.Json["data"]!["place_list"]![0]!["success"]!);
        var outcomes = new List<bool>();
        // 65,536 / 8,000 is 8 in whole numbers, so ten entries are sent, at least two more than
        // can fit.
        for (var i = 0; i < LayoutBound / 8000 + 2; i++)
            outcomes.Add((bool)(await Place(ana, space, "e" + i, 8000)).Json["data"]!["place_list"]![0]!["success"]!);

        // The template's own entries take some of the room; then each takes its own, until the next is refused.
        Assert.InRange(outcomes.Count(ok => ok), LayoutBound / 8000 - 2, LayoutBound / 8000);
        // Sorting puts true before false, so equality means that the refusals come in one run at
        // the end: once an entry of this size is refused, no later one of that size gets in.
        Assert.Equal(outcomes.OrderByDescending(ok => ok), outcomes);
        var read = (await m_Server.Send(HttpMethod.Get, Prefix + "space_system/get_space_descript?space_id=" + space,
            bearer: ana)).Json["data"]!;
        // Only object_place_list is read, the list that place_type 1 writes to. Its count must
        // equal the accepted saves, so a refused entry that was stored anyway would fail here.
        var kept = (read["layout"]!["object_place_list"] as JArray)!.Select(p => (string)p["uid_v2"]!).ToList();
        Assert.DoesNotContain("huge", kept);
        Assert.Equal(outcomes.Count(ok => ok), kept.Count);
        // Removing makes room again.
        Assert.True((bool)(await Remove(ana, space, "e0")).Json["data"]!["place_list"]![0]!["success"]!);
        // The new entry has the same data size as the one just removed, so it fits only if the
        // removal gave its bytes back.
        Assert.True((bool)(await Place(ana, space, "again", 8000)).Json["data"]!["place_list"]![0]!["success"]!);
    }

    // Each a placement no space holds: a place, turn or size past the room's bounds, or not a number at all.
    public static TheoryData<string> Misplaced => new()
    {
        "{\"position\":{\"X\":1e30,\"Y\":0,\"Z\":0}}",
        "{\"position\":{\"X\":0,\"Y\":\"NaN\",\"Z\":0}}",
        "{\"rotation\":{\"X\":0,\"Y\":0,\"Z\":0,\"W\":0}}",
        "{\"scale\":{\"X\":0,\"Y\":0,\"Z\":0}}",
        "{\"scale\":{\"X\":1,\"Y\":1e9,\"Z\":1}}",
    };

    /// <summary>
    /// Runs once for each pose. The bad entry travels in the same request as a good one, to show
    /// that entries are judged one by one and not as a batch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Misplaced))]
    public async Task A_placement_out_of_bounds_is_refused_and_one_within_them_kept(string pose)
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var space = await OwnSpace(ana);
        var bad = JObject.Parse(pose);
        bad["uid_v2"] = "bad";
        // A far but allowed place: X is 9,000, so the bound lies somewhere between that and the
        // 1e30 of the refused pose.
        var good = new JObject
        {
            ["uid_v2"] = "good",
            ["position"] = new JObject { ["X"] = 9000, ["Y"] = -2, ["Z"] = 0.5 },
            ["rotation"] = new JObject { ["X"] = 0, ["Y"] = 0, ["Z"] = 0, ["W"] = 1 },
            ["scale"] = new JObject { ["X"] = 1, ["Y"] = 1, ["Z"] = 1 },
        };

        var answer = (await Save(ana, space, false, bad, good)).Json["data"]!["place_list"]!;
        // The flags follow the order of the request: bad first and refused, good second and kept.
        Assert.Equal([false, true], answer.Select(a => (bool)a["success"]!));
        // Nor does a kept placement move out of bounds when it is replaced.
        good.Merge(bad);
        // Merge copied the uid "bad" along with the faulty pose. Setting it back makes the next
        // save a replacement of the kept entry instead of another new one.
        good["uid_v2"] = "good";
        Assert.False((bool)(await Save(ana, space, false, good)).Json["data"]!["place_list"]![0]!["success"]!);
        var kept = (await Layout(ana, space)).OfType<JObject>().Where(p => (string?)p["uid_v2"] is "good" or "bad");
        // Single fails if "bad" was stored or "good" was stored twice. X must still be 9,000; the
        // merged position from the first pose would have made it 1e30.
        Assert.Equal(9000f, (float)Assert.Single(kept)["position"]!["X"]!);
    }

    /// <summary>
    /// The entry bound covers the scene, object and hotspot lists together, so filling one list
    /// must leave less room in the others.
    /// </summary>
    [Fact]
    public async Task A_space_keeps_a_bounded_number_of_placements_across_its_lists()
    {
        // This test needs a bound of 12 entries, so it starts a fixture of its own. xUnit manages
        // only the class itself, hence the explicit initialise and the dispose in the finally
        // block.
        var bounded = new ServerFixture { Limits = new ServerLimits { LayoutEntries = 12 } };
        await bounded.InitializeAsync();
        try
        {
            var ana = (await bounded.NewUser("ana")).AccessToken!;
            var made = await bounded.Send(HttpMethod.Post, Prefix + "space_system/create_space",
                Json(new JObject { ["template_space_id"] = "template-room" }), ana);
            var space = (string)made.Json["data"]!["space_id"]!;
            var template = (await bounded.Send(HttpMethod.Get, Prefix +
                "space_system/get_space_descript?space_id=" + space, bearer: ana)).Json["data"]!["layout"] as JObject;
            // The template's entries count against the bound too. A list that is missing from the
            // layout counts as zero.
            var held = new[] { "scene_place_list", "object_place_list", "hotspot_place_list" }
                .Sum(name => (template?[name] as JArray)?.Count ?? 0);
            Task<Reply> Send(int type, params JObject[] entries) => bounded.Send(HttpMethod.Post,
                Prefix + "space_system/update_space_descript_layout_place", Json(new JObject
                {
                    ["space_id"] = space,
                    ["place_type"] = type,
                    ["is_remove"] = false,
                    ["place_list"] = new JArray(entries),
                }), ana);
            var hotspots = Enumerable.Range(0, 4).Select(i => new JObject { ["uid_v2"] = "h" + i }).ToArray();
            var objects = Enumerable.Range(0, 12).Select(i => new JObject { ["uid_v2"] = "o" + i }).ToArray();

            var first = (await Send(2, hotspots)).Json["data"]!["place_list"]!.Count(a => (bool)a["success"]!);
            // This is a lazy query over a reply that has already arrived, so enumerating it again
            // below reads the same JSON and sends nothing.
            var then = (await Send(1, objects)).Json["data"]!["place_list"]!.Select(a => (bool)a["success"]!);

            // If the template held 3 entries, 9 places would be left: 4 go to the hotspots and 5
            // to the objects, and the other 7 objects are refused.
            Assert.Equal(12 - held, first + then.Count(ok => ok));
            Assert.Equal(then.OrderByDescending(ok => ok), then);
            // A kept placement may still be moved when the layout is full.
            objects[0]["id"] = "moved";
            // The uid o0 is already kept, so this save replaces an entry and does not raise the
            // count.
            Assert.True((bool)(await Send(1, objects[0])).Json["data"]!["place_list"]![0]!["success"]!);
        }
        finally
        {
            await bounded.DisposeAsync();
        }
    }

    /// <summary>
    /// Plants JSON of the wrong kinds where readers expect objects or strings, then uses the space
    /// and booth endpoints as usual. A reader that cast without checking would fail the request.
    /// </summary>
    [Fact]
    public async Task Stored_records_with_members_of_another_kind_are_read_without_failing_their_readers()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var space = await OwnSpace(ana);
        using (var db = m_Server.OpenDatabase())
        {
            var doc = JObject.Parse(db.QuerySingle<string>("SELECT doc FROM spaces WHERE id = @space;", new { space }));
            // A string stands where the first test puts an object with is_enable_collaborate, so
            // it must not count as a grant to collaborate.
            doc["attributes"]!["collaborate_info"] = "yes";
            doc["attributes"]!["flags"] = new JArray(new JObject { ["a"] = 1 }, 7, new JArray());
            doc["layout"] = new JObject
            {
                ["object_place_list"] = new JArray(new JObject { ["uid_v2"] = "odd", ["placed_by"] = new JArray() }),
            };
            db.Execute("UPDATE spaces SET doc = @doc WHERE id = @space;", new { doc = doc.ToString(), space });
            // Ben holds the relay flag; the space's own list, of every kind but text, does not name it.
            db.Execute("INSERT INTO flags(id, entity_id, name, value, modified_at) VALUES ('f1', @ben, @flag, '1', " +
                "@now);", new
                {
                    ben = await Xrid(ben),
                    flag = "tivra-flag-permission-space-uniObject-upload-" + space,
                    now = DateTime.UtcNow.ToString("O"),
                });
            // b1 is an object whose members have the wrong kinds, b2 is an array and not an object
            // at all, and b3 is well formed. The sort_index values fix the order expected below.
            db.Execute("INSERT INTO space_booths (id, space_id, owner, sort_index, doc) VALUES " +
                "('b1', @space, 'x', 0, @odd), ('b2', @space, 'x', 1, '[1]'), ('b3', @space, 'x', 2, @fine);", new
                {
                    space,
                    odd = "{\"owner\":{\"id\":1},\"space_id\":[1],\"tags\":[{\"t\":1},2]}",
                    fine = "{\"owner\":\"x\",\"space_id\":\"" + space + "\",\"tags\":[\"fair\"]}",
                });
        }

        // Ben is granted nothing by what is not a grant; the owner still changes the odd entry.
        var refused = await Save(ben, space, false, new JObject { ["uid_v2"] = "ben" });
        // The refusal is carried by the code in the body, while the HTTP status stays 200.
        Assert.Equal(403, (int)refused.AssertStatus(HttpStatusCode.OK).Json["code"]!);
        Assert.True((bool)(await Save(ana, space, true, new JObject { ["uid_v2"] = "odd" }))
            .Json["data"]!["place_list"]![0]!["success"]!);
        // With no filter b1 and b3 are listed and b2 is left out. With a filter only b3 matches,
        // since b1 has nothing comparable in its owner, space_id or tags.
        foreach (var (filter, expected) in new (JObject, string[])[]
        {
            (new JObject(), ["{\"owner\":{\"id\":1}", "{\"owner\":\"x\""]),
            (new JObject { ["owner"] = "x", ["space_id"] = space, ["tags"] = new JArray("fair") },
                ["{\"owner\":\"x\""]),
        })
        {
            var booths = await m_Server.Send(HttpMethod.Post, Prefix + "space_system/get_space_place_booth_list",
                Json(filter), ana);
            var found = (JArray)booths.AssertStatus(HttpStatusCode.OK).Json["data"]!;
            // Zip stops at the shorter sequence, so the counts must be compared before the pairs.
            Assert.Equal(expected.Length, found.Count);
            Assert.All(expected.Zip(found), pair =>
                Assert.StartsWith(pair.First, pair.Second.ToString(Newtonsoft.Json.Formatting.None)));
        }
    }

    private async Task<JArray> Layout(string who, string space) =>
        (JArray)(await m_Server.Send(HttpMethod.Get, Prefix + "space_system/get_space_descript?space_id=" + space,
            bearer: who)).Json["data"]!["layout"]!["object_place_list"]!;

    /// <summary>
    /// A page of one record is read while the owner's other record is unreadable. If the server
    /// parsed every match before cutting the page, the broken record would fail the request.
    /// </summary>
    [Fact]
    public async Task A_space_list_reads_only_the_records_of_its_page()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        await OwnSpace(ana);
        await OwnSpace(ana);
        var list = Prefix + "space_system/get_space_descript_list?size=1&owner="
            + Uri.EscapeDataString(await Xrid(ana));
        // The two ids are learnt through the list itself, so the record spoilt below is certainly
        // the one outside the first page.
        var first = (string)(await m_Server.Send(HttpMethod.Get, list, bearer: ana)).Json["data"]![0]!["space_id"]!;
        var last = (string)(await m_Server.Send(HttpMethod.Get, list + "&offset=1", bearer: ana))
            .Json["data"]![0]!["space_id"]!;
        // A record that no reader could parse stands for one too costly to parse: only a page holding it reads it.
        using (var db = m_Server.OpenDatabase())
            Assert.Equal(1, db.Execute("UPDATE spaces SET doc = '{' WHERE id = @last;", new { last }));

        var page = await m_Server.Send(HttpMethod.Get, list, bearer: ana);
        Assert.Equal(first, (string?)page.AssertStatus(HttpStatusCode.OK).Json["data"]![0]!["space_id"]);
    }

    private async Task<string> Xrid(string token) =>
        (string)(await m_Server.Send(HttpMethod.Get, Prefix + "kvn/getProfileInfo", bearer: token))
            .Json["data"]!["xrid"]!;

    /// <summary>
    /// Attribute changes are merged into what is stored, so the bound has to hold for the merged
    /// result and not just for the request. Two roles of 40,000 characters pass 80,000 together.
    /// </summary>
    [Fact]
    public async Task A_spaces_attributes_stay_within_their_bound_however_many_changes_merge_into_them()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var space = await OwnSpace(ana);
        Task<Reply> Role(string name) => m_Server.Send(HttpMethod.Post, Prefix + $"v3/space/{space}/attribute",
            Json(new JObject
            {
                ["attributes"] = new JObject
                {
                    ["roles"] = new JObject { [name] = new JArray(new string('x', 40_000)) },
                },
            }), ana);

        // Each change fits a request; the second would leave the kept whole past its bound.
        (await Role("first")).AssertStatus(HttpStatusCode.OK);
        (await Role("second")).AssertStatus(HttpStatusCode.BadRequest);
        var read = (await m_Server.Send(HttpMethod.Get, Prefix + "space_system/get_space_descript?space_id=" + space,
            bearer: ana)).Json["data"]!;
        // The refused change must leave no trace: only the first role is there, not a part of the
        // second.
        Assert.Equal(["first"], ((JObject)read["attributes"]!["roles"]!).Properties().Select(p => p.Name));
    }

    /// <summary>
    /// Makes a space from the template as the given person, who becomes its owner, and answers its
    /// id.
    /// </summary>
    private async Task<string> OwnSpace(string owner)
    {
        var made = await m_Server.Send(HttpMethod.Post, Prefix + "space_system/create_space",
            Json(new JObject { ["template_space_id"] = "template-room", ["space_name"] = "Ana's" }), owner);
        return (string)made.Json["data"]!["space_id"]!;
    }

    /// <summary>
    /// The size counts only the data string, one byte a character; the JSON around it comes on top.
    /// </summary>
    private Task<Reply> Place(string who, string space, string uid, int bytes) =>
        Save(who, space, false, new JObject { ["uid_v2"] = uid, ["id"] = "pad", ["data"] = new string('x', bytes) });

    private Task<Reply> Remove(string who, string space, string uid) =>
        Save(who, space, true, new JObject { ["uid_v2"] = uid, ["id"] = "pad" });

    /// <summary>
    /// Sends entries with place_type 1, which belong to object_place_list. The reply's place_list
    /// has one success flag for each entry, in the order sent.
    /// </summary>
    private Task<Reply> Save(string who, string space, bool remove, params JObject[] entry) =>
        m_Server.Send(HttpMethod.Post, Prefix + "space_system/update_space_descript_layout_place", Json(new JObject
        {
            ["space_id"] = space,
            ["place_type"] = 1,
            ["is_remove"] = remove,
            ["place_list"] = new JArray(entry),
        }), who);

    private Task<Reply> Rename(string who, string space, string name) =>
        m_Server.Send(HttpMethod.Post, Prefix + "space_system/update_space_descript",
            Json(new JObject { ["space_id"] = space, ["space_name"] = name }), who);
}
