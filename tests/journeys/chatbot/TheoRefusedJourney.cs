using Tivra.Journeys.Agent;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Chatbot;

/// <summary>
/// Nothing is left stuck when the dialog server refuses Theo: the window that opened closes at once and his volume
/// comes back; once the server takes him again, Ana walks out and in again in the same visit and the talk starts.
/// </summary>
[Trait("Set", "Main")]
public sealed class TheoRefusedJourney
{
    [Fact]
    public async Task A_refused_conversation_closes_its_window_and_the_next_walk_in_starts_the_talk()
    {
        await using var journey = await Journey.StartAsync("chatbot/refused");
        Enable(journey, false);
        // The refusal is logged as the failure it is.
        journey.ExpectError("get session failed");
        journey.ExpectError("Connection failed");
        journey.ExpectError("CreateSession failed");
        journey.ExpectError("agent_unavailable");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        await ana.TapCard("Light Gallery");
        await ana.InRoom("gallery");
        await ana.CharacterUntil("Theo", t => t.Ready, "Theo's body to be built");

        await ana.Ask("trigger-watch");
        await ana.WalkTo(ChatbotPeople.NearTheo, "Theo");
        await ana.AskUntil("trigger-runs", r => (int?)r!["theo-approach/EnterArea"] >= 1, "Theo's volume to run");
        await ana.WaitFor(c => c.All(x => x.Name != ChatbotPeople.Window), "the refused window to close",
            RoomPeople.Long);
        await ana.CharacterUntil("Theo", t => !t.HostChatting && t.VolumeOn && !t.Chatting,
            "the conversation flag and the volume back");
        await ana.Still("refused");

        Enable(journey, true);
        await ana.WalkTo(ChatbotPeople.OutsideTheo, "Theo");
        // The talk starting stops her walk where she enters the volume.
        await ana.TapFloor(ChatbotPeople.NearTheo);
        await ana.AskUntil("trigger-runs", r => (int?)r!["theo-approach/EnterArea"] >= 2, "the volume again");
        var window = await ana.ChatWindowUntil(w => w.Lines.Count > 1, "Theo's first line after the refusal");
        Assert.StartsWith("Welcome to the Light Gallery", window.Lines[1], StringComparison.Ordinal);
        await ana.CharacterUntil("Theo", t => t.Chatting && t.Session is not null, "Theo's conversation");
        ana.ThrowIfErrors();
    }

    // The journey's own server refuses Theo (503) while his row is off.
    private static void Enable(Journey journey, bool enabled)
    {
        using var db = AgentPeople.Database(journey);
        using var command = db.CreateCommand();
        command.CommandText = "UPDATE chatbot_graphs SET enabled = $on WHERE agent_id = 'theo';";
        command.Parameters.AddWithValue("$on", enabled ? 1 : 0);
        Assert.Equal(1, command.ExecuteNonQuery());
    }
}
