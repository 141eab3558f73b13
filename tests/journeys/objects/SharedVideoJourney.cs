using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Objects;

/// <summary>
/// ana shares a video file from her disk: it is uploaded with a thumbnail and stands in the room as a video
/// board that plays for her and for ben, and it is there again when they come back.
/// </summary>
public sealed class SharedVideoJourney
{
    [Fact]
    public async Task A_shared_video_file_plays_on_its_board_for_both_and_comes_back_with_the_space()
    {
        await using var journey = await Journey.StartAsync("objects/video");
        var clip = Clip(Path.Combine(journey.Pictures, "files"), "city-walk.mp4");
        var (ana, _, ben, _, space) = await ObjectPeople.TwoInAnasSpace(journey);

        await ana.Share("UploadItem/Video", clip);
        foreach (var person in new[] { ana, ben })
        {
            await Board(person, "01");
            await person.Still("01-video-board");
        }
        await ObjectPeople.LayoutHolds(ana, journey, space, 1);
        var uploaded = ObjectPeople.Assets(journey);
        Assert.True(uploaded.Count(name => name.EndsWith(".mp4", StringComparison.Ordinal)) == 1,
            string.Join(", ", uploaded));

        // Unlocked, as shared, each plays it for themself: a tap by ben plays it for him, and ana's board keeps its
        // thumbnail until she taps it too. She steps out from before it first.
        await ana.StepAside(-3f);
        await ben.SeesWhere(ana);
        var uid = (string)(await Board(ben, "playing"))["uid"]!;
        await ben.TapObject(uid);
        await Plays(ben, uid);
        Assert.Equal("Idle", (string?)(await Board(ana, "idle"))["video"]?["status"]);
        await ben.Still("02-playing");
        await ana.TapObject(uid);
        await Plays(ana, uid);
        await ana.Still("02-playing");

        await ben.Leave();
        await ana.Leave();
        await ana.Return(space, -1f);
        await ben.Return(space, 1f);
        foreach (var person in new[] { ana, ben })
        {
            await Board(person, "again");
            await person.Still("03-video-board-again");
        }
        Assert.Equal(uploaded, ObjectPeople.Assets(journey));
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // Waits for the person's one video board to show its clip's frames.
    private static async Task<JsonNode> Board(Person person, string step)
    {
        var shared = await person.SharedUntil(list => list.Any(o => (string?)o["viewer"] == "VideoViewer" &&
                                                                    (string?)o["status"] == "LoadSuccess"),
            $"{person.Name}'s video board ({step})");
        return shared.Single(o => (string?)o["viewer"] == "VideoViewer");
    }

    private static Task<IReadOnlyList<JsonNode>> Plays(Person person, string uid) =>
        person.SharedUntil(list => list.Any(o => (string?)o["uid"] == uid &&
                                                 (string?)o["video"]?["status"] == "Play" &&
                                                 (long?)o["video"]?["position"] > 500),
            $"the clip playing for {person.Name}");

    // Four seconds of a moving test pattern with a tone, as a phone would record it.
    private static string Clip(string folder, string name)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[]
                 {
                     "-nostdin", "-y", "-loglevel", "error", "-f", "lavfi", "-i", "testsrc=s=640x360:r=25",
                     "-f", "lavfi", "-i", "sine=frequency=440", "-t", "4", "-c:v", "libx264", "-pix_fmt",
                     "yuv420p", "-c:a", "aac", "-shortest", path,
                 })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, errors);
        return path;
    }
}
