using System.Net;
using System.Text.RegularExpressions;
using Dapper;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// A stored file lives and is charged to its uploader while some record names it: saving over an avatar, editing a
/// space's picture or removing the space frees what nothing names any more, a clone keeps what it copied, a comment
/// keeps the recording its voice message names, and a deleted account takes what nobody else names with it.
/// </summary>
public sealed partial class FileLifeTests : IAsyncLifetime
{
    private const long Quota = 256 * 1024;
    private const long LeastCharge = 4 * 1024;
    private readonly ServerFixture m_Server = new()
    {
        // Uploads at once are all let in: saves racing a deletion meet the deletion, not each other.
        Limits = new ServerLimits
        {
            StoredBytesPerUser = Quota,
            Comments = new(1000, TimeSpan.FromMinutes(1)),
            UploadsAtOncePerAccount = 64,
        },
    };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task Saving_over_an_avatar_frees_the_files_it_no_longer_names_and_keeps_those_it_names_again()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        // More than half the quota: a second one kept beside it would be refused.
        var first = await Saved(ana, null, ("avatar_head", Large(1)));
        var id = (string)first["avatar_id"]!;
        var heads = new List<string> { Head(first) };
        for (var seed = 2; seed <= 4; seed++)
            heads.Add(Head(await Saved(ana, id, ("avatar_head", Large(seed)))));

        foreach (var old in heads[..^1])
            Assert.Equal(HttpStatusCode.NotFound, await Served(old));
        // A part named by its address is the same file, kept; only the picture sent in its place goes.
        var small = Pictures.Png(8, 8);
        var withBody = await Saved(ana, id, ("avatar_head_url", heads[^1]), ("avatar_full_body", small));
        var lastBody = (string)withBody["thumbnail"]!["full_body"]!;
        var again = await Saved(ana, id, ("avatar_head_url", heads[^1]), ("avatar_full_body", small));
        Assert.Equal(HttpStatusCode.OK, await Served(heads[^1]));
        Assert.Equal(HttpStatusCode.NotFound, await Served(lastBody));
        Assert.Equal(HttpStatusCode.OK, await Served((string)again["thumbnail"]!["full_body"]!));
        await AssertFilesFollowRecords();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_clones_files_stay_while_the_clone_names_them_and_go_with_its_last_name(bool ownClone)
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var cloner = ownClone ? ana : (await m_Server.NewUser("bob")).AccessToken!;
        var original = await Saved(ana, null, ("avatar_head", Large(1)));
        var head = Head(original);
        var clone = (await Clone((string)original["avatar_id"]!, cloner)).AssertStatus(HttpStatusCode.OK)
            .Json["data"]!["avatar"]!;
        Assert.Equal(head, Head(clone));

        await Saved(ana, (string)original["avatar_id"]!, ("avatar_head", Pictures.Png(8, 8)));
        Assert.Equal(HttpStatusCode.OK, await Served(head));
        await AssertFilesFollowRecords();

