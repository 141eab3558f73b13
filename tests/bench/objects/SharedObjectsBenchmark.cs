using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using SkiaSharp;
using Tivra.Bench.Crowd;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Objects;

/// <summary>
/// The real program alone in its own space with 30 pictures shared through the upload menu as a person shares them,
/// framed and with their like strips: the median frame with them over the same room with them taken out, timed by
/// short turns in the same run; the figure is the median of the turns' ratios, each pair of turns timed next to
/// each other, so that a change of the machine's load falls on both sides of a ratio. At most 1.25.
/// </summary>
public sealed class SharedObjectsBenchmark : IBenchmark
{
    public const double MaxRatio = 1.25;
    private const int Pictures = 30;
    private const int PerPick = 10;
    private const int Turns = 8;
    private const int FramesPerTurn = 60;
    // Frames let pass after the pictures go or come back, before a turn is timed.
    private const int FramesBetweenTurns = 15;
    private const int SettleFrames = 60;
    private const int PassFrames = 20;
    // Frames of each turn timed for the log alone (the room before sharing, without shadows, each part left out):
    // no figure reads them, so they take as few frames as the passes do.
    private const int LogFrames = 20;
    private const double SteadyWithin = 0.1;
    private static readonly TimeSpan s_SettleLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan s_ShareLimit = TimeSpan.FromMinutes(4);

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var session = new PlazaSession("shared-objects", enter: false);
        var space = Task.Run(() => OwnSpace(session.Server, "shared-objects")).GetAwaiter().GetResult();
        session.Ask("join-space", new JsonObject { ["space"] = space });
        session.Ask("add-player");
        var emptySettled = Settle(session);
        // The room before anything was shared, for the log: its figure is not the comparison's.
        var before = Measure(session, LogFrames);
        var drawnBefore = session.Ask("draw-census")!.AsObject();

