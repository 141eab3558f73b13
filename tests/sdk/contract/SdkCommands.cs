/*
 * Builds the observed half of a contract check by calling the SDK's own command senders and noting
 * what arrives at a loopback HTTP server. RecordAll points the SDK's process-wide transport and
 * systems at that server, signs in, then runs the entries of s_Senders one after another and turns
 * the requests of each into SdkCall entries. Answer supplies the canned replies that let sign-in
 * and the senders finish, and Keys reduces a request to its field names. Argument values are
 * therefore irrelevant to the result except where they decide which fields or which path a sender
 * uses.
 */
using Microsoft.AspNetCore.WebUtilities;
using Newtonsoft.Json.Linq;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Common;
using Orvane.SDK.Data;
using Orvane.SDK.Social;
using Orvane.SDK.Systems;
using Orvane.SDK.Voice;
using Tivra.Platform.Http;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Network;
using Tivra.Sdk.Tests.Client;

namespace Tivra.Sdk.Tests.Contract;

/// <summary>
/// Sends each game-server command whose body the server reads as a record through the SDK's own sender, to a
/// loopback server that records the request and answers an empty success, so what each sends is read from the wire.
/// </summary>
internal static class SdkCommands
{
    /// <summary>
    /// Answer replies by path alone, so the loopback side does not check this id; it only has to be
    /// acceptable to LoginToServer.
    /// </summary>
    private const string AppId = "e7f3a9c1d5b80e4f7a2c9d3b";

