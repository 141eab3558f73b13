using Tivra.Bench.Host;
using Tivra.Desktop;
using Tivra.Engine;
using Tivra.Journeys.Host;

// The real program with a measuring channel on its standard input and output, started by the benchmarks; or, with
// "empty-window", the least program of the same runtime and engine: one empty window, drawn once.
if (args is ["empty-window"])
    return EmptyWindow.Run();
var launcher = ServerLauncher.InProcess;
var channel = new HostChannel();
var commandLine = new DesktopCommandLine(
    options => DesktopApp.RunToExit(options, launcher, app =>
    {
        Templates.Register(typeof(Tivra.Samples.LitScene).Assembly);
        Templates.Register(typeof(SpaceCommands).Assembly);
        channel.Start(app);
    }),
    options => ServerCommand.Run(options, launcher));
return commandLine.Invoke(args);