        var folder = Directory.CreateTempSubdirectory("tivra-bench-pictures-").FullName;
        try
        {
            for (var shared = 0; shared < Pictures; shared += PerPick)
            {
                var paths = Enumerable.Range(shared, PerPick).Select(i => Jpeg(folder, i)).ToArray();
                Share(session, paths);
                AwaitShown(session, shared + PerPick);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        var objects = session.Ask("shared-objects")!.AsArray();
        var framed = objects.Count(o => (bool?)o!["frame"] == true);
        var strips = objects.Count(o => o!["like"] is not null);
        var sharedSettled = Settle(session);
        // Counted once the room has settled: the last pictures' bars fill and shrink away for about a second.
        var standing = session.Ask("loading-bars")!.AsArray();
        var bars = standing.Count;
        if (bars > 0)
            Console.Error.WriteLine("shared objects: loading bars left at " + standing.ToJsonString());
        Picture(session, "shared-objects-30.png");

        // By turns, each turn starting with the other case: with the pictures, and with them taken out.
        var with = new List<JsonNode>();
        var without = new List<JsonNode>();
        var turns = new List<double>();
        for (var turn = 0; turn < Turns; turn++)
        {
            var first = turn % 2 == 0;
            var a = first ? Shown(session, with) : Hidden(session, without, turn == 1 ? drawnBefore : null);
            var b = first ? Hidden(session, without, turn == 0 ? drawnBefore : null) : Shown(session, with);
            turns.Add(first ? Median(a) / Median(b) : Median(b) / Median(a));
        }
        // What the sun's shadows take of it, for the log: one more turn of each without them.
        var unshadowed = new JsonObject { ["count"] = LogFrames, ["shadows"] = false };
        var withoutShadows = Median(session.Ask("frames", unshadowed)!);
        session.Ask("shared-shown", new JsonObject { ["shown"] = false });
        session.Ask("frames", new JsonObject { ["count"] = FramesBetweenTurns });
        var noneWithoutShadows = Median(session.Ask("frames", unshadowed)!);
        session.Ask("shared-shown", new JsonObject { ["shown"] = true });
        session.Ask("frames", new JsonObject { ["count"] = FramesBetweenTurns });
        // Where the drawing goes, pass by pass and by kind, with the pictures and without, for the log.
        var passesShown = session.Ask("passes", new JsonObject { ["count"] = PassFrames })!.ToJsonString();
        session.Ask("shared-shown", new JsonObject { ["shown"] = false });
        session.Ask("frames", new JsonObject { ["count"] = FramesBetweenTurns });
        var passesNone = session.Ask("passes", new JsonObject { ["count"] = PassFrames })!.ToJsonString();
        session.Ask("shared-shown", new JsonObject { ["shown"] = true });
        Console.Error.WriteLine($"shared objects: passes with the pictures {passesShown}");
        Console.Error.WriteLine($"shared objects: passes without them {passesNone}");
        // What each part of the pictures costs: a turn with that part left out.
        var parts = session.Ask("shared-parts")!.AsObject();
        var whole = Median(session.Ask("frames", new JsonObject { ["count"] = LogFrames })!);
        foreach (var (part, drawn) in parts)
        {
            var left = Median(session.Ask("frames",
                new JsonObject { ["count"] = LogFrames, ["hideShared"] = part })!);
            Console.Error.WriteLine($"shared objects: {part} ({drawn}): {whole:0.00} ms drawn, {left:0.00} ms not");
        }
        var shownSample = FrameSample.From(with);
        var none = FrameSample.From(without);
        var pooled = shownSample.FrameMs / none.FrameMs;
        var ratio = turns.Order().ElementAt(turns.Count / 2);
        Console.Error.WriteLine(
            $"shared objects: frame {shownSample.FrameMs:0.00} ms with {objects.Count} pictures ({framed} framed, " +
            $"{strips} with like strips, {bars} loading bars left) over {none.FrameMs:0.00} ms with them taken " +
            $"out ({pooled:0.000}); turn by turn {string.Join(", ", turns.Select(t => t.ToString("0.000")))}; " +
            $"updates " +
            $"{shownSample.UpdateMs:0.00} over {none.UpdateMs:0.00} ms; {Parts(with)} over {Parts(without)}; " +
            $"draw calls {shownSample.DrawCalls} over {none.DrawCalls}; world canvases drawn anew " +
            $"{Redraws(with):0.00} a frame over {Redraws(without):0.00}; without the sun's shadows " +
            $"{withoutShadows:0.00} over {noneWithoutShadows:0.00} ms; the room before sharing " +
            $"{before.FrameMs:0.00} ms; steady after {emptySettled.TotalSeconds:0} s empty, " +
            $"{sharedSettled.TotalSeconds:0} s shared");
        yield return ("shared_objects_frame_ratio", ratio);
        yield return ("shared_objects_frame_ms", shownSample.FrameMs);
        yield return ("shared_objects_none_frame_ms", none.FrameMs);
        yield return ("shared_objects_draw_calls", shownSample.DrawCalls);
        var faults = new List<string>();
        if (framed < Pictures || strips < Pictures)
            faults.Add($"of {objects.Count} pictures {framed} are framed and {strips} carry like strips");
        if (bars > 0)
            faults.Add($"{bars} loading bars still stand in the room once every picture shows");
        if (!(ratio <= MaxRatio))
            faults.Add($"30 shared pictures make a frame {ratio:0.000} times as long, above {MaxRatio}");
        if (faults.Count > 0)
            throw new InvalidOperationException("FAIL shared objects: " + string.Join("; ", faults));
    }

    private static JsonNode Shown(PlazaSession session, List<JsonNode> into)
    {
        var answer = session.Ask("frames", new JsonObject { ["count"] = FramesPerTurn })!;
        into.Add(answer);
        return answer;
    }

    // With the census of the room before sharing: a picture of the room, and what it draws beyond that census.
    private static JsonNode Hidden(PlazaSession session, List<JsonNode> into, JsonObject? before)
    {
        var hidden = (int)session.Ask("shared-shown", new JsonObject { ["shown"] = false })!;
        if (hidden < Pictures)
            throw new InvalidOperationException($"Only {hidden} shared objects could be taken out of the room.");
        try
        {
            session.Ask("frames", new JsonObject { ["count"] = FramesBetweenTurns });
            var answer = session.Ask("frames", new JsonObject { ["count"] = FramesPerTurn })!;
            into.Add(answer);
            if (before is not null)
            {
                Picture(session, "shared-objects-none.png");
                var drawn = session.Ask("draw-census")!.AsObject();
                var extra = drawn.Where(d => (int)d.Value! > ((int?)before[d.Key] ?? 0)).Select(d => d.Key).ToList();
                Console.Error.WriteLine("shared objects: drawn with the pictures taken out beyond the room before " +
                    $"sharing: {(extra.Count == 0 ? "nothing" : string.Join(", ", extra))}");
            }
            return answer;
        }
        finally
        {
            session.Ask("shared-shown", new JsonObject { ["shown"] = true });
            session.Ask("frames", new JsonObject { ["count"] = FramesBetweenTurns });
        }
    }

    // Until two running medians agree: a room just entered still loads and settles for a while. A machine that
    // never steadies ends the wait at the limit; the turns below keep the comparison fair even then.
    private static TimeSpan Settle(PlazaSession session)
    {
        var clock = Stopwatch.StartNew();
        double? last = null;
        while (clock.Elapsed < s_SettleLimit)
        {
            var median = Median(session.Ask("frames", new JsonObject { ["count"] = SettleFrames })!);
            if (last is { } previous && Math.Abs(median - previous) <= SteadyWithin * Math.Max(median, previous))
                break;
            last = median;
        }
        return clock.Elapsed;
    }

    private static FrameSample Measure(PlazaSession session, int frames) =>
        FrameSample.From([session.Ask("frames", new JsonObject { ["count"] = frames })!]);

    private static double Median(JsonNode answer) => FrameSample.From([answer]).FrameMs;

    // Where a frame goes, as medians of the turns: layout, draw, the GPU's finish.
    private static string Parts(List<JsonNode> answers)
    {
        double Of(string name) => answers.Select(a => (double)a[name]!).Order().ElementAt(answers.Count / 2);
        return $"layout {Of("layoutMs"):0.00}, draw {Of("drawMs"):0.00}, finish {Of("finishMs"):0.00} ms";
    }

    // World-space canvases (the like strips, the badges) drawn anew into their textures, per frame timed.
    private static double Redraws(List<JsonNode> answers) =>
        answers.Sum(a => (int?)a["worldRedraws"] ?? 0) / (double)Math.Max(1, answers.Count * FramesPerTurn);

    // As a person shares: the overlay's add-object button, the menu's Photo, and the file dialog's answer.
    internal static void Share(PlazaSession session, string[] paths)
    {
        var answer = new JsonArray([.. paths.Select(p => (JsonNode)p)]);
        session.Ask("answer-pick", new JsonObject { ["paths"] = answer });
        var rect = SettledButton(session);
        session.Ask("click", new JsonObject
        {
            ["at"] = new JsonArray((float)rect[0]! + (float)rect[2]! / 2, (float)rect[1]! + (float)rect[3]! / 2),
        });
        var photo = (string)session.Ask("term", new JsonObject { ["term"] = "UploadItem/Photo" })!;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                session.Ask("click", new JsonObject { ["text"] = photo });
                return;
            }
            catch (InvalidOperationException) when (clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                // The menu is still coming in.
                Thread.Sleep(200);
            }
        }
    }

    // The overlay's add-object button once it can be pressed, stands still and is first under its middle: a tap
    // on an overlay still sliding in, or under a cover, goes elsewhere.
    private static JsonArray SettledButton(PlazaSession session)
    {
        var clock = Stopwatch.StartNew();
        JsonArray? last = null;
        while (true)
        {
            var button = session.Ask("control", new JsonObject
            {
                ["window"] = "RoomHUDWindow",
                ["field"] = "objectMenu",
            });
            if (button is not null && (bool?)button["active"] == true && (bool?)button["interactable"] != false &&
                (bool?)button["hit"] == true && button["rect"] is JsonArray rect && (float)rect[2]! > 0)
            {
                if (last is not null && JsonNode.DeepEquals(last, rect))
                    return rect;
                last = (JsonArray)rect.DeepClone();
            }
            // Home's tour question, asked while the program still stood there, can come over the room: a person
            // answers it before sharing anything.
            if ((string?)button?["front"] == "GlobalWindowManager/GeneralDialogWindow")
                SkipTour(session);
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                var cover = session.Ask("texts", new JsonObject { ["window"] = "GeneralDialogWindow" });
                throw new InvalidOperationException("The room's add-object button never stood ready: " + button +
                    "; a dialog over it reads " + cover?.ToJsonString());
            }
            Thread.Sleep(200);
        }
    }

    private static void SkipTour(PlazaSession session)
    {
        var skip = (string)session.Ask("term", new JsonObject { ["term"] = "Tutorial/SkipTutorial" })!;
        try
        {
            session.Ask("click", new JsonObject { ["text"] = skip, ["name"] = "Caption" });
        }
        catch (InvalidOperationException)
        {
            // Another dialog: the wait goes on and names it if it never goes.
        }
    }

    internal static void AwaitShown(PlazaSession session, int count)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var shown = session.Ask("shared-objects")!.AsArray()
                .Count(o => (string?)o!["status"] == "LoadSuccess" && o["texture"] is JsonArray);
            if (shown >= count)
                return;
            if (clock.Elapsed > s_ShareLimit)
                throw new TimeoutException($"Only {shown} of {count} shared pictures showed.");
            Thread.Sleep(250);
        }
    }

    // Pictures of a camera's shape, each its own, so that none is fetched from another's texture.
    private static string Jpeg(string folder, int index)
    {
        using var bitmap = new SKBitmap(1600, 1200);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor((byte)(index * 37), (byte)(255 - index * 5), (byte)(index * 91)));
            using var paint = new SKPaint { Color = SKColors.White, StrokeWidth = 24 };
            canvas.DrawLine(0, 1200, 1600, 0, paint);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 85);
        var path = Path.Combine(folder, $"picture-{index:00}.jpg");
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    private static void Picture(PlazaSession session, string name) =>
        session.Ask("screenshot", new JsonObject { ["path"] = Path.Combine(Repository.Artifacts, name) });

    // A space of the program's person from the seeded room template, as the lobby's "create" makes one.
    internal static async Task<string> OwnSpace(Uri server, string name)
    {
        using var http = new HttpClient { BaseAddress = server };
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["client_id"] = "tivra-bench",
            ["grant_type"] = "password",
            ["username"] = $"{name}@example.test",
            ["password"] = PlazaSession.Password,
            ["scope"] = "openid offline_access",
        });
        using var signIn = await http.PostAsync("account/oauth/token", form);
        signIn.EnsureSuccessStatusCode();
        var token = (string)JsonNode.Parse(await signIn.Content.ReadAsStringAsync())!["access_token"]!;
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/space_system/create_space");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var body = new JsonObject
        {
            ["template_space_id"] = "template-room",
            ["space_name"] = name,
            ["open_access"] = true,
        };
        request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        using var reply = await http.SendAsync(request);
        var answer = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        return (string?)answer["data"]?["space_id"]
               ?? throw new InvalidOperationException($"Making the space answered {answer.ToJsonString()}");
    }
}
