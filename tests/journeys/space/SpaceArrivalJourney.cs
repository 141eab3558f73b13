using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Room;
using Xunit.Abstractions;

namespace Tivra.Journeys.Space;

/// <summary>
/// Two people on one machine meet in a place: Ana is there first, Ben arrives. When each program first has the
/// other's player and when it shows that player's built avatar, counted from the moment Ben begins to enter, go
/// to the journey's figures file, to be read beside the avatar load lines in the programs' logs; the journey
/// itself only asks that both are shown.
/// </summary>
[Trait("Set", "Main")]
public sealed class SpaceArrivalJourney(ITestOutputHelper output)
{
    private const string Space = "plaza";

    [Fact]
    public async Task Two_people_on_one_machine_each_see_the_others_avatar_after_an_arrival()
    {
        await using var journey = await Journey.StartAsync("space-arrival");
        // Ana wears the female defaults, Ben a coat and hair of his own: parts no default avatar has made yet.
        var (ana, anaId) = await SignedIn(journey, "ana", 12);
        await Join(ana, "ana");
        await ana.Ask(new AddPlayerCommand());
        await Shown(ana, anaId);
        var (ben, benId) = await SignedIn(journey, "ben", 11,
            new JsonObject { ["S1"] = "hum_m01_coat_003", ["S3"] = "hum_m01_pants_002", ["S5"] = "hum_m01_hair_003" });

        // Ben arrives as the space's room takes him in: both programs make his player from there on.
        var clock = Stopwatch.StartNew();
        var anaAtBen = Arrival(ben, anaId, clock);
        var benAtAna = Arrival(ana, benId, clock);
        await Join(ben, "ben");
        var (anaSeen, anaShown) = await anaAtBen;
        var (benSeen, benShown) = await benAtAna;
        var figures =
            $"ana at ben's: her player there {anaSeen:F2} s after he began to enter, her avatar shown " +
            $"{anaShown - anaSeen:F2} s after that\n" +
            $"ben at ana's: his player there {benSeen:F2} s after he began to enter, his avatar shown " +
            $"{benShown - benSeen:F2} s after that\n";
        output.WriteLine(figures);
        await File.WriteAllTextAsync(Path.Combine(journey.Pictures, "figures.txt"), figures);
        // Ben steps aside from the arrival point Ana stands on, or each picture shows the two as one.
        await ben.StepAside(1.2f);
        // Built is not yet drawn: the capsule gives way a moment later, and the pictures wait for that.
        await Task.WhenAll(ana.Sees(benId), ben.Sees(anaId));
        await ana.SeesWhere(ben);
        await ana.Picture("ana-sees-ben");
        await ben.Picture("ben-sees-ana");
    }

    // When the viewer's program first has the other's player (the placeholder), and when its avatar is shown.
    private static async Task<(double Seen, double Shown)> Arrival(Person viewer, string socialId, Stopwatch clock)
    {
        await viewer.AskUntil("players", list => list!.AsArray().Any(p => (string?)p!["socialId"] == socialId),
            $"{socialId}'s player", timeout: TimeSpan.FromSeconds(90));
        var seen = clock.Elapsed.TotalSeconds;
        await Shown(viewer, socialId);
        return (seen, clock.Elapsed.TotalSeconds);
    }

    private static Task Shown(Person viewer, string socialId) =>
        viewer.AskUntil("players", list => list!.AsArray().Any(p =>
            (string?)p!["socialId"] == socialId && (bool?)p["ready"] == true),
            $"{socialId}'s avatar built", timeout: TimeSpan.FromSeconds(60));

    private static async Task<(Person Person, string SocialId)> SignedIn(Journey journey, string name, int gender,
        JsonObject? parts = null)
    {
        var (email, password) = await journey.SignUpAsync(name);
        var person = await journey.AddPersonAsync(name);
        await person.ReachSignIn();
        var signedIn = await person.Ask(new SignInCommand(email, password));
        var look = new JsonObject { ["gender"] = gender };
        if (parts is not null)
            look["parts"] = parts;
        Assert.True((bool)(await person.Ask("save-avatar", look))!);
        return (person, signedIn.SocialId!);
    }

    private static async Task Join(Person person, string name)
    {
        var state = await person.Ask(new JoinSpaceCommand(Space, "spaces/" + Space));
        Assert.True(state.Online, $"{name} is not in the online room: {state}");
    }
}
