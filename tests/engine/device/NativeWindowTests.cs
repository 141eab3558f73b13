using SDL;
using Tivra.Engine.Tests.Rendering;

namespace Tivra.Engine.Tests.Devices;

public sealed class NativeWindowTests
{
    [DisplayFact]
    public void A_window_is_closed_only_on_the_thread_that_opened_it()
    {
        var window = NativeWindow.Create("thread", 160, 90, visible: false);
        try
        {
            Exception? fault = null;
            var elsewhere = new Thread(() => fault = Record.Exception(window.Dispose));
            elsewhere.Start();
            elsewhere.Join();
            Assert.IsType<InvalidOperationException>(fault);
            Assert.Equal("The window \"thread\" must be closed on the thread that opened it.", fault.Message);
        }
        finally
        {
            window.Dispose();
        }
        // Closed where it was opened, a window after it opens and draws as the first did.
        using var next = NativeWindow.Create("next", 160, 90, visible: false);
        Assert.NotNull(GraphicsDevice.Current);
    }

    // A window that cannot have GL gives back only what it took of SDL: the program's sound, pads and other windows
    // hold parts of it too, and quitting it all took theirs from under them.
    [DisplayFact]
    public void A_window_without_GL_leaves_what_the_rest_of_the_program_holds_of_SDL()
    {
        Assert.True(SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_EVENTS));
        SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "dummy");
        try
        {
            var fault = Record.Exception(() => NativeWindow.Create("no GL", 160, 90, visible: false));

            Assert.IsType<GraphicsUnavailableException>(fault);
            Assert.Equal(SDL_InitFlags.SDL_INIT_EVENTS, SDL3.SDL_WasInit(SDL_InitFlags.SDL_INIT_EVENTS));
            Assert.Equal((SDL_InitFlags)0, SDL3.SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO));
        }
        finally
        {
            SDL3.SDL_ResetHint(SDL3.SDL_HINT_VIDEO_DRIVER);
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_EVENTS);
        }
    }

    // Closing a window gives back all it took of SDL: a program that opens and closes windows (the broadcast
    // output, the tests) would otherwise keep the event queue a share for each.
    [DisplayFact]
    public void A_closed_window_gives_back_all_it_took_of_SDL()
    {
        var before = EventsHolders();
        NativeWindow.Create("first", 160, 90, visible: false).Dispose();
        using (NativeWindow.Create("second", 160, 90, visible: false))
            Assert.NotNull(GraphicsDevice.Current);

        Assert.Equal(before, EventsHolders());
        Assert.Equal((SDL_InitFlags)0, SDL3.SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO));
    }

    // SDL counts who holds its event queue but never tells: let every share go, counting, then take them again.
    private static int EventsHolders()
    {
        var holders = 0;
        for (; SDL3.SDL_WasInit(SDL_InitFlags.SDL_INIT_EVENTS) != 0 && holders < 1000; holders++)
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_EVENTS);
        for (var i = 0; i < holders; i++)
            Assert.True(SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_EVENTS));
        return holders;
    }

    // Asked smaller than its least size, a window opens at that size, and one asked larger as asked.
    [DisplayFact]
    public void A_window_never_opens_smaller_than_its_least_size()
    {
        using (var small = NativeWindow.Create("small", 160, 90, visible: false, minimum: (320, 180)))
            Assert.Equal((320, 180), (small.PixelWidth, small.PixelHeight));
        using var large = NativeWindow.Create("large", 400, 300, visible: false, minimum: (320, 180));
        Assert.Equal((400, 300), (large.PixelWidth, large.PixelHeight));
    }

    // A window is asked for in points. Where the system counts pixels though the display draws a point as two (X11
    // told a scale), it is opened as many pixels large when that fits the display; where the system already counts
    // points (a pixel density past 1), at a scale of 1, or when the scaled window would not fit, it stays as asked.
    [Theory]
    [InlineData(1280, 720, 1f, 2f, 2560, 1440, 2560, 1440)]
    [InlineData(1280, 720, 1f, 1.5f, 2560, 1440, 1920, 1080)]
    [InlineData(1280, 720, 2f, 2f, 2560, 1440, 1280, 720)]
    [InlineData(1280, 720, 1f, 1f, 2560, 1440, 1280, 720)]
    [InlineData(1280, 720, 1f, 2f, 1920, 1080, 1280, 720)]
    [InlineData(2560, 1440, 1f, 2f, 2600, 1500, 2560, 1440)]
    public void A_window_asked_in_points_is_opened_as_many_pixels_as_a_scaled_display_draws_for_them(int width,
        int height, float density, float scale, int usableWidth, int usableHeight, int expectedWidth,
        int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight),
            NativeWindow.PixelsForPoints(width, height, density, scale, (usableWidth, usableHeight)));
}
