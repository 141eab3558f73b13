using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Chatbot;

/// <summary>
/// Ana meets Pip, the Evening Lounge's quiz host, who is answered with a row of buttons under a please-speak panel:
/// "否" sends "不要", which the dialog server hears and the panel shows as Ana's bubble, and "X" ends the chat.
/// </summary>
public sealed class PipLoungeJourney
{
    private static readonly System.Numerics.Vector3 s_NearPip = new(1.07f, 0f, -0.17f);
    private static readonly System.Numerics.Vector3 s_Door = new(0f, 0f, -1.5f);

    [Fact]
    public async Task Ana_answers_Pip_with_the_button_row_and_closes_the_chat_with_X()
    {
        await using var journey = await Journey.StartAsync("chatbot-lounge");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        await ana.TapCard("Evening Lounge");
        await ana.InRoom("lounge");
        await ana.CharacterUntil("Pip", p => p.Ready, "Pip's body to be built");
        await ana.WalkTo(s_NearPip, "Pip");

        var asked = await ana.CharacterUntil("Pip", p => Answers(p) is { } a && (bool?)a["open"] == true &&
            Buttons(a).Count == 6, "Pip's panel with its answer row");
        Assert.Equal(["是", "否", "1", "2", "3", "X"], Buttons(Answers(asked)!));
        Assert.StartsWith("晚上好", Texts(Answers(asked)!, mine: false)[0], StringComparison.Ordinal);
        await ana.Still("asked");

        var session = asked.Session!;
        await ana.CharacterUntil("Pip", p => p.Waiting, "Pip to wait for Ana's answer");
        await ana.Click("BttButton_否");
        await ana.AskUntilEvents(journey, session, e => e.Contains("userSaid 不要"), "the server to hear \"不要\"");
        await ana.CharacterUntil("Pip", p => Answers(p) is { } a && Texts(a, mine: true).Contains("不要"),
            "Ana's bubble \"不要\"");
        // "不要" leads to his farewell, which ends the dialog and closes the panel.
        await ana.CharacterUntil("Pip", p => !p.Chatting && Answers(p) is { } a && (bool?)a["open"] == false,
            "the dialog's end to close the panel");

        // Out of his volume and in again: a new conversation, which "X" ends at once. He is home first, so that
        // no tap on the floor lands on him on his way back.
        await ana.CharacterUntil("Pip", p => !p.Moving && ChatbotPeople.Across(p.Body, p.Home) < 0.3f,
            "Pip back at his place", TimeSpan.FromSeconds(30));
        await ana.WalkTo(s_Door, "Pip");
        await ana.WalkTo(s_NearPip, "Pip");
        await ana.CharacterUntil("Pip", p => p.Chatting && Answers(p) is { } a && (bool?)a["open"] == true,
            "Pip's second conversation");
        await ana.Still("again");
        await ana.Click("BttButton_X");
        await ana.CharacterUntil("Pip", p => !p.Chatting && Answers(p) is { } a && (bool?)a["open"] == false,
            "the chat ended and the panel closed");
        ana.ThrowIfErrors();
    }

    private static JsonNode? Answers(Character pip) => pip.State["answers"];

    private static List<string> Buttons(JsonNode answers) =>
        answers["buttons"]!.AsArray().Select(b => (string)b!).ToList();

    private static List<string> Texts(JsonNode answers, bool mine) => answers["bubbles"]!.AsArray()
        .Where(b => (bool?)b!["mine"] == mine).Select(b => (string)b!["text"]!).ToList();
}