    /// <summary>The SDK's senders of the typed commands, each with made-up arguments.</summary>
    private static readonly (string Name, Func<Task> Send)[] s_Senders =
    [
        ("VivoxTokenAccess.GetVivoxLoginToken", () => VivoxTokenAccess.GetVivoxLoginToken("app", "cfg")),
        ("VivoxTokenAccess.GetVivoxJoinToken", () => VivoxTokenAccess.GetVivoxJoinToken("scene", "room", "app",
            "cfg")),
        ("VivoxTokenAccess.GetChatZoneJoinToken", () => VivoxTokenAccess.GetChatZoneJoinToken("zone",
            ChannelType.Positional, 15, 1, 1f, AudioFadeModel.LinearByDistance, true)),
        ("ActiveChannelControl.MuteSpecificUser", () => ActiveChannelControl.MuteSpecificUser("room", "scene", "u")),
        ("ActiveChannelControl.UnmuteSpecificUser",
            () => ActiveChannelControl.UnmuteSpecificUser("room", "scene", "u")),
        ("ActiveChannelControl.MuteAllUsers", () => ActiveChannelControl.MuteAllUsers("room", "scene", "u")),
        ("ActiveChannelControl.UnmuteAllUsers", () => ActiveChannelControl.UnmuteAllUsers("room", "scene")),
        ("RoomLoader.AskBookingBySpaceID", () => RoomLoader.AskBookingBySpaceID("space", new() { ["asia"] = 40 },
            "pass")),
        ("RoomLoader.AskBookingByRoomID", () => RoomLoader.AskBookingByRoomID("room", "pass")),
        ("RoomLoader.AskBookingByEventID", () => RoomLoader.AskBookingByEventID("event", "pass")),
        ("RoomLoader.AskBookingByRoomID_V3", () => RoomLoader.AskBookingByRoomID_V3("v3~room", 8, null)),
        ("RoomStatusLoader.AskBookingRoomBySceneId", () => new RoomStatusLoader().AskBookingRoomBySceneId("scene",
            new() { ["asia"] = 40 }, ["friend"], "media")),
        ("RoomStatusLoader.AskBookingRoomByRoomId", () => new RoomStatusLoader().AskBookingRoomByRoomId("room")),
        ("RoomStatusLoader.AskBookingRoomByEventId", () => new RoomStatusLoader().AskBookingRoomByEventId("event")),
        ("OrvaneDescriptReq.CreateSpace", () => OrvaneDescriptReq.CreateSpace("template", "name", true, "pass",
            [1, 2, 3], "png", ["tag"])),
        ("OrvaneDescriptReq.UpdateData", () => OrvaneDescriptReq.UpdateData("space", "name", true, "pass", [1, 2, 3],
            "png")),
        ("OrvaneDescriptReq.UpdateLayoutPlaceDatas", () => OrvaneDescriptReq.UpdateLayoutPlaceDatas("space",
            OrvaneSystem.PlaceType.ObjectPlace, [new XRPlace()], isRemove: true)),
        ("OrvaneDescriptReq.RemoveSpace", () => OrvaneDescriptReq.RemoveSpace("space")),
        ("OrvaneDescriptReq.CheckSpacePassword", () => OrvaneDescriptReq.CheckSpacePassword("space", "pass")),
        ("DefaultLandingScene.SetSceneId", () => new DefaultLandingScene().SetSceneId("scene")),
        ("OrvanePlaceReq.GetBoothDatas", () => OrvanePlaceReq.GetBoothDatas("owner", "space", ["tag"])),
        ("FriendService.AddNewFriend", () => FriendService.AddNewFriend("p1")),
        ("FriendService.AcceptFriend", () => FriendService.AcceptFriend("p1")),
        ("FriendService.CancelFriend", () => FriendService.CancelFriend("p1")),
        ("FriendService.SetBlocked", () => FriendService.SetBlocked("p1")),
        ("FriendService.UnsetBlocked", () => FriendService.UnsetBlocked("p1")),
        ("FriendService.SetMuted", () => FriendService.SetMuted("p1")),
        ("FriendService.UnsetMuted", () => FriendService.UnsetMuted("p1")),
        ("FriendService.GetRelationship", () => FriendService.GetRelationship("p1")),
        ("FriendService.GetSuggest", () => FriendService.GetSuggest(sameApp: true)),
        ("FriendService.GetMutualFriends", () => FriendService.GetMutualFriends("p1")),
        ("FriendService.FuzzySearch", () => FriendService.FuzzySearch("ann")),
        ("FriendService.GetOnlineStatus", () => FriendService.GetOnlineStatus(["p1", "p2"])),
        ("GroupService.GetGroupInfo", () => GroupService.GetGroupInfo("g1", null)),
        ("GroupService.JoinGroup", () => GroupService.JoinGroup("g1")),
        ("GroupService.ExitGroup", () => GroupService.ExitGroup("g1")),
        ("GroupService.EditGroup", () => GroupService.EditGroup(new GroupEditReq
        {
            GroupId = "g1", GroupName = "name", ToAddMembersBySocialId = ["p1"], ToRemoveMembersBySocialId = ["p2"],
        })),
        ("PlayerService.GetProfiles", () => PlayerService.GetProfiles(["p1", "p2"])),
        ("PlayerService.GetAvatar", () => PlayerService.GetAvatar<string>("p1")),
        ("PlayerService.LoadAvatarPreview", () => PlayerService.LoadAvatarPreview("p1", "normal")),
        ("PlayerService.LoadAvatarPreview", () => PlayerService.LoadAvatarPreview("p1", "half")),
        ("PlayerService.LoadAvatarPreviewUri", () => PlayerService.LoadAvatarPreviewUri("p1")),
        ("PlayerService.SetAvatarPreview", () => PlayerService.SetAvatarPreview([1], [2], [3])),
        ("PlayerService.AddFlag", () => PlayerService.AddFlag("flag")),
        ("PlayerService.RemoveFlag", () => PlayerService.RemoveFlag("flag")),
        ("PlayerService.GetPlayerDetail", () => PlayerService.GetPlayerDetail("p1")),
        ("PlayerService.GetBusinessInfo", () => PlayerService.GetBusinessInfo("p1")),
        ("PlayerService.SetBusinessInfo", () => PlayerService.SetBusinessInfo(new SetPlayerBusinessData
        {
            CompanyName = "c", JobTitle = "j", Region = "r", SpokenLanguage = "s", Bio = "b", SocialLinks = ["l"],
            Interested = ["i"], PortraitFileData = [1], PortraitExtension = "png", PortraitLink = "",
        }, null)),
        ("PlayerService.SearchBusinessInfo", () => PlayerService.SearchBusinessInfo("n", "c", "j", "r", "s", ["i"])),
        ("PlayerService.SetPlayerIntro", () => PlayerService.SetPlayerIntro(new PlayerIntroduction
        {
            Introduction = "hello", SpokenLanguages = [1, 2],
        })),
        ("EventService.CreateEvent", () => EventService.CreateEvent(new CreateEvent
        {
            XREventId = "", Name = "walk", SceneName = "room", SceneId = "scene", StartTime = "2027-01-05 10:00:00",
            EndTime = "2027-01-05 11:00:00", StartTimestamp = 1, EndTimestamp = 2, IsPublic = true, AgeLimit = true,
            Price = 1, Detail = "d", CanInviteFriend = true, SpokenLanguage = 1, InvitedSocialIdList = ["p1"],
            Tags = ["tag"],
        })),
        ("EventService.EditEvent", () => EventService.EditEvent(new EditEvent
        {
            XREventId = "e1", Name = "walk", SceneName = "room", SceneId = "scene", StartTimestamp = 1,
            EndTimestamp = 2, Detail = "d", SpokenLanguage = 1,
        })),
        ("EventService.DelEvent", () => EventService.DelEvent(new DelEvent { XREventId = "e1" })),
        ("EventService.JoinEvent", () => EventService.JoinEvent(new JoinEvent { XREventId = "e1", JoinProgress = 2 })),
        ("EventService.JoinPublicEvent", () => EventService.JoinPublicEvent(new JoinEvent
        {
            XREventId = "e1", JoinProgress = 2,
        })),
        ("EventService.InviteEvent", () => EventService.InviteEvent(new InviteEvent
        {
            XREventId = "e1", InvitedSocialIdList = ["p1"],
        })),
        ("EventService.InviteEventByOwner", () => EventService.InviteEventByOwner(new InviteEvent
        {
            XREventId = "e1", InvitedSocialIdList = ["p1"],
        })),
        ("EventService.GetEventHeaderList", () => EventService.GetEventHeaderList(new EventHeaderQuery
        {
            XRSocialId = "p1", Index = 20, Tags = ["tag"],
        })),
        ("EventService.MyEventHeaderList", () => EventService.MyEventHeaderList(Page())),
        ("EventService.MyPastEventHeaderList", () => EventService.MyPastEventHeaderList(Page())),
        ("EventService.MyHostEventHeaderList", () => EventService.MyHostEventHeaderList(Page())),
        ("EventService.GetTopEventHeaderList", () => EventService.GetTopEventHeaderList(Page())),
        ("EventService.GetRecommendEventHeaderList", () => EventService.GetRecommendEventHeaderList(Page())),
        ("EventService.MyEventDetail", () => EventService.MyEventDetail(new EventQuery { XREventId = "e1" })),
        ("EventService.GetPublicEventDetail",
            () => EventService.GetPublicEventDetail(new EventQuery { XREventId = "e1" })),
        ("EventService.GetEventInvitedInfo",
            () => EventService.GetEventInvitedInfo(new EventQuery { XREventId = "e1" })),
        ("EventService.GetRelatedEventList", () => EventService.GetRelatedEventList(new RelatedSearch
        {
            XREventId = "e1", OwnerSocialId = "p1", Index = 20, Tags = ["tag"],
        })),
        ("EventService.MySchedule", () => EventService.MySchedule(new ScheduleQuery
        {
            IsPast = true, Index = 20, Tags = ["tag"],
        })),
        ("EventService.GetEventPlayer", () => EventService.GetEventPlayer("e1")),
        ("EventService.GetPublicEventPlayers", () => EventService.GetPublicEventPlayers("room")),
    ];

