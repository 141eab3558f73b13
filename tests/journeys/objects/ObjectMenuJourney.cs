using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Tests.Shared;

namespace Tivra.Journeys.Objects;

/// <summary>
/// ana taps the photo she just shared (4000x3000, taken turned a quarter, its top marked by a blue band): with no
/// name yet its close-up opens at once, upright; she likes it there, names it and gives it a link in the description
/// editor, and from then on a tap opens its menu with the name, her as creator, the counts and the link; View, Back
/// and close step through close-up, menu and overlay, and ben's tap shows the same name.
/// </summary>
public sealed class ObjectMenuJourney
{
    private const string Name = "Harbour at dusk";
    private const string Link = "https://tivra.test/about";

    [Fact]
    public async Task A_tapped_photo_opens_its_close_up_then_its_menu_once_it_is_described()
    {
        await using var journey = await Journey.StartAsync("objects/object-menu");
        var photo = ObjectPeople.Write(Path.Combine(journey.Pictures, "files"), "turned.jpg",
            ExifJpeg.Create(4000, 3000, 6, top: SkiaSharp.SKColors.SteelBlue));
        var (ana, _, ben, _, _) = await ObjectPeople.TwoInAnasSpace(journey);
        await ana.Share("UploadItem/Photo", photo);
        await ana.ShownUntil(1, "ana's photo");
        await ben.ShownUntil(1, "ben's photo");
        await ana.Still("01-shared");

        // No name, introduction or link yet: the close-up at once, upright, at the shape the turn gives.
        await TapPhoto(ana);
        var closeUp = await Showing(ana, "ImageFocusViewWindow");
        Assert.Equal(1, (int?)closeUp["quarterTurns"]);
        Assert.InRange((float)closeUp["ratio"]!, 0.749f, 0.751f);
        Assert.Equal("0", (string?)closeUp["likes"]);
        await ana.Still("02-close-up");

        await ana.ClickNamed("LikeToggle");
        await ana.AskUntil("inspection", s => (string?)s!["likes"] == "1" && (bool?)s["liked"] == true,
            "the like on and counted in the close-up");
        await ana.Still("03-liked");

        await ana.ClickNamed("EditButton");
        var editor = await Showing(ana, "EditObjectDescriptionWindow");
        Assert.Equal(true, (bool?)editor["done"]);
        await ana.ClickNamed("LinkInputField");
        await ana.Type("ftp://x");
        await ana.AskUntil("inspection", s => (bool?)s!["done"] == false, "Done greyed for an ftp link");
        await ana.Still("04-link-refused");
        for (var i = 0; i < "ftp://x".Length; i++)
            await ana.Press("Backspace");
        await ana.Type(Link);
        await ana.Press("Enter");
        await ana.AskUntil("inspection", s => (bool?)s!["done"] == true, "Done enabled for a web address");
        await ana.ClickNamed("ObjectNameInputField");
        await ana.Type(Name);
        await ana.Press("Enter");
        await ana.Still("05-described");
        await ana.ClickNamed("DoneButton");
        await ana.AskUntil("inspection", s => (string?)s!["window"] == "RoomHUDWindow", "back at the overlay");
        await ana.Still("06-back-at-overlay");

        // Now described: a tap opens the menu.
        await TapPhoto(ana);
        var menu = await Showing(ana, "InteractableObjectWindow");
        Assert.Equal(Name, (string?)menu["title"]);
        Assert.Equal("ana", (string?)menu["creator"]);
        Assert.Equal("1", (string?)menu["likes"]);
        Assert.Equal(true, (bool?)menu["link"]);
        Assert.Equal(true, (bool?)menu["view"]);
        await ana.Still("07-menu");

        await ana.ClickNamed("BtnFocusView");
        await Showing(ana, "ImageFocusViewWindow");
        await ana.Still("08-view");
        await ana.ClickNamed("CloseButton", within: "LandscapeView");
        await Showing(ana, "InteractableObjectWindow");
        await ana.Still("09-back-to-menu");
        await ana.ClickNamed("BtnClose", within: "LandscapeView");
        await ana.AskUntil("inspection", s => (string?)s!["window"] == "RoomHUDWindow", "the menu closed");
        await ana.Still("10-closed");

        await ben.SharedUntil(list => (string?)list[0]["record"]?["Description"]?["Name"] == Name,
            "the name to reach ben");
        await TapPhoto(ben);
        var bens = await Showing(ben, "InteractableObjectWindow");
        Assert.Equal(Name, (string?)bens["title"]);
        Assert.Equal(false, (bool?)bens["edit"]);
        await ben.Still("11-bens-menu");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // Where a tap meets the photo and keeps meeting it: ana stands in front of it and the camera settles after
    // a step, so a fixed offset from its middle may land on her head or beside the frame.
    private static async Task TapPhoto(Person person)
    {
        var shared = await person.Shared();
        await person.TapOn(uid: (string?)shared[0]["uid"]);
    }

    private static async Task<JsonNode> Showing(Person person, string window) =>
        (await person.AskUntil("inspection", s => (string?)s!["window"] == window && (bool?)s["visible"] == true,
            window + " in front"))!;
}
