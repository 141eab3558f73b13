using Tivra.Bench.Host;
using Tivra.Desktop;
using Tivra.Engine;
using Tivra.Journeys.Host;

// The real program with a measuring channel on its standard input and output, started by the benchmarks; or, with
// "empty-window", the least program of the same runtime and engine: one empty window, drawn once.
if (args is ["empty-window"])
    return EmptyWindow.Run();
// The first mark of a start: the runtime is up and this program's code runs.
StartMarks.Begin();
StartMarks.Say("main");
// The crowd benchmarks make a hundred guests from this machine, past what one address may make in production, and
// stand them in one room with the person watching, past the players a room holds in production.
var launcher = new ServerLauncher(async (folder, urls, cancellation) =>
{
    var server = await Tivra.Server.LocalServer.StartAsync(new Tivra.Server.ServerOptions
    {
        DataDirectory = folder,
        Urls = urls,
        Limits = new Tivra.Server.ServerLimits
        {
            GuestsPerAddress = new(10_000, TimeSpan.FromHours(1)),
            HubConnectionsPerAddress = 10_000,
            RoomAttendees = 1_000,
        },
    }, cancellation);
    return (server.BaseAddress, server.DisposeAsync);
});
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