    /// <summary>
    /// Builds a new query on each call, so the five header-list senders that use it do not share
    /// one mutable object.
    /// </summary>
    private static MyEventQuery Page() => new() { Index = 20, Tags = ["tag"] };

    /// <summary>
    /// Returns the login call first, then the senders' calls in table order, one entry for each
    /// request and not for each sender. It throws if sign-in fails its assertion or if a sender
    /// issues no request, so a returned list covers the whole table. It changes process-wide SDK
    /// state while it runs, so it must not overlap with other code that uses the same client
    /// manager or transport.
    /// </summary>
    public static IReadOnlyList<SdkCall> RecordAll()
    {
        // The loop and the server are disposed in reverse order on the way out, and only after the
        // finally block below has run, so the transport stops pointing at the server before the
        // server goes away.
        using var loop = MainThread.Start();
        using var server = new RecordingServer(Answer) { Concurrent = true };
        // Set before the client is created, because the requests of AssignEnv and LoginToServer
        // must reach the loopback server as well as those of the senders.
        HttpTransport.LocalServer = server.Address;
        XRConfigSystem.Instance.AssignPackager(new BasePackager());
        XRFileSystem.Instance.AssignAssetLoader(new MemoryAssetLoader());
        // Reset both here and in the finally block, so the run starts without a main client from
        // earlier code and does not leave its own behind.
        XRClientManager.Reset();
        try
        {
            XRClientManager.Instance.CreateMainGameClient<FixedTokenClient>();
            // Read only after CreateMainGameClient, which is what is expected to fill in
            // Module.MainClient; the value is used as non-null from here on.
            var client = Module.MainClient!;
            var calls = new List<SdkCall>();
            // The sign-in and every send below stay inside this scope, and each task is driven to
            // its end by RunUntil instead of being awaited, which keeps this method synchronous.
            using (MainThread.Enter())
            {
                // The environment has to be assigned before signing in, so this task is finished
                // first and LoginToServer does not start beside it.
                MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
                // On failure the message lists the method and path of each request received so
                // far, which shows how far the sign-in got. The senders below rely on the
                // signed-in client, so there is no point in going on without it.
                Assert.True(MainThread.RunUntil(client.LoginToServer(AppId, null)),
                    string.Join(", ", server.Requests.Select(r => r.Method + " " + r.Path)));
                // The sign-in's own envelope is a typed body too; the reads of the profile after it carry none.
                calls.AddRange(server.Requests.Where(request => request.Path == "/game/@/login").Select(request =>
                    new SdkCall("XRGameClient", "LoginToServer", request.Method, request.Path, null, Keys(request))));
                // The table holds lambdas, so nothing is sent until this loop calls them, after
                // sign-in. Names may repeat: PlayerService.LoadAvatarPreview is listed with
                // "normal" and with "half", and each run adds its own entries under the same name.
                foreach (var (name, send) in s_Senders)
                {
                    // The server's list only grows during the run, so the count taken before a
                    // send marks where its requests begin. If 5 requests are there before and 7
                    // after, Skip(5) yields the two that belong to this sender. This holds only
                    // because the senders run one at a time, each to completion.
                    var before = server.Requests.Count;
                    // The value the sender returns is ignored; only the request it caused matters
                    // here.
                    MainThread.RunUntil(send());
                    var sent = server.Requests.Skip(before).ToList();
                    // Without this check a sender that returns early, for instance because a value
                    // it needs is missing, would just be absent from the result and the gap would
                    // go unnoticed.
                    if (sent.Count == 0)
                        throw new InvalidOperationException(name + " sent nothing.");
                    // Splits at the first dot, so "RoomLoader.AskBookingByRoomID_V3" becomes
                    // "RoomLoader" and "AskBookingByRoomID_V3". Each table name needs a dot:
                    // without one IndexOf gives -1 and the range below throws.
                    var dot = name.IndexOf('.');
                    // The query is cut from the path so that argument values do not become part of
                    // it, while its names survive through Keys. Keys prefers the body: it takes
                    // the top-level property names in the order sent, leaving out nested ones, and
                    // parses the body as a JSON object, so any other body throws. With an empty
                    // body it uses the query names, and with neither it gives null, which is
                    // distinct from an empty list.
                    calls.AddRange(sent.Select(request => new SdkCall(name[..dot], name[(dot + 1)..],
                        request.Method, request.Path.Split('?')[0], null, Keys(request))));
                }
            }
            return calls;
        }
        finally
        {
            // Runs on failure too, so a failed assertion or a silent sender does not leave later
            // code in the process connected to this server.
            XRClientManager.Reset();
            HttpTransport.LocalServer = null;
        }
    }

