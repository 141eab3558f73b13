using Tivra.Desktop;
using Tivra.Journeys.Host;

// The real program with a driver socket beside it: the same composition and input queue as `tivra`, started by
// journey tests. The shipped executable has none of this.
var driver = new DriverServer();
var commandLine = new DesktopCommandLine(
    options => DesktopApp.RunToExit(options, ServerLauncher.InProcess(options.Agent), app =>
    {
        // The engine's sample scenes, so journeys can open them with the "open" command.
        Tivra.Engine.Templates.Register(typeof(Tivra.Samples.LitScene).Assembly);
        // The bodies of objects that journeys place in spaces.
        Tivra.Engine.Templates.Register(typeof(SpaceCommands).Assembly);
        RealPointer.Ignore();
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
}

static int? Limit(string name) => int.TryParse(Environment.GetEnvironmentVariable(name), out var value) ? value : null;
