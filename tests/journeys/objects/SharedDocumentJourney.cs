using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Objects;

/// <summary>
/// ana shares a three-page PDF by File: a pad of the page's shape stands in the room showing its first page, for
/// her and for ben, and again when they come back.
/// </summary>
public sealed class SharedDocumentJourney
{
    [Fact]
    public async Task A_shared_document_stands_as_a_pad_on_its_first_page_for_both_and_after_return()
    {
        await using var journey = await Journey.StartAsync("objects/document");
        var pdf = ObjectPeople.Pdf(Path.Combine(journey.Pictures, "files"), "three-pages.pdf", 3);
        var (ana, _, ben, _, space) = await ObjectPeople.TwoInAnasSpace(journey);

        await ana.Share("UploadItem/Files", pdf);
        foreach (var person in new[] { ana, ben })
        {
            AssertPadOnFirstPage(await person.ShownUntil(1, $"{person.Name}'s pad"), person.Name);
            await person.Still("01-pad");
        }
        await ObjectPeople.LayoutHolds(ana, journey, space, 1);

        await ben.Reenter(space, 1f);
        await ana.Reenter(space, -1f);
        foreach (var person in new[] { ana, ben })
        {
            AssertPadOnFirstPage(await person.ShownUntil(1, $"{person.Name}'s pad again"), person.Name);
            await person.Still("02-pad-again");
        }
        Assert.Single(ObjectPeople.Assets(journey));
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static void AssertPadOnFirstPage(IReadOnlyList<JsonNode> shared, string who)
    {
        var pad = shared.Single(ObjectPeople.Shown);
        // A page of 600 by 800 fitted into the default screen of 2 by 2 metres.
        var size = VoicePeople.Vector(pad["scale"]);
        Assert.True(System.Numerics.Vector3.Distance(size, new System.Numerics.Vector3(1.5f, 2f, 0.03f)) < 0.01f,
            $"{who}'s pad stands {size}");
        var scale = VoicePeople.Vector(pad["viewerScale"]);
        Assert.True(Math.Abs(scale.X / scale.Y - 0.75f) < 0.01f, $"{who}'s pad is {scale.X} by {scale.Y}");
        var texture = pad["texture"]!.AsArray();
        Assert.True(Math.Abs((float)texture[0]! / (int)texture[1]! - 0.75f) < 0.01f,
            $"{who}'s page texture is {texture.ToJsonString()}");
        // Pages count from 0 in the record: the first is shown.
        Assert.Equal(0, PageOf(pad["record"]));
    }

    private static int? PageOf(JsonNode? record) => (int?)record?["PdfInfo"]?["PageNum"];
}
