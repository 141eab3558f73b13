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
