using System.Text.Json;
using System.Text.Json.Nodes;
using Tivra.Desktop;
using Tivra.Engine;

namespace Tivra.Bench.Host;

/// <summary>
/// Commands arrive on standard input as JSON lines and run on the main thread between frames; each answer, and
/// each notice the host gives by itself, goes to standard output as one line behind <see cref="Prefix"/>.
/// </summary>
internal sealed class HostChannel
{
    public const string Prefix = "bench-host ";

    /// <summary>A text whose first appearance on screen is announced as "seen", for timing a start.</summary>
    public const string WatchVariable = "TIVRA_BENCH_WATCH_TEXT";

    /// <summary>
    /// Set to 1: Home's launch loads its main page and fetches the public spaces only once the services' settings
    /// are in and the page asks, as it did.
    /// </summary>
    public const string HomeWithoutAheadVariable = "TIVRA_BENCH_HOME_WITHOUT_AHEAD";

    /// <summary>
    /// Set to 1: the sign-in's tail as it was: the account's key store written to disk within each save, on the
    /// thread that saves (the main thread, in a sign-in), the account cache read again from its file as the
    /// sign-in assigns the environment, and each question for the account's e-mail a request of its own.
    /// </summary>
    public const string SignInAsBeforeVariable = "TIVRA_BENCH_SIGN_IN_AS_BEFORE";

    /// <summary>
    /// Set to 1: every binding compiles each lambda it is declared with (the control's member, its event, the
    /// command's and the request's paths, the view's handler) as it was, rather than reading member chains through
    /// getters made once per member.
    /// </summary>
    public const string BindingsAsBeforeVariable = "TIVRA_BENCH_BINDINGS_AS_BEFORE";

    /// <summary>
    /// Set to 1: the JSON serializer's contracts read and write members, and make objects, through the code it emits,
    /// and reflection's calls emit their stubs, as they did; read first thing, before any call through reflection.
    /// </summary>
    public const string JsonAsBeforeVariable = "TIVRA_BENCH_JSON_AS_BEFORE";

    /// <summary>
    /// Set to 1: the start's road to Home waits the frames it waited before they were taken out: the text settings'
    /// two loads one after the other before the landing is launched, and the sign-in's pause before a kept
    /// session's attempt under the start-up cover.
    /// </summary>
    public const string LandingFramesAsBeforeVariable = "TIVRA_BENCH_LANDING_FRAMES_AS_BEFORE";

    /// <summary>
    /// Set to 1: the avatar parts' generated textures are painted into arrays of float colours first and copied into
    /// their bytes after, as they were, as the parts are made ahead on a worker from the start.
    /// </summary>
    public const string PaintThroughColoursVariable = "TIVRA_BENCH_PAINT_THROUGH_COLOURS";

    /// <summary>
    /// Set to 1: a scene loaded right after another's unload (an activity replaced by the next) waits a frame more
    /// before it is built, as it did.
    /// </summary>
    public const string SwitchFrameAsBeforeVariable = "TIVRA_BENCH_SWITCH_FRAME_AS_BEFORE";

    /// <summary>
    /// Set to 1: Home's services' settings, its main page, its places window and its public list begin loading as
    /// Home launches, as they did, rather than from the moment the sign-in knows the road goes Home.
    /// </summary>
    public const string HomeAheadAtLaunchVariable = "TIVRA_BENCH_HOME_AHEAD_AT_LAUNCH";

    /// <summary>
    /// Set to 1: a kept session's sign-in on its way Home waits for the start-up cover to be gone before the switch,
    /// as it did, rather than launching Home under the fading cover.
    /// </summary>
    public const string HomeAfterCoverVariable = "TIVRA_BENCH_HOME_AFTER_COVER";

    /// <summary>Set to 1: the avatar's cache file is compressed on a worker of the thread pool, as it was.</summary>
    public const string CacheWriteOnPoolVariable = "TIVRA_BENCH_CACHE_WRITE_ON_POOL";

    /// <summary>
    /// Set to 1: every load of an avatar's cache extracts the file again and waits for the payload to be written and
    /// read back, as it did.
    /// </summary>
    public const string CacheExtractsEachLoadVariable = "TIVRA_BENCH_CACHE_EXTRACTS_EACH_LOAD";

    /// <summary>
    /// Set to 1: an avatar's cache is unpacked waiting for each catalog material, shader and texture where it is
    /// named, one after another, as it was.
    /// </summary>
    public const string CacheLoadsOneByOneVariable = "TIVRA_BENCH_CACHE_LOADS_ONE_BY_ONE";

    /// <summary>Set to 1: Skia's glyph atlases get its own default budget, as before they were kept smaller.</summary>
    public const string GlyphAtlasDefaultVariable = "TIVRA_BENCH_GLYPH_ATLAS_DEFAULT";

    private static readonly Lock s_Write = new();

    private DesktopApp? m_App;
    private HostCommands? m_Commands;

    /// <summary>Made before the program starts: every log line is also said with the time since the start.</summary>
    public HostChannel()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var started = self.StartTime.ToUniversalTime();
        Log.Written += (level, category, message, _) =>
            Say("log", new JsonObject
            {
                ["ms"] = Math.Round((DateTime.UtcNow - started).TotalMilliseconds),
                ["level"] = level.ToString(),
                ["line"] = $"[{category}] {message}",
            });
    }

    public static void Say(string kind, JsonNode? body)
    {
        var line = new JsonObject { ["kind"] = kind, ["body"] = body }.ToJsonString();
        lock (s_Write)
        {
            Console.Out.WriteLine(Prefix + line);
            Console.Out.Flush();
        }
    }

    public void Start(DesktopApp app)
    {
        m_App = app;
        // Made before the first scene: the own player's arrival is only heard from the start.
        m_Commands = new HostCommands(app);
        if (Environment.GetEnvironmentVariable(WatchVariable) is { Length: > 0 } text)
            StartWatch.Install(app.Loop, text);
        var reader = new Thread(Read) { IsBackground = true, Name = "bench-host commands" };
        reader.Start();
        StartMarks.Say("ready");
        IDisposable? first = null;
        first = app.Loop.Hook(FramePhase.EndOfFrame, () =>
        {
            first?.Dispose();
            first = null;
            StartMarks.Say("first-frame");
        }, order: int.MaxValue);
    }

    private void Read()
    {
        while (Console.In.ReadLine() is { } line)
        {
            JsonObject request;
            try
            {
                request = JsonNode.Parse(line)?.AsObject() ?? throw new JsonException("empty request");
            }
            catch (JsonException e)
            {
                Say("answer",
                    new JsonObject { ["id"] = null, ["ok"] = false, ["error"] = "not a request: " + e.Message });
                continue;
            }
            // A release is heard here, off the main thread, which a hold keeps waiting for it.
            if (request["op"]?.GetValue<string>() == "release")
            {
                m_Commands!.Release();
                continue;
            }
            m_App!.Loop.Context.Post(_ => _ = Run(request), null);
        }
        // The bench went away: nobody is left to measure, so the program ends.
        m_App!.Loop.Context.Post(_ => Application.Quit(), null);
    }

    private async Task Run(JsonObject request)
    {
        var id = request["id"]?.GetValue<int>() ?? 0;
        JsonObject answer;
        try
        {
            answer = new JsonObject { ["id"] = id, ["ok"] = true, ["result"] = await m_Commands!.RunAsync(request) };
        }
        catch (Exception e)
        {
            answer = new JsonObject { ["id"] = id, ["ok"] = false, ["error"] = e.GetType().Name + ": " + e.Message };
        }
        Say("answer", answer);
    }
}
