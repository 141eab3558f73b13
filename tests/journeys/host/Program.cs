using Tivra.Desktop;
using Tivra.Journeys.Host;

// The real program with a driver socket beside it: the same composition and input queue as `tivra`, started by
// journey tests. The shipped executable has none of this.
var launcher = ServerLauncher.InProcess;
var driver = new DriverServer();
var commandLine = new DesktopCommandLine(
    options => DesktopApp.RunToExit(options, launcher, app =>
    {
        // The engine's sample scenes, so journeys can open them with the "open" command.
        Tivra.Engine.Templates.Register(typeof(Tivra.Samples.LitScene).Assembly);
        // The bodies of objects that journeys place in spaces.
        Tivra.Engine.Templates.Register(typeof(SpaceCommands).Assembly);
        RealPointer.Ignore();
        driver.Start(app);
    }),
    options => ServerCommand.Run(options, launcher));
return commandLine.Invoke(args);
