using System.Diagnostics;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Interaction;

/// <summary>
/// A driven program goes by its driver alone. Journeys share one display, where every window that opens or closes
/// moves the display's pointer across the others (in a driven press such a move made a drag of the tap) and takes
/// the keyboard focus from them for good (the face tracker, which stops while its program is out of focus, stood
/// still for the rest of the journey).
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
        await ana.Ask(new FramesCommand(5));
        var before = Point(await ana.Ask(new PointerCommand()));

        // Across the window from corner to corner, as a hand or another window opening would.
        foreach (var (x, y) in new[] { (40, 60), (620, 330), (1200, 650) })
        {
            await MoveDisplayPointer(x, y);
            await ana.Ask(new FramesCommand(3));
            Assert.Equal(before, Point(await ana.Ask(new PointerCommand())));
        }
        ana.ThrowIfErrors();
    }

    [Fact]
    public async Task A_window_opening_and_closing_on_the_display_leaves_the_others_in_focus()
    {
        await using var journey = await Journey.StartAsync("display-focus");
        var ana = await journey.AddPersonAsync("ana");
        await ana.WaitFor("Agree");
        Assert.True(await ana.Ask(new FocusedCommand()));

        // Each person stands for a device of their own, whose program keeps its focus whatever opens beside it.
        var ben = await journey.AddPersonAsync("ben");
        await ben.WaitFor("Agree");
        await ana.Ask(new FramesCommand(3));
        Assert.True(await ana.Ask(new FocusedCommand()), "ana's program lost the focus to ben's window");
        await ben.DisposeAsync();
        await ana.Ask(new FramesCommand(3));
        Assert.True(await ana.Ask(new FocusedCommand()), "ana's program lost the focus as ben's window closed");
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

    private static (float X, float Y) Point(float[] point) => (point[0], point[1]);
}
