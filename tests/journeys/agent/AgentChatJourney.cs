using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Agent;

/// <summary>
/// A chat with Mia, the barista of Corner Café: a tap on her brings her over and the camera to her face, a typed
/// question is answered in a line that grows as it streams, and a farewell closes the chat by itself.
/// </summary>
public sealed class AgentChatJourney
{
    private const string Window = "ChatAIWindow";

    // Where Mia stands, and the middle of her body, which takes the tap.
    private static readonly float[] s_MiaBody = [0.9f, 1.0f, 5.9f];

    [Fact]
    public async Task Ana_taps_Mia_who_comes_to_her_face_to_face_and_answers_her_question_as_it_streams()
    {
        await using var journey = await Journey.StartAsync("agent/chat");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        await ana.TapCard("Corner Café");
        await ana.InRoom("cafe");
        await ana.Still("01-in-the-cafe");

        var tap = (await ana.Ask("screen-point", new JsonObject { ["world"] = new JsonArray(s_MiaBody[0],
            s_MiaBody[1], s_MiaBody[2]) }))!;
        Assert.True((bool)tap["onScreen"]!, "Mia is not in view from the arrival point");
        await ana.ClickAt((float)tap["at"]![0]!, (float)tap["at"]![1]!);
        await ana.WaitForControl(Window, "m_Inputfield", c => c.Interactable != false, "ready to chat",
            RoomPeople.Long);
        // Her greeting opens the chat once she has come over and the camera is at her face.
        await ana.WaitFor(c => c.Any(x => x.Text?.Contains("Mia: ", StringComparison.Ordinal) == true),
            "Mia's opening line", RoomPeople.Long);
        await ana.Still("cafe-closeup");

        await ana.Tap(Window, "m_Inputfield");
        await ana.Type("What do you serve here?");
        await ana.Press("Enter");
        var lengths = new HashSet<int>();
        await ana.WaitFor(c =>
        {
            var reply = c.LastOrDefault(x => x.Text?.Contains("Mia: ", StringComparison.Ordinal) == true
                && x.Text.Contains("coffee", StringComparison.OrdinalIgnoreCase));
            if (reply?.Text is { } text)
                lengths.Add(text.Length);
            return lengths.Count >= 2;
        }, "Mia's answer to grow as it streams", RoomPeople.Long);
        await ana.Still("02-answered");
        ana.ThrowIfErrors();
    }
}
