using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Tests.Shared;

namespace Tivra.Journeys.Objects;

/// <summary>
/// ana names the photo she shared and the space keeps the name. She opens the editor again and renames it, and the
/// server dies before she taps Done: the menu shows the new name while its save is on its way, and once the save
/// gives up a toast says so and the menu shows the kept name again, as the space's layout still holds it.
/// </summary>
public sealed class DescriptionServerDownJourney
{
    private const string Kept = "Harbour";
    private const string Renamed = "Harbour at night";
    private const string NotSaved =
        "Couldn't save the description, so the earlier one is back. Check your connection and try again.";

    [Fact]
    public async Task A_description_saved_with_the_server_down_says_so_and_shows_the_kept_one_again()
    {
        await using var journey = await Journey.StartAsync("objects/description-down");
        // With the server gone what the programs fetch and send fails and says so in their logs.
        journey.ExpectError(@"^\[avatar\]|^(Request|IsReachNetwork) fail|^UpdateServerObjectPlaceList");
        var photo = ObjectPeople.Write(Path.Combine(journey.Pictures, "files"), "harbour.jpg",
            ExifJpeg.Create(800, 600, 1, top: SkiaSharp.SKColors.SteelBlue));
        var (ana, _, _, _, space) = await ObjectPeople.TwoInAnasSpace(journey);
        await ana.Share("UploadItem/Photo", photo);
        await ana.ShownUntil(1, "ana's photo");

        await TapPhoto(ana);
        await Showing(ana, "ImageFocusViewWindow");
        await Describe(ana, "EditButton", Kept);
        await Done(ana);
        await Until(() => SavedName(journey, space) == Kept, "the space to keep the name");

        // The editor opens behind the object's edit lock, which the room gives while the server answers.
        await TapPhoto(ana);
        await Showing(ana, "InteractableObjectWindow");
        await Describe(ana, "BtnEdit", Renamed);
        await journey.KillServerAsync();
        await Done(ana);
        await TapPhoto(ana);
        Assert.Equal(Renamed, (string?)(await Showing(ana, "InteractableObjectWindow"))["title"]);
        await ana.Still("01-renamed-pending");
        await ana.ClickNamed("BtnClose", within: "LandscapeView");
        await ana.AskUntil("inspection", s => (string?)s!["window"] == "RoomHUDWindow", "the menu closed");

        await ana.WaitFor(NotSaved, ObjectPeople.Long);
        await ana.Picture("02-not-saved");
        await TapPhoto(ana);
        Assert.Equal(Kept, (string?)(await Showing(ana, "InteractableObjectWindow"))["title"]);
        await ana.Still("03-kept-name-back");
        Assert.Equal(Kept, SavedName(journey, space));
    }

    // The editor from a close-up's or a menu's edit button, the name typed over what was there.
    private static async Task Describe(Person person, string editButton, string name)
    {
        await person.ClickNamed(editButton);
        await Showing(person, "EditObjectDescriptionWindow");
        await person.ClickNamed("ObjectNameInputField");
        await person.Press("End");
        for (var i = 0; i < 20; i++)
            await person.Press("Backspace");
        await person.Type(name);
        await person.Press("Enter");
    }

    private static async Task Done(Person person)
    {
        await person.ClickNamed("DoneButton");
        await person.AskUntil("inspection", s => (string?)s!["window"] == "RoomHUDWindow", "back at the overlay");
    }

    private static string? SavedName(Journey journey, string space) =>
        ObjectPeople.Layout(journey, space).Select(entry => Name(entry)).FirstOrDefault(n => n is not null);

    // The name in a saved entry, wherever its record keeps the description.
    private static string? Name(JsonNode? node) => node switch
    {
        JsonObject o when o["Description"]?["Name"] is JsonValue v => (string?)v,
        JsonObject o => o.Select(p => Name(p.Value)).FirstOrDefault(n => n is not null),
        JsonArray a => a.Select(Name).FirstOrDefault(n => n is not null),
        JsonValue v when v.TryGetValue(out string? s) && s.StartsWith('{') => Name(JsonNode.Parse(s)),
        _ => null,
    };

    private static async Task Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + ObjectPeople.Long;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"waited for {what}");
            await Task.Delay(200);
        }
    }

    private static async Task TapPhoto(Person person)
    {
        var shared = await person.Shared();
        await person.TapOn(uid: (string?)shared[0]["uid"]);
    }

    private static async Task<JsonNode> Showing(Person person, string window) =>
        (await person.AskUntil("inspection", s => (string?)s!["window"] == window && (bool?)s["visible"] == true,
            window + " in front"))!;
}
