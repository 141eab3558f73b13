using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Games;

/// <summary>
/// Two programs in the Game Court: Ana taps the lantern, which lights and sways in step for both; Ben comes back
/// later and finds it swaying at the phase Ana sees; Ana steps onto the dais and off again.
/// </summary>
public sealed class CourtTriggersJourney
{
    private const string Space = "game-court";
    private const string Lantern = "court-lantern";
    private const string Pivot = "Lantern Pivot";
    private const float SwaySeconds = 2f;

    private static async Task<Person> Joined(Journey journey, Person person)
    {
        var state = await person.Ask(new JoinSpaceCommand(Space, "spaces/arena"));
        Assert.True(state.Online, $"{person.Name} is not in the online room: {state}");
        await person.Ask("trigger-watch");
        return person;
    }

    private static Vector3 Vector(JsonNode? node)
    {
        var v = node!.AsArray();
        return new Vector3((float)v[0]!, (float)v[1]!, (float)v[2]!);
    }

    private static async Task<JsonObject> Sway(Person person) =>
        (JsonObject)(await person.Ask("animator", new JsonObject { ["node"] = Pivot }))!;

    private static async Task<int> Runs(Person person, string key) =>
        (int?)(await person.Ask("trigger-runs"))![key] ?? 0;

    private static async Task TapWorld(Person person, Vector3 world, string what)
    {
        var point = await person.Ask(new ScreenPointCommand([world.X, world.Y, world.Z]));
        Assert.True(point.OnScreen, $"{what} is not on {person.Name}'s screen: {point}");
        var at = point.At;
        await person.ClickAt(at[0], at[1]);
    }

    // Where in its loop the lantern is at a room time, from the phase read at another.
    private static float PhaseAt(JsonObject sway, double roomTime) =>
        (float)((((float)sway["phase"]! * SwaySeconds + (roomTime - (double)sway["roomTime"]!)) % SwaySeconds
            + SwaySeconds) % SwaySeconds / SwaySeconds);

    private static string Effect(string socialId) =>
        $"{{\"HandlerId\":\"{socialId}\",\"sfxKey\":\"GetPoint\",\"duration\":3}}";

    // Spots of the court clear of the dais, the stones and the lantern, nearest first.
    private static readonly Vector3[] s_FarewellSpots =
        [new(2f, 0.02f, -1f), new(1f, 0.02f, 1f), new(2f, 0.02f, 4.5f), new(0f, 0.02f, -2f), new(-1.5f, 0.02f, 0f)];

    // The first spot whose tap reaches the court's ground, not an avatar or a thing standing before the spot.
    private static async Task<Vector3> BareCourt(Person person, Vector3[] spots)
    {
        var answers = new List<string>();
        foreach (var spot in spots)
        {
            var point = await person.Ask(new ScreenPointCommand([spot.X, spot.Y, spot.Z]));
            if (point.Takes == "Terrain")
                return spot;
            answers.Add(point.ToString());
        }
        Assert.Fail($"no bare spot of the court on {person.Name}'s screen: {string.Join(", ", answers)}");
        return default;
    }

    private static float Apart(float a, float b) => MathF.Min(MathF.Abs(a - b), 1f - MathF.Abs(a - b));

