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
}
