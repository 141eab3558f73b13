using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Shell;

/// <summary>
/// A new person on a phone, from an empty data folder to Home: the terms, a new account, a preset, the editor,
/// the profile; and a restart that goes straight back to Home with what they saved.
/// </summary>
[Trait("Set", "Main")]
public sealed class FirstRunJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(60);
    private const string Password = "correct horse 42";

    [Fact]
    public async Task A_new_person_makes_an_account_an_avatar_and_a_profile_and_a_restart_keeps_them()
    {
        await using var journey = await Journey.StartAsync("first-run");
        var ana = await journey.AddPersonAsync("ana");

        await ana.WaitFor("Agree", s_Long);
        // The terms fade in over the start-up cover: their picture once they have.
        await ana.Ask(new FramesCommand(10));
        await ana.Picture("01-terms");
        await ana.Click("Agree");

        // Landing signs in by itself: nobody has signed in on this phone, so the account form asks for a new account.
        await ana.WaitFor(c => c.Any(x => x.Name == "LandingActivity_Default"), "the Landing activity", s_Long);
        await ana.Picture("02-landing");
        await ana.WaitFor("I have an account: sign in", s_Long);
        await ana.Picture("03-create-account-first");
        Assert.Empty(await ana.Find(text: "Welcome back. Sign in to meet your friends."));

        await Fill(ana, "NicknameField", "Ana");
        await Fill(ana, "EmailField", "ana@example.test");
        await Fill(ana, "PasswordField", Password);
        await Fill(ana, "ConfirmField", Password);
        await ana.Picture("04-create-account");
        // The page's heading says "Create account" too.
        await ClickButton(ana, "Create account");
        await ana.WaitFor("Choose your avatar", s_Long);
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("05-preset-chooser");

        // A swipe to the left brings the second preset to the middle.
        var first = await CentredPreset(ana);
        await SwipeLeft(ana);
        await ana.Ask(new FramesCommand(30));
        Assert.NotEqual(first, await CentredPreset(ana));
        await ana.Picture("06-preset-chosen");
        await ClickButton(ana, "Next");
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("07-main");
        await ClickButton(ana, "Customise");
        await ana.Ask(new FramesCommand(30));
        // The upper body fills the preview: the top of the head is in the picture, above the panel.
        await AssertHeadInPreview(ana);
        await ana.Picture("08-editor-looks");

        // Hair: another style, then another colour; the avatar on the stage changes with each.
        await ClickNth(ana, "PartCell(Clone)", 4);
        await ana.Ask(new FramesCommand(10));
        var hair = await Choose(ana, "PresetStyleCell(Clone)", record => Part(record, "_hair_"));
        var hairColour = await Choose(ana, "ColorCell(Clone)", record => (string?)record["colors"]!["HairColor"]);
        await AssertHeadInPreview(ana);
        await ana.Picture("09-editor-hair");

        await ana.Click("Clothes");
        await ana.Ask(new FramesCommand(10));
        await ana.Picture("10-editor-clothes");
        // The coat leads the clothes: the glasses have nothing to offer yet, so they are not shown.
        await ClickNth(ana, "PartCell(Clone)", 0);
        await ana.Ask(new FramesCommand(10));
        var coat = await Choose(ana, "PresetStyleCell(Clone)", record => Part(record, "_coat_"));
        await AssertHeadInPreview(ana);
        await ana.Picture("11-editor-coat");

        await ana.Click("Makeup");
        await ana.Ask(new FramesCommand(10));
        await ana.Picture("12-editor-makeup");
        var edited = (await ana.Ask("editor-avatar"))!["record"]!;
        await ClickButton(ana, "Save");
        await ana.WaitFor("Your avatar", s_Long);
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("13-main-edited");
        // The program draws the card pictures only for a server it runs itself; the journey's runs apart, and Home's
        // cards and the public space's offer show them.
        await ana.Ask("publish-pictures", new JsonObject { ["folder"] = journey.ServerData });
        await ClickButton(ana, "Done");

        // Everyone has a profile once signed in, so a new avatar goes on to Home.
        await WaitForHome(ana);
        // A first visit offers the tour; the public space waits until she is back in the lobby from elsewhere.
        await ana.WaitFor("Take the tour", s_Long);
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("14-home-tour");
        await ana.Click("Maybe later");
        await ana.WaitFor(c => c.All(x => x.Text != "Maybe later"), "the tour question closed");
        await ana.Ask(new FramesCommand(30));
        Assert.Empty(await ana.Find(text: "Not now"));
        await ana.Picture("15-home");

        // The profile set-up: on this road everyone counts as having a profile, so it is opened from Home.
        await ana.Ask("about-yourself");
        await ana.WaitFor(c => c.Any(x => x.Text == "Send") && c.All(x => x.Name != "SceneTransitionViewMobile"),
            "the profile set-up", s_Long);
        await ana.Picture("16-about-yourself");
        await ana.Click("Where do you work?");
        await ana.Type("Harbour Studio");
        await ana.Click("What do you do?");
        await ana.Type("Set designer");
        await ana.Picture("17-about-yourself-filled");
        await ClickButton(ana, "Send");
        await WaitForHome(ana);
        // Back in the lobby: now the public space is offered.
        await ana.WaitFor("Not now", s_Long);
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("18-home-space-offer");
        await ana.TapWhenSettled("Not now", s_Long);
        await ana.WaitFor(c => c.All(x => x.Text != "Not now"), "the offer closed");
        var saved = (await ana.Ask("saved"))!;
        Assert.Equal(("Ana", "Harbour Studio", "Set designer"),
            ((string?)saved["nickname"], (string?)saved["company"], (string?)saved["job"]));
        AssertSameLook(edited, saved["avatar"]!);
        await ana.Kill();

        // The same person again: no terms, still signed in, straight to Home with what was saved.
        var again = await journey.AddPersonAsync("ana");
        await again.WaitFor(c => c.Any(x => x.Text == "Agree")
                ? throw new InvalidOperationException("The terms were asked again.")
                : c.Any(x => x.Name == "HomeActivity_Default") && c.All(x => x.Name != "SceneTransitionViewMobile"),
            "Home after the restart", s_Long);
        await AssertHomeFirstSettled(again);
        // The tour was put off, so only the public space is offered again.
        await again.WaitFor("Not now", s_Long);
        Assert.Empty(await again.Find(text: "Take the tour"));
        await again.Ask(new FramesCommand(30));
        await again.Picture("19-home-again");
        await again.TapWhenSettled("Not now", s_Long);
        var kept = (await again.Ask("saved"))!;
        Assert.Equal(("Ana", "Harbour Studio", "Set designer"),
            ((string?)kept["nickname"], (string?)kept["company"], (string?)kept["job"]));
        AssertSameLook(edited, kept["avatar"]!);
        Assert.Equal((hair.To, hairColour.To, coat.To), (Part(kept["avatar"]!, "_hair_"),
            (string?)kept["avatar"]!["colors"]!["HairColor"], Part(kept["avatar"]!, "_coat_")));
    }

    /// <summary>Clicks the one button showing the text, where a heading or label says the same.</summary>
    private static async Task ClickButton(Person person, string text)
    {
        var buttons = (await person.Find(text: text)).Where(c => c.Name.EndsWith("Button", StringComparison.Ordinal))
            .ToList();
        var button = Assert.Single(buttons);
        await person.ClickAt(button.X + button.Width / 2, button.Y + button.Height / 2);
    }

    /// <summary>
    /// A swipe to the left over the preset in the middle, from a little right of its centre to beyond its left
    /// edge: a card's width less a little, so one card moves on at any window size (at 405 by 720, 300 to 80 at
    /// the height of its middle).
    /// </summary>
    private static async Task SwipeLeft(Person person)
    {
        var cells = await person.Find(name: "PresetAvatarCell(Clone)");
        var card = cells.MaxBy(c => c.Width)!;
        var (x, y) = (card.X + card.Width / 2, card.Y + card.Height / 2);
        await person.Drag((x + 0.41f * card.Width, y), (x - 0.51f * card.Width, y), steps: 12);
    }

    /// <summary>The place in the carousel of the preset shown largest, the one in the middle.</summary>
    private static async Task<int> CentredPreset(Person person)
    {
        var cells = await person.Find(name: "PresetAvatarCell(Clone)");
        return cells.Select((cell, i) => (cell, i)).MaxBy(pair => pair.cell.Width).i;
    }

    /// <summary>Home is the current activity and its cover has lifted.</summary>
    private static Task WaitForHome(Person person) => person.WaitFor(
        c => c.Any(x => x.Name == "HomeActivity_Default") && c.All(x => x.Name != "SceneTransitionViewMobile"),
        "Home with its cover lifted", s_Long);

    /// <summary>The server keeps the parts, colours and body the editor ended with.</summary>
    private static void AssertSameLook(JsonNode edited, JsonNode saved)
    {
        foreach (var key in new[] { "gender", "skin_parts", "colors", "body" })
            Assert.Equal(edited[key]?.ToJsonString(), saved[key]?.ToJsonString());
    }

    private static async Task ClickNth(Person person, string name, int index)
    {
        var cells = await person.Find(name: name);
        var cell = cells[index];
        await person.ClickAt(cell.X + cell.Width / 2, cell.Y + cell.Height / 2);
    }

    /// <summary>
    /// Clicks the cells one by one until the editor's record holds another value than before; answers the change
    /// after checking the stage draws it: its meshes or colours are not what they were.
    /// </summary>
    private static async Task<(string? From, string? To)> Choose(Person person, string cell,
        Func<JsonNode, string?> value)
    {
        var before = (await person.Ask("editor-avatar"))!;
        var from = value(before["record"]!);
        var count = (await person.Find(name: cell)).Count;
        for (var i = 0; i < count; i++)
        {
            await ClickNth(person, cell, i);
            try
            {
                var now = await person.AskUntil("editor-avatar", a => value(a!["record"]!) != from
                    && a["drawn"]!.ToJsonString() != before["drawn"]!.ToJsonString(), "the stage to follow",
                    timeout: TimeSpan.FromSeconds(3));
                return (from, value(now!["record"]!));
            }
            catch (TimeoutException)
            {
                // The cell already shown, or one that changes something else: the next one.
            }
        }
        throw new InvalidOperationException($"no {cell} changed the avatar from {from}");
    }

    private static string? Part(JsonNode record, string kind) => record["skin_parts"]!["parts"]!.AsArray()
        .Select(p => (string?)p).FirstOrDefault(p => p?.Contains(kind, StringComparison.Ordinal) == true);

    /// <summary>The top of the avatar falls inside the preview's area, above the editing panel.</summary>
    private static async Task AssertHeadInPreview(Person person)
    {
        var top = (float)(await person.Ask("editor-avatar"))!["top"]!;
        // Only the picture of the camera's place of the moment is on.
        var image = Assert.Single(await person.Find(), c => c.Name is "HalfRawImage" or "FullRawImage");
        var area = Assert.Single(await person.Find(name: image.Name + "Area"));
        var panel = Assert.Single(await person.Find(name: "EditorPanel"));
        var y = image.Y + top * image.Height;
        Assert.InRange(y, panel.Y + panel.Height, area.Y + area.Height - 8);
    }

    private static async Task Fill(Person person, string field, string text)
    {
        await person.Click(field);
        await person.Type(text);
    }

    // The first frame that draws Home's page after a kept session's start draws it settled: the "Recommended"
    // header where the page has it, below the hashtags, and the bottom bar's Places tab marked (in the tab's violet,
    // unlike People). The frames from the moment Home is reached are taken one by one; the first to draw the bottom
    // bar is checked.
    private static async Task AssertHomeFirstSettled(Person person)
    {
        var paths = new List<string>();
        for (var frame = 0; frame < 4; frame++)
        {
            paths.Add(await person.Picture(frame == 0 ? "19-home-first-seen" : $"19-home-first-seen-{frame}"));
            await person.Ask(new FramesCommand(1));
        }
        await person.WaitFor(c => c.Any(x => x.Text == "Recommended"), "Home's page", s_Long);
        var controls = await person.Find();
        var header = Assert.Single(controls, c => c.Text == "Recommended");
        Assert.DoesNotContain(controls, c => c.Text is ['#', ..] && c.Y + c.Height > header.Y && c.Y < header.Y);
        // The bottom bar's tabs: the lowest of each text (the page's title says "Places" too, at the top).
        var tabs = controls.Where(c => c.Text is "Places" or "People").OrderBy(c => c.Y)
            .DistinctBy(c => c.Text).ToDictionary(c => c.Text!);
        foreach (var path in paths)
        {
            using var picture = SkiaSharp.SKBitmap.Decode(path);
            // The darkest pixel's sum of channels, and how far the most violet one leans to blue, in a label.
            (int Dark, int Violet) Ink(Control label)
            {
                var (dark, violet) = (255 * 3, 0);
                var (top, bottom) = label.RowsIn(picture.Height);
                for (var y = top; y < bottom; y++)
                {
                    for (var x = (int)label.X; x < (int)(label.X + label.Width); x++)
                    {
                        var pixel = picture.GetPixel(x, y);
                        dark = Math.Min(dark, pixel.Red + pixel.Green + pixel.Blue);
                        violet = Math.Max(violet, pixel.Blue - pixel.Green);
                    }
                }
                return (dark, violet);
            }
            var (places, people) = (Ink(tabs["Places"]), Ink(tabs["People"]));
            // Before the page's first frame the start-up screen stands there, with no label drawn.
            if (places.Dark > 500 && people.Dark > 500)
                continue;
            Assert.True(places.Violet > 60 && people.Violet < 30,
                $"{path}: the Places tab is not marked ({places.Violet} against People's {people.Violet})");
            Assert.True(Ink(header).Dark < 200, $"{path}: the Recommended header is not where the page has it " +
                $"({header.X}, {header.Y}, {header.Width} x {header.Height} in {picture.Width} x {picture.Height})");
            return;
        }
        Assert.Fail("Home's page was not drawn in the frames after Home was reached.");
    }
}
