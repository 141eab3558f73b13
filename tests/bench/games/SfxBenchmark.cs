using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Bench.Crowd;
using Tivra.Bench.Hosting;
using Tivra.Protocol.Rooms;

namespace Tivra.Bench.Games;

/// <summary>
/// The real program in the Game Court with 30 guests walking round it: its median frame while every guest shows an
/// effect over itself each second, over its median frame with the same crowd showing none, rounds of the two taking
/// turns in one run; and how many effect objects the room's pools built after the effects' first second.
/// </summary>
public sealed class SfxBenchmark : IBenchmark
{
    private const int Guests = 30;
    private const int Rounds = 6;
    private const int FramesPerRound = 20;
    private const string Method = "InRoomMessage";
    private const string Key = "SFXShow";

    // The fixed view of the in-room message node, the same on every client.
    private const int MessageViewId = 1;
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(5);

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var plain = new List<JsonNode>();
        var shown = new List<JsonNode>();
        int afterFirstSecond, atEnd;
        using (var session = new PlazaSession("sfx", "game-court", "spaces/arena"))
        {
            session.Crowd.GrowTo(Guests);
            session.AwaitCrowdBuilt();
            session.Crowd.StepFor(s_Settle);
            var firing = false;
            var clock = Stopwatch.StartNew();
            var next = TimeSpan.Zero;
            session.Crowd.OnStep = () =>
            {
                if (!firing || clock.Elapsed < next)
                    return;
                next = clock.Elapsed + TimeSpan.FromSeconds(1);
                foreach (var guest in session.Crowd.Members)
                {
                    var body = $"{{\"HandlerId\":\"{guest.UserId}\",\"sfxKey\":\"GetPoint\",\"duration\":0.8}}";
                    guest.Rpc(MessageViewId, Method, RpcTarget.AllViaServer, 0, Key, body);
                }
            };
            firing = true;
            session.Crowd.StepFor(TimeSpan.FromSeconds(1.2));
            afterFirstSecond = Copies(session);
            for (var round = 0; round < Rounds; round++)
            {
                firing = round % 2 == 1;
                // A round starts with the other kind's effects gone or under way.
                session.Crowd.StepFor(TimeSpan.FromSeconds(1.5));
                var frames = session.Ask("frames", new JsonObject { ["count"] = FramesPerRound })!;
                (firing ? shown : plain).Add(frames);
            }
            firing = true;
            session.Crowd.StepFor(TimeSpan.FromSeconds(1.2));
            session.Ask("screenshot",
                new JsonObject { ["path"] = Path.Combine(Repository.Artifacts, "sfx-court.png") });
            atEnd = Copies(session);
            firing = false;
        }
        var with = FrameSample.From(shown);
        var without = FrameSample.From(plain);
        yield return ("sfx_frame_ratio", with.FrameMs / without.FrameMs);
        yield return ("sfx_frame_ms", with.FrameMs);
        yield return ("sfx_frame_without_ms", without.FrameMs);
        yield return ("sfx_copies_after_first_second", afterFirstSecond);
        yield return ("sfx_copies_built_later", atEnd - afterFirstSecond);
    }

    private static int Copies(PlazaSession session) => (int)session.Ask("effect-copies")!;
}
