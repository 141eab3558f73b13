/*
 * Exercises creating, editing, protecting and removing spaces, together with what hangs on them:
 * pictures, tags, favourites, flags and rights. Requests go through small helpers: Command for the
 * space routes, Ok for the other secured routes, and Write for the race, where a refusal is an
 * expected outcome. Several tests also open the server's database, either to count rows that no
 * reply would show or to arrange a state that no request could bring about. Each test case has a
 * server of its own, so row counts and bounds start afresh.
 */
using System.Net;
using Dapper;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// The space commands that the SDK sends: refusals arrive as HTTP 200 with their code in the body, since the SDK's
/// client drops the body of any other status.
/// </summary>
public sealed class SpaceCommandTests : IAsyncLifetime
{
    /// <summary>
    /// Command puts this before its route, while the keys of OwnedCases spell the path out in full,
    /// as the server's route table does.
    /// </summary>
    private const string Prefix = "game/@/secure/api/space_system/";
    // Spaces made at once are all let in, so that the bound of spaces is what meets them.
    private readonly ServerFixture m_Server = new()
    {
        Limits = new ServerLimits { SpacesPerPerson = 3, UploadsAtOncePerAccount = 64 },
    };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    /// <summary>For each owned space command: a body naming the victim's space.</summary>
    public static readonly Dictionary<string, Func<string, JObject>> OwnedCases = new()
    {
        ["/game/@/secure/api/space_system/update_space_descript"] = id =>
            new JObject { ["space_id"] = id, ["space_name"] = "taken over", ["password"] = "0000" },
        ["/game/@/secure/api/space_system/update_space_descript_layout_place"] = id => new JObject
        {
            ["space_id"] = id,
            ["place_type"] = 1,
            ["is_remove"] = false,
            ["place_list"] = new JArray(new JObject { ["uid_v2"] = "spam", ["id"] = "lamp" }),
        },
        ["/game/@/secure/api/space_system/remove_space"] = id => new JObject { ["space_id"] = id },
    };

    [Fact]
    public async Task Another_persons_space_is_refused_with_code_403_and_stays_as_it_was()
    {
        var victim = await m_Server.NewUser("vera");
        var caller = await m_Server.NewUser("mallory");
        var made = await Command(victim.AccessToken!, "create_space",
            new JObject { ["template_space_id"] = "template-room", ["space_name"] = "Vera's", ["password"] = "1357" });
        var id = (string)made["data"]!["space_id"]!;
        // The maker is told the password in the reply; the read by another person further down
        // must not contain it.
        Assert.Equal("1357", (string?)made["data"]!["password"]);
        // Compares the cases with the server's own routes. A new owner-only space route without a
        // case in OwnedCases fails here, so the loop below can't miss one.
        var owned = m_Server.Server.Routes.Where(r => r.Access == Tivra.Server.Hosting.RouteAccess.BearerOwner &&
            r.Path.Contains("/space_system/")).Select(r => r.Path).Order();
        Assert.Equal(OwnedCases.Keys.Order(), owned);

        foreach (var (path, body) in OwnedCases)
        {
            var reply = await m_Server.Send(HttpMethod.Post, path, Json(body(id)), caller.AccessToken);
            // A missing code compares as null and fails too, and the message names the path, since
            // one loop covers all the commands.
            Assert.True(reply.Status == HttpStatusCode.OK && (int?)reply.Json["code"] == 403, $"{path}: {reply}");
        }

        var read = await Command(caller.AccessToken!, "get_space_descript?space_id=" + id, null);
        Assert.Equal("Vera's", (string?)read["data"]!["space_name"]);
        Assert.Null(read["data"]!["password"]);
        // The refused layout edit tried to place a lamp, so no list of placed objects may appear;
        // a missing layout passes as well.
        Assert.Null(read["data"]!["layout"]?["object_place_list"]);
        // The first password still opens the space, so the "0000" of the refused edit was not
        // stored.
        Assert.Equal(200, (int)(await Command(caller.AccessToken!, "verify_space_password",
            new JObject { ["space_id"] = id, ["password"] = "1357" }))["code"]!);
    }

