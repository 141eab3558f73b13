using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;
using Tivra.Tests.Shared;

namespace Tivra.Journeys.Agent;

/// <summary>
/// Mia answering from a model server whose replies end without their end: one runs into its token limit
/// mid-sentence, the next is cut off as the server dies mid-stream. Each stands in her line as far as it came, the
/// box is free at once for the next question, and the third question, whole, is answered whole.
/// </summary>
public sealed class AgentCutReplyJourney
{
    [Fact]
    public async Task Replies_cut_off_by_the_token_limit_or_a_dead_stream_stand_as_they_came_and_the_box_is_free()
    {
        await using var model = ScriptedModelServer.Start(
            new(["Our", " latte", " is", " made", " with"], ScriptedModelServer.End.TokenLimit),
            new(["We", " also", " bake"], ScriptedModelServer.End.Cut),
            new(["Fine", " again."], ScriptedModelServer.End.Whole));
        await using var journey = await Journey.StartAsync("agent/cut-reply",
            ["--agent-endpoint", new Uri(model.Address, "v1").ToString()]);
        var ana = await AgentPeople.InChatWithMia(journey, "ana");

        await Asks(ana, "What is your latte made with?", "Mia: Our latte is made with", "01-token-limit");
        await Asks(ana, "Do you bake too?", "Mia: We also bake", "02-cut-off");
        await Asks(ana, "And now?", "Mia: Fine again.", "03-whole");
        Assert.Equal(3, model.Asked);
        ana.ThrowIfErrors();
    }

    // Sends the question, waits for the line to stand as the model gave it, and finds the box empty and taking
    // input, the question gone from it.
    private static async Task Asks(Person ana, string question, string line, string picture)
    {
        await ana.Say(question);
        await ana.WaitFor(c => AgentPeople.Lines(c, "Mia").LastOrDefault() == line, $"\"{line}\" on screen",
            RoomPeople.Long);
        await ana.WaitForControl(AgentPeople.Window, "m_Inputfield", c => c.Interactable != false && c.Text == "",
            "the box free for the next question");
        await ana.Still(picture);
    }
}
