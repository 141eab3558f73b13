using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Bench.Crowd;

namespace Tivra.Bench.Chatbot;

/// <summary>
/// The real program in the Light Gallery, its person standing in Theo's volume: its median frame while Theo runs
/// his dialog (walking over, speaking, stepping his player and adding bubbles to the chat window), over its median
/// frame in the same view once he is back home and idle, the window still open, in one run.
/// </summary>
public sealed class ChatbotBenchmark : IBenchmark
{
    private const int Chunks = 4;
    private const int FramesPerChunk = 20;

    // A point inside Theo's volume, clear of him, where the person's tap on the floor takes her.
    private static readonly Vector3 s_NearTheo = new(-1.05f, 0f, -0.93f);

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var talking = new List<JsonNode>();
        var idle = new List<JsonNode>();
        using (var session = new PlazaSession("chatbot", "gallery", "spaces/gallery"))
        {
            Until(session, () => Theo(session)?["ready"]?.GetValue<bool>() == true, "Theo's body");
            var point = session.Ask("screen-point",
                new JsonObject { ["world"] = new JsonArray(s_NearTheo.X, 0.02f, s_NearTheo.Z) })!;
            session.Ask("click", new JsonObject { ["at"] = point["at"]!.DeepClone() });
            Until(session, () => Theo(session)?["chatting"]?.GetValue<bool>() == true, "Theo's dialog");
            // Measured while he talks: his walk over, his lines and their bubbles, his player's steps.
            for (var chunk = 0; chunk < Chunks; chunk++)
                talking.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerChunk })!);
            Until(session, () => Theo(session) is { } theo && theo["chatting"]?.GetValue<bool>() == false &&
                theo["moving"]?.GetValue<bool>() == false, "Theo back home", 120);
            for (var chunk = 0; chunk < Chunks; chunk++)
                idle.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerChunk })!);
            session.Ask("screenshot",
                new JsonObject { ["path"] = Path.Combine(Hosting.Repository.Artifacts, "chatbot-gallery.png") });
        }
        var with = FrameSample.From(talking);
        var without = FrameSample.From(idle);
        yield return ("chatbot_frame_ratio", with.FrameMs / without.FrameMs);
        yield return ("chatbot_frame_ms", with.FrameMs);
        yield return ("chatbot_frame_idle_ms", without.FrameMs);
    }

    private static JsonNode? Theo(PlazaSession session) =>
        session.Ask("chatbots")?["characters"]?.AsArray().FirstOrDefault(c => (string?)c!["name"] == "Theo");

    private static void Until(PlazaSession session, Func<bool> done, string what, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(seconds))
                throw new TimeoutException("waited in vain for " + what);
            session.Ask("frames", new JsonObject { ["count"] = 5 });
        }
    }
}