    /// <summary>
    /// Plaza exists but is no template, so making a space from it gets the same 6001 as an unknown
    /// space. "%%%" isn't base64 and gives 6012, while "////" is base64 but no picture and gives
    /// 6013. The password that studio refuses is accepted by plaza.
    /// </summary>
    [Theory]
    [InlineData("create_space", """{"template_space_id":"plaza"}""", 6001)]
    [InlineData("create_space", """{"template_space_id":"template-room","password":"12ab"}""", 400)]
    [InlineData("create_space", """{"template_space_id":"template-room","space_name":"../etc"}""", 400)]
    [InlineData("create_space", """{"template_space_id":"template-room","thumbnail_file":"%%%"}""", 6012)]
    [InlineData("create_space", """{"template_space_id":"template-room","thumbnail_file":"////"}""", 6013)]
    [InlineData("update_space_descript", """{"space_id":"nowhere"}""", 6001)]
    [InlineData("verify_space_password", """{"space_id":"studio","password":"1111"}""", 6006)]
    [InlineData("verify_space_password", """{"space_id":"plaza","password":"1111"}""", 200)]
    [InlineData("get_space_descript?space_id=nowhere", null, 6001)]
    public async Task A_refused_command_answers_http_200_with_its_code(string command, string? body, int code)
    {
        var user = await m_Server.NewUser("ines");
        // A case without a body becomes a GET, its argument already in the command's query.
        var reply = await Command(user.AccessToken!, command, body == null ? null : JObject.Parse(body));
        Assert.Equal(code, (int)reply["code"]!);
    }

    [Fact]
    public async Task A_person_owns_spaces_up_to_the_bound_made_one_by_one_or_at_once()
    {
        var user = await m_Server.NewUser("olga");
        var output = new MemoryStream();
        // The deflate stream writes its last block only when disposed, so the bytes are read after
        // the using ends; leaveOpen keeps the memory stream usable until then.
        using (var deflate = new System.IO.Compression.DeflateStream(output,
            System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(Pictures.Png(4, 4));
        var picture = Convert.ToBase64String(output.ToArray());
        Task<JObject> Make(string name) => Command(user.AccessToken!, "create_space", new JObject
        {
            ["template_space_id"] = "template-room",
            ["space_name"] = name,
            ["thumbnail_file"] = picture,
        });
        // Made alone, so that it surely succeeds and can give the owner's id and a space to remove
        // later.
        var first = await Make("first");
        // Select starts all six requests before any is awaited, so they compete for the two places
        // left.
        var atOnce = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => Make("more " + i)));
        // Which of the six win is open, so the codes are sorted: the first and two more make three
        // of 200, and the other four get 400.
        Assert.Equal([200, 200, 200, 400, 400, 400, 400],
            atOnce.Prepend(first).Select(reply => (int)reply["code"]!).Order());
        using (var db = m_Server.OpenDatabase())
        {
            var owner = (string)first["data"]!["owner"]!;
            Assert.Equal(3L, await Dapper.SqlMapper.ExecuteScalarAsync<long>(db,
                "SELECT COUNT(*) FROM spaces WHERE owner = @owner;", new { owner }));
            // Those refused, before or after their pictures were checked, keep none and are charged for none.
            Assert.Equal(3L, await Dapper.SqlMapper.ExecuteScalarAsync<long>(db,
                "SELECT COUNT(*) FROM files WHERE owner = @owner;", new { owner }));
            // The usage is a stored sum apart from the files themselves: three pictures at 4096
            // bytes each make 12288, and a refused picture still charged would raise it.
            Assert.Equal(3L * 4096, await Dapper.SqlMapper.ExecuteScalarAsync<long>(db,
                "SELECT bytes FROM file_usage WHERE owner = @owner;", new { owner }));
        }

        // A removed space makes room for another.
        await Command(user.AccessToken!, "remove_space", new JObject { ["space_id"] = first["data"]!["space_id"] });
        // Removal brings the owner from three spaces to two, this one fills the bound of three
        // again, and the next goes over it.
        Assert.Equal(200, (int)(await Make("again"))["code"]!);
        Assert.Equal(400, (int)(await Make("one too many"))["code"]!);
    }

