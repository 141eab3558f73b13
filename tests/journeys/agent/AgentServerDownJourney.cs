using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Agent;

/// <summary>
/// A line typed to Mia while the server is gone is never shown as if it were on its way to an answer: it is marked
/// unanswered with its words back in the box, and once the server is back Enter sends them again and she answers.
/// </summary>
public sealed class AgentServerDownJourney
{
    private const string NotAnswered = "ana: hello\n(Not answered, your words are back in the box)";

    [Fact]
    public async Task A_line_typed_with_the_server_down_is_marked_unanswered_and_sent_again_after()
    {
        await using var journey = await Journey.StartAsync("agent/server-down");
        // With the server gone the reply's stream and what the room fetches fail and say so in the log, and so does
        // the speech of her greeting when the server goes in the middle of it.
        journey.ExpectError("^Failed to StreamChatCompletion|^Get chat ending rate failed|^\\[avatar\\]|" +
            "^SYNTHESIS CANCELED");
        var ana = await AgentPeople.InChatWithMia(journey, "ana");

        await journey.KillServerAsync();
        await ana.Say("hello");
        await ana.WaitFor(c => AgentPeople.Lines(c, "ana").Contains(NotAnswered), "her line marked unanswered",
            RoomPeople.Long);
        await ana.WaitForControl(AgentPeople.Window, "m_Inputfield", c => c.Text == "hello", "her words kept");
        await ana.Still("not-answered");

        await journey.RestartServerAsync();
        await ana.Tap(AgentPeople.Window, "m_Inputfield");
        await ana.Press("Enter");
        await ana.WaitFor(c => AgentPeople.Lines(c, "Mia", "ana") is { Count: >= 2 } all &&
            all[^2] == "ana: hello" && all[^1].StartsWith("Mia: ", StringComparison.Ordinal),
            "her words sent again and answered", RoomPeople.Long * 2);
        await ana.Still("answered-after");
    }
}
