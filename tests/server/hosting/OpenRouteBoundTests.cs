/*
 * Checks each server bound by driving real requests at a server started for one test with low
 * limits, then counting what it kept in its database or report folders. Two tables of named cases
 * feed two theories, one for open routes counted per address and hour, one for signed-in routes
 * counted per owner. Single tests then cover races over avatar pictures, the trimming of
 * conversations, inboxes and waiting pushes, and the total bytes of reports. Each goes through
 * WithServer, which starts the server, hands it to the test and disposes it. The counts mostly
 * span whole tables, so they hold only because no test shares a server with another.
 */
using System.Net;
using Dapper;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Hosting;

/// <summary>
/// The routes that keep something for every call bound it: the open ones per client address and hour, the signed-in
/// ones per person or registration by count. A call past a bound is refused and stores nothing; what was kept stays.
/// </summary>
public sealed class OpenRouteBoundTests
{
    /// <summary>
    /// With a count of 2, a third item is the first one over a bound. It also sets
    /// StoredBytesPerUser to 2 * 4096 = 8192 bytes, while turns per conversation stay at 4 and
    /// every rate but sign-ups at three an hour.
    /// </summary>
    private static readonly ServerLimits s_Limits = LowBounds.Of(2);

    /// <summary>An open route bounded per address: its path, the body of its n-th call and what it has kept; what
    /// expires keeps none of its calls past the window.</summary>
    private sealed record AddressBound(string Path, Func<int, HttpContent> Body, Func<ServerFixture, long> Kept,
        bool SameAgainUncounted = false, bool Expires = false);

    /// <summary>
    /// The key is the name the theory runs under. Bodies that use n send a new item for each
    /// number, so a call is not mistaken for a repeat; registrations and device codes need no
    /// number, as each call there makes a new one. Kept must count one per accepted call: crash
    /// reports are one file each, while analytics batches carry one event each and are counted as
    /// lines over all files.
    /// </summary>
    private static readonly Dictionary<string, AddressBound> s_AddressBounds = new()
    {
        ["crash reports"] = new("reports/api/crash/v1/events", n => Json(new { message = "boom " + n }),
            server => Files(server, "crashes").Sum(_ => 1)),
        ["analytics batches"] = new("reports/api/analytics/v1/events", n => Json(new JObject
        {
            ["app_instance_id"] = "device",
            ["events"] = new JArray(new JObject { ["name"] = "screen_" + n, ["time"] = "2026-01-01T00:00:00Z" }),
        }), server => Files(server, "analytics").Sum(file => File.ReadAllLines(file).Length)),
        ["push registrations"] = new("push/v1/registrations", _ => new StringContent(""),
            server => Count(server, "SELECT COUNT(*) FROM push_registrations;")),
        ["short links"] = new("link/v1/shortLinks", n => Json(new
        {
            longDynamicLink = "https://link.tivra.test/?link=" + Uri.EscapeDataString("https://tivra.test/s/" + n),
        }), server => Count(server, "SELECT COUNT(*) FROM short_links;"), SameAgainUncounted: true),
        ["model site accounts"] = new("models/oauth2/accounts", n => Form(("email", $"m{n}@example.test"),
            ("password", "a long secret"), ("username", "maker" + n)),
            server => Count(server, "SELECT COUNT(*) FROM modelsite_accounts;")),
        ["device codes"] = new("account/authing/device/code", _ => Form(("client_id", ClientId)),
            server => Count(server, "SELECT COUNT(*) FROM device_codes;"), Expires: true),
    };

    /// <summary>
    /// Only names are handed to the theory, which looks the case up again, because a case holds
    /// delegates that xUnit cannot write out as test data.
    /// </summary>
    public static TheoryData<string> AddressBoundNames => [.. s_AddressBounds.Keys];

