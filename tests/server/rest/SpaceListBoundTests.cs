/*
 * Drives the space listing routes of a test server over HTTP and checks how much one answer may
 * carry. The server starts with small limits, three spaces and 24 KiB a page, so a handful of
 * spaces made by one user is enough to pass them. Each test signs up a user, makes spaces from a
 * seeded template through the helpers at the end, then reads a list and compares it with what was
 * made. xUnit builds the class anew for each test and each data row, so no space carries over from
 * one to the next.
 */
using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// A space list answers a bounded page of what a list shows: never a space's layout, which only its visit reads,
/// never more spaces than a page holds whatever size it asks for, and never more bytes than a page's bound.
/// </summary>
public sealed class SpaceListBoundTests : IAsyncLifetime
{
    private const string Prefix = "game/@/secure/api/";
    /// <summary>
    /// The tests count from this value: Page + 2 spaces overflow a page, while exactly Page spaces
    /// leave the byte bound as the one that cuts the list.
    /// </summary>
    private const int Page = 3;
    private const int PageBytes = 24 * 1024;
    private readonly ServerFixture m_Server = new()
    {
        Limits = new ServerLimits { SpaceListPage = Page, SpaceListBytes = PageBytes },
    };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    // Every road a list of records takes: by owner, by ids, the favourites, the templates.
    [Theory]
    [InlineData("space_system/get_space_descript_list?size=0&owner={owner}")]
    [InlineData("space_system/get_space_descript_list?space_ids={space}")]
    [InlineData("space_system/react?react=favorite")]
    [InlineData("space_system/get_space_template_list")]
    public async Task A_listed_space_carries_no_layout_while_its_own_record_does(string list)
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var space = await OwnSpace(ana);
        // A layout of some 300 KB, which a list of one such space answered whole in every request.
        for (var i = 0; i < 20; i++)
            Assert.True((bool)(await Place(ana, space, "e" + i, 15_000)).Json["data"]!["place_list"]![0]!["success"]!);
        (await m_Server.Send(HttpMethod.Post, Prefix + "space_system/react",
            Json(new JObject { ["space_id"] = space, ["react"] = "favorite" }), ana)).AssertStatus(HttpStatusCode.OK);

        // The placeholders are filled in here because attribute arguments must be constants, and
        // the ids exist only once the user and the space are made. The owner's id is escaped since
        // it goes into a query string.
        var answer = await m_Server.Send(HttpMethod.Get, Prefix + list.Replace("{owner}",
            Uri.EscapeDataString(await Xrid(ana))).Replace("{space}", space), bearer: ana);

