using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Voice;
using Tivra.Tests.Shared;

namespace Tivra.Journeys.Room;

/// <summary>
/// Ana's own space with Ben as her guest, his program reaching the server through a relay that the journey cuts for
/// 20 s as a lost network does: what she says meanwhile reaches him once he is back, once each; and her mute holds
/// on the server over his own microphone switch until she lifts it.
/// </summary>
public sealed class CutGuestJourney
{
    private static readonly TimeSpan s_Cut = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task Lines_said_during_a_cut_reach_the_guest_once_and_a_hosts_mute_holds_over_his_switch()
    {
        await using var journey = await Journey.StartAsync("room/cut-guest");
        using var relay = new CutProxy(journey.Server!);
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben", server: relay.Address);
        var space = await VoicePeople.OwnSpace(journey, "ana", "template-room", "Ana's Room");
        foreach (var person in new[] { ana, ben })
        {
            await person.Ask(new JoinSpaceCommand(space));
            await person.InRoom("room");
        }
        var anaId = await ana.SocialId();
        var benId = await ben.SocialId();
        await ben.Sees(anaId);
        foreach (var person in new[] { ana, ben })
            await person.AskUntil("chat-state", c => (bool)c!["joined"]!, $"{person.Name} in the chat");

        await ana.Ask("chat", new JsonObject { ["text"] = "before the cut" });
        await ben.AskUntil("chat-state", c => Texts(c!).Contains("before the cut"), "the line before the cut");

        relay.Refusing = true;
        relay.Cut();
        await ben.AskUntil(new NetworkCommand(), s => !s.Online, "Ben cut off", timeout: RoomPeople.Long);
        await ana.Ask("chat", new JsonObject { ["text"] = "said while you were away" });
        await ana.Ask("chat", new JsonObject { ["text"] = "and once more" });
        await ben.Still("cut-off");
        // The cut is the fault itself: it lasts its time, whatever the programs do meanwhile.
        await Task.Delay(s_Cut);
        relay.Refusing = false;

        await ben.AskUntil(new NetworkCommand(), s => s.Online, "Ben back online", timeout: RoomPeople.Long);
        await ben.AskUntil("chat-state", c => Texts(c!).Contains("and once more"), "the lines said meanwhile",
            timeout: RoomPeople.Long);
        await ana.Ask("chat", new JsonObject { ["text"] = "welcome back" });
        await ben.AskUntil("chat-state", c => Texts(c!).Contains("welcome back"), "the line after the cut");
        string[] said = ["before the cut", "said while you were away", "and once more", "welcome back"];
        Assert.Equal(said, Texts((await ben.Ask("chat-state"))!));
        Assert.Equal(said, Texts((await ana.Ask("chat-state"))!));
        await ben.Picture("chat-after-the-cut");

        // Ana mutes Ben as her profile sheet does: his program obeys, and his own switch cannot undo it.
        Assert.True((bool)(await ana.Ask("send", new JsonObject
        {
            ["key"] = "Mute",
            ["data"] = "ana",
            ["target"] = "SpecificPlayer",
            ["to"] = benId,
        }))!);
        var mutedText = await Term(ben, "Interactive/MutedByHostToast");
        var stillText = await Term(ben, "Interactive/StillMutedByHost");
        await ben.AskUntil(new ToastsCommand(), t => t.Any(x => x == mutedText), "the host's mute told");
        await ben.WaitForControl(VoicePeople.Menu, "voiceMuteToggle", c => c.On == false, "Ben muted");
        await ben.AskUntil(new ToastsCommand(), t => t.Count(x => x == mutedText) >= 2, "the mute shown",
            timeout: RoomPeople.Long);
        await ben.Picture("told-the-host-muted-him");
        await ben.Tap(VoicePeople.Menu, "voiceMuteToggle");
        // Asked for, then on the screen: the toasts answer both.
        await ben.AskUntil(new ToastsCommand(), t => t.Count(x => x == stillText) >= 2, "why it stays off",
            timeout: RoomPeople.Long);
        await ben.Picture("told-why-the-microphone-stays-off");
        await ben.WaitForControl(VoicePeople.Menu, "voiceMuteToggle", c => c.On == false, "Ben still muted");
        Assert.True((bool)(await ben.Ask("voice"))!["muted"]!);
        await ben.Still("still-muted-by-the-host");

        // A drop and the way back to the room keep the host's mute: the room's arrival leaves the microphone off.
        var drops = Offline(await ben.Ask(new NetworkCommand()));
        relay.Cut();
        await ben.AskUntil(new NetworkCommand(), s => Offline(s) > drops, "Ben's room dropped",
            timeout: RoomPeople.Long);
        await ben.AskUntil(new NetworkCommand(), s => s.Online, "Ben back again", timeout: RoomPeople.Long);
        await ben.AskUntil(new RoomCommand(), r => r.Ready, "Ben's room ready again", timeout: RoomPeople.Long);
        await ben.WaitForControl(VoicePeople.Menu, "voiceMuteToggle", c => c.On == false, "Ben muted after the drop");
        Assert.True((bool)(await ben.Ask("voice"))!["muted"]!);

        // Lifted by Ana (her sheet's "Unmute" asks the room the same), Ben's next tap turns his microphone on.
        Assert.Equal(200, await Unmute(journey, "ana", "space~" + space, benId));
        await ben.Tap(VoicePeople.Menu, "voiceMuteToggle");
        await ben.WaitForControl(VoicePeople.Menu, "voiceMuteToggle", c => c.On == true, "Ben speaking again");
        await ben.Still("unmuted-after-the-host-lifted-it");

        // Ana removes Ben: he is told at Home, and knocking again is refused with that reason.
        Assert.True((bool)(await ana.Ask("send", new JsonObject
        {
            ["key"] = "KickOut",
            ["data"] = "ana",
            ["target"] = "SpecificPlayer",
            ["to"] = benId,
        }))!);
        var removedText = await Term(ben, "Interactive/RemovedByHostToast");
        await ben.WaitFor(c => c.Any(x => x.Name == "HomeActivity_Default") &&
                               c.All(x => x.Name != "SceneTransitionViewMobile"), "Ben at Home", RoomPeople.Long);
        await ben.AskUntil(new ToastsCommand(), t => t.Count(x => x == removedText) >= 2,
            "the removal shown", timeout: RoomPeople.Long);
        await ben.Picture("removed-by-the-host");
        await ben.Ask("enter-space", new JsonObject { ["space"] = space });
        var refusal = await Term(ben, "Places/RemovedByHost");
        await ben.WaitFor(refusal, RoomPeople.Long);
        await ben.Picture("refused-as-removed");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static int Offline(RoomNetwork network) => network.Events.Count(e => e == "offline");

    private static string[] Texts(JsonNode chat) =>
        [.. chat["history"]!.AsArray().Select(l => (string)l!["text"]!)];

    private static async Task<string> Term(Person person, string term) =>
        await person.Ask(new TermCommand(term));

    private static async Task<int> Unmute(Journey journey, string host, string room, string target)
    {
        using var http = new HttpClient { BaseAddress = journey.Server };
        var token = await Journey.TokenAsync(http, host);
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/vivox/UnmuteSpecificUser");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Content = new StringContent(new JsonObject { ["RoomName"] = room, ["TargetUserXrId"] = target }
            .ToJsonString(), Encoding.UTF8, "application/json");
        using var reply = await http.SendAsync(request);
        return (int)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["code"]!;
    }
}