    // A command that travels as the query is keyed by its query's names.
    private static IReadOnlyList<string>? Keys(Recorded request) => request.Body.Length > 0
        ? [.. JObject.Parse(request.Text).Properties().Select(p => p.Name)]
        : request.Path.IndexOf('?') is var start and >= 0
            ? [.. QueryHelpers.ParseQuery(request.Path[start..]).Keys]
            : null;

    /// <summary>
    /// Chooses the reply by path without its query, ignoring method and body. The first two replies
    /// are not wrapped in the code, msg and data envelope that the others use: one is bare text and
    /// the login reply is a flat object. A sender that needs a real value from an earlier read, as
    /// with xrid, needs its own case here, since the default gives it empty data.
    /// </summary>
    private static (int, string) Answer(Recorded request) => request.Path.Split('?')[0] switch
    {
        "/game/@/" => (200, "KEY"),
        "/game/@/login" => (200, """{"auto_id":"7","invite_code":"INV1","photon_app_id":"room-app"}"""),
        // The caller's own social id, which the card's sender needs before it sends.
        "/game/@/secure/api/kvn/getProfileInfo" => (200, """{"code":200,"msg":"","data":{"xrid":"p0"}}"""),
        _ => (200, """{"code":200,"msg":"","data":{}}"""),
    };
}
