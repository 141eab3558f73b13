using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Space;

/// <summary>
/// Two people in programs of their own each put their player into the same place: each program builds the other's
/// player from what its owner sent, with that person's name and look; a walk moves the other's legs, and someone
/// who comes later sees a looping dance in the same phase as everyone else.
/// </summary>
public sealed class SpacePlayerJourney
{
    private const string Space = "plaza";
    private const string Dance = "SwayDance";

    private static async Task<(Person Person, string SocialId)> Joined(Journey journey, string name, int gender,
        JsonObject? parts = null)
    {
        var (email, password) = await journey.SignUpAsync(name);
        var person = await journey.AddPersonAsync(name);
        // As a person would, past the terms, which would otherwise stand over everyone in the pictures.
        await person.ReachSignIn();
        var signedIn = await person.Ask(new SignInCommand(email, password));
        var look = new JsonObject { ["gender"] = gender };
        if (parts is not null)
            look["parts"] = parts;
        Assert.True((bool)(await person.Ask("save-avatar", look))!);
        var state = await person.Ask(new JoinSpaceCommand(Space, "spaces/" + Space));
        Assert.True(state.Online, $"{name} is not in the online room: {state}");
        return (person, signedIn.SocialId!);
    }

    private static async Task<JsonNode> PlayerOf(Person viewer, string socialId, string what,
        Func<JsonNode, bool>? until = null) =>
        (await viewer.AskUntil("players", list => list!.AsArray().Any(p =>
                (string?)p!["socialId"] == socialId && (until is null || until(p))),
            what, timeout: TimeSpan.FromSeconds(60)))!
        .AsArray().First(p => (string?)p!["socialId"] == socialId && (until is null || until(p!)))!;

    private static bool Ready(JsonNode player) => (bool?)player["ready"] == true;

    // Where a program is in the dance, less the room's time as that program's own clock carries it on from the
    // frame the dance began there: the same in every program that began it in phase with the room. A program's
    // clock and the room's part when frames are slower than the longest step the clock takes, so the room's time
    // alone would count such frames against the program that had them.
    private static double Phase(JsonNode motion)
    {
        var started = motion["started"] ?? throw new InvalidOperationException($"no start noted: {motion}");
        return (double)motion["time"]! - (double)started["server"]! / 1000d -
               ((double)motion["clock"]! - (double)started["clock"]!);
    }

    // Dancing for a frame or more since the dance began in that program.
    private static bool Dancing(JsonNode player) =>
        player["motion"] is { } motion && motion["started"] is { } started &&
        (double)motion["clock"]! > (double)started["clock"]!;

    private static double Apart(double a, double b, double length)
    {
        var apart = Math.Abs(a - b) % length;
        return Math.Min(apart, length - apart);
    }

    private static float[] Floats(JsonNode? node) => [.. node!.AsArray().Select(v => (float)v!)];

    private static float Distance(JsonNode? a, JsonNode? b) =>
        MathF.Sqrt(Floats(a).Zip(Floats(b), (x, y) => (x - y) * (x - y)).Sum());

    // How far apart two rotation snapshots of the leg bones are, summed over the bones.
    private static float LegChange(JsonNode? a, JsonNode? b) =>
        a!.AsArray().Zip(b!.AsArray(), (x, y) => 1f - MathF.Abs(Floats(x).Zip(Floats(y), (p, q) => p * q).Sum()))
            .Sum();

