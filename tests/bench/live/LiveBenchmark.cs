using System.Text.Json.Nodes;
using Tivra.Bench.Crowd;

namespace Tivra.Bench.Live;

/// <summary>
/// Two programs in Trade Hall A: the streamer records the own camera (720 a side, at most 30 pictures a second)
/// onto the hall's stage screen, and the watcher, looking at that screen, is measured: its median frame while the
/// broadcast plays over its median frame in the same view with no video (before and after), and the time from a
/// picture's capture on the streamer to its upload on the watcher's screen, 95th percentile, in the watcher's
/// frames.
/// </summary>
public sealed class LiveBenchmark : IBenchmark
{
    private const int Chunks = 4;
    private const int FramesPerChunk = 20;
    private const string Window = "LiveBroadcastingWindow";

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var playing = new List<JsonNode>();
        var still = new List<JsonNode>();
        var latencies = new List<double>();
        using (var session = new PlazaSession("live-watcher", "hall-a", "spaces/hall"))
        using (var streamer = session.AddProgram("live-streamer"))
        {
            var watcher = session.Program;
            foreach (var program in new[] { watcher, streamer })
                LiveSteps.Until(session, program, "live", null, l => (bool?)l["manager"]?["inChannel"] == true,
                    "the hall's channel");
            session.Ask("look-screen");
            for (var chunk = 0; chunk < Chunks / 2; chunk++)
                still.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerChunk })!);

            // A second program on the machine may find its first content download failing; as a person would, the
            // bench asks again.
            var retry = (string)session.Wait(streamer.Ask("term", new JsonObject { ["term"] = "Common/TryAgain" }),
                "the term")!;
            LiveSteps.ClickIfShown(session, streamer, retry, 10);
            // A new person is then offered the tour, which would cover the broadcasting window.
            var skip = new JsonObject { ["term"] = "Tutorial/SkipTutorial" };
            var later = (string)session.Wait(streamer.Ask("term", skip), "the term")!;
            LiveSteps.ClickIfShown(session, streamer, later, 20);
            // The streamer must see the watcher first: alone, the screen only says so.
            LiveSteps.Until(session, streamer, "bubbles", null, b => b["players"]!.AsArray().Count >= 2,
                "the watcher");
            session.Wait(streamer.Ask("look-screen"), "look-screen");
            session.Wait(streamer.Ask("tap-screen"), "tap-screen");
            LiveSteps.Tap(session, streamer, Window, "m_BtnRecord");
            LiveSteps.Until(session, watcher, "live", null, l => l["screens"]!.AsArray()
                .Any(s => (bool?)s!["shown"] == true && (long?)s["picture"]?["sequence"] > 0), "the broadcast");
            if ((long)session.Ask("screen-latency", new JsonObject { ["start"] = true })! == 0)
                throw new InvalidOperationException("The watcher's stage screen has no video surface.");
            for (var chunk = 0; chunk < Chunks; chunk++)
                playing.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerChunk })!);
            latencies.AddRange(session.Ask("screen-latency")!.AsArray().Select(ms => (double)ms!));
            session.Ask("screenshot",
                new JsonObject { ["path"] = Path.Combine(Hosting.Repository.Artifacts, "live-hall.png") });

            LiveSteps.Tap(session, streamer, Window, "m_BtnStop");
            LiveSteps.Until(session, watcher, "live", null, l => l["screens"]!.AsArray()
                .All(s => (bool?)s!["shown"] != true), "the screen blank");
            for (var chunk = 0; chunk < Chunks / 2; chunk++)
                still.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerChunk })!);
        }
        if (latencies.Count == 0)
            throw new InvalidOperationException("The watcher's screen put up no picture while measured.");
        latencies.Sort();
        var with = FrameSample.From(playing);
        var without = FrameSample.From(still);
        var p95 = latencies[Math.Min(latencies.Count - 1, (int)Math.Ceiling(latencies.Count * 0.95) - 1)];
        yield return ("live_frame_ratio", with.FrameMs / without.FrameMs);
        yield return ("live_frame_ms", with.FrameMs);
        yield return ("live_frame_still_ms", without.FrameMs);
        yield return ("live_latency_frames", p95 / with.FrameMs);
        yield return ("live_latency_p95_ms", p95);
        yield return ("live_latency_median_ms", latencies[latencies.Count / 2]);
        yield return ("live_pictures_shown", latencies.Count);
    }
}
