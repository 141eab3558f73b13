using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Tests.Shared;

namespace Tivra.Journeys.Space;

/// <summary>
/// Two people, each in a program of their own and signed in as themselves, meet in one seeded space through the
/// SDK's whole join: descriptor, booking and going online against the journey's server.
/// </summary>
public sealed class SpaceRoomJourney
{
    private const string Space = "plaza";

    private static async Task<Person> SignedIn(Journey journey, string name, Uri? server = null)
    {
        var (email, password) = await journey.SignUpAsync(name);
        var person = await journey.AddPersonAsync(name, server: server);
        await person.Ask(new SignInCommand(email, password));
        // Nobody reaches a room without an avatar: the room puts the person's own player in it.
        await person.Ask("save-avatar", new JsonObject { ["gender"] = 11 });
        return person;
    }

    // A failed connect also answers Ok, from an offline room: only the online state says the join worked.
    private static async Task<string> JoinedOnline(Person person)
    {
        var state = await person.Ask(new JoinSpaceCommand(Space));
        Assert.Equal("Ok", state.Reason);
        Assert.True(state.Online, $"{person.Name} is not in the online room: {state}");
        return state.UserId!;
    }

    private static Task<RoomNetwork> Network(Person person, Func<RoomNetwork, bool> condition, string what,
        TimeSpan? timeout = null) =>
        person.AskUntil(new NetworkCommand(), condition, what, timeout: timeout);

    private static float[] Floats(JsonNode? array) => [.. array!.AsArray().Select(v => (float)v!)];

    [Trait("Set", "Main")]
    [Fact]
    public async Task A_placed_object_reaches_a_later_joiner_and_outlives_its_placers_killed_process()
    {
        await using var journey = await Journey.StartAsync("space-object");
        var ana = await SignedIn(journey, "ana");
        var anaId = await JoinedOnline(ana);

        float[] position = [1.5f, 0.25f, -3f];
        // A quarter turn about y.
        float[] rotation = [0f, 0.70710677f, 0f, 0.70710677f];
        var placed = await ana.Ask("place", new JsonObject
        {
            ["uid"] = "beacon-1",
            ["position"] = new JsonArray([.. position.Select(v => (JsonNode)v)]),
            ["rotation"] = new JsonArray([.. rotation.Select(v => (JsonNode)v)]),
        });
        Assert.True((bool)placed!);
        await ana.AskUntil("object", o => o?["linked"]?.GetValue<bool>() == true, "the beacon to get its token",
            new JsonObject { ["uid"] = "beacon-1" });

        var ben = await SignedIn(journey, "ben");
        var benId = await JoinedOnline(ben);
        var seen = (await ben.AskUntil("object", o => o?["linked"]?.GetValue<bool>() == true,
            "Ana's beacon", new JsonObject { ["uid"] = "beacon-1" }))!;
        Assert.Equal(position, Floats(seen["position"]));
        Assert.Equal(rotation, Floats(seen["rotation"]), (a, b) => Math.Abs(a - b) < 1e-5f);
        Assert.False((bool)seen["mine"]!);
        await Network(ana, s => s.Others.Any(o => o == benId), "Ana to see Ben");
        await ben.Picture("joined");

        await ana.Kill();
        var after = await Network(ben, s => s.Master, "Ben to become master", TimeSpan.FromSeconds(30));
        Assert.Equal(["leave " + anaId], after.Events.Where(e => e.StartsWith("leave ", StringComparison.Ordinal)));
        Assert.True(after.Online);
        // The room's own objects belong to whoever is master now.
        var kept = (await ben.AskUntil("object", o => o?["mine"]?.GetValue<bool>() == true,
            "Ben to control the beacon", new JsonObject { ["uid"] = "beacon-1" }))!;
        Assert.Equal(position, Floats(kept["position"]));
        ben.ThrowIfErrors();
    }