    // Ana walks off from where she stands, in two taps; Ben's program notes her copy in every frame from before
    // she sets off until it has come where she went. The answer is the frames of the copy's way, from its last
    // standing one.
    private static async Task<JsonNode[]> Walk(Person ana, string anaId, Person ben)
    {
        var from = Floats((await PlayerOf(ana, anaId, "Ana's own avatar"))["position"]);
        await PlayerOf(ben, anaId, "Ana's copy standing where she stands at Ben's",
            p => Distance(p["position"], Point(from)) < 0.2f);
        // Under two metres away a tap walks; farther it jumps, and a jump swings no legs. A walk of one tap lasts
        // about a second, which a program crowded by others may draw in a single frame: two taps, one after the
        // other, make the way last twice as long. Away from Ben, so that neither stands in front of the other in
        // the pictures.
        var halfway = Point(from[0] - 1.2f, from[1], from[2] + 0.9f);
        var target = Point(from[0] - 2.7f, from[1], from[2] + 0.9f);
        var following = ben.Ask("follow",
            new JsonObject { ["socialId"] = anaId, ["to"] = target.DeepClone(), ["within"] = 0.3f });
        // Asked after it, a frame is over only once the following has begun: Ben's program sees her set off.
        await ben.Ask(new FramesCommand(1));
        foreach (var to in new[] { halfway, target })
        {
            Assert.True(await ana.Ask(new WalkCommand([(float)to[0]!, (float)to[1]!, (float)to[2]!])));
            await PlayerOf(ana, anaId, $"Ana's own avatar at {to.ToJsonString()}, from {Point(from).ToJsonString()}",
                p => Distance(p["position"], to) < 0.3f);
        }
        var frames = (await following)!.AsArray().Select(f => f!).ToArray();
        Assert.True(frames.Length > 0 && Distance(frames[^1]["position"], target) < 0.3f,
            $"Ana's copy did not come where she walked at Ben's: {frames.LastOrDefault()?.ToJsonString()}");
        // On the way: from the last frame the copy stands on its spot to the first one it is where she went. At a
        // few frames a second that may be only a few frames, so every one of them is kept.
        var left = Array.FindIndex(frames, f => Distance(f["position"], frames[0]["position"]) > 0.02f);
        var came = Array.FindIndex(frames, f => Distance(f["position"], target) < 0.3f);
        Assert.True(left >= 0 && came > left, $"Ben's program saw Ana's copy leave in frame {left} of " +
                                              $"{frames.Length} and arrive in frame {came}: it jumped, not walked");
        return frames[(left - 1)..(came + 1)];
    }

    private static JsonArray Point(params float[] xyz) => new(xyz[0], xyz[1], xyz[2]);

