using Tivra.Desktop;
using Tivra.Journeys.Host;

// The real program with a driver socket beside it: the same composition and input queue as `tivra`, started by
// journey tests. The shipped executable has none of this.
var driver = new DriverServer();
var commandLine = new DesktopCommandLine(
    options => DesktopApp.RunToExit(options, ServerLauncher.InProcess(options.Agent, logs: new ServerLogs()), app =>
    {
        // The engine's sample scenes, so journeys can open them with the "open" command.
        Tivra.Engine.Templates.Register(typeof(Tivra.Samples.LitScene).Assembly);
        // The bodies of objects that journeys place in spaces.
        Tivra.Engine.Templates.Register(typeof(SpaceCommands).Assembly);
        RealPointer.Ignore();
        DisplayFocus.Ignore();
        DeviceClipboard.Keep();
        driver.Start(app);
    }, Lean),
    options => ServerCommand.Run(options, ServerLauncher.InProcess(options.Agent)));
return commandLine.Invoke(args);

// Journeys read state, not smoothness, and run many programs side by side in software: the driver asks each to draw
// fewer frames, without multisampling and with a smaller shadow map, unless its environment says otherwise.
static void Lean(DesktopApp app)
{
    if (Limit("TIVRA_JOURNEY_FRAME_RATE") is { } frameRate and > 0)
        app.FrameRateCap = frameRate;
    if (Limit("TIVRA_JOURNEY_SAMPLES") is { } samples)
        app.Samples = samples;
    if (Limit("TIVRA_JOURNEY_SHADOW_MAP") is { } shadow and > 0)
        app.ShadowResolutionCap = shadow;
    // The local server's address, where a journey has the programs find it or start it themselves.
    if (Uri.TryCreate(Environment.GetEnvironmentVariable("TIVRA_JOURNEY_LOCAL_SERVER"), UriKind.Absolute,
        out var local))
        app.LocalServerAddress = local;
    // "640x360": a journey that looks at no picture draws a quarter of the pixels.
    if (Environment.GetEnvironmentVariable("TIVRA_JOURNEY_WINDOW")?.Split('x') is [var width, var height] &&
        int.TryParse(width, out var w) && int.TryParse(height, out var h) && w > 0 && h > 0)
        app.WindowSize = (w, h);
}

static int? Limit(string name) => int.TryParse(Environment.GetEnvironmentVariable(name), out var value) ? value : null;
