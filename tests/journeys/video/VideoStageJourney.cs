using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Objects;

namespace Tivra.Journeys.Video;

/// <summary>
/// The Jam Room's stage: ana takes the microphone and the playlist starts; ben, coming in later and again after
/// leaving, sees the music video where the room's progress stands and, once his player has settled, the frame ana
/// sees; both name ana as host, and the lights move with the music.
/// </summary>
public sealed class VideoStageJourney
{
    private const string Space = "jam-room";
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
        Assert.True((bool)state["synchronized"]!, state.ToString());
        Assert.EndsWith("/stage-loop.mp4", (string)state["playlist"]![0]!, StringComparison.Ordinal);

        // The lights follow the music's low level: it rises above silence and the lights swing.
        var first = (await ana.AskUntil("stage-state", s => (float)s!["low"]! > 0.05f, "the music's low level",
            timeout: TimeSpan.FromSeconds(20)))!;
        var later = (await ana.AskUntil("stage-state", s => Swung(first, s!), "the lights moving",
            timeout: TimeSpan.FromSeconds(10)))!;
        Assert.NotEqual(Swing(first), Swing(later));
        await ana.Ask(new LookCommand());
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
        var again = await ben.Ask(new JoinSpaceCommand(Space, "spaces/studio"));
        Assert.True(again.Online, again.ToString());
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
        await person.Ask(new SignInCommand(email, password));
        await person.Ask("save-avatar", new JsonObject { ["gender"] = 12 });
        var state = await person.Ask(new JoinSpaceCommand(Space, "spaces/studio"));
        Assert.True(state.Online, state.ToString());
        return (person, email, password);
    }

    // The picture of frame i stands for the video's time from half a frame before i to half a frame after.
    private const double FrameMs = 1000.0 / 30;
    private const double LoopSeconds = 20;

    // Each program reads its stage with the room's clock and progress and the machine's clock at one moment. The
    // room's clocks of two programs on one machine agree within what their exchanges with the time server leave
    // open: each took the server's time, stamped within its own exchange, and counts on in whole milliseconds.
    // While a player tracks the room (it has not sought ahead and waited since), each tick finds it within its
    // threshold of the room's progress, or it seeks; between ticks its speed, within 7.5 % of normal, takes it no
    // further. Within the threshold it runs 7.5 % off its speed until it is within a fifteenth of it, so a stretch of
    // tracking that long, on the program's own clock, leaves it that close; what the media player's clock loses
    // waiting for frames (a decoder starting, or starved on a busy machine) puts it that much further off, to be
    // worked off at that speed again. The picture keeps to the player's own clock: the frame due is the nearest one,
    // and the clock runs at most the lag past the next frame not decoded. Ben is read for up to two loops of the
    // video: each end starts the room's video again, which each device seeks to and settles on anew.
    private static async Task InStep(Person ana, Person ben, string anaId)
    {
        await ben.AskUntil("stage-state", s => (string?)s!["host"] == anaId && s["index"] is not null &&
            (bool)s["playing"]!, "ben seeing ana's music video", timeout: TimeSpan.FromSeconds(60));
        var (anaTrack, benTrack) = (new Track("ana"), new Track("ben"));
        var readings = new List<string>();
        var bothSettled = 0;
        double? firstS = null;
        while (bothSettled < 3)
        {
            var a = (await ana.Ask("stage-state"))!;
            var b = (await ben.Ask("stage-state"))!;
            firstS ??= (double)b["nowS"]!;
            if (a["room"] is JsonObject roomA && b["room"] is JsonObject roomB)
            {
                var apart = (double)roomA["clockMs"]! - (double)roomA["machineMs"]! -
                    ((double)roomB["clockMs"]! - (double)roomB["machineMs"]!);
                var clocks = Math.Max((double)roomA["roundTripMs"]!, (double)roomB["roundTripMs"]!) + 2;
                Assert.True(Math.Abs(apart) <= clocks, $"the room's clocks stood {apart} ms apart (at most " +
                    $"{clocks}): {roomA.ToJsonString()} {roomB.ToJsonString()}");
                var (readA, readB) = (anaTrack.Read(a), benTrack.Read(b));
                readings.Add(readA + "/" + readB);
                if (anaTrack.Settled && benTrack.Settled && (string?)roomA["anchor"] == (string?)roomB["anchor"])
                    bothSettled++;
            }
            if ((double)b["nowS"]! - firstS > 2 * LoopSeconds)
                Assert.Fail("the two players never both settled on the room's progress (picture and position off " +
                    "it in ms, s once settled): " + string.Join(", ", readings));
            await ben.Ask(new FramesCommand(10));
        }
    }

    // One program's run of tracking the room: since which reading it has tracked the same anchor of the room's
    // progress, playing, without seeking ahead, and how far off the room it may stand at most by now.
    private sealed class Track(string name)
    {
        private JsonNode? m_Last;
        private double m_Since;
        private double m_Bound;
        private double m_BoundAtS;
        // Since when the picture has been catching up with a clock that went on past a decoder too slow for it.
        private double? m_CatchingUpSinceS;

        public bool Settled { get; private set; }

        /// <summary>Checks a reading against the player's promise; says how far picture and player stood off.</summary>
        public string Read(JsonNode state)
        {
            var room = state["room"]!;
            var last = m_Last;
            m_Last = state;
            Settled = false;
            // At the video's end the player stops and waits there for the room to start it again.
            var tracking = (string?)room["state"] == "Playing" && (bool)room["tracking"]! && (bool)state["playing"]!;
            if (!tracking || last?["room"] is not { } before || !(bool)last["playing"]! ||
                (string?)before["anchor"] != (string?)room["anchor"] || (int)before["seeks"]! != (int)room["seeks"]! ||
                !(bool)before["tracking"]!)
            {
                // Within the threshold, and steered by the speed from the next tick on.
                m_Since = (double)state["nowS"]!;
                m_Bound = (double)room["thresholdMs"]!;
                m_BoundAtS = m_Since + (double)room["tickMs"]! / 1000;
                return "-";
            }
            var threshold = (double)room["thresholdMs"]!;
            var bias = (double)room["speedBias"]!;
            var progress = (double)room["progressMs"]!;
            var nowS = (double)state["nowS"]!;
            var text = "";
            // A decoder that fell behind starts again ahead of the clock, which runs on meanwhile: when that start
            // takes longer than the one before, its first pictures come behind the clock until it has caught up, which
            // takes no longer than the most it starts ahead (5 s).
            if ((int)state["skips"]! != (int)last["skips"]!)
                m_CatchingUpSinceS ??= nowS;
            // A picture from before the last reading may belong to a seek or to the anchor before. Its frames lie on
            // the grid of the place its decoder started from, up to a frame off the video's own.
            if (state["index"] is not null && state["frameS"] is not null &&
                (double)state["frameS"]! >= (double)last["nowS"]!)
            {
                var off = (int)state["index"]! * FrameMs - (double)state["frameClockMs"]!;
                var behind = 2 * FrameMs + (double)state["lagMs"]!;
                // Caught up once a picture put up after the skip was seen stands within the bound again.
                if (off > -behind && m_CatchingUpSinceS is { } skippedS && (double)state["frameS"]! >= skippedS)
                    m_CatchingUpSinceS = null;
                var catchingUp = m_CatchingUpSinceS is { } since && nowS - since <= 5;
                Assert.True((off > -behind || catchingUp) && off < 1.5 * FrameMs, $"{name}'s picture stood " +
                    $"{off:F0} ms off its player's clock, past the {-behind:F0} to {1.5 * FrameMs:F0} ms its media " +
                    $"player keeps it within: {state}");
                text = off.ToString("F0", null) + (catchingUp ? "c" : "");
            }
            var position = (double)state["positionMs"]! - progress;
            // Steered since the last reading: within the threshold then, and since drifting at most the bias and what
            // its clock lost waiting for frames (a millisecond each for the player's and the room's whole ms).
            var steered = (double)room["steeredAtMs"]!;
            if (steered >= (double)before["progressMs"]!)
            {
                var within = threshold + bias * (progress - steered) + (double)room["heldMs"]! -
                    (double)before["heldMs"]! + 2;
                Assert.True(Math.Abs(position) <= within, $"{name}'s player stood {position} ms off the room, " +
                    $"past the {within:F0} ms it tracks within: {state}");
            }
            // The speed works the gap off down to a fifteenth of the threshold; a hold since the last reading may
            // have come just now, with nothing of it worked off yet.
            var close = threshold / 15;
            var worked = Math.Max(nowS - m_BoundAtS, 0) * 1000 * bias;
            m_BoundAtS = Math.Max(m_BoundAtS, nowS);
            m_Bound = Math.Max(m_Bound - worked, close) + (double)room["heldMs"]! - (double)before["heldMs"]!;
            Settled = m_Bound <= close;
            Assert.True(!Settled || Math.Abs(position) <= close, $"{name}'s player stood {position} ms off " +
                $"the room after tracking {nowS - m_Since:F1} s, which with the time its clock was held brings it " +
                $"within {close:F0}: {state}");
            return $"{text}:{position}{(Settled ? "s" : "")}";
        }
    }

    private static double Swing(JsonNode state) => state["lights"]!.AsArray().Sum(l => Math.Abs((double)l!));

    private static bool Swung(JsonNode before, JsonNode now) => Math.Abs(Swing(before) - Swing(now)) > 0.005;
}
