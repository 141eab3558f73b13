using System.Text.Json.Nodes;
using SkiaSharp;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;
using Tivra.Tests.Shared;

namespace Tivra.Journeys.Objects;

/// <summary>
/// A person in her own space shares a wide picture with Photo and a three-page document with Files: each stands in
/// front of her at its own shape; a ".png" that is no picture gets its toast and places nothing.
/// </summary>
public sealed class ShareFilesJourney
{
    [Fact]
    public async Task A_picture_and_a_document_picked_become_shared_objects_in_front_of_their_sharer()
    {
        await using var journey = await Journey.StartAsync("objects/share-files");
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
        Assert.Equal((2f, 0.5f, 0.03f), Scale(shared![0]!));

        var document = Path.Combine(journey.PeopleData, "pages.pdf");
        await File.WriteAllBytesAsync(document, Pdf(3, 600, 800));
        await ana.Tap("RoomHUDWindow", "objectMenu", RoomPeople.Long);
        await ana.AnswerNextPick(document);
        await ana.Click("Files");

        shared = await ana.AskUntil("shared-objects", list => list is JsonArray { Count: 2 },
            "the document to be shared", timeout: RoomPeople.Long);
        await ana.Still("02-document");
        // A page of 600 by 800 fitted into the default screen of 2 by 2 metres.
        Assert.Equal((1.5f, 2f, 0.03f), Scale(shared![1]!));

        // A ".png" whose bytes are no picture is refused with its toast, and nothing more is placed.
        var fake = Path.Combine(journey.PeopleData, "fake.png");
        await File.WriteAllTextAsync(fake, "not a picture");
        await ana.Tap("RoomHUDWindow", "objectMenu", RoomPeople.Long);
        await ana.AnswerNextPick(fake);
        await ana.Click("Photo");
        await ana.WaitFor("This file can't be opened.", RoomPeople.Long);
        await ana.Still("03-refused");
        await ana.Ask("frames", new JsonObject { ["count"] = 60 });
        Assert.Equal(2, (await ana.Ask("shared-objects"))!.AsArray().Count);
    }

    private static (float, float, float) Scale(JsonNode shared)
    {
        var scale = shared["scale"]!.AsArray().Select(v => MathF.Round((float)v!, 2)).ToArray();
        return (scale[0], scale[1], scale[2]);
    }

    private static byte[] Pdf(int pages, int width, int height)
    {
        using var stream = new MemoryStream();
        using (var pdf = SKDocument.CreatePdf(stream))
        {
            for (var i = 0; i < pages; i++)
            {
                pdf.BeginPage(width, height).Clear(SKColors.White);
                pdf.EndPage();
            }
            pdf.Close();
        }
        return stream.ToArray();
    }
}
