using System.Text.Json.Nodes;

namespace Tivra.Journeys.Space;

/// <summary>
/// Two people in programs of their own each put their player into the same room: each program builds the other's
/// player from what its owner sent, with that person's name and avatar record.
/// </summary>
public sealed class SpacePlayerJourney
{
    private const string Space = "plaza";

    private static async Task<(Person Person, string SocialId)> Joined(Journey journey, string name, int gender)
    {
        var (email, password) = await journey.SignUpAsync(name);
        var person = await journey.AddPersonAsync(name);
        var signedIn = (await person.Ask("sign-in", new JsonObject { ["email"] = email, ["password"] = password }))!;
        Assert.True((bool)(await person.Ask("save-avatar", new JsonObject { ["gender"] = gender }))!);
        var state = (await person.Ask("join-space", new JsonObject { ["space"] = Space }))!;
        Assert.True((bool)state["online"]!, $"{name} is not in the online room: {state.ToJsonString()}");
        return (person, (string)signedIn["socialId"]!);
    }

    private static async Task<JsonNode> PlayerOf(Person viewer, string socialId, string what) =>
        (await viewer.AskUntil("players", list => list!.AsArray().Any(p => (string?)p!["socialId"] == socialId),
            what, timeout: TimeSpan.FromSeconds(40)))!
        .AsArray().First(p => (string?)p!["socialId"] == socialId)!;

    [Fact]
    public async Task Each_program_builds_the_others_player_with_its_own_name_and_avatar_record()
    {
        await using var journey = await Journey.StartAsync("space-players");
        var (ana, anaId) = await Joined(journey, "ana", gender: 12);
        var (ben, benId) = await Joined(journey, "ben", gender: 11);

        var anaAdded = (await ana.Ask("add-player"))!;
        var benAdded = (await ben.Ask("add-player"))!;

        var anaAtBen = await PlayerOf(ben, anaId, "Ana's player in Ben's program");
        var benAtAna = await PlayerOf(ana, benId, "Ben's player in Ana's program");
        var anaOwn = await PlayerOf(ana, anaId, "Ana's own player");

        Assert.Equal((string?)anaAdded["nickname"], (string?)anaAtBen["name"]);
        Assert.Equal((string?)benAdded["nickname"], (string?)benAtAna["name"]);
        Assert.Contains("\"gender\":12", (string?)anaAtBen["avatarFormat"]);
        Assert.Contains("\"gender\":11", (string?)benAtAna["avatarFormat"]);
        // Each sees the other's own saved avatar, not a default.
        Assert.False(string.IsNullOrEmpty((string?)anaAtBen["avatarId"]));
        Assert.Equal((string?)anaOwn["avatarId"], (string?)anaAtBen["avatarId"]);
        Assert.NotEqual((string?)benAtAna["avatarId"], (string?)anaAtBen["avatarId"]);
        // Only the program that made a player treats it as its own.
        Assert.Equal((false, false, true), ((bool)anaAtBen["host"]!, (bool)benAtAna["host"]!, (bool)anaOwn["host"]!));
        await ana.Picture("players");
        await ben.Picture("players");
    }
}