    // Triggers stand for what comes between an edit's read and its write: the space removed by its owner's other
    // device as the picture is stored, or writes of others that win every time until the edit gives up.
    [Theory]
    [InlineData("CREATE TRIGGER gone AFTER INSERT ON files BEGIN DELETE FROM spaces WHERE id = '{0}'; END;")]
    [InlineData("CREATE TRIGGER busy BEFORE UPDATE ON spaces BEGIN SELECT RAISE(IGNORE); END;")]
    public async Task An_edit_that_fails_after_its_picture_was_checked_keeps_none_and_is_charged_for_none(
        string trigger)
    {
        // The triggers are SQLite's; the store's transactions are the same on either database.
        if (PostgresAdmin != null)
            return;
        var user = await m_Server.NewUser("uma");
        var made = await Command(user.AccessToken!, "create_space",
            new JObject { ["template_space_id"] = "template-room", ["space_name"] = "Uma's" });
        var id = (string)made["data"]!["space_id"]!;
        var owner = (string)made["data"]!["owner"]!;
        using var db = m_Server.OpenDatabase();
        // Created after the space, so that only the edit meets the trigger. Format puts the id
        // into the first trigger and leaves the second as it is. RAISE(IGNORE) skips the row
        // without an error, so every update of a space seems to succeed but changes nothing.
        await Dapper.SqlMapper.ExecuteAsync(db, string.Format(trigger, id));

        var edit = await Command(user.AccessToken!, "update_space_descript",
            new JObject
            {
                ["space_id"] = id,
                ["space_name"] = "renamed",
                ["thumbnail_file"] = Pictures.Deflated(Pictures.Png(4, 4)),
            });

        // The two triggers make the edit fail in different ways, so success alone is ruled out and
        // no code is fixed.
        Assert.NotEqual(200, (int)edit["code"]!);
        // The space was made without a picture, so a row here could come only from the failed
        // edit.
        Assert.Equal(0L, await Dapper.SqlMapper.ExecuteScalarAsync<long>(db,
            "SELECT COUNT(*) FROM files WHERE owner = @owner;", new { owner }));
        // SUM over no rows is null, which COALESCE turns into 0, so an owner without a usage row
        // and one whose usage is back at 0 both pass.
        Assert.Equal(0L, await Dapper.SqlMapper.ExecuteScalarAsync<long>(db,
            "SELECT COALESCE(SUM(bytes), 0) FROM file_usage WHERE owner = @owner;", new { owner }));
    }

    /// <summary>
    /// The bound is 20 tags: the first case sits on it, the second is one over. The tags differ
    /// from each other, so dropping duplicates wouldn't change the count.
    /// </summary>
    [Theory]
    [InlineData(20, 200)]
    [InlineData(21, 400)]
    public async Task A_new_space_carries_tags_up_to_the_bound(int count, int code)
    {
        var user = await m_Server.NewUser("tao");
        var made = await Command(user.AccessToken!, "create_space", new JObject
        {
            ["template_space_id"] = "template-room",
            ["tags"] = new JArray(Enumerable.Range(0, count).Select(i => "tag" + i)),
        });
        Assert.Equal(code, (int)made["code"]!);
    }

