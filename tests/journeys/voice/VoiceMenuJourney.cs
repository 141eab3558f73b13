using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Voice;

/// <summary>
/// Two people in the Evening Lounge: the second one's arrival puts both in the room's voice channel, and the voice
/// menu mutes and unmutes the microphone.
/// </summary>
public sealed class VoiceMenuJourney
{
    private const string Menu = "VoiceControlMenuView";

    [Fact]
    public async Task The_second_arrival_joins_both_to_the_rooms_voice_and_the_menu_mutes_and_unmutes()
    {
        await using var journey = await Journey.StartAsync("voice/menu");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        await ana.TapCard("Evening Lounge");
        await ana.InRoom("lounge");
        await ben.TapCard("Evening Lounge");
        await ben.InRoom("lounge");
        foreach (var person in new[] { ana, ben })
            await Joined(person);

        // The toggle is on while the microphone is.
        var toggle = await ana.WaitForControl(Menu, "voiceMuteToggle");
        Assert.True(toggle.On);
        await ana.Still("01-unmuted");

        // ana speaks: her menu shows the ring, and her badge on ben's side follows.
        await ana.Ask("microphone", new System.Text.Json.Nodes.JsonObject { ["frequency"] = 440 });
        await ana.WaitForControl(Menu, "speakingIndicator", what: "the speaking ring");
        await ana.Still("02-speaking");
        await ana.Ask("microphone", new System.Text.Json.Nodes.JsonObject());
        await ana.AskUntil("control", c => c is null || (bool?)c["active"] == false, "the ring gone",
            new System.Text.Json.Nodes.JsonObject { ["window"] = Menu, ["field"] = "speakingIndicator" },
            RoomPeople.Long);
        await ana.Tap(Menu, "voiceMuteToggle");
        await ana.WaitForControl(Menu, "voiceMuteToggle", c => c.On == false, "muted");
        await ana.Still("03-muted");
        await ana.Tap(Menu, "voiceMuteToggle");
        await ana.WaitForControl(Menu, "voiceMuteToggle", c => c.On == true, "unmuted again");
        await ana.Still("04-unmuted-again");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static async Task Joined(Person person)
    {
        for (var i = 0; i < 300; i++)
        {
            if (person.Log.Any(l => l.Message.StartsWith("Channel_OnJoinChannel:: ", StringComparison.Ordinal)))
                return;
            await person.Ask(new FramesCommand(5));
        }
        Assert.Fail($"{person.Name} never joined the room's voice channel");
    }
}
