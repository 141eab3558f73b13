using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;
using Tivra.Tests.Shared;

namespace Tivra.Journeys.Agent;

/// <summary>
/// Mia answering from a language model file given to the server: two typed questions and one spoken one, each
/// answered in a streamed line, in words of the model's own, three answers that differ. The model is the tiny
/// one the test writes: this journey checks the pipeline from the chat through the model and back, not the wit.
/// The spoken question goes through the general English model, as it does for users: no phrase list is set.
/// </summary>
public sealed class AgentModelJourney
{
    [Fact]
    public async Task Ana_asks_Mia_two_typed_questions_and_one_spoken_and_gets_three_answers_from_the_model()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tivra-model-journey-" + Guid.NewGuid().ToString("N"));
        var model = TinyLanguageModel.Write(folder);
        try
        {
            await using var journey = await Journey.StartAsync("agent/model", ["--agent-model", model]);
            var spoken = AgentVoiceJourney.Spoken(journey.Pictures, "i would like a cup of coffee please");
            var ana = await AgentPeople.InChatWithMia(journey, "ana");

            var first = await Answer(journey, ana, () => ana.Say("What do you serve here?"), "01-first");
            var second = await Answer(journey, ana, () => ana.Say("Where can I sit by the window?"), "02-second");
            var third = await Answer(journey, ana, () => Speak(journey, ana, spoken), "03-spoken");

            var words = TinyLanguageModel.Words.ToHashSet();
            foreach (var answer in new[] { first, second, third })
            {
                var spokenWords = answer.Split([' ', '.', ',', '!', '?'], StringSplitOptions.RemoveEmptyEntries);
                Assert.True(spokenWords.Length >= 5 && spokenWords.All(words.Contains), "Mia said: " + answer);
            }
            Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
            // What the general model heard of the spoken question is her third line, whatever words it made of it.
            Assert.Equal(3, Stored(journey, "user"));
            Assert.False(string.IsNullOrWhiteSpace(Last(journey, "user")), "the spoken question came back empty");
            ana.ThrowIfErrors();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Asks, then waits for the answer to stand whole on screen as the server stored it once its stream ended. The
    // tiny model makes its words faster than frames come, so the growing line is the persona journey's to watch.
    private static async Task<string> Answer(Journey journey, Person ana, Func<Task> ask, string picture)
    {
        var stored = Stored(journey);
        await ask();
        var clock = Stopwatch.StartNew();
        while (Stored(journey) == stored)
        {
            Assert.True(clock.Elapsed < RoomPeople.Long, "Mia's answer was never stored whole");
            await ana.Ask(new FramesCommand(5));
        }
        var reply = Last(journey);
        await ana.WaitFor(c => AgentPeople.Lines(c, "Mia").LastOrDefault() == "Mia: " + reply,
            "the whole answer on screen", RoomPeople.Long);
        await ana.Still(picture);
        return reply;
    }

    // Holds the record button while the microphone says the words, and lets go once her line has come.
    private static async Task Speak(Journey journey, Person ana, string spoken)
    {
        await ana.Tap(AgentPeople.Window, "m_SwitchToVoiceInputBtn");
        await ana.AskUntil("chat-window", w => (bool?)w?["textInput"] == false && (bool?)w["voiceReady"] == true,
            "the voice input ready");
        var button = await ana.WaitForControl(AgentPeople.Window, "m_RecordingBtn", c => c.Hit,
            "the record button in front");
        JsonArray at = [button.Centre.X, button.Centre.Y];
        var before = Stored(journey, "user");
        await ana.Ask("press", new JsonObject { ["at"] = at, ["down"] = true });
        var clock = Stopwatch.StartNew();
        while (await AgentVoiceJourney.Sessions(journey) == 0)
        {
            Assert.True(clock.Elapsed < RoomPeople.Long, "no recognition session opened");
            await ana.Ask(new FramesCommand(1));
        }
        await ana.Ask("microphone", new JsonObject { ["play"] = "clip", ["path"] = spoken });
        clock.Restart();
        while (Stored(journey, "user") == before)
        {
            Assert.True(clock.Elapsed < RoomPeople.Long, "the spoken words never became Ana's line");
            await ana.Ask(new FramesCommand(5));
        }
        await ana.Ask("press", new JsonObject { ["at"] = at.DeepClone(), ["down"] = false });
        await ana.Ask("microphone", new JsonObject { ["play"] = "silence" });
    }

    // The turns the server stored: Mia's ("system") once her stream ended, Ana's ("user") as they came.
    private static long Stored(Journey journey, string role = "system") =>
        (long)Query(journey, "SELECT COUNT(*) FROM npc_messages WHERE role = $role;", role);

    private static string Last(Journey journey, string role = "system") =>
        (string)Query(journey, "SELECT content FROM npc_messages WHERE role = $role ORDER BY created_at DESC LIMIT 1;",
            role);

    private static object Query(Journey journey, string sql, string role)
    {
        using var db = AgentPeople.Database(journey);
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$role", role);
        return command.ExecuteScalar()!;
    }
}
