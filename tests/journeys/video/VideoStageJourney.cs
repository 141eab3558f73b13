using System.Text.Json.Nodes;
using Tivra.Journeys.Objects;

namespace Tivra.Journeys.Video;

/// <summary>
/// The Jam Room's stage: ana takes the microphone and the playlist starts; ben, coming in later and again after
/// leaving, sees the same music-video frame as ana within 8 frames, names ana as host, and the lights move with
/// the music.
/// </summary>
public sealed class VideoStageJourney
{
    private const string Space = "jam-room";
    private const int FrameTolerance = 8;
    private const long StillMs = 1000;
    private const string KaraokeHostTerm = "Room/KaraokeStageHost";

    [Fact]
    public async Task Ana_takes_the_stage_and_ben_sees_her_music_video_in_step_with_the_lights_moving()
    {
        await using var journey = await Journey.StartAsync("video-stage");
        journey.ExpectError("No view template is registered under 'UI/Mobile/Windows/MainPageWindow'");
        journey.ExpectError("The main page did not load");
        var (ana, _, _) = await Enter(journey, "ana", publish: true);
        var anaId = (string)(await ana.Ask("players"))!.AsArray().First(p => (bool?)p!["host"] == true)!["socialId"]!;

        await ana.AskUntil("stage-state", s => (bool)s!["present"]!, "the stage in the Jam Room");
        await ana.Ask("stage-take");
        var state = (await ana.AskUntil("stage-state", s => (string?)s!["host"] == anaId && s["index"] is not null &&
            (bool)s["playing"]!, "ana's music video playing", timeout: TimeSpan.FromSeconds(60)))!;
        Assert.True((bool)state["synchronized"]!, state.ToJsonString());
        Assert.EndsWith("/stage-loop.mp4", (string)state["playlist"]![0]!, StringComparison.Ordinal);

        // The lights follow the music's low level: it rises above silence and the lights swing.
        var first = (await ana.AskUntil("stage-state", s => (float)s!["low"]! > 0.05f, "the music's low level",
            timeout: TimeSpan.FromSeconds(20)))!;
        var later = (await ana.AskUntil("stage-state", s => Swung(first, s!), "the lights moving",
            timeout: TimeSpan.FromSeconds(10)))!;
        Assert.NotEqual(Swing(first), Swing(later));
        await ana.Ask("look");
        await ana.Picture("stage-playing");

        var (ben, _, _) = await Enter(journey, "ben", publish: false);
        await InStep(ana, ben, anaId);
        // The panel between the screens names the host by nickname, for ana and for ben.
        var host = (await ana.Term(KaraokeHostTerm)).Replace("{0}", "ana", StringComparison.Ordinal);
        await ana.AskUntil("stage-state", s => (string?)s!["panelHost"] == host, "ana's panel naming her");
        await ben.AskUntil("stage-state", s => (string?)s!["panelHost"] == host, "ben's panel naming ana");
        await ben.Picture("stage-seen-by-ben");

        // Out and in again: his program closes and comes back, and the stage still plays in step for him.
        await ben.DisposeAsync();
        ben = await journey.AddPersonAsync("ben");
        // Still signed in, his program opens on the lobby with its welcome offer.
        await ben.WaitFor("Maybe later");
        await ben.Click("Maybe later");
        var again = (await ben.Ask("join-space",
            new JsonObject { ["space"] = Space, ["scene"] = "spaces/studio" }))!;
        Assert.True((bool)again["online"]!, again.ToJsonString());
        await InStep(ana, ben, anaId);
    }

    private static async Task<(Person Person, string Email, string Password)> Enter(Journey journey, string name,
        bool publish)
    {
        var (email, password) = await journey.SignUpAsync(name);
        var person = await journey.AddPersonAsync(name);
        if (publish)
        {
            await person.Ask("video-publish", new JsonObject { ["folder"] = journey.ServerData });
            await person.AskUntil("video-published", done => (bool)done!, "the clips on the server",
                timeout: TimeSpan.FromMinutes(6));
        }
        await person.ReachSignIn();
        await person.Ask("sign-in", new JsonObject { ["email"] = email, ["password"] = password });
        await person.Ask("save-avatar", new JsonObject { ["gender"] = 12 });
        var state = (await person.Ask("join-space",
            new JsonObject { ["space"] = Space, ["scene"] = "spaces/studio" }))!;
        Assert.True((bool)state["online"]!, state.ToJsonString());
        return (person, email, password);
    }

    // Each reports its frame index with the moment its program put that picture up, on the one clock of this machine;
    // ana's is carried to ben's moment at 30 frames a second.
    private static async Task InStep(Person ana, Person ben, string anaId)
    {
        await ben.AskUntil("stage-state", s => (string?)s!["host"] == anaId && s["index"] is not null &&
            (bool)s["playing"]!, "ben seeing ana's music video", timeout: TimeSpan.FromSeconds(60));
        var gaps = new List<double>();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            var a = (await ana.Ask("stage-state"))!;
            var b = (await ben.Ask("stage-state"))!;
            // A picture held for a second is no playing one: a seek's wait, or a reopen at the loop's end, where the
            // room's timeline starts again and carrying a frame across that restart compares nothing.
            if (a["index"] is null || b["index"] is null || (long)a["ageMs"]! > StillMs || (long)b["ageMs"]! > StillMs)
            {
                await Task.Delay(100);
                continue;
            }
            var carried = (int)a["index"]! + ((long)b["atMs"]! - (long)a["atMs"]!) * 30 / 1000.0;
            var gap = Math.Abs((int)b["index"]! - carried);
            // The loop lasts 20 s: an index near its end on one side and its start on the other is no gap.
            gaps.Add(Math.Min(gap, 600 - gap));
            if (gaps.Count >= 3 && gaps.TakeLast(3).All(g => g <= FrameTolerance))
                return;
            await Task.Delay(500);
        }
        Assert.Fail("ben's frames never came within " + FrameTolerance + " of ana's: " + string.Join(", ", gaps));
    }

    private static double Swing(JsonNode state) => state["lights"]!.AsArray().Sum(l => Math.Abs((double)l!));

    private static bool Swung(JsonNode before, JsonNode now) => Math.Abs(Swing(before) - Swing(now)) > 0.005;
}
