using Tivra.Bench.Host;
using Tivra.Desktop;
using Tivra.Engine;
using Tivra.Journeys.Host;

// The real program with a measuring channel on its standard input and output, started by the benchmarks; or, with
// "empty-window", the least program of the same runtime and engine: one empty window, drawn once.
// The serializer's emitted accessors and reflection's emitted stubs, as they were, timed in turns: the switch is read
// at the first call through reflection, so it is set before anything else.
if (Environment.GetEnvironmentVariable(HostChannel.JsonAsBeforeVariable) == "1")
{
    AppContext.SetSwitch("Switch.System.Reflection.ForceInterpretedInvoke", false);
    ReflectedContractResolver.EmitsAccessors = true;
    Tivra.Protocol.Rest.WireContractResolver.EmitsAccessors = true;
}
if (args is ["empty-window"])
    return EmptyWindow.Run();
// The signed-in start the way it was before Home's launch prepared its page and list ahead, timed in turns.
if (Environment.GetEnvironmentVariable(HostChannel.HomeWithoutAheadVariable) == "1")
    Tivra.Client.Activities.HomeActivity_Default.PreparesAhead = false;
// The signed-in start with the key store written within each save on the thread that saves, the account cache read
// again as the sign-in begins and each question for the e-mail asked on its own, as it was, timed in turns.
if (Environment.GetEnvironmentVariable(HostChannel.SignInAsBeforeVariable) == "1")
{
    Orvane.SDK.Account.FileKeyStore.WritesOnCaller = true;
    Orvane.SDK.Client.XRGameClient.ReadsAccountCacheEachTime = true;
    Tivra.Client.Services.User.UserService.SharesEmailQuestions = false;
}
// The bindings compiling every lambda they are declared with, as they did, timed in turns.
if (Environment.GetEnvironmentVariable(HostChannel.BindingsAsBeforeVariable) == "1")
    Tivra.Engine.Binding.BindingExpressions.CompilesEach = true;
// The start's road to Home with the frames it waited before, timed in turns.
if (Environment.GetEnvironmentVariable(HostChannel.LandingFramesAsBeforeVariable) == "1")
{
    Tivra.Client.Services.Content.AddressableTextMeshProManager.LoadsOneAfterOther = true;
    Tivra.Client.Screens.Startup.LoginViewModel_Default.PausesUnseen = true;
}
// The avatar parts' textures painted through arrays of float colours, as they were: the parts are made ahead from
// the first scene on.
if (Environment.GetEnvironmentVariable(HostChannel.PaintThroughColoursVariable) == "1")
    Tivra.Content.Avatars.AvatarParts.PaintsThroughColours = true;
// A scene's load right after another's unload waiting a frame more before its build, as it did.
if (Environment.GetEnvironmentVariable(HostChannel.SwitchFrameAsBeforeVariable) == "1")
    SceneManager.WaitsAfterUnload = true;
// Home's loads begun as Home launches, as they were, rather than from the sign-in on its way there.
if (Environment.GetEnvironmentVariable(HostChannel.HomeAheadAtLaunchVariable) == "1")
    Tivra.Client.Screens.Lobby.HomeAhead.StartsAtSignIn = false;
// The road Home waiting for the start-up cover to be gone before its switch, as it did.
if (Environment.GetEnvironmentVariable(HostChannel.HomeAfterCoverVariable) == "1")
    Tivra.Client.Screens.Startup.LoginViewModel_Default.GoesHomeOnceUncovered = true;
// The own avatar's cache file compressed on a worker of the thread pool, as before it had a thread of its own: set at
// the start, since the avatar is saved on the way in.
if (Environment.GetEnvironmentVariable(HostChannel.CacheWriteOnPoolVariable) == "1")
    Tivra.Client.Avatar.Assembly.AvatarCacheFile.WritesOnPoolThreads = true;
// Each load of an avatar's cache extracting the file again and reading it back once written, as it did.
if (Environment.GetEnvironmentVariable(HostChannel.CacheExtractsEachLoadVariable) == "1")
    Tivra.Client.Avatar.Assembly.AvatarCacheFile.ExtractsEachLoad = true;
// An avatar's cache unpacked waiting for each catalog material, shader and texture in turn, as it was.
if (Environment.GetEnvironmentVariable(HostChannel.CacheLoadsOneByOneVariable) == "1")
    Tivra.Client.Avatar.Assembly.MeshPacker.LoadsOneByOne = true;
// Skia's glyph atlases with its own default budget, as before they were kept smaller: read when its context is made.
if (Environment.GetEnvironmentVariable(HostChannel.GlyphAtlasDefaultVariable) == "1")
    GraphicsDevice.GlyphAtlasBytes = 2048 * 1024 * 4;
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