    [Fact]
    public async Task Keys_chat_and_moderation_hold_between_processes_and_a_cut_connection_comes_back_once()
    {
        await using var journey = await Journey.StartAsync("space-room");
        using var relay = new CutProxy(journey.Server!);
        var ana = await SignedIn(journey, "ana", relay.Address);
        var ben = await SignedIn(journey, "ben");
        var anaId = await JoinedOnline(ana);
        var benId = await JoinedOnline(ben);
        await Network(ben, s => s.Others.Any(o => o == anaId), "Ben to see Ana");

        // Both claim one key that is absent: the room lets exactly one write through.
        var claims = await Task.WhenAll(
            ana.Ask("set-room-key", new JsonObject { ["key"] = "host", ["value"] = "ana", ["expected"] = null }),
            ben.Ask("set-room-key", new JsonObject { ["key"] = "host", ["value"] = "ben", ["expected"] = null }));
        Assert.Equal(["Failure", "Success"], claims.Select(c => (string)c!).Order());
        var winner = (string)claims[0]! == "Success" ? "ana" : "ben";
        foreach (var person in new[] { ana, ben })
        {
            await person.AskUntil("room-key", v => (string?)v == winner, $"{person.Name} to hold the winner",
                new JsonObject { ["key"] = "host" });
        }

        // A chat line reaches the other once and never comes back to its writer.
        foreach (var person in new[] { ana, ben })
        {
            await person.AskUntil("chat-state", c => (bool)c!["joined"]!, $"{person.Name} to join the chat");
        }
        await ana.Ask("chat", new JsonObject { ["text"] = "hello from ana" });
        await ben.AskUntil("chat-state", c => c!["history"]!.AsArray().Count > 0, "Ana's line");
        // A later line of Ben's that Ana receives shows that her own line had every chance to come back.
        await ben.Ask("chat", new JsonObject { ["text"] = "hi ana" });
        var anaChat = (await ana.AskUntil("chat-state", c => c!["history"]!.AsArray().Count >= 2, "Ben's line"))!;
        var benChat = (await ben.Ask("chat-state"))!;
        Assert.Equal([(anaId, "hello from ana"), (benId, "hi ana")], Lines(anaChat));
        Assert.Equal([(anaId, "hello from ana"), (benId, "hi ana")], Lines(benChat));

        // Ben owns nothing here: his kick never reaches Ana, while his message sent after it does.
        await ana.Ask("listen", new JsonObject { ["key"] = "KickOut" });
        await ana.Ask("listen", new JsonObject { ["key"] = "Note" });
        Assert.True((bool)(await ben.Ask("send", Message("KickOut", "ana", anaId)))!);
        Assert.True((bool)(await ben.Ask("send", Message("Note", "after the kick", anaId)))!);
        var received = await ana.AskUntil("received", r => r!.AsArray().Count > 0, "Ben's note");
        Assert.Equal(["Note:after the kick"], received!.AsArray().Select(r => (string)r!));

        // Nor can he speak for the backend: his announcement is refused, and Ana, who listens there, hears nothing
        // of it before his next chat line.
        await ana.AskUntil(new NetworkCommand(), _ => ana.Log.Any(l => l.Message.Contains("OnJoinSuccess id = system",
            StringComparison.Ordinal)), "Ana to listen for announcements");
        var announcement = """{"type":"GeneralAnnouncement","content":"{\"Title\":\"Free\",\"Description\":\"x\"}"}""";
        Assert.Equal("NotAllowed", (string?)await ben.Ask("announce", new JsonObject { ["text"] = announcement }));
        await ben.Ask("chat", new JsonObject { ["text"] = "after the announcement" });
        await ana.AskUntil("chat-state", c => c!["history"]!.AsArray().Count >= 3, "Ben's last line");
        Assert.DoesNotContain(ana.Log, l => l.Message.Contains("id = system, from user", StringComparison.Ordinal));

        var before = (await ben.Ask(new NetworkCommand())).Events.Count(e => e == "enter " + anaId);
        // The fall back can be over before it is asked about: the offline room's entry in her events tells it.
        var fallbacks = (await ana.Ask(new NetworkCommand())).Events.Count(e => e == "offline");
        relay.Cut();
        await Network(ana, s => s.Events.Count(e => e == "offline") > fallbacks,
            "Ana to fall back to the offline room");
        await Network(ana, s => s.Online, "Ana to come back online", TimeSpan.FromSeconds(40));
        await Network(ben, s => s.Events.Count(e => e == "enter " + anaId) > before, "Ben to see Ana again");
        // Ana's state is settled by now; a second entry would follow her rejoin at once.
        await ben.Ask(new FramesCommand(60));
        var seen = await ben.Ask(new NetworkCommand());
        Assert.Equal(before + 1, seen.Events.Count(e => e == "enter " + anaId));
        Assert.Single(seen.Others, o => o == anaId);
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static JsonObject Message(string key, string data, string to) => new()
    {
        ["key"] = key,
        ["data"] = data,
        ["target"] = "SpecificPlayer",
        ["to"] = to,
    };

    private static (string, string)[] Lines(JsonNode chat) =>
        [.. chat["history"]!.AsArray().Select(l => ((string)l!["from"]!, (string)l["text"]!))];
}
