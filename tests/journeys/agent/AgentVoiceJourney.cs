using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Agent;

/// <summary>
/// Ana speaks to Mia by holding the record button while her microphone hears her: the words become her line and
/// Mia answers them; a press let go before recognition began leaves no session behind, and the next press is
/// heard again. Back to typing, editing the field lifts the chat over the keyboard.
/// </summary>
public sealed class AgentVoiceJourney
{
    private const string Question = "what is your name";

    [Fact]
    public async Task Ana_asks_Mia_her_name_by_voice_and_a_press_let_go_at_once_leaves_no_recognition_behind()
    {
        await using var journey = await Journey.StartAsync("agent/voice");
        Phrases(journey, Question, "what do you serve here", "goodbye see you later");
        var spoken = Spoken(journey.Pictures, Question);
        var ana = await AgentPeople.InChatWithMia(journey, "ana");

        await ana.Tap(AgentPeople.Window, "m_SwitchToVoiceInputBtn");
        await ana.AskUntil("chat-window", w => (bool?)w?["textInput"] == false && (bool?)w["voiceReady"] == true,
            "the voice input ready");
        var button = await ana.WaitForControl(AgentPeople.Window, "m_RecordingBtn", c => c.Hit,
            "the record button in front");

        await Say(journey, ana, button, spoken);
        await ana.WaitFor(c => AgentPeople.Lines(c, "Mia").Any(l => l.StartsWith("Mia: My name is Mia",
            StringComparison.Ordinal)), "Mia to answer with her name", RoomPeople.Long);
        await ana.Still("answered");

        // A press let go before the recognition began: 2 s later the speech service has no session open.
        await ana.AskUntil("chat-window", w => (bool?)w?["voiceReady"] == true, "the voice input ready again");
        await ana.Ask("press", new JsonObject { ["at"] = At(button), ["down"] = true });
        await ana.Ask("press", new JsonObject { ["at"] = At(button), ["down"] = false });
        var released = Stopwatch.StartNew();
        while (released.Elapsed < TimeSpan.FromSeconds(2))
            await ana.Ask(new FramesCommand(1));
        Assert.Equal(0, await Sessions(journey));

        await ana.AskUntil("chat-window", w => (bool?)w?["voiceReady"] == true, "the voice input ready after it");
        await Say(journey, ana, button, spoken);
        await ana.WaitFor(c => AgentPeople.Lines(c, "ana").Count(l => l == "ana: " + Question) == 2,
            "the next press recognised", RoomPeople.Long);
        // Back to typing: editing the field lifts the chat over the keyboard.
        await ana.Tap(AgentPeople.Window, "m_SwitchToTextInputBtn");
        var low = (double)(await ana.Ask("chat-window"))!["height"]!;
        await ana.Tap(AgentPeople.Window, "m_Inputfield");
        var raised = await ana.AskUntil("chat-window", w => (bool?)w?["raised"] == true &&
            (double?)w["height"] >= low + 100, "the chat lifted over the keyboard");
        Assert.True((bool?)raised!["padding"], "nothing fills the space under the lifted chat");
        await ana.Still("raised");
        ana.ThrowIfErrors();
    }

    // Holds the record button: once the ring fills and the service listens, the microphone plays the words; the
    // button is let go when they have come back as Ana's line.
    private static async Task Say(Journey journey, Person ana, RoomPeople.Field button, string spoken)
    {
        var before = AgentPeople.Lines(await ana.Find(), "ana").Count(l => l == "ana: " + Question);
        await ana.Ask("press", new JsonObject { ["at"] = At(button), ["down"] = true });
        await ana.AskUntil("chat-window", w => (double?)w?["progress"] > 0, "the ring to fill");
        var clock = Stopwatch.StartNew();
        while (await Sessions(journey) == 0)
        {
            Assert.True(clock.Elapsed < RoomPeople.Long, "no recognition session opened");
            await ana.Ask(new FramesCommand(1));
        }
        await ana.Ask("microphone", new JsonObject { ["play"] = "clip", ["path"] = spoken });
        // Held while the words play and the silence after them ends the utterance.
        var length = (double)(await ana.Ask("decode", new JsonObject { ["path"] = spoken }))!["seconds"]!;
        var playing = Stopwatch.StartNew();
        while (playing.Elapsed < TimeSpan.FromSeconds(length + 0.5) &&
               AgentPeople.Lines(await ana.Find(), "ana").Count(l => l == "ana: " + Question) == before)
            await ana.Ask(new FramesCommand(1));
        await ana.Ask("press", new JsonObject { ["at"] = At(button), ["down"] = false });
        await ana.WaitFor(c => AgentPeople.Lines(c, "ana").Count(l => l == "ana: " + Question) > before,
            "the words as Ana's line", RoomPeople.Long);
        await ana.Ask("microphone", new JsonObject { ["play"] = "silence" });
    }

    private static JsonArray At(RoomPeople.Field button) => [button.Centre.X, button.Centre.Y];

    internal static async Task<int> Sessions(Journey journey)
    {
        using var http = new HttpClient { BaseAddress = journey.Server };
        var answer = JsonNode.Parse(await http.GetStringAsync("speech/v1/sessions"))!;
        return (int)answer["recognition"]!;
    }

    // The speech service's grammar: the phrases a journey says.
    internal static void Phrases(Journey journey, params string[] phrases)
    {
        using var db = AgentPeople.Database(journey);
        using var command = db.CreateCommand();
        command.CommandText = "INSERT OR REPLACE INTO settings(name, value) VALUES ('speech_phrases', $phrases);";
        command.Parameters.AddWithValue("$phrases", string.Join('\n', phrases));
        command.ExecuteNonQuery();
    }

    // The words as the synthesiser says them, then a second of silence that ends the utterance.
    internal static string Spoken(string folder, string text)
    {
        var path = Path.Combine(folder, "spoken.wav");
        using (var process = Process.Start(new ProcessStartInfo("espeak-ng",
                   ["-v", "en-us", "-g", "0", "-w", path, text + "."]))!)
            process.WaitForExit();
        var bytes = File.ReadAllBytes(path);
        // A PCM WAV of 16-bit mono: its data chunk grows by a second of zeros, and both sizes with it.
        var rate = BitConverter.ToInt32(bytes, 24);
        var silence = new byte[rate * 2];
        var data = bytes.AsSpan().IndexOf("data"u8);
        var grown = new byte[bytes.Length + silence.Length];
        bytes.CopyTo(grown, 0);
        BitConverter.TryWriteBytes(grown.AsSpan(4), grown.Length - 8);
        BitConverter.TryWriteBytes(grown.AsSpan(data + 4), BitConverter.ToInt32(bytes, data + 4) + silence.Length);
        File.WriteAllBytes(path, grown);
        return path;
    }
}
