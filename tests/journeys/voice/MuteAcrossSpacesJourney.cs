using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Voice;

/// <summary>
/// Ana switches her microphone off in the Evening Lounge and goes on to the Light Gallery, where Ben waits: her
/// microphone stays off there, the menu says so, and the tone she plays lights no speaking ring.
/// </summary>
public sealed class MuteAcrossSpacesJourney
{
    private const string Menu = "VoiceControlMenuView";
    private const string MicrophoneOff = "Mic off";

    [Fact]
    public async Task A_microphone_switched_off_stays_off_in_the_next_space()
    {
        await using var journey = await Journey.StartAsync("voice/mute-across-spaces");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        await ana.TapCard("Evening Lounge");
        await ana.InRoom("lounge");
        var toggle = await ana.WaitForControl(Menu, "voiceMuteToggle");
        Assert.True(toggle.On);
        await ana.Tap(Menu, "voiceMuteToggle");
        await ana.WaitForControl(Menu, "voiceMuteToggle", c => c.On == false, "muted");
        Assert.True((bool)(await ana.Ask("voice"))!["muted"]!);

        await ben.TapCard("Light Gallery");
        await ben.InRoom("gallery");
        await ana.Ask(new LeaveSpaceCommand());
        await ana.InLobby();
        var offBefore = (await ana.Ask(new ToastsCommand())).Count(t => t == MicrophoneOff);
        await ana.TapCard("Light Gallery");
        await ana.InRoom("gallery");
        await ana.AskUntil(new ToastsCommand(), t => t.Count(x => x == MicrophoneOff) > offBefore,
            "the space telling her the microphone is off", timeout: RoomPeople.Long);
        await ana.WaitForControl(Menu, "voiceMuteToggle", c => c.On == false, "still muted in the gallery");
        Assert.True((bool)(await ana.Ask("voice"))!["muted"]!);

        // A tone into her microphone: nothing of it goes out, so no ring shows.
        await ana.Ask("microphone", new JsonObject { ["frequency"] = 440 });
        await ana.Ask(new FramesCommand(40));
        Assert.False((bool?)(await ana.Ask("voice"))!["speaking"] ?? false, "ana speaks with her microphone off");
        await ana.Ask("microphone", new JsonObject());
        await ana.Still("muted-in-the-gallery");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
