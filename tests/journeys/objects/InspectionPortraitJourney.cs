/*
 * Drives one photo through four screens in a single run on an upright screen, where the order of
 * steps decides which screen a tap brings up. A tap on the unnamed photo opens its close-up, the
 * editor reached from there names it, and the same tap then opens the object menu; a long press
 * opens the edit panel. Showing waits for a window to be in front, and Whole then measures the
 * controls of its portrait copy against the screen.
 */
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Objects;

/// <summary>
/// The phone held upright: ana's photo's close-up, the description editor, the object menu and the edit panel
/// each show their portrait copy, whole on the narrow screen; the panel's Publish closes it.
/// </summary>
public sealed class InspectionPortraitJourney
{
    [Fact]
    public async Task The_close_up_editor_menu_and_edit_panel_show_their_portrait_copies()
    {
        await using var journey = await Journey.StartAsync("objects/portrait");
        var photo = ObjectPeople.Jpeg(Path.Combine(journey.Pictures, "files"), "upright.jpg", 900, 1200);
        var (ana, _, _, _, _) = await EditPeople.TwoInAnasSpace(journey, collaborate: false);
        await ana.Share("UploadItem/Photo", photo);
        await ana.ShownUntil(1, "ana's photo");
        // Read only after ShownUntil, so the list already holds the one shared photo; every later
        // tap and hold finds it by this uid.
        var uid = (string)(await ana.Shared())[0]["uid"]!;
        await ana.Ask("orientation", new JsonObject { ["portrait"] = true });
        // The turn is awaited, as Whole compares controls with the screen size it reads at that
        // moment.
        await ana.AskUntil(new ScreenCommand(), s => s.Height > s.Width, "a portrait screen");
        await ana.Still("01-portrait-room");

        await ana.TapOn(uid: uid);
        await Showing(ana, "ImageFocusViewWindow");
        await Whole(ana, "PortraitView");
        await ana.Still("02-close-up");

        await ana.ClickNamed("EditButton", within: "PortraitView");
        await Showing(ana, "EditObjectDescriptionWindow");
        await ana.ClickNamed("ObjectNameInputField");
        // Any name will do: it is what makes the next tap open the menu instead of the close-up.
        await ana.Type("Upright");
        await ana.Press("Enter");
        await ana.Still("03-description-editor");
        await ana.ClickNamed("DoneButton");
        await ana.AskUntil("inspection", s => (string?)s!["window"] == ObjectPeople.Hud, "back at the overlay");

        await ana.TapOn(uid: uid);
        await Showing(ana, "InteractableObjectWindow");
        await Whole(ana, "PortraitView");
        await ana.Still("04-menu");
        await ana.ClickNamed("BtnClose", within: "PortraitView");
        await ana.AskUntil("inspection", s => (string?)s!["window"] == ObjectPeople.Hud, "the menu closed");

        await ana.HoldOn(1.5, uid: uid);
        var panel = await ana.EditPanelUntil(open: true);
        Assert.Equal("portrait", (string?)panel["orientation"]);
        await Whole(ana, "Portrait");
        await ana.Still("05-edit-panel");
        // Publish closes the panel: the click must not be taken for a drag that lowers it.
        await ana.ClickNamed("Publish", within: "Portrait");
        await ana.EditPanelUntil(open: false);
        Assert.Equal(ObjectPeople.Hud, (string?)(await ana.Ask("inspection"))!["window"]);
        await ana.Still("06-published");
        ana.ThrowIfErrors();
    }

    private static Task<JsonNode?> Showing(Person person, string window) =>
        person.AskUntil("inspection", s => (string?)s!["window"] == window && (bool?)s["visible"] == true,
            window + " in front");

    // Every shown control under the copy lies inside the portrait screen.
    private static async Task Whole(Person person, string copy)
    {
        var screen = await person.Ask(new ScreenCommand());
        var (width, height) = ((float)screen.Width, (float)screen.Height);
        // The trailing slash keeps "Portrait" from matching paths under "PortraitView". Controls
        // without width are skipped, and each edge has one pixel of slack: on a screen 900 wide, a
        // control at 880 may be 21 wide (901) but not 22.
        var outside = (await person.Find()).Where(c => c.Width > 0 && c.Path.Contains(copy + "/",
                StringComparison.Ordinal) && (c.X < -1 || c.X + c.Width > width + 1 || c.Y < -1 ||
                                              c.Y + c.Height > height + 1))
            .Select(c => $"{c.Path} at {c.X},{c.Y} {c.Width}x{c.Height}").ToList();
        // Five offenders at most are printed, though a single one fails the check.
        Assert.True(outside.Count == 0, $"Outside the {width}x{height} screen: " + string.Join("; ", outside.Take(5)));
    }
}
