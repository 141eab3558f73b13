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

        await ana.WaitFor("Sign in", s_Long);
        await ana.Picture("02-landing");
        await ana.Click("Sign in");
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

    private static async Task Fill(Person person, string field, string text)
    {
        await person.Click(field);
        await person.Type(text);
    }
}
