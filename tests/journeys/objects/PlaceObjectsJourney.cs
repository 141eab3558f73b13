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

    // Signs in, lists and searches on screen; then the typed keyword reaches the search field in some runs only
    // (Enter does not submit it, and in one run of three the typing after the field's tap went nowhere).
    [Fact(Skip = "The search field's typing after a tap is not reliable yet; the steps after the search are unrun.")]
    public async Task A_model_from_the_model_site_is_placed_fitted_and_explained()
    {
        await using var journey = await Journey.StartAsync("objects/place");
        var (ana, _, ben, _, _) = await ObjectPeople.TwoInAnasSpace(journey);
        await ana.Ask("models-publish", new JsonObject { ["folder"] = journey.ServerData });

        await SignInToTheModelSite(ana);
        var uid = await PlaceFirstLamp(ana);
        await SeesTheLampFitted(ben, uid);
        await LongPresses(ana, ben, uid);
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // The library's model-site tab asks for a sign-in; the approval window makes a site account and allows.
    private static async Task SignInToTheModelSite(Person ana)
    {
        await ana.OpenUploadMenu();
        await ana.Click(await ana.Term("UploadItem/3DModel"));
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
        await ana.AskUntil("model-library", l => (bool?)l!["search"] == true, "the search window",
            timeout: ObjectPeople.Long);
        await ana.Click("SearchField");
        await ana.Type("lamp");
        await ana.Still("04-typed");
        await ana.Click("SearchButton");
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
