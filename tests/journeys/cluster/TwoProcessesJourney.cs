using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Objects;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Cluster;

/// <summary>
/// Ana's program reaches one server process and Ben's another, the two sharing one database and one Redis, as
/// two machines behind one address do. They meet in Ana's space by the link she shares, see each other where each
/// stands, chat both ways, Ana shares a picture that Ben sees, Ben's mute shows on his badge for her, and Ana sees
/// him leave and come back. Then Ben's process dies: he is told, and once it is back he stands with Ana again,
/// with her picture still there. Then the process that holds the room dies: Ben keeps the room through his own, and
/// Ana comes back to it through his process. Last Ben comes back through the restarted other process, and Ana, the
/// space's owner, removes him from there.
/// </summary>
public sealed class TwoProcessesJourney
{
    private const string Hud = RoomPeople.Hud;
    private const string Place = ObjectPeople.Place;
    private static readonly TimeSpan s_Back = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task Two_people_on_two_server_processes_meet_talk_share_and_come_back_after_one_process_dies()
    {
        await using var journey = await Journey.StartClusterAsync("cluster/two-processes");
        journey.Reaches("ben", 1);
        // With a person's process gone, what their program fetches fails and says so in its log.
        journey.ExpectError(@"^\[avatar\]: (Load Catalog Failed|The avatar catalog failed to initialise)");
        var picture = ObjectPeople.Jpeg(Path.Combine(journey.Pictures, "files"), "postcard.jpg", 1200, 800);
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        var space = await VoicePeople.OwnSpace(journey, "ana", ObjectPeople.Template, "Ana's Room");
        await ana.Ask(new JoinSpaceCommand(space));
        await ana.InRoom(Place);
        var anaId = await ana.SocialId();

        // Ben follows the link Ana shares, through his own process.
        await ana.Tap(Hud, "m_RoomInfo.m_ShareBtn");
        var shared = (string)(await ana.AskUntil("clipboard", text => ((string?)text)?.Contains("https://",
            StringComparison.Ordinal) == true, "the shared link on the clipboard"))!;
        var link = shared[shared.IndexOf("https://", StringComparison.Ordinal)..].Split(' ')[0];
        await ben.Ask("open-link", new JsonObject { ["url"] = link });
        await ben.InRoom(Place);
        var benId = await ben.SocialId();
        Assert.Equal((string?)await ana.Ask("room-name"), (string?)await ben.Ask("room-name"));
        await ana.StepAside(-1f);
        await ben.StepAside(1f);
        await ana.StandsBeside(ben);
        await ben.StandsBeside(ana);
        await ana.Still("01-ana-with-ben");
        await ben.Still("01-ben-with-ana");

        // A line each way.
        await ana.Tap(Hud, RoomPeople.ChatToggle);
        await ben.Tap(Hud, RoomPeople.ChatToggle);
        await ana.Says("hello from this side");
        await ben.Reads("hello from this side", s_Back);
        await ben.Says("and from mine");
        await ana.Reads("and from mine", s_Back);
        await ana.Still("02-chat");
        await ben.Still("02-chat");
        await ana.Tap(Hud, RoomPeople.ChatToggle);
        await ben.Tap(Hud, RoomPeople.ChatToggle);

        // Ana's picture stands for both.
        await ana.Share("UploadItem/Photo", picture);
        var anas = await ana.ShownUntil(1, "ana's picture");
        var uid = (string)anas.Single(ObjectPeople.Shown)["uid"]!;
        var bens = await ben.ShownUntil(1, "ben seeing ana's picture");
        Assert.Equal(uid, (string?)bens.Single(ObjectPeople.Shown)["uid"]);
        await ana.Still("03-shared");
        await ben.Still("03-shared");

        // Ben's microphone goes off, and Ana's program shows it on his badge.
        await InChannelWith(ana, benId);
        await InChannelWith(ben, anaId);
        await ben.TapMenu("voiceMuteToggle");
        await ben.WaitForControl(VoicePeople.Menu, "voiceMuteToggle", c => c.On == false, "muted");
        await ana.BadgeUntil(benId, b => (bool?)b["mute"] == true, "ben's badge muted");
        await ana.Ask(new LookCommand(benId));
        await ana.Still("04-ben-muted");
        await ana.Ask("unlook");

        // Ben leaves, and Ana sees him go; he comes back the way he went.
        await ben.Ask(new LeaveSpaceCommand());
        await ben.InLobby();
        await ana.AskUntil(new NetworkCommand(), n => n.Others.Count == 0, "ana to see ben go",
            timeout: RoomPeople.Long);
        await ana.Still("05-ben-gone");
        await ben.Ask("open-link", new JsonObject { ["url"] = link });
        await ben.InRoom(Place);
        await ana.Sees(benId);
        await ben.Sees(anaId);

        // Ben's process dies: he is told, and once it is back both stand together again, the picture still there.
        // The room lived on either process, as the cluster placed it; if on his, Ana finds it again through hers,
        // where it lives from now on.
        await journey.KillServerAsync(1);
        await ben.WaitFor(c => c.Any(x => x.Text is "Connection lost. Reconnecting…" or
            "You're offline. Check your connection and try again."), "ben told his connection went",
            RoomPeople.Long);
        // The banner fades in: a picture at once shows it half drawn.
        await ben.Still("06-ben-cut-off");
        // Ana is still there, in no other chat zone: her badge does not say she is away.
        Assert.NotEqual(true, (bool?)(await ben.Badge(anaId))?["away"]);
        await journey.RestartServerAsync(1);
        await ben.AskUntil(new RoomCommand(), state => state.InRoom, "ben online in ana's room again",
            timeout: s_Back);
        await ana.AskUntil(new RoomCommand(), state => state.InRoom, "ana online in her room",
            timeout: s_Back);
        await ana.Sees(benId);
        await ben.Sees(anaId);
        var again = await ben.ShownUntil(1, "ben seeing ana's picture again");
        Assert.Equal(uid, (string?)again.Single(ObjectPeople.Shown)["uid"]);
        await ben.Still("07-ben-back");
        await ana.Still("07-ana-with-ben-again");
        await ana.Tap(Hud, RoomPeople.ChatToggle);
        await ben.Tap(Hud, RoomPeople.ChatToggle);
        await ben.Says("back again");
        await ana.Reads("back again", s_Back);
        await ana.Tap(Hud, RoomPeople.ChatToggle);
        await ben.Tap(Hud, RoomPeople.ChatToggle);

        // Then Ana's process dies, the one her room lives on: she is told, and Ben, whose room was there too, finds
        // it again through his own process without her. Ana starts her program again, now reaching Ben's process
        // as a balancer in front of the two would send her, and stands with him and her picture in her room again.
        await journey.KillServerAsync(0);
        await ana.WaitFor(c => c.Any(x => x.Text is "Connection lost. Reconnecting…" or
            "You're offline. Check your connection and try again."), "ana told her connection went",
            RoomPeople.Long);
        await ana.Still("08-ana-cut-off");
        await ben.AskUntil(new NetworkCommand(), n => n.Others.Count == 0, "ben to see ana go",
            timeout: s_Back);
        await ben.AskUntil(new RoomCommand(), state => state.InRoom, "ben in ana's room without her",
            timeout: s_Back);
        await ben.AskUntil("players", list => list!.AsArray().All(p => (string?)p!["socialId"] != anaId),
            "ben's program to let ana's avatar go", timeout: s_Back);
        await ben.Still("08-ben-alone");
        await ana.Kill();
        journey.Reaches("ana", 1);
        ana = await LobbyPeople.StartedAgain(journey, "ana");
        await ana.Ask(new JoinSpaceCommand(space));
        await ana.InRoom(Place);
        await ana.Sees(benId);
        await ben.Sees(anaId);
        var anasAgain = await ana.ShownUntil(1, "ana's picture on her return");
        Assert.Equal(uid, (string?)anasAgain.Single(ObjectPeople.Shown)["uid"]);
        await ana.Still("09-ana-back-through-the-other");
        await ben.Still("09-ana-back");
        await ana.ChatsTo(ben, "here again");
        await ana.Tap(Hud, RoomPeople.ChatToggle);
        await ben.Tap(Hud, RoomPeople.ChatToggle);

        // Ana's process comes back, and Ben, starting his program again, reaches it while the room stays on his
        // old one. From his profile Ana removes him: the host's word crosses to his process, he is told and lands
        // in the lobby, and Ana sees him gone.
        await journey.RestartServerAsync(0);
        await ben.Kill();
        journey.Reaches("ben", 0);
        ben = await LobbyPeople.StartedAgain(journey, "ben");
        await ben.Ask(new JoinSpaceCommand(space));
        await ben.InRoom(Place);
        await ana.Sees(benId);
        await ben.Sees(anaId);
        await ana.RemovesFromSpace(ben);
        await ben.Picture("10-removed");
        await ben.InLobby();
        await ana.AskUntil(new NetworkCommand(), n => n.Others.Count == 0, "ana to see ben removed",
            timeout: RoomPeople.Long);
        await ana.Still("10-ben-removed");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static Task InChannelWith(Person person, string other) =>
        person.VoiceUntil(v => VoicePeople.ChannelState(v) == "Joined" && VoicePeople.Participants(v).Contains(other),
            $"{person.Name} in the room's voice channel with {other}");
}
