using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;
using Tivra.Tests.Shared;

namespace Tivra.Journeys.Objects;

/// <summary>
/// A person in her own space shares a wide picture with Photo: a loading bar, then a framed picture in front of
/// her at the picture's shape.
/// </summary>
public sealed class SharePictureJourney
{
    [Fact]
    public async Task A_picture_picked_with_photo_becomes_a_shared_picture_in_front_of_its_sharer()
    {
        await using var journey = await Journey.StartAsync("objects/share-picture");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var space = await VoicePeople.OwnSpace(journey, "ana", "template-room", "Ana's Room");
        await ana.Ask("join-space", new JsonObject { ["space"] = space });
        await ana.InRoom("room");
        var picture = Path.Combine(journey.PeopleData, "wide.jpg");
        await File.WriteAllBytesAsync(picture, ExifJpeg.Create(4000, 1000, 0));

        await ana.Tap("RoomHUDWindow", "objectMenu", RoomPeople.Long);
        await ana.AnswerNextPick(picture);
        await ana.Click("Photo");

        var shared = await ana.AskUntil("shared-objects", list => list is JsonArray { Count: 1 },
            "the picture to be shared", timeout: RoomPeople.Long);
        await ana.Still("01-shared");
        var scale = shared![0]!["scale"]!.AsArray().Select(v => (float)v!).ToArray();
        Assert.Equal(2f, scale[0], 2);
        Assert.Equal(0.5f, scale[1], 2);
    }
}