    [Fact]
    public async Task The_host_table_is_open_and_the_landing_scene_is_unset_until_set()
    {
        // Sent without a token, unlike the player routes below.
        var hosts = await m_Server.Send(HttpMethod.Get, "game/@/api/cdn/getCdnDomain");
        Assert.Equal(HttpStatusCode.OK, hosts.Status);
        Assert.Equal(["domain", "image_encoder", "resize"],
            ((JObject)hosts.Json["data"]!).Properties().Select(p => p.Name).Order());

        var user = await m_Server.NewUser("jon");
        var none = await m_Server.Send(HttpMethod.Get, "game/@/secure/api/player/getDefaultSceneId",
            bearer: user.AccessToken);
        Assert.Equal(19004, (int)none.Json["code"]!);
        var set = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/player/setDefaultSceneId",
            Json(new JObject { ["sceneId"] = "plaza" }), user.AccessToken);
        Assert.Equal("plaza", (string?)set.Json["data"]!["sceneId"]);
        // An id shaped like a path is refused with a code in the body, the same way as the space
        // commands refuse.
        var bad = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/player/setDefaultSceneId",
            Json(new JObject { ["sceneId"] = "../../x" }), user.AccessToken);
        Assert.Equal(400, (int)bad.Json["code"]!);
    }

    // What a space's removal takes with it: the tags it counted among those in use, the favourites of it and of
    // its objects that counted in everyone's totals, its flags and the rights its owner was given in it, whether it
    // is removed now or was removed before the server took these with it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_removed_spaces_tags_favourites_flags_and_rights_go_with_it(bool earlier)
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var space = (string)(await Command(ana, "create_space",
            new JObject { ["template_space_id"] = "template-room" }))["data"]!["space_id"]!;
        // A right is a flag whose name ends in the space's id, which is how the space's removal
        // can find it.
        var right = "tivra-staff-" + space;
        await Ok(HttpMethod.Post, "hashtag/assign",
            new { entity_type = "space", entity_id = space, hashtags = "#zebra" }, ana);
        await Ok(HttpMethod.Post, "v2/flag/value", new { entity_id = space, flag_name = "music", value = "on" }, ana);
        // Ana may take this right because she owns the space; it is kept among her own flags, not
        // the space's.
        await Ok(HttpMethod.Post, "v2/flag/value", new { entity_id = "", flag_name = right, value = "1" }, ana);
        await Ok(HttpMethod.Post, "space_system/react", new { space_id = space, react = "favorite" }, ben);
        await Ok(HttpMethod.Post, "v3/asset_system/react",
            new { id = "lamp-1", react = "favorite", space_id = space, xr_object_id = "lamp" }, ben);
        // All three must be visible beforehand, or their absence after the removal would prove
        // nothing.
        Assert.Equal((true, true, true), await Seen(ben, ana, space, right));

        if (earlier)
        {
            using (var db = m_Server.OpenDatabase())
            {
                // The space went as it did before: its record alone.
                await db.ExecuteAsync("DELETE FROM spaces WHERE id = @space;", new { space });
                // Makes the next start go through the schema steps from this one on, so that the
                // restart below meets the leftovers as an older database would hold them.
                await RunSchemaAgainFrom(db, TakesSpaceMarks);
            }
            await m_Server.RestartAsync();
        }
        else
        {
            // Here the server's own removal must clear the marks, with no restart to help.
            await Command(ana, "remove_space", new JObject { ["space_id"] = space });
        }

        // The tokens from before are used again, so they must outlast the restart of the other
        // case.
        Assert.Equal((false, false, false), await Seen(ben, ana, space, right));
        // Seen asks through the API, which could merely hide leftovers; the tables themselves are
        // searched next.
        await AssertNothingNames(space, right);
    }

    // No stored row names the removed space or the right given in it.
    private async Task AssertNothingNames(string space, string right)
    {
        using var db = m_Server.OpenDatabase();
        var left = new List<(string, long)>();
        // Favourites are matched on two columns, as a space can be the target itself or the place
        // of a favoured object. Player data keeps its flags as text, so the right is looked for
        // inside it.
        foreach (var (what, count) in new[]
        {
            ("hashtags", "SELECT COUNT(*) FROM hashtags WHERE entity_id = @space;"),
            ("favourites", "SELECT COUNT(*) FROM reactions WHERE target = @space OR space_id = @space;"),
            ("flags", "SELECT COUNT(*) FROM flags WHERE entity_id = @space OR name = @right;"),
            ("rights in player data", "SELECT COUNT(*) FROM players WHERE instr(flags, @right) > 0;"),
        })
            left.Add((what, await db.ExecuteScalarAsync<long>(count, new { space, right })));
        // Compares the whole list at once, so a failure shows the count of each kind by its label
        // instead of stopping at the first.
        Assert.Equal(left.Select(kept => (kept.Item1, 0L)), left);
    }

    // Each write that names a space is made again and again while its owner removes it: the write that read the space
    // before the removal and wrote after it must find it gone, and leave nothing naming it.
    [Fact]
    public async Task Writes_racing_a_spaces_removal_leave_nothing_naming_it()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var space = (string)(await Command(ana, "create_space",
            new JObject { ["template_space_id"] = "template-room" }))["data"]!["space_id"]!;
        // One entry for each way to leave a mark: a tag, a flag, a right, a favourite of the space
        // and a favourite of an object in it. The paths lack the common prefix, which Write adds.
        var writes = new (string Path, object Body, string Bearer)[]
        {
            ("hashtag/assign", new { entity_type = "space", entity_id = space, hashtags = "#zebra" }, ana),
            ("v2/flag/value", new { entity_id = space, flag_name = "music", value = "on" }, ana),
            ("v2/flag/value", new { entity_id = "", flag_name = "tivra-staff-" + space, value = "1" }, ana),
            ("space_system/react", new { space_id = space, react = "favorite" }, ben),
            ("v3/asset_system/react", new { id = "lamp-1", react = "favorite", space_id = space }, ben),
        };
        // Every write is refused once the space is gone.
        var racing = writes.SelectMany(write => Enumerable.Range(0, 2).Select(_ => Task.Run(async () =>
        {
            // The first write happens in the loop's initialiser, and the loop ends at the first
            // reply that isn't a success. With two loops for each of the five writes, ten run side
            // by side.
            for (var reply = await Write(write); reply.Status == HttpStatusCode.OK && (int?)reply.Json["code"] == 200;)
                reply = await Write(write);
        }))).ToList();
        // Gives the loops real time to get going, so that the removal falls among writes under
        // way.
        await Task.Delay(200);
        await Command(ana, "remove_space", new JObject { ["space_id"] = space });
        // A write still accepted after the removal would keep its loop going forever; the time
        // limit turns that into a failure.
        await Task.WhenAll(racing).WaitAsync(TimeSpan.FromSeconds(30));

        await AssertNothingNames(space, "tivra-staff-" + space);
    }

    private Task<Reply> Write((string Path, object Body, string Bearer) write) => m_Server.Send(HttpMethod.Post,
        "game/@/secure/api/" + write.Path, Json(write.Body), write.Bearer);

    // The schema step that takes what spaces removed earlier left behind.
    private const int TakesSpaceMarks = 16;

    // Whether the space's tag is found among those in use, its lamp among everyone's favourite counts, and its right
    // among its owner's flags.
    private async Task<(bool Tag, bool Lamp, bool Right)> Seen(string viewer, string owner, string space,
        string right)
    {
        // The tag was assigned as "#zebra" but is searched for and listed without the sign.
        var tags = (await Ok(HttpMethod.Get, "hashtag/search?filter=zebra", null, viewer))["data"]!
            .Select(tag => (string?)tag);
        // The viewer's reply is searched for any row of this space, whichever object the row
        // counts.
        var counts = (await Ok(HttpMethod.Get, "asset_system/reaction_count", null, viewer))["data"]!;
        var flags = (await Ok(HttpMethod.Get, "v2/flag/list", null, owner))["data"]!;
        return (tags.Contains("zebra"), counts.Any(row => (string?)row["space_id"] == space),
            flags.Any(flag => (string?)flag["flag_name"] == right));
    }

    /// <summary>
    /// Checks the HTTP status alone and returns the body, so a code inside it is left to the
    /// caller.
    /// </summary>
    private async Task<JObject> Ok(HttpMethod method, string path, object? body, string bearer) =>
        (await m_Server.Send(method, "game/@/secure/api/" + path, body == null ? null : Json(body), bearer))
        .AssertStatus(HttpStatusCode.OK).Json;

    private async Task<JObject> Command(string bearer, string command, JObject? body)
    {
        // A null body selects GET, with any arguments in the command's query; otherwise the body
        // is posted.
        var reply = body == null
            ? await m_Server.Send(HttpMethod.Get, Prefix + command, bearer: bearer)
            : await m_Server.Send(HttpMethod.Post, Prefix + command, Json(body), bearer);
        // Holds for refusals as well, so callers read the outcome from the body's code, and a
        // refusal sent with another status fails here.
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return reply.Json;
    }
}