        await Saved(cloner, (string)clone["avatar_id"]!, ("avatar_head", Pictures.Png(8, 8, seed: 2)));
        Assert.Equal(HttpStatusCode.NotFound, await Served(head));
        // The large head's charge is back: another fits in the quota.
        await Saved(ana, null, ("avatar_head", Large(2)));
        await AssertFilesFollowRecords();
    }

    [Fact]
    public async Task Saves_over_an_avatar_and_clones_of_it_at_once_keep_every_named_file_and_no_other()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var bob = (await m_Server.NewUser("bob")).AccessToken!;
        var id = (string)(await Saved(ana, null, ("avatar_head", Pictures.Png(8, 8))))["avatar_id"]!;
        // Each save over the avatar holds its transaction a while, so clones meet it: one that read the avatar
        // before the save let go of its head, and copied that head after, would name a file gone. The trigger is
        // SQLite's; the store's transactions are the same on either database.
        if (PostgresAdmin == null)
        {
            using var db = m_Server.OpenDatabase();
            await db.ExecuteAsync("CREATE TRIGGER slow_save AFTER UPDATE ON avatars BEGIN SELECT COUNT(*) FROM " +
                "(WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 1000000) " +
                "SELECT i FROM n); END;");
        }

        // Rounds of a save of hers and clones of his starting over its course: each clone copies whatever the
        // avatar names as it is made.
        for (var round = 0; round < 8; round++)
        {
            var save = m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/avatar",
                Form(id, ("avatar_head", Pictures.Png(8, 8, seed: round + 2))), ana);
            var clones = Enumerable.Range(0, 6).Select(async i =>
            {
                await Task.Delay(i * 20);
                return await Clone(id, bob);
            });
            var replies = await Task.WhenAll(clones.Append(save));
            Assert.All(replies, reply => reply.AssertStatus(HttpStatusCode.OK));
        }

        await AssertFilesFollowRecords();
    }

    [Theory]
    [InlineData("edit")]
    [InlineData("remove")]
    public async Task A_spaces_replaced_or_removed_picture_is_freed(string change)
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var made = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/create_space",
            Json(new JObject
            {
                ["template_space_id"] = "template-room",
                ["thumbnail_file"] = Pictures.Deflated(Large(1)),
            }),
            ana);
        var space = made.AssertStatus(HttpStatusCode.OK).Json["data"]!;
        var picture = (string)space["thumbnail"]!;
        var body = change == "edit"
            ? new JObject { ["space_id"] = space["space_id"], ["thumbnail_file"] = Pictures.Deflated(Large(2)) }
            : new JObject { ["space_id"] = space["space_id"] };
        var changed = await m_Server.Send(HttpMethod.Post,
            "game/@/secure/api/space_system/" + (change == "edit" ? "update_space_descript" : "remove_space"),
            Json(body), ana);

        Assert.Equal(200, (int)changed.AssertStatus(HttpStatusCode.OK).Json["code"]!);
        Assert.Equal(HttpStatusCode.NotFound, await Served(picture));
        await AssertFilesFollowRecords();
    }

    [Fact]
    public async Task A_layout_entry_that_names_a_file_keeps_it_after_its_avatar_lets_go()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var avatar = await Saved(ana, null, ("avatar_head", Pictures.Png(8, 8)));
        var head = Head(avatar);
        var space = (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/create_space",
            Json(new JObject { ["template_space_id"] = "template-room" }), ana)).Json["data"]!;
        var spaceId = (string)space["space_id"]!;
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/update_space_descript_layout_place",
            Json(new JObject
            {
                ["space_id"] = spaceId,
                ["place_type"] = 1,
                ["place_list"] = new JArray(new JObject { ["uid_v2"] = "poster", ["url"] = head }),
            }), ana)).AssertStatus(HttpStatusCode.OK);

        await Saved(ana, (string)avatar["avatar_id"]!, ("avatar_head", Pictures.Png(8, 8, seed: 2)));
        Assert.Equal(HttpStatusCode.OK, await Served(head));
        await AssertFilesFollowRecords();

        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/update_space_descript_layout_place",
            Json(new JObject
            {
                ["space_id"] = spaceId,
                ["place_type"] = 1,
                ["is_remove"] = true,
                ["place_list"] = new JArray(new JObject { ["uid_v2"] = "poster" }),
            }), ana)).AssertStatus(HttpStatusCode.OK);
        Assert.Equal(HttpStatusCode.NotFound, await Served(head));
        await AssertFilesFollowRecords();
    }

    [Fact]
    public async Task A_deleted_voice_message_frees_its_recording_and_no_other_upload()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var voice = await Shared(ana, "VoiceMessage", 1);
        var twice = await Shared(ana, "VoiceMessage", 2);
        var poster = await Shared(ana, "Poster", 3);
        var bens = await Shared(ben, "VoiceMessage", 4);
        async Task<string> Post(string address) => (string)(await m_Server.Send(HttpMethod.Post,
            "game/@/secure/api/v3/comment", Json(new JObject
            {
                ["app_id"] = "app",
                ["asset_id"] = "board",
                ["content"] = $"<link=voice://{address}>Voice Message (00:03)</link>",
            }), ana)).AssertStatus(HttpStatusCode.OK).Json["data"]!["comment_id"]!;
        async Task Delete(string comment) => (await m_Server.Send(HttpMethod.Delete, "game/@/secure/api/v3/comment",
            Json(new JObject { ["comment_id"] = comment }), ana)).AssertStatus(HttpStatusCode.OK);
        var comments = new[] { voice, twice, twice, poster, bens };
        var posted = new List<string>();
        foreach (var address in comments)
            posted.Add(await Post(address));

        // Each deletion, then what is served: her recording goes with its comment, one another comment of hers
        // still names stays until that one goes too, and neither another kind of upload nor another's goes.
        foreach (var (deleted, served) in new (int, HttpStatusCode[])[]
        {
            (0, [HttpStatusCode.NotFound, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK]),
            (1, [HttpStatusCode.NotFound, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK]),
            (2, [HttpStatusCode.NotFound, HttpStatusCode.NotFound, HttpStatusCode.OK, HttpStatusCode.OK]),
            (3, [HttpStatusCode.NotFound, HttpStatusCode.NotFound, HttpStatusCode.OK, HttpStatusCode.OK]),
            (4, [HttpStatusCode.NotFound, HttpStatusCode.NotFound, HttpStatusCode.OK, HttpStatusCode.OK]),
        })
        {
            await Delete(posted[deleted]);
            var now = new List<HttpStatusCode>();
            foreach (var address in new[] { voice, twice, poster, bens })
                now.Add(await Served(address));
            Assert.Equal(served, now);
            await AssertFilesFollowRecords();
        }
        using var db = m_Server.OpenDatabase();
        Assert.Equal(["Poster", "VoiceMessage"], (await db.QueryAsync<string>("SELECT description FROM assets " +
            "ORDER BY description;")).ToList());
    }

    [Fact]
    public async Task A_recording_another_comment_names_stays_after_its_voice_message_goes()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var voice = await Shared(ana, "VoiceMessage", 1);
        var hers = await Comment(ana, voice, "board");
        // His comment on another board plays her message too.
        var his = await Comment(ben, voice, "other-board");

        await Uncomment(ana, hers);
        Assert.Equal(HttpStatusCode.OK, await Served(voice));
        await AssertFilesFollowRecords();

        await Uncomment(ben, his);
        Assert.Equal(HttpStatusCode.NotFound, await Served(voice));
        await AssertFilesFollowRecords();
    }

    [Fact]
    public async Task Comments_naming_a_recording_written_and_deleted_at_once_keep_it_while_one_stands()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var voice = await Shared(ana, "VoiceMessage", 1);
        var hers = await Comment(ana, voice, "board");
        var standing = await Comment(ben, voice, "board");
        var earlier = new List<string>();
        for (var round = 0; round < 6; round++)
        {
            // Her message goes in the first round while his come and go around it.
            var deletions = earlier.Select(comment => Uncomment(ben, comment));
            if (round == 0)
                deletions = deletions.Append(Uncomment(ana, hers));
            var posts = Enumerable.Range(0, 4).Select(_ => Comment(ben, voice, "board")).ToList();
            await Task.WhenAll(deletions);
            earlier = [.. await Task.WhenAll(posts)];
            Assert.Equal(HttpStatusCode.OK, await Served(voice));
            await AssertFilesFollowRecords();
        }

        foreach (var comment in earlier.Append(standing))
            await Uncomment(ben, comment);
        Assert.Equal(HttpStatusCode.NotFound, await Served(voice));
        await AssertFilesFollowRecords();
    }

    // What a deleted account kept is hers alone unless another record names it: her avatars, spaces and the uploads
    // she gave nobody go with their files at once, while a file another's clone, layout or a comment names stays,
    // charged to her as it was, until the last of those lets go of it, and keeps its upload, which a placed video asks
    // for by id. An upload she shared may stand in a live room that stores nothing naming it: it goes at the next
    // start.
    [Fact]
    public async Task A_deleted_accounts_files_go_but_those_others_name_until_they_let_go()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var cloned = await Saved(ana, null, ("avatar_head", Pictures.Png(8, 8, seed: 1)));
        var worn = Head(await Saved(ana, null, ("avatar_head", Pictures.Png(8, 8, seed: 2))));
        var clone = (await Clone((string)cloned["avatar_id"]!, ben)).AssertStatus(HttpStatusCode.OK)
            .Json["data"]!["avatar"]!;
        var hersSpace = await NewSpace(ana, Pictures.Png(8, 8, seed: 3));
        var inHers = await Upload(ana, "Poster", 4, shared: true);
        await Place(ana, (string)hersSpace["space_id"]!, "poster", inHers.Address);
        var inHis = await Upload(ana, "Video", 5, shared: true);
        var hisSpace = (string)(await NewSpace(ben, null))["space_id"]!;
        await Place(ben, hisSpace, "video", inHis.Address);
        var kept = await Upload(ana, "Poster", 6, shared: false);
        var voice = await Shared(ana, "VoiceMessage", 7);
        await Comment(ana, voice, "board");
        async Task AssertServed(params (string Address, HttpStatusCode Served)[] expected)
        {
            foreach (var (address, served) in expected)
                Assert.True(served == await Served(address), $"{address} is not {served}");
            await AssertFilesFollowRecords();
        }

        (await m_Server.Send(HttpMethod.Delete, "game/@/secure/api/v3/kvn/user", bearer: ana))
            .AssertStatus(HttpStatusCode.OK);

        await AssertServed((Head(cloned), HttpStatusCode.OK), (worn, HttpStatusCode.NotFound),
            ((string)hersSpace["thumbnail"]!, HttpStatusCode.NotFound), (inHers.Address, HttpStatusCode.OK),
            (inHis.Address, HttpStatusCode.OK), (kept.Address, HttpStatusCode.NotFound),
            // Her comment stands, shown under an unknown name, and plays as it did.
            (voice, HttpStatusCode.OK));
        Assert.Equal(HttpStatusCode.OK, await AssetStatus(ben, inHis.Id));
        Assert.Equal(HttpStatusCode.NotFound, await AssetStatus(ben, kept.Id));

        await Saved(ben, (string)clone["avatar_id"]!, ("avatar_head", Pictures.Png(8, 8, seed: 8)));
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/update_space_descript_layout_place",
            Json(new JObject
            {
                ["space_id"] = hisSpace,
                ["place_type"] = 1,
                ["is_remove"] = true,
                ["place_list"] = new JArray(new JObject { ["uid_v2"] = "video" }),
            }), ben)).AssertStatus(HttpStatusCode.OK);
        await AssertServed((Head(cloned), HttpStatusCode.NotFound), (inHis.Address, HttpStatusCode.OK));

        await m_Server.RestartAsync();

        await AssertServed((inHers.Address, HttpStatusCode.NotFound), (inHis.Address, HttpStatusCode.NotFound),
            (voice, HttpStatusCode.OK));
        Assert.Equal(HttpStatusCode.NotFound, await AssetStatus(ben, inHis.Id));
    }

    // A save that read its account before the account went, and writes after, would keep a record of nobody: it is
    // refused, or the deletion takes what it wrote, whichever comes first.
    [Theory]
    [InlineData("avatar")]
    [InlineData("clone")]
    [InlineData("upload")]
    [InlineData("space")]
    public async Task Saves_racing_their_accounts_deletion_leave_nothing_of_it(string save)
    {
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var bens = (string)(await Saved(ben, null, ("avatar_head", Pictures.Png(8, 8, seed: 1))))["avatar_id"]!;
        for (var round = 0; round < 6; round++)
        {
            var racer = (await m_Server.NewUser("racer" + round)).AccessToken!;
            // As many as an account may save at once: one more would be refused as too many whenever all overlap.
            var atOnce = new ServerLimits().UploadsAtOncePerAccount;
            var saves = Enumerable.Range(0, atOnce).Select(i => save switch
            {
                "avatar" => m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/avatar",
                    Form(null, ("avatar_head", Pictures.Png(8, 8, seed: 10 + i))), racer),
                "clone" => Clone(bens, racer),
                "upload" => m_Server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/upload",
                    new MultipartFormDataContent { { new ByteArrayContent(Pictures.Png(8, 8, seed: i)), "asset",
                        "clip.wav" } }, racer),
                _ => m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/create_space",
                    Json(new JObject
                    {
                        ["template_space_id"] = "template-room",
                        ["thumbnail_file"] = Pictures.Deflated(Pictures.Png(8, 8, seed: i)),
                    }), racer),
            }).ToList();
            var deletion = m_Server.Send(HttpMethod.Delete, "game/@/secure/api/v3/kvn/user", bearer: racer);

            (await deletion).AssertStatus(HttpStatusCode.OK);
            Assert.All(await Task.WhenAll(saves), reply => Assert.True(
                reply.Status is HttpStatusCode.OK or HttpStatusCode.Unauthorized, reply.ToString()));
        }

        using (var db = m_Server.OpenDatabase())
        {
            var left = new List<(string, long)>();
            foreach (var table in new[] { "avatars", "assets", "file_usage", "files", "spaces" })
                left.Add((table, await db.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table} WHERE owner NOT " +
                    "IN (SELECT xrid FROM players);")));
            Assert.All(left, kept => Assert.Equal(0, kept.Item2));
        }
        await AssertFilesFollowRecords();
    }

    // A voice message's comment on a board: its id.
    private async Task<string> Comment(string bearer, string address, string board) => (string)(await m_Server.Send(
        HttpMethod.Post, "game/@/secure/api/v3/comment", Json(new JObject
        {
            ["app_id"] = "app",
            ["asset_id"] = board,
            ["content"] = $"<link=voice://{address}>Voice Message (00:03)</link>",
        }), bearer)).AssertStatus(HttpStatusCode.OK).Json["data"]!["comment_id"]!;

    private async Task Uncomment(string bearer, string comment) => (await m_Server.Send(HttpMethod.Delete,
        "game/@/secure/api/v3/comment", Json(new JObject { ["comment_id"] = comment }), bearer))
        .AssertStatus(HttpStatusCode.OK);

    private async Task<JToken> NewSpace(string bearer, byte[]? picture)
    {
        var body = new JObject { ["template_space_id"] = "template-room" };
        if (picture != null)
            body["thumbnail_file"] = Pictures.Deflated(picture);
        return (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/create_space", Json(body),
            bearer)).AssertStatus(HttpStatusCode.OK).Json["data"]!;
    }

    // A layout entry whose object's record names a file, as a shared picture's or video's does.
    private async Task Place(string bearer, string spaceId, string uid, string address)
    {
        var placed = await m_Server.Send(HttpMethod.Post,
            "game/@/secure/api/space_system/update_space_descript_layout_place", Json(new JObject
            {
                ["space_id"] = spaceId,
                ["place_type"] = 1,
                ["place_list"] = new JArray(new JObject
                {
                    ["uid_v2"] = uid,
                    ["components"] = new JObject { ["record"] = new JObject { ["AssetURL"] = address }.ToString() },
                }),
            }), bearer);
        Assert.True((bool)placed.AssertStatus(HttpStatusCode.OK).Json["data"]!["place_list"]![0]!["success"]!);
    }

    private async Task<HttpStatusCode> AssetStatus(string bearer, string assetId) => (await m_Server.Send(
        HttpMethod.Get, "game/@/secure/api/asset_system/status?asset_id=" + assetId, bearer: bearer)).Status;

    // An upload of the given description, shared: its public address.
    private async Task<string> Shared(string bearer, string description, int seed) =>
        (await Upload(bearer, description, seed, shared: true)).Address;

    // An upload of the given description, shared with everyone or not at all: its asset's id and its file's address.
    private async Task<(string Id, string Address)> Upload(string bearer, string description, int seed, bool shared)
    {
        var form = new MultipartFormDataContent
        {
            { new ByteArrayContent(Pictures.Png(8, 8, seed: seed)), "asset", "clip.wav" },
            { new ByteArrayContent(Pictures.Png(4, 4, seed: seed)), "thumbnail", "DefaultJPGThumbnail.jpeg" },
            { new StringContent(description), "description" },
        };
        var id = (string)(await m_Server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/upload", form, bearer))
            .AssertStatus(HttpStatusCode.OK).Json["data"]!["id"]!;
        if (!shared)
        {
            using var db = m_Server.OpenDatabase();
            return (id, "https://game.tivra.test/@/files/" + await db.ExecuteScalarAsync<string>(
                "SELECT file_id FROM assets WHERE id = @id;", new { id }) + "/clip.wav");
        }
        return (id, (string)(await m_Server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/share",
            Json(new JObject
            {
                ["asset_id"] = id,
                ["share_type"] = "USER",
                ["share_with_id"] = "everyone",
            }), bearer)).AssertStatus(HttpStatusCode.OK).Json["data"]!["asset_url"]!);
    }

    // Files kept by saves over their avatars before the files counted their records are freed on the first start
    // that counts them, and their charge given back; a file a record names is kept.
    [Fact]
    public async Task Files_no_record_names_from_before_their_count_are_freed_with_their_charge()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var kept = Head(await Saved(ana, null, ("avatar_head", Large(1))));
        using (var db = m_Server.OpenDatabase())
        {
            var owner = await db.ExecuteScalarAsync<string>("SELECT owner FROM files;");
            await db.ExecuteAsync("INSERT INTO files(id, owner, name, content_type, bytes, created_at) VALUES " +
                "('left0000000000000000000000000000', @owner, 'head.png', 'image/png', @bytes, '');",
                new { owner, bytes = Large(2) });
            await db.ExecuteAsync("UPDATE file_usage SET bytes = bytes + @more;", new { more = Large(2).Length });
            await db.ExecuteAsync("ALTER TABLE files DROP COLUMN records;");
            await RunSchemaAgainFrom(db, CountsRecords);
        }

        await m_Server.RestartAsync();

        Assert.Equal(HttpStatusCode.OK, await Served(kept));
        await AssertFilesFollowRecords();
    }

    // Comments named files before they were counted, and a deleted account's records stayed: the first start that
    // counts comments keeps what one names and frees what the gone account's avatars, spaces and uploads alone named.
    [Fact]
    public async Task The_first_start_that_counts_comments_keeps_their_files_and_frees_what_gone_accounts_left()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var avatar = await Saved(ana, null, ("avatar_head", Pictures.Png(8, 8, seed: 1)));
        var worn = Head(await Saved(ana, null, ("avatar_head", Pictures.Png(8, 8, seed: 2))));
        var kept = await Upload(ana, "Poster", 3, shared: false);
        var picture = (string)(await NewSpace(ana, Pictures.Png(8, 8, seed: 4)))["thumbnail"]!;
        await Comment(ben, Head(avatar), "board");
        using (var db = m_Server.OpenDatabase())
        {
            // Her account went as it did before: the account alone, the counts as they were without comments.
            await db.ExecuteAsync("DELETE FROM users WHERE id = (SELECT user_id FROM players WHERE xrid = @xrid);",
                new { xrid = (string)avatar["xrid"]! });
            await db.ExecuteAsync("UPDATE files SET records = 1;");
            await RunSchemaAgainFrom(db, CountsComments);
        }

        await m_Server.RestartAsync();

        foreach (var (address, served) in new (string, HttpStatusCode)[]
        {
            (Head(avatar), HttpStatusCode.OK),
            (worn, HttpStatusCode.NotFound),
            (kept.Address, HttpStatusCode.NotFound),
            (picture, HttpStatusCode.NotFound),
        })
            Assert.True(served == await Served(address), $"{address} is not {served}");
        await AssertFilesFollowRecords();
    }

    // The schema steps that first counted each file's records, and that counted comments among them.
    private const int CountsRecords = 13;
    private const int CountsComments = 14;

    // Every stored address a record names is a file, every file counts the records that name it and has one, and
    // each owner is charged for their files alone.
    private async Task AssertFilesFollowRecords()
    {
        using var db = m_Server.OpenDatabase();
        var named = new Dictionary<string, int>();
        var docs = (await db.QueryAsync<string>("SELECT doc FROM avatars;"))
            .Concat(await db.QueryAsync<string>("SELECT doc FROM spaces;"))
            .Concat(await db.QueryAsync<string>("SELECT content || ' ' || COALESCE(style, '') FROM comments;"));
        foreach (var doc in docs)
        {
            foreach (var id in Address().Matches(doc).Select(match => match.Groups[1].Value).Distinct())
                named[id] = named.GetValueOrDefault(id) + 1;
        }
        foreach (var id in (await db.QueryAsync<string?>("SELECT file_id FROM assets;"))
            .Concat(await db.QueryAsync<string?>("SELECT thumbnail_file_id FROM assets;")).OfType<string>())
            named[id] = named.GetValueOrDefault(id) + 1;
        var files = (await db.QueryAsync<(string Id, string Owner, long Records, long Length)>(
            "SELECT id, owner, records, CAST(length(COALESCE(content, bytes)) AS INTEGER) FROM files;"))
            .ToList();

        Assert.Equal(named.OrderBy(pair => pair.Key), files.Select(file => KeyValuePair.Create(file.Id,
            (int)file.Records)).OrderBy(pair => pair.Key));
        var charged = (await db.QueryAsync<(string Owner, long Bytes)>("SELECT owner, bytes FROM file_usage;"))
            .Where(usage => usage.Bytes != 0 || files.Any(file => file.Owner == usage.Owner))
            .OrderBy(usage => usage.Owner);
        // An upload's words are charged with its files while its asset stands.
        var words = (await db.QueryAsync<(string Owner, string Label, string Description)>("SELECT owner, label, " +
            "description FROM assets;")).ToLookup(asset => asset.Owner, asset =>
            (long)System.Text.Encoding.UTF8.GetByteCount(asset.Label + asset.Description));
        Assert.Equal(files.GroupBy(file => file.Owner)
            .Select(owner => (owner.Key, owner.Sum(file => Math.Max(LeastCharge, file.Length)) +
                words[owner.Key].Sum()))
            .OrderBy(usage => usage.Key), charged);
    }

    private async Task<JToken> Saved(string bearer, string? avatarId, params (string Field, object Value)[] parts) =>
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/avatar", Form(avatarId, parts), bearer))
        .AssertStatus(HttpStatusCode.OK).Json["data"]!["avatar"]!;

    private static MultipartFormDataContent Form(string? avatarId, params (string Field, object Value)[] parts)
    {
        var form = new MultipartFormDataContent { { new StringContent("xr_v2"), "type" } };
        foreach (var (field, value) in parts)
        {
            if (value is byte[] bytes)
                form.Add(new ByteArrayContent(bytes), field, field + ".png");
            else
                form.Add(new StringContent((string)value), field);
        }
        if (avatarId != null)
            form.Add(new StringContent(avatarId), "avatar_id");
        return form;
    }

    private Task<Reply> Clone(string avatarId, string bearer) => m_Server.Send(HttpMethod.Post,
        "game/@/secure/api/v3/avatar/clone",
        Json(new { app_id = "tivra", avatar_format = new { }, avatar_id = avatarId, type = "xr_v2", xrid = "" }),
        bearer);

    private static string Head(JToken avatar) => (string)avatar["thumbnail"]!["head"]!;

    private async Task<HttpStatusCode> Served(string address)
    {
        using var http = new HttpClient { BaseAddress = m_Server.Server.BaseAddress };
        using var served = await http.GetAsync("game" + new Uri(address).AbsolutePath);
        return served.StatusCode;
    }

    // A picture of more than half the quota, of its own pixels.
    private static byte[] Large(int seed)
    {
        var picture = Pictures.Png(200, 200, seed: seed);
        Assert.InRange(picture.Length, Quota / 2 + 1, Quota - LeastCharge);
        return picture;
    }

    [GeneratedRegex("https://game\\.tivra\\.test/@/files/([0-9a-z]+)/")]
    private static partial Regex Address();
}
