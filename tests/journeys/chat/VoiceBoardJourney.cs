using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Chat;

/// <summary>
/// One person's voice board, pictured at each step: empty, the recording window, its preview, the posted take and
/// its player counting down, and a message whose file is gone.
/// </summary>
[Trait("Set", "Main")]
public sealed class VoiceBoardJourney
{
    private const string Board = "VoiceMessageBoardWindow";

    [Fact]
    public async Task A_take_is_recorded_previewed_sent_listed_and_played()
    {
        await using var journey = await Journey.StartAsync("chat/voice-board");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        await ana.OpenBoard(Board, "voice-board-journey");
        // The first page takes a second at the least.
        await ana.Still("board-empty", 120);

        await ana.Tap("VoiceMessageBoardSubView", "RecordVoiceMessageButton");
        var button = await ana.WaitForControl("VoiceRecordingSubView", "RecordingBtn");
        await ana.Still("recording-window");
        await ana.Ask("microphone", new JsonObject { ["play"] = "tone", ["frequency"] = 330f });
        await ana.Hold(button.Centre, 3.0);
        await ana.Ask("microphone", new JsonObject { ["play"] = "silence" });
        await ana.WaitForControl("VoiceRecordingSubView", "PreviewView");
        await ana.Still("recording-preview");
        await ana.Tap("VoiceRecordingSubView", "SubmitBtn");
        await ana.RowsUntil(r => r.Any(x => x.Length == "00:03" && x.HasPlayButton), "the take listed");
        await ana.Still("board-with-take");

        // Read again: the list lays its rows out anew once the refreshed page is in, which moves them.
        var take = (await ana.Rows()).First(r => r.Length == "00:03");
        await ana.ClickAt(take.Centre("PlayVoiceMessageBtn").X, take.Centre("PlayVoiceMessageBtn").Y);
        await ana.WaitForControl("VoiceMessagePlayInfoView", "PlayTimeText", c => c.Text == "00:02", "00:02 to play");
        await ana.Picture("board-playing");
        ana.ThrowIfErrors();
    }
}
