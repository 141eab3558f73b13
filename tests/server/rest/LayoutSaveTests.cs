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
    private const int LayoutBound = 64 * 1024;
    private readonly ServerFixture m_Server = new() { Limits = new ServerLimits { LayoutBytes = LayoutBound } };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task Placements_and_renames_at_once_are_all_kept()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var space = await OwnSpace(ana);
        (await m_Server.Send(HttpMethod.Post, Prefix + $"v3/space/{space}/attribute", Json(new JObject
        {
            ["attributes"] = new JObject { ["collaborate_info"] = new JObject { ["is_enable_collaborate"] = true } },
        }), ana)).AssertStatus(HttpStatusCode.OK);

        var saves = Enumerable.Range(0, 40).Select(i => Place(i % 2 == 0 ? ana : ben, space, "p" + i, 100))
            .Concat(Enumerable.Range(0, 5).Select(i => Rename(ana, space, "Name " + i)));
        var answers = await Task.WhenAll(saves);

        Assert.All(answers, answer => Assert.Equal(200, (int)answer.Json["code"]!));
        Assert.All(answers.Take(40), answer => Assert.True((bool)answer.Json["data"]!["place_list"]![0]!["success"]!));
        var read = (await m_Server.Send(HttpMethod.Get, Prefix + "space_system/get_space_descript?space_id=" + space,
            bearer: ana)).Json["data"]!;
        var kept = (read["layout"]!["object_place_list"] as JArray)!.Select(p => (string)p["uid_v2"]!).Order();
        Assert.Equal(Enumerable.Range(0, 40).Select(i => "p" + i).Order(), kept);
        Assert.StartsWith("Name ", (string?)read["space_name"]);
    }

    [Fact]
    public async Task An_entry_or_a_layout_past_its_bound_is_refused_and_the_rest_is_kept()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var space = await OwnSpace(ana);

        var huge = await Place(ana, space, "huge", new ServerLimits().LayoutEntryBytes);
        Assert.False((bool)huge.Json["data"]!["place_list"]![0]!["success"]!);
        var outcomes = new List<bool>();
        for (var i = 0; i < LayoutBound / 8000 + 2; i++)
            outcomes.Add((bool)(await Place(ana, space, "e" + i, 8000)).Json["data"]!["place_list"]![0]!["success"]!);

        // The template's own entries take some of the room; then each takes its own, until the next is refused.
        Assert.InRange(outcomes.Count(ok => ok), LayoutBound / 8000 - 2, LayoutBound / 8000);
        Assert.Equal(outcomes.OrderByDescending(ok => ok), outcomes);
        var read = (await m_Server.Send(HttpMethod.Get, Prefix + "space_system/get_space_descript?space_id=" + space,
            bearer: ana)).Json["data"]!;
        var kept = (read["layout"]!["object_place_list"] as JArray)!.Select(p => (string)p["uid_v2"]!).ToList();
        Assert.DoesNotContain("huge", kept);
        Assert.Equal(outcomes.Count(ok => ok), kept.Count);
        // Removing makes room again.
        Assert.True((bool)(await Remove(ana, space, "e0")).Json["data"]!["place_list"]![0]!["success"]!);
        Assert.True((bool)(await Place(ana, space, "again", 8000)).Json["data"]!["place_list"]![0]!["success"]!);
    }

    [Fact]
    public async Task A_space_list_reads_only_the_records_of_its_page()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        await OwnSpace(ana);
        await OwnSpace(ana);
        var list = Prefix + "space_system/get_space_descript_list?size=1&owner="
            + Uri.EscapeDataString(await Xrid(ana));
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
        Assert.Equal(["first"], ((JObject)read["attributes"]!["roles"]!).Properties().Select(p => p.Name));
    }

    private async Task<string> OwnSpace(string owner)
    {
        var made = await m_Server.Send(HttpMethod.Post, Prefix + "space_system/create_space",
            Json(new JObject { ["template_space_id"] = "template-room", ["space_name"] = "Ana's" }), owner);
        return (string)made.Json["data"]!["space_id"]!;
    }

    private Task<Reply> Place(string who, string space, string uid, int bytes) =>
        Save(who, space, false, new JObject { ["uid_v2"] = uid, ["id"] = "pad", ["data"] = new string('x', bytes) });

    private Task<Reply> Remove(string who, string space, string uid) =>
        Save(who, space, true, new JObject { ["uid_v2"] = uid, ["id"] = "pad" });

    private Task<Reply> Save(string who, string space, bool remove, JObject entry) =>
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
