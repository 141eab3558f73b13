using System.Text.Json.Nodes;
using Tivra.Bench.Crowd;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Video;

/// <summary>
/// The real program in Trade Hall A with three boards playing (the auto-play board, a booth board asked by tap
/// and the scene's own board) over the same hall with the three paused, timed in turns in the same run: the
/// median frame of the playing turns over that of the paused ones. At most 1.5.
/// </summary>
public sealed class VideoBenchmark : IBenchmark
{
    public const double MaxRatio = 1.5;
    private const int Rounds = 3;
    private const int FramesPerTurn = 120;
    private static readonly string[] s_Boards = ["Auto Board", "Booth Board West", "Scene Board"];
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(2);

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var session = new PlazaSession("video", enter: false);
        session.Ask("video-publish", new JsonObject { ["folder"] = session.ServerFolder });
        Until(session, () => (bool)session.Ask("video-published")!, "the clips on the server", 600);
        var state = session.Ask("join-space", new JsonObject { ["space"] = "hall-a", ["scene"] = "spaces/hall" })!;
        if ((bool?)state["online"] != true)
            throw new InvalidOperationException("The program is not in the hall's room: " + state.ToJsonString());
        session.Ask("add-player");
        // Near the far wall, where the auto-play board plays by itself and the booth board is in view.
        session.Ask("video-walk", new JsonObject { ["to"] = new JsonArray(-1f, 0f, 8.5f) });
        Until(session, () => Playing(session).Contains("Auto Board"), "the auto-play board playing", 60);
        foreach (var board in s_Boards[1..])
            session.Ask("video-board-tap", new JsonObject { ["name"] = board });
        Until(session, () => s_Boards.All(Playing(session).Contains), "three boards playing", 60);
        Thread.Sleep(s_Settle);

        var playing = new List<JsonNode>();
        var paused = new List<JsonNode>();
        for (var round = 0; round < Rounds; round++)
        {
            playing.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerTurn })!);
            if (round == 0)
                Picture(session, "video-boards-playing.png");
            Toggle(session, wantPlaying: false);
            paused.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerTurn })!);
            Toggle(session, wantPlaying: true);
        }
        var with = FrameSample.From(playing);
        var without = FrameSample.From(paused);
        var ratio = with.FrameMs / without.FrameMs;
        Console.Error.WriteLine($"video: frame {with.FrameMs:0.00} ms with three boards playing over " +
                                $"{without.FrameMs:0.00} ms with them paused");
        yield return ("video_frame_ratio", ratio);
        yield return ("video_frame_ms", with.FrameMs);
        yield return ("video_paused_frame_ms", without.FrameMs);
        if (!(ratio <= MaxRatio))
            throw new InvalidOperationException(
                $"FAIL video: three playing boards make a frame {ratio:0.000} times as long, above {MaxRatio}");
    }

    private static HashSet<string> Playing(PlazaSession session) =>
        [.. session.Ask("video-boards")!["boards"]!.AsArray().Where(b => (bool)b!["playing"]!)
            .Select(b => (string)b!["name"]!)];

    // A tap on a board plays or pauses it; each is tapped until all three are as wanted.
    private static void Toggle(PlazaSession session, bool wantPlaying)
    {
        var now = Playing(session);
        foreach (var board in s_Boards.Where(b => now.Contains(b) != wantPlaying))
            session.Ask("video-board-tap", new JsonObject { ["name"] = board });
        Until(session, () => s_Boards.All(b => Playing(session).Contains(b) == wantPlaying),
            wantPlaying ? "the boards playing again" : "the boards paused", 30);
        Thread.Sleep(s_Settle);
    }

    private static void Until(PlazaSession session, Func<bool> done, string what, double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException("Waited too long for " + what);
            session.Ask("frames", new JsonObject { ["count"] = 5 });
        }
    }

    private static void Picture(PlazaSession session, string name) =>
        session.Ask("screenshot", new JsonObject { ["path"] = Path.Combine(Repository.Artifacts, name) });
}
