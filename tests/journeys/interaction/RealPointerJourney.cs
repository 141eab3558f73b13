using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Tivra.Journeys.Interaction;

/// <summary>
/// A driven program goes by the driver's pointer alone. Journeys share one display, where every window that opens
/// or closes moves the display's pointer across the others; in a driven press such a move made a drag of the tap.
/// </summary>
[Trait("Set", "Main")]
public sealed class RealPointerJourney
{
    [Fact]
    public async Task The_display_pointer_moving_over_the_window_leaves_the_driven_pointer_where_it_was()
    {
        await using var journey = await Journey.StartAsync("real-pointer");
        var ana = await journey.AddPersonAsync("ana");
        await ana.WaitFor("Agree");
        await ana.Ask("frames", new JsonObject { ["count"] = 5 });
        var before = Point(await ana.Ask("pointer"));

        // Across the window from corner to corner, as a hand or another window opening would.
        foreach (var (x, y) in new[] { (40, 60), (620, 330), (1200, 650) })
        {
            await MoveDisplayPointer(x, y);
            await ana.Ask("frames", new JsonObject { ["count"] = 3 });
            Assert.Equal(before, Point(await ana.Ask("pointer")));
        }
        ana.ThrowIfErrors();
    }

    private static async Task MoveDisplayPointer(int x, int y)
    {
        using var tool = Process.Start(new ProcessStartInfo("xdotool", ["mousemove", "--sync", $"{x}", $"{y}"])
        {
            RedirectStandardError = true,
        }) ?? throw new InvalidOperationException("xdotool did not start");
        await tool.WaitForExitAsync();
        Assert.True(tool.ExitCode == 0, $"xdotool failed: {await tool.StandardError.ReadToEndAsync()}");
    }

    private static (float X, float Y) Point(JsonNode? point) =>
        ((float)point![0]!, (float)point[1]!);
}