    [Fact]
    public async Task Each_program_shows_the_others_look_name_walk_and_dance_in_phase()
    {
        await using var journey = await Journey.StartAsync("space-players");
        var (ana, anaId) = await Joined(journey, "ana", gender: 12);
        var (ben, benId) = await Joined(journey, "ben", gender: 11,
            new JsonObject { ["S1"] = "hum_m01_coat_002", ["S5"] = "hum_m01_hair_002" });

        var anaAdded = await ana.Ask(new AddPlayerCommand(Offset: [-0.8f, 0f, 0f]));
        var benAdded = await ben.Ask(new AddPlayerCommand(Offset: [0.8f, 0f, 1.5f]));

        var anaAtBen = await PlayerOf(ben, anaId, "Ana's built avatar in Ben's program", Ready);
        var benAtAna = await PlayerOf(ana, benId, "Ben's built avatar in Ana's program", Ready);
        var anaOwn = await PlayerOf(ana, anaId, "Ana's own built avatar", Ready);
        await PlayerOf(ben, benId, "Ben's own built avatar", Ready);

        Assert.Equal(anaAdded.Nickname, (string?)anaAtBen["name"]);
        Assert.Equal(benAdded.Nickname, (string?)benAtAna["name"]);
        Assert.Equal(anaAdded.Nickname, (string?)anaAtBen["hud"]);
        Assert.Contains("\"gender\":12", (string?)anaAtBen["avatarFormat"]);
        Assert.Contains("\"gender\":11", (string?)benAtAna["avatarFormat"]);
        Assert.Contains("hum_m01_coat_002", (string?)benAtAna["avatarFormat"]);
        // Each sees the other's own saved avatar, not a default.
        Assert.False(string.IsNullOrEmpty((string?)anaAtBen["avatarId"]));
        Assert.Equal((string?)anaOwn["avatarId"], (string?)anaAtBen["avatarId"]);
        Assert.NotEqual((string?)benAtAna["avatarId"], (string?)anaAtBen["avatarId"]);
        // Only the program that made a player treats it as its own.
        Assert.Equal((false, false, true), ((bool)anaAtBen["host"]!, (bool)benAtAna["host"]!, (bool)anaOwn["host"]!));

        // Once the bodies stand, the grey stand-ins are gone.
        foreach (var person in new[] { ana, ben })
            await person.AskUntil("placeholders", list => list!.AsArray().Count == 0, "no placeholders left");
        await ana.Ask(new LookCommand(benId));
        await ben.Ask(new LookCommand(anaId));
        // The badges fade in over their first frames in front of the camera.
        foreach (var person in new[] { ana, ben })
            await person.Ask(new FramesCommand(60));
        await ana.Picture("met");
        await ben.Picture("met");

        // The walk: Ben sees her copy leave and arrive (its legs: see the journey below).
        await Walk(ana, anaId, ben);

        await ana.Ask(new LookCommand(benId));
        await ben.Ask(new LookCommand(anaId));
        await ana.Picture("walked");
        await ben.Picture("walked");

        // Ana dances on and on; Cal comes in later and sees her at the same point of the dance as Ben does.
        await ana.Ask("play-motion", new JsonObject { ["motion"] = Dance });
        await PlayerOf(ben, anaId, "Ana dancing at Ben's", Dancing);
        var (cal, _) = await Joined(journey, "cal", gender: 11);
        var atCal = await PlayerOf(cal, anaId, "Ana dancing at Cal's", p => Dancing(p) && Ready(p));
        var atBen = await PlayerOf(ben, anaId, "Ana dancing at Ben's", Dancing);
        var own = await PlayerOf(ana, anaId, "Ana dancing at her own", Dancing);
        Assert.Equal(Dance, (string?)atCal["motion"]!["id"]);
        var loop = Floats(atBen["motion"]!["loop"]);
        var length = loop[1] - loop[0];
        Assert.True(length > 0.5f, $"the dance has no loop: {atBen["motion"]}");
        var (anas, bens, cals) = (Phase(own["motion"]!), Phase(atBen["motion"]!), Phase(atCal["motion"]!));
        var apart = new[] { Apart(anas, bens, length), Apart(anas, cals, length), Apart(bens, cals, length) };
        Assert.True(apart.Max() < 0.2,
            $"the dance is {apart[0]:0.000} s apart at Ben's, {apart[1]:0.000} s at Cal's and {apart[2]:0.000} s " +
            $"between them: {own["motion"]}, {atBen["motion"]} and {atCal["motion"]}");
        await ben.Ask(new LookCommand(anaId));
        await ben.Picture("dance");
    }

    [Trait("Set", "Main")]
    [Fact]
    public async Task A_walk_swings_the_legs_of_the_walkers_copy_in_the_other_program()
    {
        await using var journey = await Journey.StartAsync("space-players-legs");
        var (ana, anaId) = await Joined(journey, "ana", gender: 12);
        var (ben, _) = await Joined(journey, "ben", gender: 11);
        await ana.Ask(new AddPlayerCommand(Offset: [-0.8f, 0f, 0f]));
        await ben.Ask(new AddPlayerCommand(Offset: [0.8f, 0f, 1.5f]));
        await PlayerOf(ben, anaId, "Ana's built avatar in Ben's program", Ready);

        var onTheWay = await Walk(ana, anaId, ben);

        // A swing: the legs lie differently in some two frames of the way, the standing one before it included.
        var swing = onTheWay.SelectMany(a => onTheWay.Select(b => LegChange(a["legs"], b["legs"]))).Max();
        Assert.True(swing > 1e-3f, $"the legs of Ana's copy did not move on its way ({swing:0.00000}): " +
                                   string.Join(" ", onTheWay.Select(f => f.ToJsonString())));
    }
}
