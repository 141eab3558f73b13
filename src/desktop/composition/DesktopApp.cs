using System.Runtime;
using System.Runtime.InteropServices;
using Newtonsoft.Json;
using SDL;
using Tivra.Client.Media.Director;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.UI;

namespace Tivra.Desktop;

/// <summary>
/// The program put together: data folders, device, server, loop, window and input, run until quit and taken
/// down in the reverse order. Test hosts run the same composition and drive it through <see cref="Ready"/>.
/// </summary>
public sealed class DesktopApp
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>
    /// The smallest window, in points: the layout for the usual size shrinks whole to fit a smaller one, and below
    /// half that size its text is too small to read.
    /// </summary>
    public const int MinimumWidth = DefaultWidth / 2;
    public const int MinimumHeight = DefaultHeight / 2;

    public const string PreferencesFolder = "preferences";
    /// <summary>The file in the profile's cache that lists the methods the last run compiled, in their order.</summary>
    public const string JitProfileFile = "start.jitprofile";
    /// <summary>
    /// Without vsync (as under a virtual display) nothing else bounds the pace: by default never faster than this.
    /// </summary>
    public const int MaxFrameRate = 60;

    private readonly DesktopOptions m_Options;
    private readonly IServerLauncher? m_Launcher;

    public DesktopApp(DesktopOptions options, IServerLauncher? launcher)
    {
        m_Options = options;
        m_Launcher = launcher;
    }

    /// <summary>Raised on the main thread once the window is open and the first scene is on its way.</summary>
    public event Action<DesktopApp>? Ready;

    public EngineLoop Loop
    {
        get => field ?? throw new InvalidOperationException("The program is not running.");
        private set;
    }

    public NativeWindow Window
    {
        get => field ?? throw new InvalidOperationException("The window is not open.");
        private set;
    }

    public Uri? ServerAddress { get; private set; }

    /// <summary>
    /// The fastest the window loop runs, whatever the start-up settings ask: a test host that runs many programs
    /// side by side in software lowers it, so each draws fewer frames that nobody watches.
    /// </summary>
    public int FrameRateCap { get; set; } = MaxFrameRate;

    /// <summary>Samples per pixel the window asks of the driver: four, or none for a lighter test host.</summary>
    public int Samples { get; set; } = 4;

    /// <summary>The largest sun shadow map drawn: see <see cref="GraphicsDevice.ShadowResolutionCap"/>.</summary>
    public int ShadowResolutionCap { get; set; } = 4096;

    /// <summary>
    /// The window's size when it opens: a test host that reads state rather than pictures draws a smaller one, as
    /// every pixel is drawn in software.
    /// </summary>
    public (int Width, int Height) WindowSize { get; set; } = (DefaultWidth, DefaultHeight);

    /// <summary>
    /// Where the local server is looked for and started unless <c>--server</c> names one: a test host that runs
    /// several journeys at once gives each its own port.
    /// </summary>
    public Uri LocalServerAddress { get; set; } = DesktopOptions.DefaultServer;

    /// <summary>Where a server started by this program keeps its data.</summary>
    public static string ServerFolder(DataPaths paths) => Path.Combine(paths.Root, "server");

    /// <summary>
    /// Runs the program; a reason it cannot start is printed as one line with exit code 1. A test host sets the
    /// program's limits in <paramref name="configure"/>, before anything opens.
    /// </summary>
    public static int RunToExit(DesktopOptions options, IServerLauncher? launcher, Action<DesktopApp>? ready = null,
        Action<DesktopApp>? configure = null)
    {
        var app = new DesktopApp(options, launcher);
        configure?.Invoke(app);
        if (ready is not null)
            app.Ready += ready;
        try
        {
            app.Run();
            return 0;
        }
        catch (StartupError e)
        {
            Console.Error.WriteLine($"tivra: {e.Message}");
            return 1;
        }
    }

    public void Run()
    {
        // The serializer's calls that name no contracts of their own (the services' answers among them) share
        // contracts that read members through reflection rather than through code the JIT compiles for each one.
        JsonConvert.DefaultSettings ??= static () => new JsonSerializerSettings
        {
            ContractResolver = ReflectedContractResolver.Instance,
        };
        DataPaths paths;
        try
        {
            paths = DataPaths.Resolve(m_Options.DataDirectory, m_Options.Profile);
            UseFolders(paths);
            StartJitProfile(paths);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            throw new StartupError(e.Message, e);
        }
        ConfigureDevice(m_Options.Device, paths.Persistent);
        StaffModeSetting.IsStaffBuild = m_Options.Staff;
        var previous = Log.Sink;
        using var log = ProgramLog.ForProfile(paths);
        Log.Sink = log;
        try
        {
            RunLoop(paths);
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    /// <summary>Puts every file the program keeps under the profile's folders.</summary>
    public static void UseFolders(DataPaths paths)
    {
        Application.Configure(paths);
        // Credentials live with the profile: two people on one machine never sign in as each other.
        Orvane.SDK.Account.AccountFolders.PersistentData = paths.Persistent;
        // So do the SDK's own files: the remembered accounts and the downloaded files, which two programs writing
        // at once would otherwise corrupt for each other.
        Orvane.SDK.Motor.Utility.SdkPaths.PersistentDataPath = paths.Persistent;
        // So are the stored settings: the terms agreed to, per-user choices, the memory of dismissed prompts.
        Tivra.Engine.Binding.Preferences.Folder = Path.Combine(paths.Persistent, PreferencesFolder);
    }

    /// <summary>Presents the program as the device of <c>--device</c>, to the engine and to the account SDK.</summary>
    public static void ConfigureDevice(DeviceKind device, string dataFolder)
    {
        Device.Configure(device, dataFolder);
        // The headset build is its own variant: every part of the program asks its constants, never the device.
        Tivra.Foundation.QeltApplication.FixVariant(device == DeviceKind.Headset);
        // The account client is picked by this: a desktop signs in through the cross-platform client.
        Orvane.SDK.Account.AccountDevice.Present(device, Device.Model);
    }

    // A start compiles some 4,000 methods before the sign-in form, most of them on the main thread; with the last
    // run's list, a background thread compiles them ahead of their first call. A missing or stale list only costs
    // that run the head start.
    private static void StartJitProfile(DataPaths paths)
    {
        ProfileOptimization.SetProfileRoot(paths.Cache);
        ProfileOptimization.StartProfile(JitProfileFile);
    }

    private unsafe void RunLoop(DataPaths paths)
    {
        using var loop = EngineLoop.Create();
        Loop = loop;
        Input.Attach(loop);
        Gamepad.Attach(loop);
        SimulatedSensors.Attach(loop);
        using var sensorKeys = SensorKeys.Attach(loop);
        using var padKeys = PadKeys.Attach(loop);
        // The headset's hands, and the mouse and keys that stand for them, exist only in the headset build.
        if (Tivra.Foundation.QeltApplication.isVR)
            SimulatedHeadset.Attach(loop);
        using var headsetKeys = Tivra.Foundation.QeltApplication.isVR ? HeadsetKeys.Attach(loop) : null;
        Application.Attach(loop);
        Templates.Register(typeof(DesktopApp).Assembly);

        // Fields draw the input method's unfinished text themselves, so SDL sends it instead of showing it.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_IME_IMPLEMENTED_UI, "composition");
        SDL3.SDL_SetHint(SDL3.SDL_HINT_APP_NAME, Application.ProductName);
        // The screens are laid out a pixel a unit for the window's usual size; a smaller window shows them whole,
        // shrunk, rather than wrapping and cutting what was made to fit.
        Screen.LayoutSize = (DefaultWidth, DefaultHeight);
        NativeWindow window;
        try
        {
            window = NativeWindow.Create(Application.ProductName, WindowSize.Width, WindowSize.Height,
                samples: Samples, minimum: (MinimumWidth, MinimumHeight));
            window.Device.ShadowResolutionCap = ShadowResolutionCap;
        }
        catch (GraphicsUnavailableException e)
        {
            throw new StartupError(e.Message, e);
        }
        using (window)
        {
            Window = window;
            // After the window, so a machine without a display never starts a server; on the thread pool, so the
            // window draws the start-up cover while the server starts (its publishing and schema take seconds on
            // a loaded machine), and the server's start-up awaits do not wait for frames.
            var opening = Task.Run(() => ServerConnection.OpenAsync(m_Options.Server, LocalServerAddress,
                m_Launcher, ServerFolder(paths), CancellationToken.None));
            try
            {
                // Pictures are drawn into the folder of a server of this machine; one elsewhere has its own.
                RunWindow(loop, window, opening, m_Options.Server is null ? ServerFolder(paths) : null);
            }
            finally
            {
                // The loop is gone by now; the server goes last, after everything that could still talk to it. A
                // window closed while it started still waits for it, so that it stops too.
                ((IAsyncResult)opening).AsyncWaitHandle.WaitOne();
                if (opening.IsCompletedSuccessfully)
                    Task.Run(() => opening.Result.DisposeAsync().AsTask()).GetAwaiter().GetResult();
            }
        }
    }

    // Until the server answers the window shows the start-up cover and takes its events, so the start is seen at
    // once rather than as a black window. Quitting meanwhile ends the run without the first scene.
    private static bool CoverUntilOpen(EngineLoop loop, NativeWindow window, SdlInput input, Task opening,
        DesktopApp app)
    {
        // The cover names the product and says it is on its way: its texts are in before the start-up's hooks,
        // some of which need the server.
        Tivra.Content.Terms.EnglishTerms.Load();
        if (!Tivra.Foundation.QeltApplication.isVR)
            Tivra.Client.Services.App.SceneTransitionServices.PlaceOverlay().Show(false);
        var next = loop.RealSeconds;
        while (!opening.IsCompleted && !loop.QuitRequested)
        {
            input.SetWindow(window.DrawArea, window.PixelHeight, window.PixelDensity);
            window.PollEvents();
            loop.Step();
            window.Present();
            next += FrameSeconds(Tivra.Foundation.DeviceSettings.TargetFrameRate, app.FrameRateCap);
            var wait = next - loop.RealSeconds;
            if (wait > 0)
                opening.Wait(TimeSpan.FromSeconds(wait));
            else
                next = loop.RealSeconds;
        }
        return !loop.QuitRequested;
    }

    private unsafe void RunWindow(EngineLoop loop, NativeWindow window, Task<ServerConnection> opening,
        string? pictureFolder)
    {
        var handle = (nint)SDL3.SDL_GL_GetCurrentWindow();
        if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
            Log.Warning($"Game pads are not available: {SDL3.SDL_GetError()}", "Desktop");
        // Without a sound device the mix runs on a timer, so the audio clock and the output tap still work.
        AudioSystem.Start();
        var input = new SdlInput { OpenGamepads = true };
        window.SdlEventReceived += e =>
        {
            if (!input.Handle(e))
                OnWindowEvent(loop, e);
        };
        SdlClipboard.Install();
        // On a headset text goes in on the cloud keyboard: the desktop's own keyboard types into no field.
        if (!Tivra.Foundation.QeltApplication.isVR)
            SdlTextInput.Install(handle, input);
        FilePicker.Window = handle;
        using var ui = UiPresenter.Main.Attach(window.Device);
        using var immediate = ImmediateGui.Attach(window.Device);
        using var displays = Displays.Attach(window);
        Ui.Install();
        EventSystem.Ensure().Node.DontDestroyOnLoad();
        // Ctrl+C in the terminal or a stop signal ends the run the same way closing the window does.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        try
        {
            if (!CoverUntilOpen(loop, window, input, opening, this))
                return;
            // A server that could not start is the run's one line, as before the window drew anything.
            var server = opening.GetAwaiter().GetResult();
            if (m_Options.Agent is not null && !server.StartedHere)
            {
                Log.Warning($"The server at {server.Address} was started by another program and answers the " +
                    "AI character its own way: --agent-model and --agent-endpoint act on a server this program " +
                    "starts.", "Desktop");
            }
            ServerAddress = server.Address;
            // Every client of an outside service reaches this server; the network node is built on it.
            Tivra.Platform.Http.HttpTransport.LocalServer ??= server.Address;
            _ = LoadFirstScene(pictureFolder);
            Ready?.Invoke(this);
            Pace(loop, window, input, this);
        }
        finally
        {
            SdlTextInput.Uninstall();
            SdlClipboard.Uninstall();
            FilePicker.Window = 0;
            // The loop goes first, so quit callbacks still see the window and the server.
            loop.Dispose();
            AudioSystem.Stop();
        }
    }

    private void QuitOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Loop.Quit();
    }

    private static void Pace(EngineLoop loop, NativeWindow window, SdlInput input, DesktopApp app)
    {
        var next = loop.RealSeconds;
        while (!loop.QuitRequested)
        {
            // The draw area moves under a lock even when the screen keeps its size, so it is read every frame.
            input.SetWindow(window.DrawArea, window.PixelHeight, window.PixelDensity);
            window.PollEvents();
            loop.Step();
            window.Present();
            Displays.Present();
            var frame = FrameSeconds(Tivra.Foundation.DeviceSettings.TargetFrameRate, app.FrameRateCap);
            next += frame;
            var wait = next - loop.RealSeconds;
            if (wait > 0)
                SDL3.SDL_DelayNS((ulong)(wait * 1e9));
            else if (wait < -frame)
                next = loop.RealSeconds; // after a stall, start counting again rather than racing to catch up
        }
    }

    /// <summary>
    /// The length of one frame for the frame rate the start-up settings ask for: at most the window loop's own
    /// rate, which also stands for "leave it to the display" (zero or less).
    /// </summary>
    public static double FrameSeconds(int targetFrameRate, int cap = MaxFrameRate) =>
        1.0 / (targetFrameRate > 0 ? Math.Min(targetFrameRate, cap) : cap);

    private static void OnWindowEvent(EngineLoop loop, SDL_Event e)
    {
        // Focus is the window's; only a minimised window is a paused application.
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                loop.SetPaused(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                loop.SetPaused(false);
                break;
        }
    }

    private static async Task LoadFirstScene(string? pictureFolder)
    {
        try
        {
            Main.OnSubsystemRegistration();
            Templates.RunHooks<BeforeFirstSceneAttribute>();
            await SceneManager.LoadAsync(FirstScene.SceneKey);
            Templates.RunHooks<AfterFirstSceneAttribute>();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Desktop", "The first scene could not be loaded");
            return;
        }
        if (pictureFolder is null)
            return;
        // Encoding takes a while and needs no window: it runs beside start-up, and the server serves what is done.
        var videoFolder = pictureFolder;
        _ = Task.Run(() =>
        {
            try
            {
                VideoPublisher.Publish(videoFolder);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Desktop", "The stand-in's video clips could not be made");
            }
        });
        try
        {
            // After the first scene and start-up's own work, so neither waits; the lobby comes after sign-in.
            await PlacePicturePublisher.PublishAsync(pictureFolder, PlacePicturePublisher.StartDelaySeconds);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Desktop", "The space pictures could not be drawn");
        }
    }
}
