using System.Net;
using System.Net.Sockets;
using Orvane.SDK.Account;
using Tivra.Engine;

namespace Tivra.Desktop.Tests;

/// <summary>
/// A start shows itself at once: the window draws while the server of this machine is still starting.
/// </summary>
[Collection(nameof(ProgramSettingsCollection))]
public sealed class StartCoverTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-start-cover-").FullName;
    private readonly string m_Credentials = AccountFolders.PersistentData;
    private readonly string m_Preferences = Tivra.Engine.Binding.Preferences.Folder;
    private readonly (int, int)? m_LayoutSize = Screen.LayoutSize;
    private readonly (int Width, int Height, float Dpi, float Scale) m_Screen =
        (Screen.Width, Screen.Height, Screen.Dpi, Screen.Scale);

    public void Dispose()
    {
        // The program's run leaves the screen, the input and the sensors as its window had them.
        Screen.LayoutSize = m_LayoutSize;
        Screen.Set(m_Screen.Width, m_Screen.Height, dpi: m_Screen.Dpi, scale: m_Screen.Scale);
        Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
        Input.Reset();
        SimulatedSensors.Reset();
        SimulatedHeadset.Reset();
        AccountFolders.PersistentData = m_Credentials;
        Tivra.Engine.Binding.Preferences.Folder = m_Preferences;
        DesktopApp.ConfigureDevice(DeviceKind.Phone, m_Folder);
        Directory.Delete(m_Folder, recursive: true);
    }

    [Fact]
    public void The_window_draws_the_start_up_cover_while_the_server_starts_and_a_quit_then_still_stops_it()
    {
        DesktopApp? app = null;
        long framesWhileStarting = -1;
        var stops = 0;
        // The server's start waits until the window has drawn a few frames, or gives up after a while: a start that
        // holds the window until the server answers draws nothing meanwhile.
        var launcher = new ServerLauncher(async (_, urls, _) =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (app!.Window.Device.FramesDrawn < 3 && clock.Elapsed < TimeSpan.FromSeconds(10))
                await Task.Delay(20);
            framesWhileStarting = app.Window.Device.FramesDrawn;
            // The person closes the window before the server answers.
            app.Loop.Quit();
            return (new Uri(urls), Stop);
        });

        ValueTask Stop()
        {
            stops++;
            return ValueTask.CompletedTask;
        }

        var exit = DesktopApp.RunToExit(new DesktopOptions(DataDirectory: m_Folder), launcher,
            configure: a =>
            {
                app = a;
                a.LocalServerAddress = FreeAddress();
                a.Samples = 0;
            });

        Assert.Equal(0, exit);
        Assert.True(framesWhileStarting >= 3, $"the window drew {framesWhileStarting} frames as the server started");
        Assert.Equal(1, stops);
    }

    private static Uri FreeAddress()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/");
    }
}
