using System.Diagnostics;

namespace Tivra.Journeys.Engine;

public sealed class WidgetSheetJourney
{
    // The viewport of the long list shows about seven rows; recycling may keep a few more, never hundreds.
    private const int MostLiveRows = 16;

    [Fact]
    public async Task Every_widget_works_through_real_input_in_landscape_and_portrait()
    {
        await using var journey = await Journey.StartAsync("widget-sheet");
        var ana = await journey.AddPersonAsync("ana", device: "desktop");
        await ana.ReachSignIn();
        await ana.Open("Samples/WidgetSheet");
        await ana.WaitFor("Widget sheet");
        await ana.Picture("landscape");

        await ana.Click("Tap me");
        await ana.WaitFor("Tapped once");
        await Reveal(ana, "Friends");
        await ana.Click("Friends");
        await ana.WaitFor("Seen by: Friends");
        await Reveal(ana, "Slider");
        var handle = (await ana.Find(name: "Handle")).Single(c => c.Path.Contains("/Slider/"));
        var track = (await ana.Find(name: "Track")).Single();
        await ana.Drag(Centre(handle), (track.X + track.Width, handle.Y + handle.Height / 2));
        await ana.WaitFor("Volume 10");
        await ana.Picture("choices");

        // Near the top of the view, so the list that opens under it has room on screen.
        await Reveal(ana, "LanguageDropdown", lowest: 0.6f);
        await ana.Click("LanguageDropdown");
        await ana.WaitFor("Español");
        await ana.Picture("dropdown-open");
        await ana.Click("日本語");
        await ana.WaitFor(c => !c.Any(x => x.Text == "Español") && c.Any(x => x.Text == "日本語"),
            "the list closed with 日本語 chosen");

        await Reveal(ana, "NameField");
        await ana.Click("NameField");
        await ana.Type("Mika Tanaka");
        await Reveal(ana, "PasswordField");
        await ana.Click("PasswordField");
        await ana.Type("s3cret words");
        await Reveal(ana, "AboutField");
        await ana.Click("AboutField");
        await ana.Type("Hello from the park!");
        await ana.Press("Enter");
        await ana.Type("東京で会いましょう。");
        await ana.WaitFor(c => TextOf(c, "NameField") == "Mika Tanaka" && TextOf(c, "PasswordField") == "s3cret words"
                               && TextOf(c, "AboutField") == "Hello from the park!\n東京で会いましょう。",
            "the typed Latin and CJK text in the fields");
        await ana.Picture("fields");

        await Reveal(ana, "LongList");
        await ana.Picture("list-top");
        var bar = (await ana.Find(name: "Scrollbar")).Single();
        var lastFirstRow = 0;
        for (var step = 1; step <= 4; step++)
        {
            var thumb = (await ana.Find(name: "Handle")).Single(c => c.Path.Contains("/Scrollbar/"));
            var target = bar.Y + bar.Height - bar.Height * step / 4f + thumb.Height / 2 * (step == 4 ? 1 : 0);
            await ana.Drag(Centre(thumb), (thumb.X + thumb.Width / 2, Math.Max(target, bar.Y + 1)));
            var controls = await ana.Find();
            Assert.InRange(controls.Count(c => c.Name == "Row"), 1, MostLiveRows);
            var firstRow = RowNumbers(controls).Min();
            Assert.True(firstRow > lastFirstRow, $"the list moved on past row {lastFirstRow}");
            lastFirstRow = firstRow;
        }
        await ana.WaitFor("Row 10,000");
        Assert.InRange((await ana.Find(name: "Row")).Count, 1, MostLiveRows);
        await ana.Picture("list-end");

        await ana.Click("Portrait");
        await ana.WaitFor(c => c.Any(x => x.Name == "WidgetSheetUi" && x.Height > x.Width), "a portrait screen");
        await ana.Picture("portrait");
        // The lock keeps the 1280x720 window and draws the largest 9:16 area in its middle.
        var screen = (await ana.Find(name: "WidgetSheetUi")).Single();
        Assert.Equal((405f, 720f), (screen.Width, screen.Height));
        await WindowPicture(journey, "ana-portrait-window");
        await Reveal(ana, "AboutField");
        await ana.Picture("portrait-fields");
        await ana.Click("Landscape");
        await ana.WaitFor(c => c.Any(x => x.Name == "WidgetSheetUi" && x.Width > x.Height), "a landscape screen");
    }

    // The whole window as the display shows it, backdrop and all, rather than the program's own frame.
    private static async Task WindowPicture(Journey journey, string name)
    {
        var start = new ProcessStartInfo("import") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-window", "root", Path.Combine(journey.Pictures, $"{name}.png") })
            start.ArgumentList.Add(arg);
        using var import = Process.Start(start) ?? throw new InvalidOperationException("import did not start");
        var said = await import.StandardError.ReadToEndAsync();
        await import.WaitForExitAsync();
        Assert.True(import.ExitCode == 0, $"import failed: {said}");
    }

    private static (float X, float Y) Centre(Control c) => (c.X + c.Width / 2, c.Y + c.Height / 2);

    private static string? TextOf(IReadOnlyList<Control> controls, string name) =>
        controls.FirstOrDefault(c => c.Name == name)?.Text;

    // The numbers the live rows show in their titles ("Row 1,234").
    private static IEnumerable<int> RowNumbers(IReadOnlyList<Control> controls) => controls
        .Where(c => c.Name == "Title" && c.Path.Contains("/Rows/") && c.Text?.StartsWith("Row ") == true)
        .Select(c => int.Parse(c.Text![4..].Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Drags the sheet until the named control lies wholly inside it, its bottom no lower than the fraction
    /// <paramref name="lowest"/> of the view's height from the bottom.
    /// </summary>
    private static async Task Reveal(Person person, string name, float lowest = 0f)
    {
        var moves = new List<string>();
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var view = (await person.Find(name: "SheetScroll")).Single();
            var target = await Settled(person, name);
            var below = view.Y + Math.Max(8, view.Height * lowest) - target.Y;
            var above = target.Y + target.Height - (view.Y + view.Height - 8);
            if (below <= 0 && above <= 0)
                return;
            // Dragging up moves content up and brings lower cards in. The sheet glides on after the finger lifts
            // by about as far again, so a drag covers half the way; it must pass the 10-point drag threshold.
            var needed = (below > 0 ? below : -above) * 0.55f;
            var distance = Math.Clamp(Math.Abs(needed) < 24 ? Math.Sign(needed) * 24 : needed, -view.Height / 2,
                view.Height / 2);
            var x = view.X + 12;
            var from = view.Y + view.Height / 2 - distance / 2;
            moves.Add($"{target.Y:0}+{target.Height:0} in {view.Y:0}+{view.Height:0}: drag {distance:0}");
            await person.Drag((x, from), (x, from + distance), steps: 20);
        }
        throw new TimeoutException($"{person.Name} could not scroll '{name}' into view: {string.Join("; ", moves)}");
    }

    private static async Task<Control> Settled(Person person, string name)
    {
        Control? last = null;
        Control? now = null;
        await person.WaitFor(controls =>
        {
            last = now;
            now = controls.First(c => c.Name == name);
            return now == last;
        }, $"'{name}' to stop moving");
        return now!;
    }
}
