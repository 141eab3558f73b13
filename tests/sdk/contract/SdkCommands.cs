using Newtonsoft.Json.Linq;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Common;
using Orvane.SDK.Data;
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
    ];

    public static IReadOnlyList<SdkCall> RecordAll()
    {
        using var loop = MainThread.Start();
        using var server = new RecordingServer(Answer) { Concurrent = true };
        HttpTransport.LocalServer = server.Address;
        XRConfigSystem.Instance.AssignPackager(new BasePackager());
        XRFileSystem.Instance.AssignAssetLoader(new MemoryAssetLoader());
        XRClientManager.Reset();
        try
        {
            XRClientManager.Instance.CreateMainGameClient<FixedTokenClient>();
            var client = Module.MainClient!;
            var calls = new List<SdkCall>();
            using (MainThread.Enter())
            {
                MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
                Assert.True(MainThread.RunUntil(client.LoginToServer(AppId, null)),
                    string.Join(", ", server.Requests.Select(r => r.Method + " " + r.Path)));
                // The sign-in's own envelope is a typed body too; the reads of the profile after it carry none.
                calls.AddRange(server.Requests.Where(request => request.Path == "/game/@/login").Select(request =>
                    new SdkCall("XRGameClient", "LoginToServer", request.Method, request.Path, null, Keys(request))));
                foreach (var (name, send) in s_Senders)
                {
                    var before = server.Requests.Count;
                    MainThread.RunUntil(send());
                    var sent = server.Requests.Skip(before).ToList();
                    if (sent.Count == 0)
                        throw new InvalidOperationException(name + " sent nothing.");
                    var dot = name.IndexOf('.');
                    calls.AddRange(sent.Select(request => new SdkCall(name[..dot], name[(dot + 1)..],
                        request.Method, request.Path.Split('?')[0], null, Keys(request))));
                }
            }
            return calls;
        }
        finally
        {
            XRClientManager.Reset();
            HttpTransport.LocalServer = null;
        }
    }

    private static IReadOnlyList<string>? Keys(Recorded request) => request.Body.Length == 0
        ? null
        : [.. JObject.Parse(request.Text).Properties().Select(p => p.Name)];

    private static (int, string) Answer(Recorded request) => request.Path.Split('?')[0] switch
    {
        "/game/@/" => (200, "KEY"),
        "/game/@/login" => (200, """{"auto_id":"7","invite_code":"INV1","photon_app_id":"room-app"}"""),
        _ => (200, """{"code":200,"msg":"","data":{}}"""),
    };
}
