using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Objects;

/// <summary>
/// Ben stands just where ana's new photo would go, 1.5 m ahead of her: the photo is placed beside him, as far from
/// ana and facing her, not inside him, and both see it there.
/// </summary>
[Trait("Set", "Main")]
public sealed class SpawnClearJourney
{
    [Fact]
    public async Task A_new_photo_is_placed_clear_of_the_person_standing_ahead()
    {
        await using var journey = await Journey.StartAsync("objects/spawn-clear");
        var photo = ObjectPeople.Jpeg(Path.Combine(journey.Pictures, "files"), "anas.jpg", 1200, 900);
        var (ana, anaId, ben, benId, _) = await EditPeople.TwoInAnasSpace(journey, collaborate: false);
        var anaAt = await Standing(ana, anaId);
        var ahead = anaAt + 1.5f * await Ahead(ana);
        // Ben steps in front of ana, on the point ahead of her, and both programs see him there.
        var arrival = await Standing(ben, benId) - new Vector3(1f, 0f, 0f);
        var offset = ahead - arrival;
        await ben.Ask(new AddPlayerCommand(Offset: [offset.X, 0f, offset.Z]));
        await ana.AskUntil("players", list => Flat(Position(list!, benId), ahead) < 0.1f, "ben ahead of ana");
        await ana.Still("01-ben-ahead");

        await ana.Share("UploadItem/Photo", photo);
        await ana.ShownUntil(1, "ana's photo");
        await ben.ShownUntil(1, "ben to see ana's photo");
        var uid = (string)(await ana.Shared())[0]["uid"]!;
        foreach (var person in new[] { ana, ben })
        {
            var placed = EditPeople.Position(await person.Resting(uid));
            var bens = Position((await person.Ask("players"))!, benId);
            Assert.True(Flat(placed, bens) > 0.8f, $"{person.Name} sees the photo at {placed}, ben at {bens}");
            Assert.InRange(Flat(placed, anaAt), 1.4f, 1.6f);
            await person.Still("02-photo-beside-ben");
        }
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static async Task<Vector3> Standing(Person person, string id) =>
        Position((await person.Ask("players"))!, id);

    // Ahead of the person as the program places things: away from the camera, along the floor.
    private static async Task<Vector3> Ahead(Person person)
    {
        var seen = (await person.Ask("agents"))!;
        var forward = Voice.VoicePeople.Vector(seen["host"]!["position"]) - Voice.VoicePeople.Vector(seen["camera"]);
        return Vector3.Normalize(forward with { Y = 0f });
    }

    private static Vector3 Position(JsonNode players, string id) => Voice.VoicePeople.Vector(
        players.AsArray().First(p => (string?)p!["socialId"] == id)!["position"]);

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