        var listed = (JArray)answer.AssertStatus(HttpStatusCode.OK).Json["data"]!;
        Assert.NotEmpty(listed);
        Assert.All(listed, record => Assert.Null(record["layout"]));
        // The places hold 20 × 15,000 = 300,000 characters, so one layout in the answer would pass
        // this bound of 16,384 many times over.
        Assert.True(answer.Text.Length < 16 * 1024, $"the list answered {answer.Text.Length} bytes");
        var own = await m_Server.Send(HttpMethod.Get, Prefix + "space_system/get_space_descript?space_id=" + space,
            bearer: ana);
        // The template brings places of its own, so they are added to the 20. This shows that the
        // layout was stored in full, and that its absence from the list is not a loss of data.
        Assert.Equal(20 + TemplateEntries(own), ((JArray)own.Json["data"]!["layout"]!["object_place_list"]!).Count);
    }

    [Theory]
    [InlineData("size=0")]
    [InlineData("size=1000")]
    [InlineData("size=0&space_ids={all}")]
    [InlineData("size=0&sort=random")]
    public async Task A_page_holds_at_most_its_bound_of_spaces_whatever_it_asks_for(string query)
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var spaces = new List<string>();
        for (var i = 0; i < Page + 2; i++)
            spaces.Add(await OwnSpace(ana));
        var owner = Uri.EscapeDataString(await Xrid(ana));
        // The row supplies the first "space_ids=" and the separator the others, so ids a and b
        // become space_ids=a&space_ids=b.
        var all = string.Join("&space_ids=", spaces);

        var page = (await List(ana, $"{query.Replace("{all}", all)}&owner={owner}"))
            .Select(s => (string)s["space_id"]!).ToList();
        Assert.Equal(Page, page.Distinct().Count());
        // A random sort may pick any three of the five spaces, so the ids are checked as a subset
        // and not in order.
        Assert.Subset(spaces.ToHashSet(), page.ToHashSet());
        // The rest is the next page's.
        var next = await List(ana, $"size={Page}&offset={Page}&owner={owner}");
        // Five spaces less a page of three leaves two.
        Assert.Equal(spaces.Count - Page, next.Count);
    }

    [Fact]
    public async Task A_page_ends_early_past_its_bytes_with_one_space_at_least()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var owner = Uri.EscapeDataString(await Xrid(ana));
        var spaces = new List<string>();
        for (var i = 0; i < Page; i++)
        {
            spaces.Add(await OwnSpace(ana));
            // Attributes are what a list shows and the client reads there; each holds about half a page's bytes.
            var roles = new JObject { ["r"] = new JArray(new string('x', PageBytes * 2 / 5)) };
            (await m_Server.Send(HttpMethod.Post, Prefix + $"v3/space/{spaces[^1]}/attribute",
                Json(new JObject { ["attributes"] = new JObject { ["roles"] = roles } }), ana))
                .AssertStatus(HttpStatusCode.OK);
        }

        var answer = await m_Server.Send(HttpMethod.Get, Prefix +
            $"space_system/get_space_descript_list?size=0&owner={owner}", bearer: ana);
        var page = (JArray)answer.AssertStatus(HttpStatusCode.OK).Json["data"]!;
        // Each space carries 24,576 × 2 / 5 = 9,830 characters of roles: two make 19,660 and fit,
        // a third would make 29,490 and pass the bound.
        Assert.Equal(2, page.Count);
        Assert.True(Encoding.UTF8.GetByteCount(answer.Text) < PageBytes + 1024, $"{answer.Text.Length} bytes");
        // One space alone past the bound still comes, on a page of its own.
        Assert.Single(await List(ana, $"size=1&offset=2&owner={owner}"));
    }

    private async Task<JArray> List(string token, string query) =>
        (JArray)(await m_Server.Send(HttpMethod.Get, Prefix + "space_system/get_space_descript_list?" + query,
            bearer: token)).AssertStatus(HttpStatusCode.OK).Json["data"]!;

    /// <summary>
    /// Counts the places whose uid does not start with 'e', the letter the layout test gives its
    /// own (e0 to e19). A template place with such a uid would upset that test's sum.
    /// </summary>
    private static int TemplateEntries(Reply own) =>
        ((JArray)own.Json["data"]!["layout"]!["object_place_list"]!).Count(p => !((string)p["uid_v2"]!)
            .StartsWith('e'));

    private async Task<string> Xrid(string token) =>
        (string)(await m_Server.Send(HttpMethod.Get, Prefix + "kvn/getProfileInfo", bearer: token))
            .Json["data"]!["xrid"]!;

    private async Task<string> OwnSpace(string owner)
    {
        var made = await m_Server.Send(HttpMethod.Post, Prefix + "space_system/create_space",
            Json(new JObject { ["template_space_id"] = "template-room", ["space_name"] = "Ana's" }), owner);
        return (string)made.AssertStatus(HttpStatusCode.OK).Json["data"]!["space_id"]!;
    }

    private Task<Reply> Place(string who, string space, string uid, int bytes) =>
        m_Server.Send(HttpMethod.Post, Prefix + "space_system/update_space_descript_layout_place", Json(new JObject
        {
            ["space_id"] = space,
            ["place_type"] = 1,
            ["is_remove"] = false,
            ["place_list"] = new JArray(new JObject
            {
                ["uid_v2"] = uid,
                ["id"] = "pad",
                ["data"] = new string('x', bytes),
            }),
        }), who);
}
