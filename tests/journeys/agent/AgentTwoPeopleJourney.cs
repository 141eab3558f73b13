using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Agent;

/// <summary>
/// Ana and Ben in Corner Café at once, each chatting with Mia in their own program: she comes to each of them, her
/// reply is heard sentence by sentence in order, neither sees the other's chat, and a farewell sends her home,
/// where she greets Ana again once the greeting's cooldown is over.
/// </summary>
public sealed class AgentTwoPeopleJourney
{
    private const string Question = "What do you serve here?";
    private const string Farewell = "goodbye, see you later";

    [Fact]
    public async Task Two_people_chat_with_their_own_Mia_who_is_heard_in_order_and_walks_home_after_a_farewell()
    {
        await using var journey = await Journey.StartAsync("agent/two");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        await ana.TapCard("Corner Café");
        await ana.InRoom("cafe");
        await ben.TapCard("Corner Café");
        await ben.InRoom("cafe");

        // Each walks straight from the door, so the camera behind shows her beside the own avatar, and neither
        // stands in the other's line to her.
        await ana.Walk(AgentPeople.Beside);
        await ben.Walk(new System.Numerics.Vector3(0f, 0f, 2.6f));
        await ana.WaitFor(c => c.Any(x => x.Text?.Contains("ana", StringComparison.Ordinal) == true &&
            x.Path.Contains("GreetingBubble", StringComparison.Ordinal)), "Mia's greeting to name Ana",
            RoomPeople.Long);

        var view = (await ana.Mia()).Camera;
        // The other's avatar reaches each program late and glides to where its person stands, crossing the line
        // from the camera to Mia on its way: until it stands there, it can take a tap meant for her.
        await ana.SeesWhere(ben);
        await ben.SeesWhere(ana);
        // Each taps his own Mia: she comes within a metre or so and faces the one who tapped her.
        await ana.TapMia();
        await ben.TapMia();
        var near = await ana.MiaUntil(m => m is { Chatting: true, Ready: true } && m.FromOwn < 1.1f &&
            m.Faces(m.Own), "Mia to stop close to Ana, facing her");
        Assert.False(near.OwnVisible, "Ana's own avatar shows in the close-up");
        await ana.WaitFor(c => AgentPeople.Lines(c, "Mia").Count > 0, "Mia's opening line", RoomPeople.Long);
        await ana.Still("cafe-closeup");
        await ben.MiaUntil(m => m.Ready && m.FromOwn < 1.1f && m.Faces(m.Own), "Mia to stop close to Ben");

        // Her opening line is spoken first; what Ana hears is taken from her question on.
        await ana.MiaUntil(m => !m.Speaking, "Mia to finish her opening line");
        await ana.Listen();
        // Her answer streams in about a second, less than Ben's typing may take on a busy machine: Ana's program
        // notes each text her line is drawn at, frame by frame, rather than the journey looking between steps.
        await ana.Ask("chat-watch", new JsonObject { ["speaker"] = "Mia" });
        await ana.Say(Question);
        await ben.Say("what is your name");
        await ana.WaitFor(c => AgentPeople.Lines(c, "Mia").LastOrDefault()?.EndsWith("latte?",
            StringComparison.Ordinal) == true, "Mia's whole answer", RoomPeople.Long);
        // Her last sentence spoken: she is silent for a while after the whole reply arrived.
        await ana.MiaUntil(m => !m.Speaking, "Mia to finish speaking");
        await ana.HearsUntil(h => h.Power < 0.001f, "Mia to fall silent", seconds: 1.5);
        var lines = AgentPeople.Lines(await ana.Find(), "Mia", "ana", "ben");
        var reply = lines[^1]["Mia: ".Length..];
        var drawn = AgentPeople.Drawn(await ana.Ask("chat-drawn")).Where(l => l.StartsWith("Mia: We serve",
            StringComparison.Ordinal)).ToList();
        AgentPeople.Grew(drawn);
        // Drawn as it came and then left standing: one line of it, the last text the watch saw.
        Assert.Single(lines, l => l.StartsWith("Mia: We serve", StringComparison.Ordinal));
        Assert.Equal(lines[^1], drawn[^1]);
        Assert.StartsWith("We serve", reply, StringComparison.Ordinal);
        // Heard with a grammar of the sentences she may say: each of her reply's, once and in order.
        var heard = await ana.Heard(journey.Pictures, reply,
            "My name is Mia, and I am the barista here. It is nice to meet you. What can I get you today?");
        Assert.Equal(AgentPeople.Words(reply), heard);

        await ben.WaitFor(c => AgentPeople.Lines(c, "Mia").Any(l => l.StartsWith("Mia: My name is Mia",
            StringComparison.Ordinal)), "Mia to tell Ben her name", RoomPeople.Long);
        var bens = AgentPeople.Lines(await ben.Find(), "Mia", "ana", "ben");
        Assert.DoesNotContain(bens, l => l.StartsWith("ana:", StringComparison.Ordinal) ||
                                         l.Contains("We serve", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("ben:", StringComparison.Ordinal) ||
                                          l.Contains("barista", StringComparison.Ordinal));

        // A farewell: once she has said it the chat closes by itself, the camera comes back to Ana's avatar and
        // Mia walks home within 10 s.
        await ana.Say(Farewell);
        await ana.WaitFor(c => !c.Any(x => x.Path.Contains(AgentPeople.Window, StringComparison.Ordinal)),
            "the chat to close by itself after Mia's farewell", RoomPeople.Long);
        // Timed on the program's clock: at a frame or two a second each frame steps at most a third of a second.
        var closed = await ana.Mia();
        var home = await ana.MiaUntil(m => AgentPeople.Across(m.Body, AgentPeople.Home) < 0.3f && m.OwnVisible,
            "Mia back home and Ana's avatar shown", TimeSpan.FromSeconds(10));
        Assert.True(home.Time - closed.Time < 10, $"Mia took {home.Time - closed.Time:0.00} s to walk home");
        await ana.MiaUntil(m => System.Numerics.Vector3.Distance(m.Camera, view) < 0.05f,
            $"the camera back at {view}, where it was before the chat", TimeSpan.FromSeconds(10));
        await ana.Still("home");

        // Out of her greeting volume and, once its cooldown is over, in again: she turns to Ana, names her in the
        // bubble and her greeting is heard.
        await ana.WalkTo(new System.Numerics.Vector3(5.5f, 0f, 1.0f));
        await ana.WaitFor(c => !c.Any(x => x.Path.Contains("GreetingBubble", StringComparison.Ordinal)),
            "the bubble gone as Ana walks away", RoomPeople.Long);
        await ana.MiaUntil(m => m.Greets, "the greeting's cooldown to end", TimeSpan.FromSeconds(60));
        await ana.WalkTo(AgentPeople.Beside);
        await ana.WaitFor(c => c.Any(x => x.Text?.Contains("ana", StringComparison.Ordinal) == true &&
            x.Path.Contains("GreetingBubble", StringComparison.Ordinal)), "Mia's greeting to name Ana again",
            RoomPeople.Long);
        var turned = await ana.MiaUntil(m => m.Faces(m.Own), "Mia to turn to Ana");
        // Her name label is still there, shown by the badges' rule: while the camera is within 10 m of her.
        Assert.Equal("Mia", (string?)turned.State["label"]?["text"]);
        await ana.HearsUntil(h => h.Power > 0.01f, "Mia's recorded greeting", group: VoicePeople.VoiceGroup);
        await ana.Still("greeted-again");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