    [Theory]
    [MemberData(nameof(AddressBoundNames))]
    public async Task An_open_route_keeps_a_few_calls_an_hour_from_one_address(string name)
    {
        // An unknown name throws here, before a server is started.
        var bound = s_AddressBounds[name];
        await WithServer(async server =>
        {
            // The body is built anew for every call, so Call(0) made twice sends equal values in
            // two separate content objects.
            Task<Reply> Call(int n) => server.Send(HttpMethod.Post, bound.Path, bound.Body(n));
            for (var n = 0; n < LowBounds.Rate.Count; n++)
                (await Call(n)).AssertStatus(HttpStatusCode.OK);

            // Numbers start at 0, so call number 3 is the fourth call and the first over the rate.
            Assert.Equal(HttpStatusCode.TooManyRequests, (await Call(LowBounds.Rate.Count)).Status);
            // Still 3: the refused call was turned away before anything was stored.
            Assert.Equal(LowBounds.Rate.Count, bound.Kept(server));
            // The address has used up its hour by now, so an OK here can only mean that asking for
            // a link already kept is not counted. The final count would also show it if the link
            // were stored a second time.
            if (bound.SameAgainUncounted)
                (await Call(0)).AssertStatus(HttpStatusCode.OK);
            // Another address has its own count, and the hour gives this one its calls back.
            (await server.SendFrom(IPAddress.Parse("127.0.0.2"), HttpMethod.Post, bound.Path, bound.Body(100)))
                .AssertStatus(HttpStatusCode.OK);
            // Moves the server's own clock by the full hour, so the test does not wait and the
            // window is over for the calls above.
            server.Clock.Advance(LowBounds.Rate.Window);
            (await Call(101)).AssertStatus(HttpStatusCode.OK);
            // Where nothing expires, the three first calls, the one from the other address and the
            // one after the hour remain, 5 in all. Device codes made before the clock moved have
            // expired, so only the code of call 101 is left.
            Assert.Equal(bound.Expires ? 1 : LowBounds.Rate.Count + 2, bound.Kept(server));
        });
    }

    /// <summary>A signed-in route bounded by count: a setup that gives the call of the n-th item, and the count
    /// kept.</summary>
    private sealed record CountBound(Func<ServerFixture, Task<(Func<int, Task<Reply>> Add, Func<long> Kept)>> Setup);

