using System.Text.Json.Nodes;
using Tivra.Journeys.Agent;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Chatbot;

/// <summary>
/// Ana taps Rex, the Game Court's referee: the chat window opens and he turns to her at his post, where Ben in the
/// same court sees him too; he asks a question, and her spoken "yes", heard through the microphone by the speech
/// service, is his dialog's answer; closing the window ends the listening.
/// </summary>
public sealed class RexCourtJourney
{
    private const string Question = "Would you like to hear the rules of the hoop? Say yes or no.";
    private const string Rules = "You have thirty seconds to swipe balls into the hoop.";

    [Fact]
    public async Task Ana_taps_Rex_in_the_court_and_answers_his_question_by_voice()
    {
        await using var journey = await Journey.StartAsync("chatbot/court");
        AgentVoiceJourney.Phrases(journey, "yes", "no");
        var spoken = AgentVoiceJourney.Spoken(journey.Pictures, "yes");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var joined = await ana.Ask(new JoinSpaceCommand("game-court", "spaces/arena"));
        Assert.True(joined.Online, joined.ToString());
        await ana.Ask(new AddPlayerCommand());
        await ana.CharacterUntil("Rex", r => r.Ready, "Rex's body to be built");
        await ana.Still("arrived");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        Assert.True((await ben.Ask(new JoinSpaceCommand("game-court", "spaces/arena"))).Online);
        await ben.Ask(new AddPlayerCommand());
        await ben.CharacterUntil("Rex", r => r.Ready, "Rex's body in Ben's court");

        await ana.Ask("trigger-watch");
        await TapRex(ana);
        await ana.AskUntil("trigger-runs", r => (int?)r!["rex-tap/Click"] >= 1, "Rex's tap trigger to run");
        var first = await ana.ChatWindowUntil(w => w.Lines.Count > 0, "the chat window with its first line");
        Assert.Equal(ChatbotPeople.WaitMoment, first.Lines[0]);
        Assert.Equal("Rex", first.Titles[0]);

        await ana.ChatWindowUntil(w => w.Lines.Contains(Question), "Rex's question", RoomPeople.Long);
        // He talks from his post, turned to her: where Ben, who is not in the talk, sees him stand.
        var talking = await ana.CharacterUntil("Rex", r => r.Chatting && !r.Moving && r.Faces(r.Own),
            "Rex facing Ana");
        var seen = await ben.Character("Rex");
        Assert.True(ChatbotPeople.Across(talking.Body, seen.Body) < 0.3f && !seen.Moving,
            $"Ana sees Rex at {talking.Body}, Ben at {seen.Body}");
        Assert.True(ChatbotPeople.Across(talking.Body, talking.Home) < 0.3f, $"Rex left his post: {talking}");
        var clock = DateTime.UtcNow;
        while (await AgentVoiceJourney.Sessions(journey) == 0)
        {
            Assert.True(DateTime.UtcNow - clock < RoomPeople.Long, "no recognition session opened");
            await ana.Ask(new FramesCommand(1));
        }
        await ana.Still("question");

        // The question shows in the window as his voice begins; words said over it are an interruption, which a
        // lone "yes" is not. Ana answers once he has finished and waits for her.
        await ana.CharacterUntil("Rex", r => r.Waiting, "Rex to wait for Ana's answer");
        // The window shows no bubble of spoken words; the dialog server hears them whole.
        var session = (await ana.Character("Rex")).Session!;
        await ana.Ask("microphone", new JsonObject { ["play"] = "clip", ["path"] = spoken });
        await ana.AskUntilEvents(journey, session, e => e.Contains("userSaid yes"), "the server to hear \"yes\"");
        await ana.Ask("microphone", new JsonObject { ["play"] = "silence" });
        await ana.ChatWindowUntil(w => w.Lines.Contains(Rules), "the rules", RoomPeople.Long);
        File.Move(await ana.Picture("rules"), Path.Combine(journey.Pictures, "court.png"), overwrite: true);

        await ana.ChatWindowUntil(w => w.Lines.Contains("Good luck out there!"), "Rex's farewell", RoomPeople.Long);
        await ana.CharacterUntil("Rex", r => !r.Chatting && !r.Moving && ChatbotPeople.Across(r.Body, r.Home) < 0.3f,
            "Rex back at his place", TimeSpan.FromSeconds(30));
        await ana.Click("Close");
        await ana.WaitFor(c => c.All(x => x.Name != ChatbotPeople.Window), "the window to close", RoomPeople.Long);
        var closed = DateTime.UtcNow;
        while (await AgentVoiceJourney.Sessions(journey) > 0)
        {
            Assert.True(DateTime.UtcNow - closed < TimeSpan.FromSeconds(10), "the listening outlived the chat");
            await ana.Ask(new FramesCommand(1));
        }
        await ana.CharacterUntil("Rex", r => !r.HostChatting, "the conversation flag cleared");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static async Task TapRex(Person person)
    {
        var rex = (await person.Character("Rex")).Body;
        var point = await person.Ask(new ScreenPointCommand([rex.X, rex.Y + 1.1f, rex.Z]));
        Assert.True(point.OnScreen, $"Rex is not on {person.Name}'s screen: {point}");
        var at = point.At;
        await person.ClickAt(at[0], at[1]);
    }

}