    [Fact]
    public async Task The_lantern_sways_in_step_for_everybody_and_the_dais_greets_once_each_way()
    {
        await using var journey = await Journey.StartAsync("court-triggers");
        var ana = await Joined(journey, await LobbyPeople.AtHome(journey, "ana"));
        var ben = await Joined(journey, await LobbyPeople.AtHome(journey, "ben"));
        var anaId = (await ana.Ask(new AddPlayerCommand())).SocialId!;
        var benId = (await ben.Ask(new AddPlayerCommand())).SocialId!;
        await ana.Ask(new FramesCommand(30));
        Assert.Equal("Rest", (string)(await Sway(ben))["state"]!);
        await ana.Picture("court");

        var lantern = Vector(await ana.Ask("trigger-at", new JsonObject { ["uid"] = Lantern }));
        await TapWorld(ana, lantern, "the lantern");
        foreach (var person in new[] { ana, ben })
            await person.AskUntil("animator", s => (string?)s!["state"] == "Sway", $"the sway at {person.Name}",
                timeout: TimeSpan.FromSeconds(20), arguments: new JsonObject { ["node"] = Pivot });
        await ana.Ask(new FramesCommand(30));
        Assert.Equal((1, 1), (await Runs(ana, Lantern + "/Click"), await Runs(ben, Lantern + "/Click")));
        var anaSway = await Sway(ana);
        var benSway = await Sway(ben);
        Assert.True(Apart(PhaseAt(anaSway, (double)benSway["roomTime"]!), (float)benSway["phase"]!) < 0.1f,
            $"the two sways are apart: {anaSway.ToJsonString()} and {benSway.ToJsonString()}");
        await ana.Picture("lit-ana");
        await ben.Picture("lit-ben");

        // Ben goes and comes back: the status tells how long ago it was set, and the sway starts there.
        await ben.Ask(new LeaveSpaceCommand());
        await ben.InLobby();
        await Joined(journey, ben);
        await ben.AskUntil("animator", s => (string?)s!["state"] == "Sway", "the sway at Ben's return",
            timeout: TimeSpan.FromSeconds(20), arguments: new JsonObject { ["node"] = Pivot });
        anaSway = await Sway(ana);
        benSway = await Sway(ben);
        Assert.True(Apart(PhaseAt(anaSway, (double)benSway["roomTime"]!), (float)benSway["phase"]!) < 0.1f,
            $"the late sway is apart: {anaSway.ToJsonString()} and {benSway.ToJsonString()}");
        // Coming back runs no tap again: the count is the one of the first visit.
        Assert.Equal(1, await Runs(ben, Lantern + "/Click"));
        // Ben's own program has him back before Ana's has his new player: each waits to draw the other's avatar.
        await Task.WhenAll(ana.Sees(benId), ben.Sees(anaId));
        await ana.Picture("late-ana");
        await ben.Picture("late-ben");

        // An effect payload that does not read, or that names somebody else, shows nothing anywhere; Ana's own does.
        foreach (var data in new[] { "x", Effect(benId), Effect(anaId) })
            await ana.Ask("send",
                new JsonObject { ["key"] = "SFXShow", ["data"] = data, ["target"] = "All", ["to"] = anaId });
        foreach (var person in new[] { ana, ben })
        {
            var shown = await person.AskUntil("effects-shown", e => e!.AsArray().Any(id => (string?)id == anaId),
                $"Ana's effect at {person.Name}", timeout: TimeSpan.FromSeconds(20));
            Assert.DoesNotContain(benId, shown!.AsArray().Select(id => (string?)id));
        }
        await ben.Picture("effect-over-ana");

        var dais = Vector(await ana.Ask("trigger-at", new JsonObject { ["uid"] = "court-dais" }));
        await TapWorld(ana, dais with { Y = 0.02f }, "the dais");
        await ana.AskUntil("trigger-runs", r => (int?)r!["court-dais/EnterArea"] >= 1, "the dais's greeting",
            timeout: TimeSpan.FromSeconds(20));
        await ana.Picture("on-dais");
        // A spot of bare court off the dais: Ben's place after his return varies, and where his body stands before
        // a spot, a tap there reaches him and opens his profile instead of walking Ana off. The spots are read once
        // the camera has come to rest behind her on the dais: gliding after her from Ben's side, it still has him
        // large before it, and a spot read bare then lies under him by the time the tap lands.
        await ana.StillScreenPoint(dais.X, 0.02f, dais.Z);
        await TapWorld(ana, await BareCourt(ana, s_FarewellSpots), "the court");
        await ana.AskUntil("trigger-runs", r => (int?)r!["court-dais/ExitArea"] >= 1, "the dais's farewell",
            timeout: TimeSpan.FromSeconds(20));
        await ana.Ask(new FramesCommand(30));
        var runs = (await ana.Ask("trigger-runs"))!;
        Assert.Equal((1, 1), ((int)runs["court-dais/EnterArea"]!, (int)runs["court-dais/ExitArea"]!));
        var toasts = (await ana.Ask(new ToastsCommand())).Select(t => (string)t!).ToList();
        Assert.Contains("Welcome to the dais!", toasts);
        Assert.Contains("Thanks for stopping by the dais.", toasts);
        await ana.Picture("off-dais");

        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
