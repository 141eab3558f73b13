using System.Text.Json.Nodes;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Faults;

/// <summary>
/// Ana and Ben in the plaza when the server dies and comes back. Each program finds its way back into the room by
/// itself: both are in the room's voice channel with the other again, a chat line goes each way, and the chat still
/// shows what was said before. A line typed while the server is gone is not shown as sent: it stays in the field,
/// a toast says so, and Enter sends it once the room is back.
/// </summary>
public sealed class RestartTogetherJourney
{
    private const string Hud = "RoomHUDWindow";
    private const string NotSent = "Your message wasn't sent. Check your connection and try again.";
    private static readonly TimeSpan s_Back = TimeSpan.FromSeconds(90);

    private static Task InChannelWith(Person person, string other, TimeSpan? timeout = null) =>
        person.VoiceUntil(v => VoicePeople.ChannelState(v) == "Joined" && VoicePeople.Participants(v).Contains(other),
            $"{person.Name} in the room's voice channel with {other}", timeout);

    private static async Task<int> Lines(Person person, string line) =>
        (await person.Ask("texts", new JsonObject { ["window"] = "SpaceTextChatScrollView" }))!.AsArray()
        .Count(t => ((string?)t!["shown"])?.Contains(line, StringComparison.Ordinal) == true);

    [Fact]
    public async Task After_a_server_restart_two_people_in_a_room_hear_and_read_each_other_again()
    {
        await using var journey = await Journey.StartAsync("faults/restart-together");
        // With the server gone, what the programs fetch fails and says so in their logs.
        journey.ExpectError(@"^\[avatar\]: (Load Catalog Failed|The avatar catalog failed to initialise)");
        var (ana, anaId, ben, benId) = await RoomPeople.TwoInThePlaza(journey);
        await InChannelWith(ana, benId);
        await InChannelWith(ben, anaId);
        await ana.Tap(Hud, "spaceTextChatRoomHUDView.m_ChatBoxToggle");
        await ben.Tap(Hud, "spaceTextChatRoomHUDView.m_ChatBoxToggle");
        await ana.Says("anyone here?");
        await ben.Reads("anyone here?", s_Back);

        await journey.KillServerAsync();
        await ana.VoiceUntil(v => VoicePeople.ChannelState(v) != "Joined", "ana's channel lost");
        await ben.VoiceUntil(v => VoicePeople.ChannelState(v) != "Joined", "ben's channel lost");
        await ana.Says("still there?");
        await ana.WaitFor(NotSent);
        await ana.Picture("line-not-sent");
        Assert.NotEmpty(await ana.Find(text: "still there?"));
        await journey.RestartServerAsync();

        await ana.InRoom("plaza");
        await ben.InRoom("plaza");
        await InChannelWith(ana, benId, s_Back);
        await InChannelWith(ben, anaId, s_Back);
        // The line kept in the field goes out with Enter, once, when both are in the room's chat again: the room and
        // its voice may be back a moment before the chat's own connection.
        foreach (var person in new[] { ana, ben })
            await person.AskUntil("chat-state", c => (bool?)c?["joined"] == true, $"{person.Name} in the chat again",
                timeout: s_Back);
        await ana.Tap("SpaceTextChatBoxView", "textChatInputField");
        await ana.Press("Enter");
        await ben.Reads("still there?", s_Back);
        await ana.Says("back again?");
        await ben.Reads("back again?", s_Back);
        await ben.Says("yes, and you?");
        await ana.Reads("yes, and you?", s_Back);
        // What each read before the restart is still there, and the line sent again shows once.
        await ana.Reads("anyone here?", s_Back);
        await ben.Reads("anyone here?", s_Back);
        Assert.Equal(1, await Lines(ben, "still there?"));
        Assert.Equal(1, await Lines(ana, "still there?"));
        await ana.Picture("after-restart");
        await ben.Picture("after-restart");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
