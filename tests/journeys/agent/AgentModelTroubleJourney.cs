using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;
using Tivra.Tests.Shared;

namespace Tivra.Journeys.Agent;

/// <summary>
/// Mia answering from a model server that is slow to begin, then fails, then answers whole without streaming:
/// her thinking shows under the line at once, the failed question is marked unanswered rather than answered by her
/// persona's stock words, and the whole answer is her reply.
/// </summary>
public sealed class AgentModelTroubleJourney
{
    private const string Latte = "ana: a latte please";

    [Fact]
    public async Task She_shows_she_is_thinking_says_when_her_model_failed_and_takes_a_whole_answer()
    {
        await using var model = ScriptedModelServer.Start(
            new(["Coming", " right", " up."], ScriptedModelServer.End.Whole, TimeSpan.FromSeconds(8)),
            new([], ScriptedModelServer.End.Error),
            new(["Our cakes are baked here."], ScriptedModelServer.End.NotStreamed));
        await using var journey = await Journey.StartAsync("agent/model-trouble",
            ["--agent-endpoint", new Uri(model.Address, "v1").ToString()]);
        journey.ExpectError("^Failed to StreamChatCompletion");
        var ana = await AgentPeople.InChatWithMia(journey, "ana");

        await ana.Say("a latte please");
        // Well before her model's first word, the line says she is thinking.
        await ana.WaitFor(c => AgentPeople.Lines(c, "ana").LastOrDefault() == Latte + "\n(Mia is thinking…)",
            "Mia thinking under the line", TimeSpan.FromSeconds(4));
        await ana.Still("01-thinking");
        await ana.WaitFor(c => AgentPeople.Lines(c, "Mia").LastOrDefault() == "Mia: Coming right up.",
            "the slow answer", RoomPeople.Long);
        Assert.Equal(Latte, AgentPeople.Lines(await ana.Find(), "ana").Last());

        await ana.Say("any cakes?");
        await ana.WaitFor(c => AgentPeople.Lines(c, "ana").LastOrDefault() ==
                "ana: any cakes?\n(Not answered, your words are back in the box)", "the question marked unanswered",
            RoomPeople.Long);
        Assert.Equal("Mia: Coming right up.", AgentPeople.Lines(await ana.Find(), "Mia").Last());
        await ana.Still("02-not-answered");

        // Her words are back in the box: sent again as they stand.
        await ana.Tap(AgentPeople.Window, "m_Inputfield");
        await ana.Press("Enter");
        await ana.WaitFor(c => AgentPeople.Lines(c, "Mia").LastOrDefault() == "Mia: Our cakes are baked here.",
            "the whole answer", RoomPeople.Long);
        await ana.Still("03-whole-answer");
        Assert.Equal(3, model.Asked);
        ana.ThrowIfErrors();
    }
}
