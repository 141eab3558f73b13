using System.Numerics;
using System.Text.Json.Nodes;
using SkiaSharp;
using Tivra.Bench.Crowd;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Objects;

/// <summary>
/// The real program in its own room editing a shared photo: the median frame while the bench drags the photo to
/// and fro down a wall and onto the floor at its foot (a move each frame: a sphere sweep for the surface under
/// the finger, and on the floor a box sweep of the photo down to it), over the same room with the edit open and
/// no drag, rounds of the two taking turns in one run. At most 1.15.
/// </summary>
public sealed class EditDragBenchmark : IBenchmark
{
    public const double MaxRatio = 1.15;
    private const int Rounds = 3;
    private const int FramesPerRound = 120;
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(3);

    // Down the right-hand wall above the bookshelf and onto the floor at its foot (screen pixels, y up): wall
    // moves sweep a sphere, floor moves a sphere and the photo's box.
    private static readonly JsonArray s_WallFrom = [1040f, 430f];
    private static readonly JsonArray s_WallTo = [1040f, 180f];

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var session = new PlazaSession("edit-drag", enter: false);
        var space = Task.Run(() => SharedObjectsBenchmark.OwnSpace(session.Server, "edit-drag"))
            .GetAwaiter().GetResult();
        session.Ask("join-space", new JsonObject { ["space"] = space });
        session.Ask("add-player");
        Thread.Sleep(s_Settle);
        var folder = Directory.CreateTempSubdirectory("tivra-bench-edit-").FullName;
        try
        {
            SharedObjectsBenchmark.Share(session, [Jpeg(folder)]);
            SharedObjectsBenchmark.AwaitShown(session, 1);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        var uid = (string)session.Ask("shared-objects")!.AsArray()[0]!["uid"]!;
        var at = AskUntil(session, "tap-point", new JsonObject { ["uid"] = uid }, a => a is JsonArray,
            "a point that meets the photo")!;
        // The bench host's own "hold" stops the program; a press held in place is a drag that goes nowhere.
        session.Ask("hold-drag", new JsonObject
        {
            ["from"] = at.DeepClone(),
            ["to"] = at.DeepClone(),
            ["seconds"] = 1.5,
            ["steps"] = 1,
        });
        AskUntil(session, "edit-panel", null, p => (bool?)p?["open"] == true, "the edit panel");
        var start = Position(session, uid);
        Thread.Sleep(s_Settle);

        var idle = new List<JsonNode>();
        var dragging = new List<JsonNode>();
        for (var round = 0; round < Rounds; round++)
        {
            idle.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerRound })!);
            // While editing, the photo takes no taps of its own: a drag anywhere off the panel moves it.
            var press = session.Ask("shared-objects")!.AsArray().First(o => (string?)o!["uid"] == uid)!
                ["screen"]!["at"]!;
            dragging.Add(session.Ask("frames-dragging", new JsonObject
            {
                ["press"] = press.DeepClone(),
                ["from"] = s_WallFrom.DeepClone(),
                ["to"] = s_WallTo.DeepClone(),
                ["count"] = FramesPerRound,
            })!);
        }
        var moved = Vector3.Distance(start, Position(session, uid));
        var wall = session.Ask("wall-at", new JsonObject { ["at"] = s_WallFrom.DeepClone() });
        session.Ask("screenshot", new JsonObject { ["path"] = Path.Combine(Repository.Artifacts, "edit-drag.png") });
        var (still, drag) = (FrameSample.From(idle), FrameSample.From(dragging));
        var ratio = drag.FrameMs / still.FrameMs;
        Console.Error.WriteLine($"edit drag: frame {drag.FrameMs:0.00} ms dragging along the wall over " +
                                $"{still.FrameMs:0.00} ms with the edit open and still; " +
                                $"the photo moved {moved:0.00} m");
        yield return ("edit_drag_frame_ratio", ratio);
        yield return ("edit_drag_frame_ms", drag.FrameMs);
        yield return ("edit_drag_idle_frame_ms", still.FrameMs);
        var faults = new List<string>();
        if (wall is null)
            faults.Add("the drag's path meets no wall");
        if (moved < 0.5f)
            faults.Add($"the drag moved the photo only {moved:0.00} m");
        if (!(ratio <= MaxRatio))
            faults.Add($"dragging makes a frame {ratio:0.000} times as long, above {MaxRatio}");
        if (faults.Count > 0)
            throw new InvalidOperationException("FAIL edit drag: " + string.Join("; ", faults));
    }

    private static Vector3 Position(PlazaSession session, string uid)
    {
        var entry = session.Ask("shared-objects")!.AsArray().First(o => (string?)o!["uid"] == uid)!;
        var p = entry["position"]!.AsArray();
        return new Vector3((float)p[0]!, (float)p[1]!, (float)p[2]!);
    }

    private static JsonNode? AskUntil(PlazaSession session, string op, JsonObject? body,
        Func<JsonNode?, bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var answer = session.Ask(op, body?.DeepClone().AsObject());
            if (condition(answer))
                return answer;
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
                throw new TimeoutException($"Waited in vain for {what}: {answer?.ToJsonString()}");
            Thread.Sleep(250);
        }
    }

    private static string Jpeg(string folder)
    {
        using var bitmap = new SKBitmap(1600, 1200);
        using (var canvas = new SKCanvas(bitmap))
            canvas.Clear(SKColors.SteelBlue);
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 85);
        var path = Path.Combine(folder, "photo.jpg");
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }
}
