using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using SkiaSharp;
using Tivra.Bench.Crowd;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Objects;

/// <summary>
/// The real program alone in its own space, first with nothing shared, then with 30 pictures shared through the
/// upload menu as a person shares them, framed and with their like strips: the median frame with them over that
/// without, measured in the same run. At most 1.25.
/// </summary>
public sealed class SharedObjectsBenchmark : IBenchmark
{
    public const double MaxRatio = 1.25;
    private const int Pictures = 30;
    private const int PerPick = 10;
    private const int Rounds = 3;
    private const int FramesPerRound = 120;
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan s_ShareLimit = TimeSpan.FromMinutes(4);

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var session = new PlazaSession("shared-objects", enter: false);
        var space = Task.Run(() => OwnSpace(session.Server, "shared-objects")).GetAwaiter().GetResult();
        session.Ask("join-space", new JsonObject { ["space"] = space });
        session.Ask("add-player");
        Thread.Sleep(s_Settle);
        var none = Measure(session);
        Picture(session, "shared-objects-none.png");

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
        Thread.Sleep(s_Settle);
        var with = Measure(session);
        Picture(session, "shared-objects-30.png");
        var ratio = with.FrameMs / none.FrameMs;
        Console.Error.WriteLine($"shared objects: frame {with.FrameMs:0.00} ms with {objects.Count} pictures " +
                                $"({framed} framed, {strips} with like strips) over {none.FrameMs:0.00} ms with " +
                                $"none; draw calls {with.DrawCalls} over {none.DrawCalls}");
        yield return ("shared_objects_frame_ratio", ratio);
        yield return ("shared_objects_frame_ms", with.FrameMs);
        yield return ("shared_objects_none_frame_ms", none.FrameMs);
        yield return ("shared_objects_draw_calls", with.DrawCalls);
        var faults = new List<string>();
        if (framed < Pictures || strips < Pictures)
            faults.Add($"of {objects.Count} pictures {framed} are framed and {strips} carry like strips");
        if (!(ratio <= MaxRatio))
            faults.Add($"30 shared pictures make a frame {ratio:0.000} times as long, above {MaxRatio}");
        if (faults.Count > 0)
            throw new InvalidOperationException("FAIL shared objects: " + string.Join("; ", faults));
    }

    private static FrameSample Measure(PlazaSession session)
    {
        var answers = new List<JsonNode>();
        for (var i = 0; i < Rounds; i++)
            answers.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerRound })!);
        return FrameSample.From(answers);
    }

    // As a person shares: the overlay's add-object button, the menu's Photo, and the file dialog's answer.
    internal static void Share(PlazaSession session, string[] paths)
    {
        var answer = new JsonArray([.. paths.Select(p => (JsonNode)p)]);
        session.Ask("answer-pick", new JsonObject { ["paths"] = answer });
        var button = session.Ask("control", new JsonObject { ["window"] = "RoomHUDWindow", ["field"] = "objectMenu" })
                     ?? throw new InvalidOperationException("The room has no add-object button.");
        if ((bool?)button["active"] != true)
            throw new InvalidOperationException("The room's add-object button is hidden.");
        var rect = button["rect"]!.AsArray();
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
