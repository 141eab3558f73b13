using System.Text.Json.Nodes;
using Tivra.Bench.Crowd;

namespace Tivra.Bench.Live;

/// <summary>
/// The real program in a space of its own made from the Stage template, with a second person there (the show's
/// channel opens only with someone else in the room): its median frame while it hosts the face-tracked show live
/// (the avatar filmed into a 720 square, read back a later frame and pushed to the channel) over its median frame
/// in the same room with the show closed, before and after, in one run.
/// </summary>
public sealed class FaceCamBenchmark : IBenchmark
{
    private const int Chunks = 4;
    private const int FramesPerChunk = 20;
    private const string Show = "LiveFaceTrackingWindow";

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var live = new List<JsonNode>();
        var closed = new List<JsonNode>();
        long pushed;
        using (var session = new PlazaSession("facecam", enter: false))
        {
            var program = session.Program;
            var space = (string)session.Ask("make-space",
                new JsonObject { ["template"] = "template-stage", ["name"] = "Bench Stage" })!;
            var state = session.Ask("join-space", new JsonObject { ["space"] = space })!;
            if ((bool?)state["online"] != true)
                throw new InvalidOperationException("The program is not in its stage: " + state.ToJsonString());
            using var guest = session.AddProgram("facecam-guest", space);
            LiveSteps.Until(session, program, "show", null, s => (bool?)s["manager"]?["inChannel"] == true,
                "the show's channel");
            for (var chunk = 0; chunk < Chunks / 2; chunk++)
                closed.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerChunk })!);

            LiveSteps.Tap(session, program, "RoomHUDWindow", "FaceTracking");
            LiveSteps.Until(session, program, "show", null, s => (string?)s["window"]?["status"] == "Host_Preview",
                "the show's preview");
            session.Ask("face", new JsonObject
            {
                ["values"] = new JsonObject { ["jawOpen"] = 0.5 },
                ["roll"] = 10,
                ["found"] = true,
            });
            LiveSteps.Tap(session, program, Show, "m_GoLiveBtn");
            var before = LiveSteps.Until(session, program, "show", null,
                s => (long?)s["manager"]?["pushed"] > 0, "the show live")["manager"]!["pushed"]!.GetValue<long>();
            for (var chunk = 0; chunk < Chunks; chunk++)
                live.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerChunk })!);
            pushed = session.Ask("show")!["manager"]!["pushed"]!.GetValue<long>() - before;
            session.Ask("screenshot",
                new JsonObject { ["path"] = Path.Combine(Hosting.Repository.Artifacts, "facecam-live.png") });

            LiveSteps.Tap(session, program, Show, "m_CloseBtn");
            var ok = (string)session.Ask("term", new JsonObject { ["term"] = "Common/OK" })!;
            LiveSteps.Click(session, program, ok);
            LiveSteps.Until(session, program, "show", null, s => s["window"] is null && s["manager"]?["host"] is null,
                "the show closed");
            for (var chunk = 0; chunk < Chunks / 2; chunk++)
                closed.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerChunk })!);
        }
        var with = FrameSample.From(live);
        var without = FrameSample.From(closed);
        yield return ("facecam_frame_ratio", with.FrameMs / without.FrameMs);
        yield return ("facecam_frame_ms", with.FrameMs);
        yield return ("facecam_frame_closed_ms", without.FrameMs);
        yield return ("facecam_pushed_per_frame", (double)pushed / (Chunks * FramesPerChunk));
    }
}
