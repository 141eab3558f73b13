using System.Diagnostics;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tivra.Bench.Crowd;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Agent;

/// <summary>
/// The real program chatting with Mia in Corner Café, in her close-up: the median frame while she streams and
/// speaks a six-sentence reply over the same view with her idle (at most 1.10), and how soon her voice is heard:
/// from the message to the first sample of the reply the audio device wrote, over from the message to the end of
/// the streamed reply, its last piece (at most 0.5). Both measured in the same run; the idle view is timed
/// before and after the reply.
/// </summary>
public sealed class AgentReplyBenchmark : IBenchmark
{
    public const double MaxFrameRatio = 1.10;
    public const double MaxFirstSpeechRatio = 0.5;
    private const int Rounds = 3;
    private const int FramesPerRound = 120;
    private const int FramesWhileSpeaking = 30;
    private const string Ask = "tell me about your day";

    // Six sentences as the reply is cut for speech, at each full stop.
    private const string SixSentences = "I opened early today and ground the beans before sunrise. The first " +
        "customers came at seven. They wanted their lattes hot and strong. Then the bakery sent fresh croissants. " +
        "At noon every table was full. Now it is calm again and I am glad you came.";

    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan s_Limit = TimeSpan.FromMinutes(2);

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var session = new PlazaSession("agent-reply", enter: false);
        Teach(session);
        session.Ask("join-space", new JsonObject { ["space"] = "cafe", ["scene"] = "spaces/cafe" });
        session.Ask("add-player");
        session.Ask("walk", new JsonObject { ["to"] = new JsonArray(2.6f, 0f, 4.2f) });
        Until(session, () => Across(Own(session), (2.6f, 4.2f)) < 0.4f, "the walk to the counter");
        TapMia(session);
        // Ready, close by, and done with her opening line.
        Until(session, () => Mia(session) is { } mia && (bool?)mia["ready"] == true && (bool?)mia["speaking"] == true
            && Across(Vector(mia["body"]), Own(session)) < 1.2f, "Mia ready and opening the chat, close by");
        Until(session, () => (bool?)Mia(session)?["speaking"] != true, "Mia's opening line to end");
        Thread.Sleep(s_Settle);
        // The idle view is timed before and after the reply, so a machine whose load drifts meanwhile weighs
        // on both sides alike.
        var idleRounds = Measure(session);

        session.Ask("agent-send", new JsonObject { ["text"] = Ask });
        var speaking = new List<JsonNode>();
        var clock = Stopwatch.StartNew();
        JsonNode sent;
        while (true)
        {
            speaking.Add(session.Ask("frames", new JsonObject { ["count"] = FramesWhileSpeaking })!);
            sent = session.Ask("agent-sent")!;
            var mia = Mia(session)!;
            if (((string?)sent["text"])?.Trim() == SixSentences && (bool?)mia["speaking"] != true)
                break;
            if (clock.Elapsed > s_Limit)
                throw new TimeoutException("Mia's reply did not end: " + sent.ToJsonString());
        }
        var busy = FrameSample.From(speaking);
        idleRounds.AddRange(Measure(session));
        var idle = FrameSample.From(idleRounds);
        session.Ask("screenshot", new JsonObject { ["path"] = Path.Combine(Repository.Artifacts, "agent-reply.png") });
        var frameRatio = busy.FrameMs / idle.FrameMs;
        var firstSpeech = (double?)sent["firstSpeechMs"] ?? double.NaN;
        var lastPiece = (double)sent["lastPieceMs"]!;
        var speechRatio = firstSpeech / lastPiece;
        Console.Error.WriteLine(
            $"agent reply: frame {busy.FrameMs:0.00} ms while she speaks over {idle.FrameMs:0.00} ms idle; " +
            $"first speech {firstSpeech:0} ms, first piece {(double?)sent["firstPieceMs"]:0} ms, " +
            $"last piece {lastPiece:0} ms after the message");
        yield return ("agent_reply_frame_ratio", frameRatio);
        yield return ("agent_first_speech_ratio", speechRatio);
        var faults = new List<string>();
        if (!(frameRatio <= MaxFrameRatio))
            faults.Add($"her reply makes a frame {frameRatio:0.000} times as long, above {MaxFrameRatio}");
        if (!(speechRatio <= MaxFirstSpeechRatio))
            faults.Add($"her voice came at {speechRatio:0.000} of the stream, above {MaxFirstSpeechRatio}");
        if (faults.Count > 0)
            throw new InvalidOperationException("FAIL agent reply: " + string.Join("; ", faults));
    }

    // The character learns a topic of six sentences, stored with her record as any topic of hers is.
    private static void Teach(PlazaSession session)
    {
        var database = Directory.GetFiles(session.Folder, "tivra.db", SearchOption.AllDirectories).Single();
        using var db = new SqliteConnection($"Data Source={database}");
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText = "SELECT persona FROM npc_agents WHERE id = 'mia';";
        var persona = JsonNode.Parse((string)read.ExecuteScalar()!)!;
        persona["Topics"]!.AsArray().Insert(0, new JsonObject
        {
            ["Name"] = "day",
            ["Keywords"] = new JsonArray("your day"),
            ["Replies"] = new JsonObject { ["en"] = SixSentences, ["zh"] = SixSentences },
            ["IsFarewell"] = false,
        });
        using var write = db.CreateCommand();
        write.CommandText = "UPDATE npc_agents SET persona = $persona WHERE id = 'mia';";
        write.Parameters.AddWithValue("$persona", persona.ToJsonString());
        write.ExecuteNonQuery();
    }

    private static void TapMia(PlazaSession session)
    {
        var tap = session.Ask("screen-point", new JsonObject { ["world"] = new JsonArray(0.9f, 1.0f, 5.9f) })!;
        if ((bool?)tap["onScreen"] != true)
            throw new InvalidOperationException("Mia is not in view: " + tap.ToJsonString());
        session.Ask("click", new JsonObject { ["at"] = tap["at"]!.DeepClone() });
    }

    private static List<JsonNode> Measure(PlazaSession session)
    {
        var answers = new List<JsonNode>();
        for (var i = 0; i < Rounds; i++)
            answers.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerRound })!);
        return answers;
    }

    private static JsonNode? Mia(PlazaSession session) =>
        session.Ask("agents")!["agents"]!.AsArray().FirstOrDefault(a => (string?)a!["id"] == "mia");

    private static (float X, float Z) Own(PlazaSession session)
    {
        var own = session.Ask("agents")!["host"]!["position"]!.AsArray();
        return ((float)own[0]!, (float)own[2]!);
    }

    private static (float X, float Z) Vector(JsonNode? node) =>
        node is JsonArray a ? ((float)a[0]!, (float)a[2]!) : (float.NaN, float.NaN);

    private static float Across((float X, float Z) a, (float X, float Z) b) =>
        MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    private static void Until(PlazaSession session, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > s_Limit)
                throw new TimeoutException("Waited in vain for " + what);
            session.Ask("frames", new JsonObject { ["count"] = 10 });
        }
    }
}
