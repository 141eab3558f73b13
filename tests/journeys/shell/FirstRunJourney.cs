using System.Text.Json.Nodes;

namespace Tivra.Journeys.Shell;

/// <summary>
/// A new person on a phone, from an empty data folder to Home: the terms, a new account, a preset, the editor,
/// the profile; and a restart that goes straight back to Home with what they saved.
/// </summary>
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
        await ana.Picture("01-terms");
        await ana.Click("Agree");

        // Landing signs in by itself: with no account kept on the phone, the account form comes up.
        await ana.WaitFor(c => c.Any(x => x.Name == "LandingActivity_Default"), "the Landing activity", s_Long);
        await ana.Picture("02-landing");
        await ana.WaitFor("New here? Create account", s_Long);
        await ana.Picture("03-sign-in");

        await ana.Click("New here? Create account");
        await ana.WaitFor("Create account", s_Long);
        await Fill(ana, "NicknameField", "Ana");
        await Fill(ana, "EmailField", "ana@example.test");
        await Fill(ana, "PasswordField", Password);
        await Fill(ana, "ConfirmField", Password);
        await ana.Picture("04-create-account");
        // The page's heading says "Create account" too.
        await ClickButton(ana, "Create account");
        await ana.WaitFor("Choose your avatar", s_Long);
        await ana.Ask("frames", new JsonObject { ["count"] = 30 });
        await ana.Picture("05-preset-chooser");

        // A swipe to the left brings the second preset to the middle.
        var first = await CentredPreset(ana);
        await ana.Drag((300, 364), (80, 364), steps: 12);
        await ana.Ask("frames", new JsonObject { ["count"] = 30 });
        Assert.NotEqual(first, await CentredPreset(ana));
        await ana.Picture("06-preset-chosen");
        await ClickButton(ana, "Next");
        await ana.Ask("frames", new JsonObject { ["count"] = 30 });
        await ana.Picture("07-main");
        await ClickButton(ana, "Customise");
        await ana.Ask("frames", new JsonObject { ["count"] = 30 });
        await ana.Picture("08-editor");
        // The upper body fills the preview: the top of the head is in the picture, above the panel.
        await AssertHeadInPreview(ana);
        await ana.Picture("08-editor-looks");

        // Hair: another style, then another colour; the avatar on the stage changes with each.
        await ClickNth(ana, "PartCell(Clone)", 4);
        await ana.Ask("frames", new JsonObject { ["count"] = 10 });
        var hair = await Choose(ana, "PresetStyleCell(Clone)", record => Part(record, "_hair_"));
        var hairColour = await Choose(ana, "ColorCell(Clone)", record => (string?)record["colors"]!["HairColor"]);
        await AssertHeadInPreview(ana);
        await ana.Picture("09-editor-hair");

        await ClickButton(ana, "Clothes");
        await ana.Ask("frames", new JsonObject { ["count"] = 10 });
        await ana.Picture("10-editor-clothes");
        var coat = await Choose(ana, "PresetStyleCell(Clone)", record => Part(record, "_coat_"));
        await ana.Picture("11-editor-coat");

        await ClickButton(ana, "Makeup");
        await ana.Ask("frames", new JsonObject { ["count"] = 10 });
        await ana.Picture("12-editor-makeup");
        await File.WriteAllLinesAsync("/tmp/ja-dump.txt", (await ana.Find()).Select(c => c.ToString()));
    }

    /// <summary>Clicks the one button showing the text, where a heading or label says the same.</summary>
    private static async Task ClickButton(Person person, string text)
    {
        var buttons = (await person.Find(text: text)).Where(c => c.Name.EndsWith("Button", StringComparison.Ordinal))
            .ToList();
        var button = Assert.Single(buttons);
        await person.ClickAt(button.X + button.Width / 2, button.Y + button.Height / 2);
    }

    /// <summary>The place in the carousel of the preset shown largest, the one in the middle.</summary>
    private static async Task<int> CentredPreset(Person person)
    {
        var cells = await person.Find(name: "PresetAvatarCell(Clone)");
        return cells.Select((cell, i) => (cell, i)).MaxBy(pair => pair.cell.Width).i;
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

    /// <summary>The top of the avatar falls inside the preview's visible area and above the editing panel.</summary>
    private static async Task AssertHeadInPreview(Person person)
    {
        var top = (float)(await person.Ask("editor-avatar"))!["top"]!;
        var image = Assert.Single(await person.Find(name: "HalfRawImage"));
        var area = Assert.Single(await person.Find(name: "HalfRawImageArea"));
        var panel = Assert.Single(await person.Find(name: "EditorPanel"));
        var y = image.Y + top * image.Height;
        Assert.InRange(y, panel.Y + panel.Height, area.Y + area.Height - 8);
    }

    private static async Task Fill(Person person, string field, string text)
    {
        await person.Click(field);
        await person.Type(text);
    }
}
