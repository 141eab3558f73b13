/*
 * Holds the server's surface against one table, s_Keeps, which gives each writing route and hub
 * call a bound in words and some of them a set-up. One test compares the table's keys with what
 * the running server exposes. The other runs the set-ups one after another: a set-up makes its
 * caller and returns a Calls delegate, which is called once with a huge text and then several
 * times with short ones, while Kept measures the store in between. Faults are gathered and
 * reported together at the end, so one run shows the state of the whole table.
 */
using System.Collections.Concurrent;
using System.Net;
using Dapper;
using Microsoft.AspNetCore.Routing;
using Newtonsoft.Json.Linq;
using Xunit.Abstractions;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Hosting;

/// <summary>
/// What the server keeps for its callers, read from the running server: every route that writes and every hub call
/// names the bound of what it keeps, and the routes that keep something for each call are repeated and inflated by
/// one signed-in caller, whose repeats stop adding to the store at the bound and whose inflated call keeps no more
/// than its bound's share. The bounds are set low here, so that a few calls reach each one.
/// </summary>
public sealed class KeptBoundSweepTests(ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>
    /// The bounds have to be reached before the last two repeats, which must add nothing. Six calls
    /// come before those: the inflated one, which may be refused, and repeats 0 to 4. Whoever
    /// raises this number has to look at Repeats as well, or a route that is properly bounded will
    /// still be growing when the tail is measured.
    /// </summary>
    private readonly ServerFixture m_Server = new() { Limits = LowBounds.Of(3) };

    /// <summary>
    /// xUnit awaits this before the test and DisposeAsync after it, on an instance made for that
    /// test. The two tests therefore run against separate servers, and what the sweep stores does
    /// not reach the other one.
    /// </summary>
    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    /// <summary>The n-th call of a route, its free text of the given length.</summary>
    private delegate Task<Reply> Calls(int n, int length);

    /// <summary>The bound of what a route or hub call keeps; for one that keeps something for each call, a set-up
    /// for a new caller that gives its calls, and what one inflated call may keep.</summary>
    private sealed record Keeps(string Bound, Func<KeptBoundSweepTests, Task<Calls>>? Setup = null,
        long Allowance = DefaultAllowance);

    /// <summary>What one call may keep: a few texts at their bounds of a few thousand characters.</summary>
    private const long DefaultAllowance = 16 * 1024;

    /// <summary>The free text of an inflated call: within the server's bound of a body, past every text's.</summary>
    private const int Inflated = 60_000;

    /// <summary>
    /// Has no leading slash because it is the start of a relative request path. The table's keys do
    /// carry the slash, since they are matched against the keys made from the server's routes.
    /// </summary>
    private const string Api = "game/@/secure/api/";

    /// <summary>
    /// The word put in front is more than prose: the surface test looks for bounds that start with
    /// it and fails if such an entry has a set-up. An entry made here has none, so it is declared
    /// but not called by the sweep.
    /// </summary>
    private static Keeps Nothing(string why) => new("nothing: " + why);

    /// <summary>
    /// Keys are the verb and route pattern as SurfaceSweepTests.KeyOf writes them, or hub name, dot
    /// and method name, and they must match exactly. An entry without a set-up states its bound in
    /// words and is not measured. The set-ups take the test instance as an argument because the
    /// table is static while the server belongs to an instance. Entries for open routes call from a
    /// shared address, so two that draw on the same bound per address would spend each other's
    /// allowance.
    /// </summary>
    private static readonly Dictionary<string, Keeps> s_Keeps = new()
    {
        ["* {*path:nonfile}"] = Nothing("the answer to a path no service serves"),
        ["* /game/{**path}"] = Nothing("the game host's answer to a path nobody serves"),
        ["POST /account/api/v1/device/confirm"] = Nothing("writes the caller over a device code that stands"),
        ["POST /account/device"] = Nothing("writes the person over a device code that stands"),
        ["POST /account/api/v1/email/verification"] = new("confirmation mails per person and hour",
            Signed(NothingNamed, (me, _, _, _) =>
                ("account/api/v1/email/verification", Json(new { user_id = me.UserId })))),
        ["POST /account/api/v1/users"] = new("sign-ups per address and hour; this sweep's callers sign up past it"),
        ["POST /account/api/v1/users/id/validate"] = Nothing("one validation a person, written over"),
        ["POST /account/authing/device/code"] = new("device codes per address and hour, each expiring",
            test => Open(test, (_, _) => (HttpMethod.Post, "account/authing/device/code",
                Form(("client_id", ClientId))))),
        ["POST /account/authing/guest"] = new("guest accounts per address and hour",
            test => Open(test, (n, _) => (HttpMethod.Post, "account/authing/guest",
                Json(new { nickname = "guest" + n })))),
        ["POST /account/oauth/token"] = new("refresh tokens per account, the oldest going",
            async test =>
            {
                // The person is made once, outside the returned delegate, so that the repeated
                // sign-ins fall on one account, which is what the bound counts. Number and length
                // are ignored, because a password sign-in has no free text to inflate; the first
                // call is then simply one more sign-in.
                var me = await test.NewPerson();
                return (_, _) => test.m_Server.SignIn(me.Email);
            }),
        ["POST /account/oauth/oidc/token"] = new("as the token grant: refresh tokens per account"),
        ["POST /account/oidc/token"] = new("as the token grant: refresh tokens per account"),
        ["POST /chatbot/v4/events"] = new("a session's remembered events and their text, the oldest forgotten"),
        ["POST /chatbot/v4/facts"] = new("a session's facts and their text"),
        ["POST /chatbot/v4/sessions/{id}"] = Nothing("writes a session's language and package over, both short"),
        ["POST /game/@/api/cdn/getCdnDomain"] = Nothing("a read"),
        ["POST /game/@/login"] = Nothing("a sign-in: the player's one row, made once"),
        ["POST /game/@/secure/api/asset_system/share"] = new("shares per asset, each within a body's bound",
            Signed((test, me) => test.Upload(me, 3), (_, asset, n, length) => (Api + "asset_system/share", Json(new
            {
                asset_id = asset,
                share_type = "space",
                share_with_id = "space-" + n,
                metadata = new[] { new { key = "note", value = Text(n, length) } },
            }))), Allowance: 64 * 1024),
        ["POST /game/@/secure/api/asset_system/upload"] = new("bytes of files per person, each charged 4 KiB at least",
            async test =>
            {
                // Here the length is the size of the file itself. The inflated call offers 60,000
                // bytes, well past the allowance of 3 * 4096 = 12,288, so the entry passes if that
                // upload is refused or leaves no more than the allowance behind. The repeats
                // upload 8 bytes each for the same person.
                var me = await test.NewPerson();
                return (_, length) => test.UploadReply(me, length);
            }, Allowance: 3 * 4096),
        ["POST /game/@/secure/api/avatar/setPreview"] = new("one preview a person, its three pictures written over",
            Signed("avatar/setPreview", (_, n, _) => new
            {
                normal = Convert.ToBase64String(Pictures.Png(8, 8, seed: n)),
                half = Convert.ToBase64String(Pictures.Png(8, 8, seed: n + 1)),
                full = Convert.ToBase64String(Pictures.Png(8, 16, seed: n + 2)),
            })),
        ["POST /game/@/secure/api/calender/create"] = new("events per host, and those that have not ended",
            Signed("calender/create", (_, n, length) => new
            {
                name = "Talk " + n,
                start_timestamp = 1,
                end_timestamp = 2,
                detail = Text(n, length),
            })),
        ["POST /game/@/secure/api/calender/delete"] = Nothing("a deletion"),
        ["POST /game/@/secure/api/calender/edit"] = Nothing("writes an event over, its texts bounded"),
        ["POST /game/@/secure/api/calender/eventList"] = Nothing("a read"),
        ["POST /game/@/secure/api/calender/invite"] = new("one invitation per event and player there is"),
        ["POST /game/@/secure/api/calender/inviteByOwner"] = new("one invitation per event and player there is"),
        ["POST /game/@/secure/api/calender/join"] = new("one answer per event and player there is"),
        ["POST /game/@/secure/api/calender/myEventInvitePage"] = Nothing("a read"),
        ["POST /game/@/secure/api/calender/myEventList"] = Nothing("a read"),
        ["POST /game/@/secure/api/calender/myEventPage"] = Nothing("a read"),
        ["POST /game/@/secure/api/calender/myHostEventList"] = Nothing("a read"),
        ["POST /game/@/secure/api/calender/myPastEventList"] = Nothing("a read"),
        ["POST /game/@/secure/api/calender/mySchedule"] = Nothing("a read"),
        ["POST /game/@/secure/api/calender/publicEventJoin"] = new("one answer per event and player there is"),
        ["POST /game/@/secure/api/calender/publicEventPage"] = Nothing("a read"),
        ["POST /game/@/secure/api/calender/reCommandEventList"] = Nothing("a read"),
        ["POST /game/@/secure/api/calender/relatedEventList"] = Nothing("a read"),
        ["POST /game/@/secure/api/calender/topEventList"] = Nothing("a read"),
        ["POST /game/@/secure/api/flag/putFlag"] = new("flags per entity",
            Signed("flag/putFlag", (_, n, length) => new { flag_id = "seen-" + Text(n, length) })),
        ["POST /game/@/secure/api/flag/removeFlag"] = Nothing("a deletion"),
        ["POST /game/@/secure/api/hashtag/assign"] = new("hashtags per space, written over",
            Signed((test, me) => test.Space(me), (_, space, n, length) => (Api + "hashtag/assign", Json(new
            {
                entity_type = "space",
                entity_id = space,
                hashtags = string.Join(" ", Enumerable.Range(0, Math.Max(1, length / 8)).Select(i => $"#t{n}x{i}")),
            })))),
        ["POST /game/@/secure/api/imageBrowser/imageList"] = Nothing("a read"),
        ["POST /game/@/secure/api/kvn/checkTokenValid"] = Nothing("a read"),
        ["POST /game/@/secure/api/kvn/updateProfile"] = new("one profile a person, written over",
            Signed("kvn/updateProfile", (me, n, length) =>
                new { access_token = me.Bearer, nickname = Text(n, length) })),
        ["POST /game/@/secure/api/online_player/getEventPlayer"] = Nothing("a read"),
        ["POST /game/@/secure/api/online_player/getOnlineStatus"] = Nothing("a read"),
        ["POST /game/@/secure/api/online_player/getPublicEventPlayer"] = Nothing("a read"),
        ["POST /game/@/secure/api/player/set_business_info"] = new("one card a person, written over",
            Signed("player/set_business_info", (_, n, length) =>
                new { company_name = Text(n, length), job_title = Text(n, length) })),
        ["POST /game/@/secure/api/player/setDefaultSceneId"] = new("one landing scene a person, written over",
            Signed("player/setDefaultSceneId", (_, n, length) => new { sceneId = Text(n, length) })),
        ["POST /game/@/secure/api/player/setPlayerProfile"] = new("one introduction a person, written over",
            Signed("player/setPlayerProfile", (_, n, length) =>
                new { introduction = Text(n, length), languages = new[] { 1 } })),
        ["POST /game/@/secure/api/player/setTutorialFlag"] = Nothing("writes one flag of the player over"),
        ["DELETE /game/@/secure/api/push/message"] = Nothing("a deletion"),
        ["POST /game/@/secure/api/push/read_all"] = Nothing("marks what is kept as read"),
        ["POST /game/@/secure/api/push/save"] = new("device tokens per person",
            Signed("push/save", (_, n, length) => new
            {
                app_id = "app",
                device_token = "device-" + Text(n, length),
                platform = "android",
            })),
        ["POST /game/@/secure/api/push/send"] = new("test pushes per person and hour; inboxes keep their latest",
            Signed("push/send", (_, n, length) => new { app_id = "app", title = "Tivra", body = Text(n, length) })),
        ["POST /game/@/secure/api/room_system/booking_by_event"] = new("rooms of one's own names per person"),
        ["POST /game/@/secure/api/room_system/booking_by_room"] = new("rooms of one's own names per person"),
        ["POST /game/@/secure/api/room_system/booking_by_space"] = new("a room per space there is"),
        ["POST /game/@/secure/api/room_system/booking_by_specific_room"] = new("rooms of one's own names per person"),
        ["POST /game/@/secure/api/room/bookingByEvent"] = new("rooms of one's own names per person"),
        ["POST /game/@/secure/api/room/bookingByRoom"] = new("rooms of one's own names per person"),
        ["POST /game/@/secure/api/room/bookingBySceneId"] = new("rooms of one's own names per person"),
        ["POST /game/@/secure/api/scene/countScenes"] = Nothing("a read"),
        ["POST /game/@/secure/api/scene/getHeaderInfo"] = Nothing("a read"),
        ["POST /game/@/secure/api/scene/getSceneInfo"] = Nothing("a read"),
        ["POST /game/@/secure/api/social/acceptFriend"] = new("one link per pair of players there are"),
        ["POST /game/@/secure/api/social/blocked"] = new("one link per pair of players there are"),
        ["POST /game/@/secure/api/social/editGroup"] = new("groups per player, and members per group",
            Signed((test, _) => test.NewPerson(), (_, friend, n, length) => (Api + "social/editGroup", Json(new
            {
                group_id = (string?)null,
                group_name = Text(n, length),
                member_added = new[] { friend.Xrid },
                member_removed = (string[]?)null,
            })))),
        ["POST /game/@/secure/api/social/exitGroup"] = Nothing("a deletion"),
        ["POST /game/@/secure/api/social/getGroupInfo"] = Nothing("a read"),
        ["POST /game/@/secure/api/social/joinGroup"] = new("groups per player"),
        ["POST /game/@/secure/api/social/muted"] = new("one link per pair of players there are"),
        ["POST /game/@/secure/api/social/mutual"] = Nothing("a read"),
        ["POST /game/@/secure/api/social/myFriend"] = Nothing("a read"),
        ["POST /game/@/secure/api/social/myGroup"] = Nothing("a read"),
        ["POST /game/@/secure/api/social/newFriend"] = new("one link per pair of players there are"),
        ["POST /game/@/secure/api/social/relation"] = Nothing("a read"),
        ["POST /game/@/secure/api/social/suggest"] = Nothing("a read"),
        ["POST /game/@/secure/api/social/unblocked"] = Nothing("a deletion"),
        ["POST /game/@/secure/api/social/unFriend"] = Nothing("a deletion"),
        ["POST /game/@/secure/api/social/unmute"] = Nothing("a deletion"),
        ["POST /game/@/secure/api/space_system/create_space"] = new("spaces per person",
            Signed("space_system/create_space", (_, n, length) =>
                new { template_space_id = "template-room", space_name = Text(n, length) })),
        ["POST /game/@/secure/api/space_system/get_space_place_booth_list"] = Nothing("a read"),
        ["POST /game/@/secure/api/space_system/react"] = new("one favourite per space there is"),
        ["DELETE /game/@/secure/api/space_system/react"] = Nothing("a deletion"),
        ["POST /game/@/secure/api/space_system/remove_space"] = Nothing("a deletion"),
        ["POST /game/@/secure/api/space_system/update_space_descript"] =
            new("a space's layout: entries, bytes of each and of all, tags"),
        ["POST /game/@/secure/api/space_system/update_space_descript_layout_place"] =
            new("a space's layout: entries, bytes of each and of all"),
        ["POST /game/@/secure/api/space_system/verify_space_password"] = new("wrong passwords per person and space"),
        ["POST /game/@/secure/api/streaming/token"] = Nothing("a signed token, kept by nobody"),
        ["POST /game/@/secure/api/v2/content_scan/text"] = Nothing("a check of texts"),
        ["POST /game/@/secure/api/v2/flag/increase"] = new("flags per entity",
            Signed("v2/flag/increase", (me, n, length) =>
                new { entity_id = me.Xrid, flag_name = "wins-" + Text(n, length), increase_by = 1 })),
        ["POST /game/@/secure/api/v2/flag/value"] = new("flags per entity, and characters of a value",
            Signed("v2/flag/value", (me, n, length) =>
                new { entity_id = me.Xrid, flag_name = "note-" + n, value = Text(n, length) })),
        ["POST /game/@/secure/api/v2/rtm/token"] = Nothing("a signed token, kept by nobody"),
        ["POST /game/@/secure/api/v2/social/follow_user"] = new("follows per person, over application ids",
            Signed((test, _) => test.NewPerson(), (_, followed, n, length) => (Api + "v2/social/follow_user",
                Json(new { app_id = "app-" + Text(n, length), following = followed.Xrid })))),
        ["POST /game/@/secure/api/v2/social/unfollow_user"] = Nothing("a deletion"),
        ["POST /game/@/secure/api/v3/asset_system/react"] = new("favourite objects per person",
            Signed("v3/asset_system/react", (_, n, length) => new
            {
                id = "lamp-" + Text(n, length),
                react = "favorite",
                space_id = "plaza",
                xr_object_id = "object-" + n,
            })),
        ["DELETE /game/@/secure/api/v3/asset_system/react/{id}"] = Nothing("a deletion"),
        ["POST /game/@/secure/api/v3/avatar"] = new("avatars per person, each text within a form's bound",
            Signed(NothingNamed, (_, _, n, length) => (Api + "v3/avatar", new MultipartFormDataContent
            {
                { new StringContent("xr_v2"), "type" },
                { new StringContent("{\"name\":\"" + Text(n, length) + "\"}"), "avatar_format" },
                { new StringContent("avatar-" + n), "avatar_id" },
            })), Allowance: 64 * 1024),
        ["POST /game/@/secure/api/v3/avatar/activate/{avatar_id}"] = Nothing("writes the person's current avatar"),
        ["POST /game/@/secure/api/v3/avatar/clone"] = new("avatars per person"),
        ["POST /game/@/secure/api/v3/campaign/series/{series_id}"] = new("quiz series per person",
            Signed(NothingNamed, (me, _, n, length) => (Api + $"v3/campaign/series/quiz_s{n}_{me.Xrid}",
                Json(new { entity_ids = Enumerable.Range(0, Math.Max(1, length / 16)).Select(i => $"board-{i}") })))),
        ["POST /game/@/secure/api/v3/campaign/series/{series_id}/{entity_id}/score"] =
            new("one score per player and entity its series lists"),
        ["POST /game/@/secure/api/v3/campaign/series/{series_id}/ranking/reset"] = Nothing("a deletion"),
        ["POST /game/@/secure/api/v3/comment"] = new("comments per person, per thing, and per minute",
            Signed("v3/comment", (_, n, length) =>
                new { app_id = "app", asset_id = "a-" + n, content = Text(n, length) })),
        ["DELETE /game/@/secure/api/v3/comment"] = Nothing("a deletion"),
        ["POST /game/@/secure/api/v3/comment/react"] = new("one like per person and comment there is"),
        ["POST /game/@/secure/api/v3/flag/update_max_int_value"] = new("flags per entity",
            Signed("v3/flag/update_max_int_value", (me, n, length) =>
                new { entity_id = me.Xrid, flag_name = "best-" + Text(n, length), value = 9 })),
        ["DELETE /game/@/secure/api/v3/kvn/user"] = Nothing("the end of the caller's account"),
        ["POST /game/@/secure/api/v3/npc/azure/token"] = Nothing("a signed token, kept by nobody"),
        ["POST /game/@/secure/api/v3/npc/text"] = new("conversations per person, and turns per conversation",
            Signed("v3/npc/text", (me, n, length) =>
                new { conversation_id = $"{me.Xrid}_mia_{n}", agent_id = "mia", text = Text(n, length) })),
        ["POST /game/@/secure/api/v3/npc/text/predict/emotion"] = Nothing("a reading of a text"),
        ["POST /game/@/secure/api/v3/npc/text/predict/end"] = Nothing("a reading of a text"),
        ["POST /game/@/secure/api/v3/npc/text/predict/topic/greeting"] =
            new("turns per conversation, the oldest going",
            Signed("v3/npc/text/predict/topic/greeting", (me, _, _) =>
                new { conversation_id = $"{me.Xrid}_mia_default", agent_id = "mia" })),
        ["POST /game/@/secure/api/v3/order/tosvel"] = new("new orders per person and ten minutes",
            Signed("v3/order/tosvel", (_, n, length) => new
            {
                redirect_url = "https://shop.tivra.test/done?from=" + Text(n, length),
                order_items = new[] { new { product_id = "light-month", quantity = 1 + n % 9 } },
            })),
        ["POST /game/@/secure/api/v3/redeem/check"] = new("one redemption per person and code there is"),
        ["POST /game/@/secure/api/v3/sketchfab/model/{model_id}"] = Nothing("a catalogue model's archive"),
        ["POST /game/@/secure/api/v3/space/{space_id}/attribute"] = new("bytes of a space's attributes",
            Signed((test, me) => test.Space(me), (_, space, n, length) => (Api + $"v3/space/{space}/attribute",
                Json(new JObject { ["attributes"] = new JObject { ["note" + n] = Text(n, Math.Max(length, 300)) } }))),
            Allowance: 1024),
        ["POST /game/@/secure/api/video/videoList"] = Nothing("a read"),
        ["POST /game/@/secure/api/vivox/chatZoneJoin"] = Nothing("a signed token, kept by nobody"),
        ["POST /game/@/secure/api/vivox/muteAllUsers"] = new("members muted per room"),
        ["POST /game/@/secure/api/vivox/muteSpecificUser"] = new("members muted per room"),
        ["POST /game/@/secure/api/vivox/unmuteAllUsers"] = new("members spared per room"),
        ["POST /game/@/secure/api/vivox/unmuteSpecificUser"] = new("members muted per room"),
        ["POST /game/@/secure/api/vivox/vivoxJoin"] = Nothing("a signed token, kept by nobody"),
        ["POST /game/@/secure/api/vivox/vivoxLogin"] = Nothing("a signed token, kept by nobody"),
        ["POST /link/v1/shortLinks"] = new("new short links per address and hour",
            test => Open(test, (n, length) => (HttpMethod.Post, "link/v1/shortLinks", Json(new
            {
                longDynamicLink = "https://link.tivra.test/?link=" +
                    Uri.EscapeDataString("https://tivra.test/s/" + Text(n, length)),
            })))),
        ["POST /models/oauth2/accounts"] = new("model site accounts per address and hour",
            test => Open(test, (n, _) => (HttpMethod.Post, "models/oauth2/accounts",
                Form(("email", $"m{n}@example.test"), ("password", "a long secret"), ("username", "maker" + n))))),
        ["POST /models/oauth2/authorize"] = new("one code per account, the others going"),
        ["POST /models/oauth2/revoke_token"] = Nothing("a deletion"),
        ["POST /models/oauth2/token"] = new("tokens per account, the oldest going"),
        ["POST /push/v1/registrations"] = new("push registrations per address and hour",
            test => Open(test, (_, _) => (HttpMethod.Post, "push/v1/registrations", new StringContent("")))),
        ["DELETE /push/v1/registrations/{token}"] = Nothing("a deletion"),
        ["POST /push/v1/registrations/{token}/topics/{topic}"] = new("topics per registration",
            async test =>
            {
                // Registered from an address of its own: the registrations' sweep spends this one's.
                var token = (string)(await test.m_Server.SendFrom(IPAddress.Parse("127.0.0.2"), HttpMethod.Post,
                    "push/v1/registrations", new StringContent(""))).AssertStatus(HttpStatusCode.OK).Json["token"]!;
                // The text travels in the path and not in a body, so its length is capped: the
                // inflated call's 60,000 becomes 1,000 characters, while a repeat such as number 3
                // with length 8 gives the topic t0003aaaa. Each number gives a different topic on
                // the same registration, which is what makes them add up towards the bound.
                return (n, length) => test.m_Server.Send(HttpMethod.Post,
                    $"push/v1/registrations/{token}/topics/t{Text(n, Math.Min(length, 1000))}",
                    new StringContent(""));
            }),
        ["DELETE /push/v1/registrations/{token}/topics/{topic}"] = Nothing("a deletion"),
        ["POST /reports/api/analytics/v1/events"] = new("analytics batches per address and hour; bytes of all reports",
            test => Open(test, (n, length) => (HttpMethod.Post, "reports/api/analytics/v1/events", Json(new JObject
            {
                ["app_instance_id"] = "device",
                ["events"] = new JArray(new JObject
                {
                    ["name"] = "screen_" + Text(n, length),
                    ["time"] = "2026-01-01T00:00:00Z",
                }),
            })))),
        ["POST /reports/api/crash/v1/events"] = new("crash reports per address and hour; bytes of all reports",
            test => Open(test, (n, length) => (HttpMethod.Post, "reports/api/crash/v1/events",
                Json(new { message = "boom " + Text(n, length) }))), Allowance: 64 * 1024),
        ["POST /reports/api/userreporting/projects/{project}/ping"] = Nothing("a reachability check"),
        ["POST /reports/api/userreporting/projects/{project}/reports"] =
            new("problem reports per address and hour; bytes of all reports"),
        ["POST /shop/checkout/{id}"] = Nothing("pays an order that stands"),
        ["POST /speech/v1/synthesize"] = new("syntheses at once per speech token holder, each ended"),
        ["POST /videos/youtubei/v1/player"] = Nothing("a read"),
        // The reads that keep something.
        ["GET /chatbot/v4/sessions"] = new("dialog sessions per caller, the oldest closed, each expiring unused"),
        ["GET /speech/v1/recognize"] = new("recognitions at once per speech token holder, each ended"),
        ["GET /images/{**rest}"] = new("resizes waiting per caller and all together"),
        ["GET /account/api/v1/email/confirm"] = Nothing("marks an address confirmed"),
        ["GET /push/v1/registrations/{token}/messages"] = Nothing("takes the registration's delivered messages"),
        ["GET /voice-store/{locale}/{voice}/{file}"] = new("paths of the voice store counted"),
        // Hub calls.
        ["RoomHub.Ping"] = Nothing("an answer"),
        ["RoomHub.Join"] = new("players per room, and rooms of one's own names per person"),
        ["RoomHub.Leave"] = Nothing("a leave"),
        ["RoomHub.SetProperties"] = new("properties per room and player, and bytes a second per client"),
        ["RoomHub.Rpc"] = new("calls and bytes a second per client; each member's queue"),
        ["RoomHub.Raise"] = new("calls and bytes a second per client; each member's queue"),
        ["RoomHub.Instantiate"] = new("objects per room, and bytes of their data"),
        ["RoomHub.Destroy"] = Nothing("a deletion"),
        ["RoomHub.RequestOwnership"] = Nothing("writes an object's owner"),
        ["RoomHub.TransferOwnership"] = Nothing("writes an object's owner"),
        ["RoomHub.Stream"] = new("calls and bytes a second per client; each member's queue"),
        ["RoomHub.RenewToken"] = new("renewals per connection the server did not ask for"),
        ["RoomHub.ClaimMaster"] = Nothing("writes the room's master"),
        ["RoomHub.SetMaster"] = Nothing("writes the room's master"),
        ["MessagingHub.Join"] = new("channels per connection"),
        ["MessagingHub.Resume"] = new("channels per connection; the lines it hands back are the channel's last 100"),
        ["MessagingHub.Leave"] = Nothing("a leave"),
        ["MessagingHub.Send"] = new("characters and bytes of a message, calls a second, each member's queue"),
        ["MessagingHub.SetAttributes"] = new("attributes per channel and per writer, and their characters"),
        ["MessagingHub.DeleteAttributes"] = Nothing("a deletion"),
        ["MessagingHub.GetAttributes"] = Nothing("a read"),
        ["MessagingHub.RenewToken"] = new("renewals per connection the server did not ask for"),
        ["VoiceHub.Join"] = new("channels per connection, and calls a second"),
        ["VoiceHub.Leave"] = Nothing("a leave"),
        ["VoiceHub.Renew"] = new("renewals per connection the server did not ask for"),
        ["VoiceHub.Send"] = new("calls a second per connection, and each listener's queue"),
        ["VoiceHub.SendVideo"] = new("calls a second per connection, and each viewer's queue"),
        ["VoiceHub.StopVideo"] = Nothing("ends a stream"),
        ["VoiceHub.SubscribeVideo"] = new("one choice per stream there is"),
        ["VoiceHub.VideoStream"] = new("one choice per stream there is"),
    };

    /// <summary>The reads that may keep something are named above; any other read keeps nothing.</summary>
    private static bool Writes(string key, string[] methods) =>
        methods.Any(method => method is not ("GET" or "HEAD")) || s_Keeps.ContainsKey(key);

    /// <summary>
    /// Compares the table with the running server in both directions, so a new writing route or hub
    /// method fails here until someone states what bounds it, and a removed or renamed one fails
    /// until its entry goes. It checks that a bound is named; whether the bound holds is measured
    /// by the sweep, for the entries with a set-up.
    /// </summary>
    [Fact]
    public void Every_route_that_writes_and_every_hub_call_names_the_bound_of_what_it_keeps()
    {
        // Endpoints that carry hub metadata are left out because hubs are listed method by method
        // below. A route answering to GET or HEAD alone passes Writes if the table names it, so an
        // unlisted read is not reported, whereas a listed one that the server no longer has is
        // caught by the second comparison.
        var routes = m_Server.Server.Endpoints.OfType<RouteEndpoint>()
            .Where(endpoint => endpoint.Metadata.GetMetadata<Microsoft.AspNetCore.SignalR.HubMetadata>() == null)
            .Select(SurfaceSweepTests.KeyOf)
            .Where(route => Writes(route.Key, route.Methods))
            .Select(route => route.Key);
        // The link between server processes opens only with the cluster's key, which no client holds.
        var calls = SurfaceSweepTests.Hubs().Where(hub => hub.Hub.Name != "RoomLinkHub")
            .SelectMany(hub => hub.Methods.Select(method => hub.Hub.Name + "." + method.Name));
        // Joins both kinds of key in one set, for example "POST /account/device" and
        // "RoomHub.Ping", so that the two comparisons below cover routes and hub calls alike.
        var surface = routes.Concat(calls).ToHashSet();

        // What is left over here is served but has no entry. The failure shows the missing keys in
        // the form the table needs.
        Assert.Empty(surface.Except(s_Keeps.Keys));
        // What is left over here has an entry but is no longer served under that key. A changed
        // route pattern shows up in both comparisons, once as new and once as stale.
        Assert.Empty(s_Keeps.Keys.Except(surface));
        // A route called for what it keeps keeps something.
        Assert.DoesNotContain(s_Keeps.Values, keeps => keeps.Setup != null &&
            keeps.Bound.StartsWith("nothing", StringComparison.Ordinal));
    }

    /// <summary>How many calls a route gets, and how many of the last ones must keep nothing more.</summary>
    private const int Repeats = 7;
    /// <summary>
    /// With seven repeats the tail is calls 5 and 6. Taking two instead of one catches a route that
    /// adds something on every other call.
    /// </summary>
    private const int Tail = 2;

    /// <summary>What the last calls may add all the same: a time or a count written over.</summary>
    private const long Slack = 64;

    /// <summary>
    /// For each entry the order is set-up, first reading, inflated call, second reading, then a
    /// reading after each repeat. A reading covers the whole store, so a difference can be put down
    /// to a route because the calls are awaited one by one. Running entries in parallel would mix
    /// their growth.
    /// </summary>
    [Fact]
    public async Task Every_route_that_keeps_for_each_call_stops_at_its_bound_and_keeps_an_inflated_call_small()
    {
        // Collected instead of asserted on the spot, so a fault in one route does not hide those
        // in the routes after it. A request that gets no answer still ends the sweep with an
        // exception.
        var faults = new ConcurrentBag<string>();
        var swept = s_Keeps.Where(keeps => keeps.Value.Setup != null).ToList();
        foreach (var (key, keeps) in swept)
        {
            // Has to finish before the first reading. It may sign people up, create a space or
            // upload a file, and those rows would otherwise be charged to the inflated call. The
            // filter above guarantees that the set-up is not null.
            var calls = await Named(key, "set-up", keeps.Setup!(this));
            var before = await Kept();
            // Number 1000 lies outside the repeats' 0 to 6, so names built from it, such as
            // guest1000, do not meet theirs and the first repeat does not merely write this call's
            // entry over. The server may refuse the call or keep a shortened text; Check objects
            // to failures alone.
            Check(key, "inflated", await Named(key, "inflated", calls(1000, Inflated)), faults);
            // Zero when the call was refused or left no trace, and negative when it made the
            // server drop more than it added. Neither counts as a fault.
            var inflated = await Kept() - before;
            // At the default allowance of 16,384 a text of 60,000 characters stored whole is a
            // fault. The entries that allow 64 * 1024 = 65,536 have room for one such text but not
            // for a second copy.
            if (inflated > keeps.Allowance)
                faults.Add($"{key}: an inflated call kept {inflated} bytes, past {keeps.Allowance}");
            // This starting point comes after the inflated call, so that call's size stays out of
            // the growth series. With one reading after each of the seven repeats there are eight
            // readings and seven differences.
            var kept = new List<long> { await Kept() };
            for (var n = 0; n < Repeats; n++)
            {
                // Short calls, numbered so that they differ: number 3 with length 8 carries the
                // text 0003aaaa in routes that have free text. A refusal once the bound is reached
                // is an expected answer here.
                Check(key, "call " + n, await Named(key, "call " + n, calls(n, 8)), faults);
                kept.Add(await Kept());
            }
            // Pairs each reading with the one after it, stopping at the shorter sequence. Readings
            // of 500, 540, 580 and 580 give a growth of 40, 40 and 0, which is a route that
            // stopped after two calls.
            var growth = kept.Zip(kept.Skip(1), (a, b) => b - a).ToList();
            // Written for routes that pass as well, so the series shows how soon each one levels
            // off and how near its inflated call came to the allowance.
            output.WriteLine($"{key} ({keeps.Bound}): inflated +{inflated}, then " +
                string.Join(" ", growth.Select(g => "+" + g)));
            // Looks at the sum over the last two calls, so one entry replaced by another of
            // similar size evens out. A tail of 8 and 8 adds up to 16 and passes, as does 40 and
            // -40. A tail of 40 and 40 makes 80, past the slack of 64, and is a fault.
            if (growth.TakeLast(Tail).Sum() > Slack)
                faults.Add($"{key}: its calls kept growing the store: {string.Join(" ", growth.Select(g => "+" + g))}");
        }
        // Catches errors the server logged without answering with a failure, whether they came
        // from a set-up or a call. The part before the first newline is enough to name the error
        // and keeps a stack trace out of the report.
        foreach (var line in m_Server.Logs.Lines.Where(line => line.StartsWith("Error", StringComparison.Ordinal)))
            faults.Add("logged: " + line.Split('\n')[0]);
        // The fixture's PostgresAdmin tells which store this run used, which matters when the
        // growth figures of two runs are compared.
        output.WriteLine($"{swept.Count} routes on {(PostgresAdmin == null ? "SQLite" : "PostgreSQL")}");
        // A bag has no defined order, so the faults are sorted. Those found by the sweep start
        // with the route's key, which brings the faults of one route together.
        Assert.True(faults.IsEmpty, string.Join("\n", faults.Order()));
    }

    // A call that got no answer at all names the route and call it was, the transport's own fault inside.
    private static async Task<T> Named<T>(string key, string what, Task<T> call)
    {
        try
        {
            // The await has to happen inside the try. Returning the task itself would leave the
            // method before the request had failed, and the catch would not see the fault.
            return await call;
        }
        catch (HttpRequestException error)
        {
            // Keeps the exception type and hangs the first fault inside the new one, so the
            // transport's details are not lost. Exceptions of other types, such as a failed
            // assertion in a set-up, pass through unchanged.
            throw new HttpRequestException($"{key}, {what}: {error.Message}", error);
        }
    }

    // A refusal is the bound speaking; a failure of the server is a fault whatever the call.
    private static void Check(string key, string what, Reply reply, ConcurrentBag<string> faults)
    {
        // A reply can carry its result in the body's code while HTTP says 200, so both are looked
        // at. A body that does not start with a brace, such as a page or an empty answer, gives
        // null here, as does an object without a code; then the HTTP status decides alone.
        var code = reply.Text.StartsWith('{') ? (int?)JObject.Parse(reply.Text)["code"] : null;
        // A 429 or 403 passes, as does a body code outside 500 to 599. HTTP 200 with a body code
        // of 500 is a fault. The excerpt is limited to 200 characters, and the minimum keeps the
        // slice within a shorter body.
        if ((int)reply.Status >= 500 || code is >= 500 and < 600)
            faults.Add($"{key}, {what}: {(int)reply.Status} {reply.Text[..Math.Min(reply.Text.Length, 200)]}");
    }

    /// <summary>Bytes the server keeps: every cell of every table, and the files of its data folder beside the
    /// store's own.</summary>
    private async Task<long> Kept()
    {
        // Adds up the values held and not the size of the database on disk, which grows by whole
        // pages and need not shrink after a deletion, so small changes would not show. The result
        // is a measure for comparing two readings, not an exact byte count.
        long bytes = 0;
        // Reads each table in full through a connection opened for this reading. A null counts 0,
        // a blob its bytes, a text its characters and other values a flat 8, so a row of "abcd", a
        // number and a null adds 12. The flat 8 means that a counter or time written over does not
        // change the sum when it is stored as a number.
        await using (var db = m_Server.OpenDatabase())
            foreach (var table in SurfaceSweepTests.Tables(db))
                foreach (IDictionary<string, object?> row in await db.QueryAsync($"SELECT * FROM {table};"))
                    bytes += row.Values.Sum(cell => cell switch
                    {
                        null => 0L,
                        byte[] blob => blob.Length,
                        string text => text.Length,
                        _ => 8L,
                    });
        // Adds what the server keeps as files, at whatever depth. Names containing ".db" are
        // passed over because the tables were counted above; the test is on the whole name, so
        // companions such as a write-ahead log ending in ".db-wal" are left out too. A kept file
        // is counted if its name is free of that text.
        return bytes + Directory.EnumerateFiles(m_Server.DataFolder, "*", SearchOption.AllDirectories)
            .Where(file => !Path.GetFileName(file).Contains(".db", StringComparison.Ordinal))
            .Sum(file => new FileInfo(file).Length);
    }

    /// <summary>A text of the given length that tells its call from the others.</summary>
    private static string Text(int n, int length) => n.ToString("D4", System.Globalization.CultureInfo.InvariantCulture)
        .PadRight(Math.Max(4, length), 'a');

    /// <summary>
    /// A caller as the table's entries need one: the token to send, the player id and user id that
    /// some bodies and paths must name, and the address for signing in again.
    /// </summary>
    private sealed record Person(string Bearer, string Xrid, string Email, string UserId);

    /// <summary>
    /// Belongs to the test instance, so the numbering starts afresh together with the server it is
    /// used on.
    /// </summary>
    private int m_People;

    /// <summary>
    /// Makes a caller through the server's own routes: sign-up, then a profile read for the player
    /// id. Call it from a set-up and not from inside a Calls delegate, because the account's rows
    /// would otherwise be measured as growth of the route.
    /// </summary>
    private async Task<Person> NewPerson()
    {
        // Gives keeper1, keeper2 and so on. A new person for each set-up means that bounds per
        // person start unspent, whatever earlier entries have used up.
        var name = "keeper" + Interlocked.Increment(ref m_People);
        var tokens = await m_Server.NewUser(name);
        var xrid = (string)(await m_Server.Send(HttpMethod.Get, Api + "kvn/getProfileInfo",
            bearer: tokens.AccessToken)).Json["data"]!["xrid"]!;
        // The user id is taken from the token's subject claim, which saves another request. The
        // address is put together from the name and not read from an answer, so it has to stay in
        // step with the one NewUser registers.
        return new Person(tokens.AccessToken!, xrid, name + "@example.test",
            (string)Jwt.Payload(tokens.AccessToken!)["sub"]!);
    }

    /// <summary>
    /// Hands back the reply unchecked, because the upload entry must be able to see a refusal. The
    /// content is zero bytes of the given count under a fixed file name, so size is what varies
    /// between calls.
    /// </summary>
    private Task<Reply> UploadReply(Person me, int bytes) => m_Server.Send(HttpMethod.Post,
        Api + "asset_system/upload",
        new MultipartFormDataContent { { new ByteArrayContent(new byte[bytes]), "asset", "a.bin" } }, me.Bearer);

    /// <summary>
    /// The set-up's variant: the share entry needs an asset that exists, so a refused upload stops
    /// the test here instead of letting every later share fail for want of one.
    /// </summary>
    private async Task<string> Upload(Person me, int bytes) =>
        (string)(await UploadReply(me, bytes)).AssertStatus(HttpStatusCode.OK).Json["data"]!["id"]!;

    /// <summary>
    /// Creates the space that the hashtag and attribute entries write to. Their bounds are counted
    /// per space, so one space made in the set-up serves for the repeated calls. A refusal fails at
    /// once, since without an id there is nothing to sweep.
    /// </summary>
    private async Task<string> Space(Person me) => (string)(await m_Server.Send(HttpMethod.Post,
        Api + "space_system/create_space", Json(new { template_space_id = "template-room", space_name = "mine" }),
        me.Bearer)).AssertStatus(HttpStatusCode.OK).Json["data"]!["space_id"]!;

    /// <summary>A signed-in route's calls: a new caller's JSON bodies, posted.</summary>
    private static Func<KeptBoundSweepTests, Task<Calls>> Signed(string path, Func<Person, int, int, object> body) =>
        Signed(NothingNamed, (me, _, n, length) => (Api + path, Json(body(me, n, length))));

    /// <summary>A signed-in route's calls by a new person, once what they name is made for them (an asset, a space,
    /// another person): the path and body of the n-th call, its free text of the given length.</summary>
    private static Func<KeptBoundSweepTests, Task<Calls>> Signed<T>(Func<KeptBoundSweepTests, Person, Task<T>> named,
        Func<Person, T, int, int, (string Path, HttpContent Body)> call) =>
        async test =>
        {
            // Runs once per set-up. The delegate returned below captures this person, so the
            // repeats come from the same caller and add up against that caller's bound.
            var me = await test.NewPerson();
            // Awaited before the delegate exists, which keeps the asset, space or second person
            // made here out of the measured growth. With NothingNamed it is a mere true that the
            // entry ignores.
            var made = await named(test, me);
            return (n, length) =>
            {
                // Path and content are built anew at each call from the number and length, so
                // repeats differ and no content object is sent twice.
                var (path, body) = call(me, made, n, length);
                // The verb is fixed, so a route with another verb needs a set-up of its own. The
                // reply goes back unchecked, leaving it to the sweep to tell a refusal from a
                // failure.
                return test.m_Server.Send(HttpMethod.Post, path, body, me.Bearer);
            };
        };

    /// <summary>For a route whose calls name nothing made before them.</summary>
    private static Task<bool> NothingNamed(KeptBoundSweepTests test, Person me) => Task.FromResult(true);

    /// <summary>An open route's calls, each from the sweep's one address.</summary>
    private static Task<Calls> Open(KeptBoundSweepTests test,
        Func<int, int, (HttpMethod Method, string Path, HttpContent Body)> call) =>
        Task.FromResult<Calls>((n, length) =>
        {
            // Evaluated when the sweep makes the call, not when the set-up runs. Nothing is
            // created beforehand, which is why the set-up can hand over its delegate in an already
            // completed task.
            var (method, path, body) = call(n, length);
            // Sent without a token, so what the server can count by is the address. The entry's
            // repeats share it with the other open entries and with the sign-ups of the sweep's
            // people.
            return test.m_Server.Send(method, path, body);
        });
}
