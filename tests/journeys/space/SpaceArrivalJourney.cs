using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Tivra.Journeys.Space;

/// <summary>
/// Two people on one machine meet in a place: Ana is there first, Ben arrives. How long each program takes from
/// Ben's arrival until it shows the other's built avatar is written to the journey's figures file, to be read
/// beside the avatar load lines in the programs' logs; the journey itself only asks that both are shown.
/// </summary>
public sealed class SpaceArrivalJourney(ITestOutputHelper output)
{
    private const string Space = "plaza";

    [Fact]
    public async Task Two_people_on_one_machine_each_see_the_others_avatar_after_an_arrival()
    {
        await using var journey = await Journey.StartAsync("space-arrival");
        var (ana, anaId) = await Joined(journey, "ana", 12);
        await ana.Ask("add-player");
        await Shown(ana, anaId);
        var (ben, benId) = await Joined(journey, "ben", 11);

        var clock = Stopwatch.StartNew();
        await ben.Ask("add-player");
        var anaAtBen = Timed(Shown(ben, anaId), clock);
        var benAtAna = Timed(Shown(ana, benId), clock);
        var figures = $"ana's avatar shown at ben's {await anaAtBen:F2} s after his arrival\n" +
                      $"ben's avatar shown at ana's {await benAtAna:F2} s after his arrival\n";
        output.WriteLine(figures);
        await File.WriteAllTextAsync(Path.Combine(journey.Pictures, "figures.txt"), figures);
        await ana.Picture("ana-sees-ben");
        await ben.Picture("ben-sees-ana");
    }

    private static async Task<double> Timed(Task shown, Stopwatch clock)
    {
        await shown;
        return clock.Elapsed.TotalSeconds;
    }

    private static Task Shown(Person viewer, string socialId) =>
        viewer.AskUntil("players", list => list!.AsArray().Any(p =>
            (string?)p!["socialId"] == socialId && (bool?)p["ready"] == true),
            $"{socialId}'s avatar built", timeout: TimeSpan.FromSeconds(60));

    private static async Task<(Person Person, string SocialId)> Joined(Journey journey, string name, int gender)
    {
        var (email, password) = await journey.SignUpAsync(name);
        var person = await journey.AddPersonAsync(name);
        await person.ReachSignIn();
        var signedIn = (await person.Ask("sign-in", new JsonObject { ["email"] = email, ["password"] = password }))!;
        Assert.True((bool)(await person.Ask("save-avatar", new JsonObject { ["gender"] = gender }))!);
        var state = (await person.Ask("join-space",
            new JsonObject { ["space"] = Space, ["scene"] = "spaces/" + Space }))!;
        Assert.True((bool)state["online"]!, $"{name} is not in the online room: {state.ToJsonString()}");
        return (person, (string)signedIn["socialId"]!);
    }
}
