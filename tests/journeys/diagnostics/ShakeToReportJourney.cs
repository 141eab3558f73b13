/*
 * Drives one person's program from the sign-in page through a shake, the prompt and the report
 * form, then reads the journey server's data folder to check that what was typed and a screenshot
 * arrived there.
 */
using System.Text.Json.Nodes;

namespace Tivra.Journeys.Diagnostics;

[Trait("Set", "Main")]
public sealed class ShakeToReportJourney
{
    [Fact]
    public async Task Shaking_the_phone_sends_a_report_with_its_description_and_screenshot()
    {
        await using var journey = await Journey.StartAsync("shake-to-report");
        var ana = await journey.AddPersonAsync("ana");
        await ana.ReachSignIn();

        await ana.Shake();
        await ana.WaitFor("Report a problem");
        await ana.Picture("prompt");
        await ana.Click("Report");
        await ana.WaitFor("Send report");
        await ana.Click("Tell us what went wrong");
        await ana.Type("The start screen froze for a moment.");
        await ana.Picture("report-screen");
        await ana.Click("Send report");
        // Only the start of the text is matched, as more may follow it; the folder below is read
        // only after this thanks shows.
        await ana.WaitFor(c => c.Any(x => x.Text?.StartsWith("Thanks for your report.",
            StringComparison.Ordinal) == true),
            "the report id");
        await ana.Picture("report-sent");

        var project = Path.Combine(journey.ServerData, "reports", "user", "tivra-app");
        // The journey's data folder is fresh, so exactly one report folder must exist; none or a
        // second fails here.
        var folder = Assert.Single(Directory.GetDirectories(project));
        var report = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "report.json")))!;
        Assert.Equal("The start screen froze for a moment.", (string?)report["fields"]![0]!["value"]);
        Assert.Equal(Path.GetFileName(folder), (string?)report["dimensions"]![0]!["value"]);
        var screenshot = File.ReadAllBytes(Path.Combine(folder, "screenshot0.png"));
        // These four bytes open the PNG signature (0x89, then "PNG"); the picture's content goes
        // unchecked.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], screenshot[..4]);
        ana.ThrowIfErrors();
    }
}