    /// <summary>
    /// Setup runs once per test and does what must happen a single time, such as signing a person
    /// up, then returns two delegates that share its tokens and ids. Add must give the same item
    /// for the same n, since the theory calls add(0) twice and expects the second call to write
    /// over the first. A new case also has to answer OK when written again and 400 when over the
    /// bound.
    /// </summary>
    private static readonly Dictionary<string, CountBound> s_CountBounds = new()
    {
        ["topics of a registration"] = new(async server =>
        {
            // The registration is made once here because the bound counts topics under one token;
            // a registration for each call would give every topic a count of its own.
            var token = (string)(await server.Send(HttpMethod.Post, "push/v1/registrations", new StringContent("")))
                .AssertStatus(HttpStatusCode.OK).Json["token"]!;
            return (n => server.Send(HttpMethod.Post, $"push/v1/registrations/{token}/topics/t{n}",
                new StringContent("")), () => Count(server, "SELECT COUNT(*) FROM push_topics;"));
        }),
        ["device tokens of a person"] = new(async server =>
        {
            // The person stays the same and only device_token changes with n, so each number is
            // one more device of the same person.
            var bearer = (await server.NewUser("dora")).AccessToken;
            return (n => server.Send(HttpMethod.Post, "game/@/secure/api/push/save",
                Json(new { app_id = "app", device_token = "device-" + n, platform = "android" }), bearer),
                () => Count(server, "SELECT COUNT(*) FROM device_tokens;"));
        }),
        ["quiz series of a person"] = new(async server =>
        {
            var bearer = (await server.NewUser("quinn")).AccessToken;
            // The series id ends in the owner's xrid, so the profile is read before any series can
            // be named. The count is also narrowed to that owner.
            var xrid = (string)(await server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo",
                bearer: bearer)).Json["data"]!["xrid"]!;
            return (n => server.Send(HttpMethod.Post, $"game/@/secure/api/v3/campaign/series/quiz_s{n}_{xrid}",
                Json(new { entity_ids = new[] { "board-" + n } }), bearer),
                () => Count(server, $"SELECT COUNT(*) FROM campaign_series WHERE owner = '{xrid}';"));
        }),
        ["avatars of a person"] = new(async server =>
        {
            // The avatar_id decides which avatar a save is for: a new number is a new avatar, and
            // the same number again writes over the one kept.
            var bearer = (await server.NewUser("ava")).AccessToken;
            return (n => server.Send(HttpMethod.Post, "game/@/secure/api/v3/avatar", new MultipartFormDataContent
                {
                    { new StringContent("xr_v2"), "type" },
                    { new StringContent("{\"gender\":11}"), "avatar_format" },
                    { new StringContent("avatar-" + n), "avatar_id" },
                }, bearer), () => Count(server, "SELECT COUNT(*) FROM avatars;"));
        }),
        ["avatars of a person, cloned"] = new(async server =>
        {
            // Clones all send the same body and do not use n, yet each adds an avatar. Only n == 0
            // is a save, so add(0) has to come first to give the clones their source, and calling
            // it again rewrites that avatar instead of adding one.
            var bearer = (await server.NewUser("cleo")).AccessToken;
            // The first one is made by a save; the clones of it are new avatars each.
            return (n => n == 0
                ? server.Send(HttpMethod.Post, "game/@/secure/api/v3/avatar", new MultipartFormDataContent
                {
                    { new StringContent("xr_v2"), "type" },
                    { new StringContent("first"), "avatar_id" },
                }, bearer)
                : server.Send(HttpMethod.Post, "game/@/secure/api/v3/avatar/clone",
                    Json(new
                    {
                        app_id = "app",
                        avatar_format = new { },
                        avatar_id = "first",
                        type = "xr_v2",
                        xrid = "",
                    }), bearer),
                () => Count(server, "SELECT COUNT(*) FROM avatars;"));
        }),
        ["follows of a person, over application ids"] = new(async server =>
        {
            var bearer = (await server.NewUser("finn")).AccessToken;
            // A second person is signed up to be followed. The same one is followed under app-0,
            // app-1 and so on, so the bound is seen to count over all application ids together and
            // not afresh for each.
            var followed = (string)(await server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo",
                bearer: (await server.NewUser("fay")).AccessToken)).Json["data"]!["xrid"]!;
            return (n => server.Send(HttpMethod.Post, "game/@/secure/api/v2/social/follow_user",
                Json(new { app_id = "app-" + n, following = followed }), bearer),
                () => Count(server, "SELECT COUNT(*) FROM follows;"));
        }),
        ["shares of an asset"] = new(async server =>
        {
            var bearer = (await server.NewUser("sia")).AccessToken;
            // One asset of three bytes is uploaded in the setup, and its id is reused by every
            // share. Only the space shared with changes, so each n is one more share of the same
            // asset.
            var asset = (string)(await server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/upload",
                new MultipartFormDataContent { { new ByteArrayContent([1, 2, 3]), "asset", "a.bin" } }, bearer))
                .AssertStatus(HttpStatusCode.OK).Json["data"]!["id"]!;
            return (n => server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/share",
                Json(new { asset_id = asset, share_type = "space", share_with_id = "space-" + n }), bearer),
                () => Count(server, "SELECT COUNT(*) FROM asset_shares;"));
        }),
        ["conversations of a person with AI characters"] = new(async server =>
        {
            var bearer = (await server.NewUser("nia")).AccessToken;
            // The conversation id starts with the person's own xrid and ends with n, so each
            // number opens another conversation with the same character.
            var xrid = await Xrid(server, bearer!);
            // One text stores more than one message, so rows would overstate the count; distinct
            // conversation ids give one for each conversation.
            return (n => server.Send(HttpMethod.Post, "game/@/secure/api/v3/npc/text",
                Json(new { conversation_id = $"{xrid}_mia_{n}", agent_id = "mia", text = "Hello" }), bearer),
                () => Count(server, "SELECT COUNT(DISTINCT conversation_id) FROM npc_messages;"));
        }),
    };

    public static TheoryData<string> CountBoundNames => [.. s_CountBounds.Keys];

    /// <summary>
    /// With a bound of 2, item 0 takes the first place and items 1 and 2 compete for the second.
    /// Item 0 is then written again at the full bound and accepted, while the new item 3 gets 400,
    /// leaving 2 kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(CountBoundNames))]
    public async Task A_signed_in_route_keeps_items_up_to_its_bound_and_one_kept_is_written_again(string name)
    {
        await WithServer(async server =>
        {
            var (add, kept) = await s_CountBounds[name].Setup(server);

            (await add(0)).AssertStatus(HttpStatusCode.OK);
            // Two at once take the last place together: one of them is refused.
            var both = await Task.WhenAll(add(1), add(2));
            // Either of the two may win, so the statuses are sorted before comparing: OK is 200
            // and comes before BadRequest, 400, whichever call lost.
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.BadRequest], both.Select(r => r.Status).Order());
            (await add(0)).AssertStatus(HttpStatusCode.OK);
            Assert.Equal(HttpStatusCode.BadRequest, (await add(3)).Status);
            // Counts after the race, the rewrite and the refusal, so an item added by any of them
            // beyond the bound would show here.
            Assert.Equal(2, kept());
        });
    }

    /// <summary>
    /// One save takes the first of two places, then six at once compete for the second, so one wins
    /// and five get 400. Rows, files and charged bytes must all match two avatars, which shows that
    /// a losing save undoes whatever it had already stored.
    /// </summary>
    [Fact]
    public async Task New_avatars_refused_at_the_bound_keep_none_of_their_pictures_nor_their_charge()
    {
        await WithServer(async server =>
        {
            var bearer = (await server.NewUser("pia")).AccessToken;
            // Every save sends the same picture bytes, and the files table is still expected to
            // hold one row for each avatar kept.
            var picture = Pictures.Png(8, 8);
            Task<Reply> Save(int n) => server.Send(HttpMethod.Post, "game/@/secure/api/v3/avatar",
                new MultipartFormDataContent
                {
                    { new StringContent("xr_v2"), "type" },
                    { new StringContent("pia-" + n), "avatar_id" },
                    { new ByteArrayContent(picture), "avatar_head", "head.png" },
                }, bearer);

            (await Save(0)).AssertStatus(HttpStatusCode.OK);
            // Several at once race for the last place: those that lose it, before or after their pictures were
            // checked, leave no file and no charge behind.
            var raced = await Task.WhenAll(Enumerable.Range(1, 6).Select(Save));
            // Exactly one winner is required: none would mean the free place was lost in the race,
            // two would mean the bound was passed.
            Assert.Single(raced, r => r.Status == HttpStatusCode.OK);
            Assert.All(raced.Where(r => r.Status != HttpStatusCode.OK),
                r => Assert.Equal(HttpStatusCode.BadRequest, r.Status));
            Assert.Equal(2, Count(server, "SELECT COUNT(*) FROM avatars;"));
            Assert.Equal(2, Count(server, "SELECT COUNT(*) FROM files;"));
            // A file is charged at least 4096 bytes, so two pictures smaller than that cost 2 *
            // 4096 = 8192. Only one person has signed up, so the query needs no filter.
            Assert.Equal(2 * Math.Max(4096, picture.Length), Count(server, "SELECT bytes FROM file_usage;"));
        });
    }

    /// <summary>
    /// The bound of 4 turns counts the character's answers too. Three texts and their answers make
    /// 6 messages, so the oldest pair goes and "two" and "three" stay with their answers.
    /// </summary>
    [Fact]
    public async Task A_conversation_with_an_ai_character_keeps_its_latest_turns_under_a_short_id()
    {
        await WithServer(async server =>
        {
            var bearer = (await server.NewUser("tia")).AccessToken!;
            var conversation = await Xrid(server, bearer) + "_mia_default";
            Task<Reply> Say(string id, string text) => server.Send(HttpMethod.Post, "game/@/secure/api/v3/npc/text",
                Json(new { conversation_id = id, agent_id = "mia", text }), bearer);

            foreach (var text in new[] { "one", "two", "three" })
                (await Say(conversation, text)).AssertStatus(HttpStatusCode.OK);
            // The page size of 20 is well above the bound, so a length of 4 comes from what the
            // server kept and not from the size asked for.
            var history = (await server.Send(HttpMethod.Get,
                $"game/@/secure/api/v3/npc/messages/{conversation}?size=20", bearer: bearer)).Json["data"]!;
            Assert.Equal(4, (int)history["length"]!);
            // The history lists the newest first, so the last text said leads.
            Assert.Equal(["three", "two"], history["messages"]!.Where(m => (string)m["role"]! == "user")
                .Select(m => (string)m["content"]!));
            // Every turn is stored under its conversation's id: one past any client's is refused and keeps nothing.
            Assert.Equal(HttpStatusCode.BadRequest,
                (await Say(conversation + new string('x', 300), "four")).Status);
            // Counts stored rows, so it shows both that the oldest turns were deleted, not just
            // left out of the answer, and that the refused text added none.
            Assert.Equal(4, Count(server, "SELECT COUNT(*) FROM npc_messages;"));
        });
    }

    /// <summary>
    /// Three pushes are sent with both bounds at 2, so "one" drops out of the inbox and of the
    /// device's queue.
    /// </summary>
    [Fact]
    public async Task An_inbox_and_a_device_s_waiting_pushes_keep_their_latest_messages()
    {
        await WithServer(async server =>
        {
            var bearer = (await server.NewUser("ivy")).AccessToken!;
            // This token ties the two halves together: it is saved as the person's device below,
            // and its waiting messages are read by it at the end.
            var device = (string)(await server.Send(HttpMethod.Post, "push/v1/registrations", new StringContent("")))
                .AssertStatus(HttpStatusCode.OK).Json["token"]!;
            (await server.Send(HttpMethod.Post, "game/@/secure/api/push/save",
                Json(new { app_id = "app", device_token = device, platform = "android" }), bearer))
                .AssertStatus(HttpStatusCode.OK);

            foreach (var text in new[] { "one", "two", "three" })
                (await server.Send(HttpMethod.Post, "game/@/secure/api/push/send",
                    Json(new { app_id = "app", title = "Tivra", body = text }), bearer))
                    .AssertStatus(HttpStatusCode.OK);
            var inbox = (await server.Send(HttpMethod.Get, "game/@/secure/api/push/list?app_id=app",
                bearer: bearer)).Json["data"]!;
            Assert.Equal(2, (int)inbox["total_count"]!);
            // The inbox lists the newest first.
            Assert.Equal(["three", "two"], inbox["messages"]!.Select(m => (string)m["body"]!));
            var waiting = (await server.Send(HttpMethod.Get, $"push/v1/registrations/{device}/messages")).Json;
            // The device's queue holds the same two messages in the order they were sent, the
            // reverse of the inbox.
            Assert.Equal(["two", "three"], waiting["messages"]!.Select(m => (string)m["notification"]!["body"]!));
        });
    }

    /// <summary>
    /// Each report carries a message of 1000 characters, so two fit in 2500 bytes and three, at
    /// over 3000, do not. The third is still accepted, and the first is deleted to make room.
    /// </summary>
    [Fact]
    public async Task The_reports_from_every_address_together_keep_within_one_bound_of_bytes()
    {
        // Only the byte bound is set; the other limits keep their defaults and not the low ones.
        var limits = new ServerLimits { ReportBytes = 2500 };
        await WithServer(async server =>
        {
            // Each report from an address of its own, so that only the bound of them all is met.
            Task<Reply> Report(int n) => server.SendFrom(IPAddress.Parse($"127.0.0.{n + 2}"), HttpMethod.Post,
                "reports/api/crash/v1/events", Json(new { message = new string('a', 1000) }));

            var first = (string)(await Report(0)).AssertStatus(HttpStatusCode.OK).Json["id"]!;
            (await Report(1)).AssertStatus(HttpStatusCode.OK);
            // The third takes the room of the oldest.
            (await Report(2)).AssertStatus(HttpStatusCode.OK);
            Assert.Equal(2, Files(server, "crashes").Count());
            // The id the server answered with is part of the report's file name, so no path may
            // contain it once that report is gone.
            Assert.DoesNotContain(Files(server, "crashes"), file => file.Contains(first));
            // The lower end of 2000 is the two messages alone, which shows that the reports left
            // were kept whole.
            Assert.InRange(Files(server, "crashes").Sum(file => new FileInfo(file).Length), 2000, limits.ReportBytes);
        }, limits);
    }

    private static async Task<string> Xrid(ServerFixture server, string bearer) =>
        (string)(await server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo", bearer: bearer))
            .Json["data"]!["xrid"]!;

    /// <summary>
    /// The limits are set as the fixture is built, before InitializeAsync starts the server, and
    /// null means the low ones. Disposal sits in a finally, so a failed assertion does not leave a
    /// server running for the next test.
    /// </summary>
    private static async Task WithServer(Func<ServerFixture, Task> test, ServerLimits? limits = null)
    {
        var server = new ServerFixture { Limits = limits ?? s_Limits };
        await server.InitializeAsync();
        try
        {
            await test(server);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// The folder may not exist until a first report of that kind is written, so a missing one
    /// counts as no files.
    /// </summary>
    private static IEnumerable<string> Files(ServerFixture server, string kind)
    {
        var folder = Path.Combine(server.DataFolder, "reports", kind);
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
    }

    /// <summary>
    /// Opens a connection of its own for each count and closes it again. The query has to give a
    /// single number, as only the first column of the first row is read.
    /// </summary>
    private static long Count(ServerFixture server, string sql)
    {
        using var db = server.OpenDatabase();
        return db.ExecuteScalar<long>(sql);
    }
}
