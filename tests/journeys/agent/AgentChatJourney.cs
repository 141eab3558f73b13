using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tivra.Journeys.Commands;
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

        // Walking up beside the counter takes her into Mia's greeting, clear of the line to her: the bubble
        // names her.
        await ana.Ask(new WalkCommand([2.6f, 0f, 4.2f]));
        // Either of her two greetings, picked at random.
        await ana.WaitFor(c => c.Any(x => x.Text is "Hi ana! Welcome to Corner Café."
            or "Good to see you, ana! The coffee is fresh."), "Mia's greeting bubble to name Ana", RoomPeople.Long);
        await ana.Still("01-greeted");

        await TapMia(ana);
        // Her greeting opens the chat once she has come over and the camera is at her face.
        await ana.WaitFor(c => c.Any(x => x.Text?.Contains("Mia: ", StringComparison.Ordinal) == true),
            "Mia's opening line", RoomPeople.Long);
        await ana.Still("cafe-closeup");

        // Her answer streams in about a second, which a busy machine can spend between two looks: the program
        // notes each text her line is drawn at.
        await ana.Ask("chat-watch", new JsonObject { ["speaker"] = "Mia" });
        await ana.Tap(Window, "m_Inputfield");
        await ana.Type("What do you serve here?");
        await ana.Press("Enter");
        await ana.WaitFor(c => Lines(c).LastOrDefault()?.EndsWith("latte?", StringComparison.Ordinal) == true,
            "Mia's whole answer", RoomPeople.Long);
        await ana.Still("02-answered");
        AgentPeople.Grew([.. AgentPeople.Drawn(await ana.Ask("chat-drawn"))
            .Where(l => l.StartsWith("Mia: We serve", StringComparison.Ordinal))]);

        // A farewell: she answers, and once she has said it the chat closes by itself and she walks home.
        await ana.Tap(Window, "m_Inputfield");
        await ana.Type("goodbye, see you later");
        await ana.Press("Enter");
        await ana.WaitFor(c => !c.Any(x => x.Path.Contains(Window, StringComparison.Ordinal)),
            "the chat to close by itself after Mia's farewell", RoomPeople.Long);
        await ana.Ask(new FramesCommand(600));
        await ana.Still("03-closed");
        // The close-up hides her body and name tag while the camera is inside her; closed, both are back. Seen
        // from beyond ten metres, as here, the tag is faded out: the camera came near her and went away again.
        var closed = await ana.Mia();
        Assert.True(closed.TagUp, $"Mia's name tag is left hidden after the chat: {closed}");

        // Tapped again, she brings the earlier conversation back, oldest on top, and greets anew below it.
        await TapMia(ana);
        await ana.WaitFor(c => Lines(c).Count(l => l.Contains("Mia: ", StringComparison.Ordinal)) >= 4,
            "the earlier lines and a new greeting", RoomPeople.Long);
        await ana.Still("04-again");
        var lines = Lines(await ana.Find());
        Assert.True(lines.Count == 6, "the lines were: " + string.Join(" | ", lines));
        Assert.Equal(["Mia: Hi there, welcome to Corner Café! What can I do for you?", "ana: What do you serve here?"],
            lines.Take(2));
        Assert.StartsWith("Mia: We serve", lines[2], StringComparison.Ordinal);
        Assert.Equal("ana: goodbye, see you later", lines[3]);
        Assert.StartsWith("Mia: It was lovely", lines[4], StringComparison.Ordinal);
        // The new greeting is set apart from the earlier lines by blank lines, in the language the chat was typed in.
        Assert.Equal("\n \n Mia: Hi there, welcome to Corner Café! What can I do for you?", lines[5]);
        ana.ThrowIfErrors();
    }

    // The chat's lines top to bottom, as their labels read without their colour markup; the list's hidden
    // measuring cell is no line.
    private static List<string> Lines(IEnumerable<Control> controls) =>
    [
        .. controls.Where(x => x.Path.Contains(Window, StringComparison.Ordinal)
                && !x.Path.Contains("MeasuringCell", StringComparison.Ordinal) && x.Text is { } t
                && (t.Contains("Mia: </color>", StringComparison.Ordinal)
                    || t.Contains("ana: </color>", StringComparison.Ordinal)))
            .OrderByDescending(x => x.Y)
            .Select(x => Regex.Replace(x.Text!, "<[^>]+>", "")),
    ];

    private static async Task TapMia(Person ana)
    {
        var tap = await ana.Ask(new ScreenPointCommand([s_MiaBody[0], s_MiaBody[1], s_MiaBody[2]]));
        Assert.True(tap.OnScreen, "Mia is not in view");
        await ana.ClickAt(tap.At[0], tap.At[1]);
        await ana.WaitForControl(Window, "m_Inputfield", c => c.Interactable != false, "ready to chat",
            RoomPeople.Long);
    }
}
