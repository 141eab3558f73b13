using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Objects;

/// <summary>
/// ana makes a space and ben joins by her link. ana opens the 3D model library, signs in to the model site in its
/// approval window (making a site account there), searches "lamp" and places the first result: the list takes no
/// taps while it loads and the panel folds away. ben sees the lamp fitted inside 2 x 2 x 2; his long press opens
/// its info window (author, the model's page, licence), while ana's opens the edit panel.
/// </summary>
public sealed class PlaceObjectsJourney
{
    private const float Fit = 2f + 1e-3f;

    [Fact]
    public async Task A_model_from_the_model_site_is_placed_fitted_and_explained()
    {
        await using var journey = await Journey.StartAsync("objects/place");
        var (ana, _, ben, _, _) = await ObjectPeople.TwoInAnasSpace(journey);
        await ana.Ask("models-publish", new JsonObject { ["folder"] = journey.ServerData });

        await PlaceABench(ana);
        await SignInToTheModelSite(ana);
        var uid = await PlaceFirstLamp(ana);
        await SeesTheLampFitted(ben, uid);
        await LongPresses(ana, ben, uid);
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // The library's decoration tab, looked at upright and sideways; a tap on the bench places it before ana.
    private static async Task PlaceABench(Person ana)
    {
        await ana.OpenUploadMenu();
        await ana.Click(await ana.Term("UploadItem/3DModel"));
        await ana.Click("DecorationTab");
        await ana.Click("Seats");
        await ana.WaitFor(c => c.Any(x => x.Text == "Park Bench" && x.Width > 0), "the bench's cell",
            ObjectPeople.Long);
        await ana.Still("00-decorations-sideways");
        await ana.Ask("orientation", new JsonObject { ["portrait"] = true });
        await ana.AskUntil("model-library", l => (string?)l!["orientation"] == "Portrait", "the library upright",
            timeout: ObjectPeople.Long);
        await ana.WaitFor(c => c.Any(x => x.Text == "Park Bench" && x.Width > 0), "the bench's cell upright",
            ObjectPeople.Long);
        await ana.Still("00-decorations-upright");
        await ana.Ask("orientation", new JsonObject { ["portrait"] = false });
        await ana.AskUntil("model-library", l => (string?)l!["orientation"] == "Landscape", "the library sideways",
            timeout: ObjectPeople.Long);
        await ana.WaitFor(c => c.Any(x => x.Text == "Park Bench" && x.Width > 0), "the bench's cell sideways",
            ObjectPeople.Long);
        await ana.Click("Park Bench");
        await ana.AskUntil("shared-objects", o => o!.AsArray().Any(x =>
            (string?)x!["name"] == "DecorationObject"), "ana's bench",
            timeout: ObjectPeople.Long);
        await ana.Click("SketchfabTab");
    }

    // The library's model-site tab asks for a sign-in; the approval window makes a site account and allows.
    private static async Task SignInToTheModelSite(Person ana)
    {
        await ana.AskUntil("model-library", l => (string?)l!["auth"] == "UserNeedToSignIn", "the sign-in panel",
            timeout: ObjectPeople.Long);
        await ana.Still("01-library-sign-in");
        await ana.Click(await ana.Term("Decoration/SketchfabSignIn"));
        await ana.AskUntil("model-library", l => (bool?)l!["approval"] == true, "the approval window",
            timeout: ObjectPeople.Long);
        await ana.Click(await ana.Term("ModelSite/NoAccount"));
        // The new-account page puts the typing in its first field.
        await ana.Type("ana-models");
        await Fill(ana, "EmailField", "ana.models@example.test");
        await Fill(ana, "PasswordField", "a long site secret");
        await ana.Still("02-approval");
        await ana.Click(await ana.Term("ModelSite/CreateAndAllow"));
        await ana.AskUntil("model-library", l => (string?)l!["auth"] == "HasValidToken" && (int?)l["items"] > 0,
            "the signed-in model list", timeout: ObjectPeople.Long);
        await ana.Still("03-model-list");
    }

    private static async Task Fill(Person person, string field, string text)
    {
        await person.Click(field);
        await person.Type(text);
    }

    // The search finds the lamps; a tap on the first places it, the list locked meanwhile, the panel folded.
    private static async Task<string> PlaceFirstLamp(Person ana)
    {
        await ana.Click("Search");
        // The field is locked while the first list loads and takes the focus when it ends: typing needs no tap.
        await ana.AskUntil("model-library", l => (bool?)l!["search"] == true && (bool?)l["loading"] == false &&
            (bool?)l["focused"] == true, "the search window with its field focused", timeout: ObjectPeople.Long);
        await ana.Type("lamp");
        await ana.Still("04-typed");
        await ana.Press("Enter");
        var found = await ana.AskUntil("model-library", l => (bool?)l!["loading"] == false && (int?)l["items"] > 0 &&
                l["names"]!.AsArray().All(n => ((string)n!).Contains("Lamp", StringComparison.Ordinal)),
            "lamps found", timeout: ObjectPeople.Long);
        Assert.Equal(["lamp"], found!["history"]!.AsArray().Select(k => (string)k!));
        await ana.Still("05-lamps");
        var first = (await ana.Find()).Where(c => c.Width > 0 &&
                c.Path.Contains("SketchfabListItem", StringComparison.Ordinal) &&
                c.Path.Contains("Results", StringComparison.Ordinal))
            .OrderByDescending(c => c.Y + c.Height).ThenBy(c => c.X).First();
        await ana.ClickAt(first.X + first.Width / 2, first.Y + first.Height / 2);
        await ana.AskUntil("model-library", l => (bool?)l!["locked"] == true || (bool?)l["importing"] == false,
            "the list locked while the lamp is placed", timeout: ObjectPeople.Long);
        var placed = await ana.AskUntil("models", m => m!.AsArray().Any(x => (string?)x!["status"] ==
            "InitializedSuccess"), "ana's lamp placed", timeout: ObjectPeople.Long);
        var library = await ana.AskUntil("model-library", l => (bool?)l!["importing"] == false &&
            (bool?)l["locked"] == false, "the list free again", timeout: ObjectPeople.Long);
        Assert.Equal(false, (bool?)library!["expanded"]);
        await ana.Still("06-lamp-placed");
        return (string)placed!.AsArray().First(x => (string?)x!["status"] == "InitializedSuccess")!["uid"]!;
    }

    private static async Task SeesTheLampFitted(Person ben, string uid)
    {
        var models = await ben.AskUntil("models", m => m!.AsArray().Any(x => (string?)x!["uid"] == uid &&
            (string?)x["status"] == "InitializedSuccess" && x["size"] is JsonArray), "ben's copy of the lamp",
            timeout: ObjectPeople.Long);
        var lamp = models!.AsArray().First(x => (string?)x!["uid"] == uid)!;
        var size = lamp["size"]!.AsArray().Select(v => (float)v!).ToList();
        Assert.All(size, s => Assert.InRange(s, 0.01f, Fit));
        // Fitted, not merely small: its longest side fills the box.
        Assert.InRange(size.Max(), 2f - 1e-3f, Fit);
        Assert.Contains("Lamp", (string?)lamp["name"]);
        await ben.Still("07-bens-lamp");
    }

    // ben may not edit: the info window. ana placed it: the edit panel.
    private static async Task LongPresses(Person ana, Person ben, string uid)
    {
        await ben.HoldOn(1.5, uid: uid);
        var info = await ben.AskUntil("model-info", i => (bool?)i!["open"] == true && (string?)i["author"] != "",
            "ben's info window", timeout: ObjectPeople.Long);
        Assert.Contains("Mara Lindqvist", (string?)info!["author"]);
        Assert.Contains(">Sketchfab</link>", (string?)info["source"]);
        Assert.Contains("Creative Commons", (string?)info["license"]);
        await ben.Still("08-info-window");

        await ana.HoldOn(1.5, uid: uid);
        await ana.EditPanelUntil(open: true);
        Assert.Equal(false, (bool?)(await ana.Ask("model-info"))!["open"]);
        await ana.Still("09-ana-edits");
    }
}
