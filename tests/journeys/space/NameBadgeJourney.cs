using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Space;

/// <summary>
/// The name over another person's avatar in light places, near and far off: pictures of Ben's badge over the
/// Light Gallery's white walls and the Temple Courtyard's pale paving and sky, as Ana's program shows it; and Ben
/// first seen beyond a badge's distance across the plaza, where his name never shows.
/// </summary>
public sealed class NameBadgeJourney
{
    // Ana stands at the arrival point, seen over her shoulder by the room's camera; Ben a little way ahead of
    // her, or nearly as far as a badge is shown from that camera.
    [Theory]
    [InlineData("gallery", "near", 2.2f)]
    [InlineData("gallery", "far", 4.8f)]
    [InlineData("temple", "near", 2.2f)]
    [InlineData("temple", "far", 4.8f)]
    [InlineData("plaza", "beyond", 12f)]
    public async Task The_name_over_an_avatar_shows_on_its_pill_in_a_light_place(string space, string how,
        float ahead)
    {
        await using var journey = await Journey.StartAsync($"name-badge/{space}-{how}");
        var (ana, _) = await Joined(journey, "ana", 12, space);
        // Her camera comes along, so that "far" is as far from it in every run.
        await ana.Ask(new AddPlayerCommand(Camera: true));
        var (ben, benId) = await Joined(journey, "ben", 11, space);
        // A little to the side, so that Ana does not hide him.
        await ben.Ask(new AddPlayerCommand(Offset: [0.9f, 0f, 0f], Ahead: ahead));

        var badge = await Badge(ana, benId);
        Assert.Equal("ben", ((string?)badge["hud"])?.ToLowerInvariant());
        // "far" stands just inside the badge's distance from the camera: a camera or a body still settling can
        // carry him past it and back, and the badge then fades in again over its fade (read at 0.992 once).
        var shown = how == "beyond" ? 0f : 1f;
        await ana.Ask(new FramesCommand(40));
        await ana.AskUntil("players", list => list!.AsArray().Any(p => (string?)p!["socialId"] == benId &&
            (float?)p["hudAlpha"] == shown), $"ben's name at {shown}", timeout: TimeSpan.FromSeconds(10));
        await ana.Picture(how);
        badge = await Badge(ana, benId);
        Assert.Equal(shown, (float?)badge["hudAlpha"]);
    }

    private static async Task<JsonNode> Badge(Person viewer, string socialId) =>
        (await viewer.AskUntil("players", list => list!.AsArray().Any(p =>
                (string?)p!["socialId"] == socialId && (bool?)p["ready"] == true),
            $"{socialId}'s avatar", timeout: TimeSpan.FromSeconds(60)))!
        .AsArray().First(p => (string?)p!["socialId"] == socialId)!;

    private static async Task<(Person Person, string SocialId)> Joined(Journey journey, string name, int gender,
        string space)
    {
        var (email, password) = await journey.SignUpAsync(name);
        var person = await journey.AddPersonAsync(name);
        await person.ReachSignIn();
        var signedIn = await person.Ask(new SignInCommand(email, password));
        Assert.True((bool)(await person.Ask("save-avatar", new JsonObject { ["gender"] = gender }))!);
        var state = await person.Ask(new JoinSpaceCommand(space, "spaces/" + space));
        Assert.True(state.Online, $"{name} is not in the online room: {state}");
        return (person, signedIn.SocialId!);
    }
}
