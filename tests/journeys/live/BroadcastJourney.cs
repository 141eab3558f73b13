using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Live;

/// <summary>
/// Two people in Trade Hall A. Alone, ana's tap on the stage screen says nobody else is there; with ben in the hall
/// the broadcasting window opens on her front camera, switches to the rear, and on Record shrinks into a corner
/// while ben's stage screen shows her pictures moving on. Stop closes her window and blanks his screen; a
/// broadcast whose program dies is blank on ben's screen within 5 s.
/// </summary>
[Trait("Set", "Main")]
public sealed class BroadcastJourney
{
    private const string Hall = "hall-a";

    [Fact]
    public async Task A_broadcast_reaches_the_other_persons_stage_screen_and_ends_with_its_streamer()
    {
        await using var journey = await Journey.StartAsync("live/broadcast");
        var ana = await LivePeople.InSpace(journey, "ana", Hall);
        await ana.LiveUntil(l => l["manager"]?["channel"] is not null, "the hall's channel on ana's manager");

        // Alone in the hall: the screen says so and opens nothing.
        await ana.TapScreen();
        await ana.Picture("tapped-alone");
        var alone = await ana.Ask(new TermCommand("LiveStreaming/NotAllowToUseAsNoOtherUser"));
        await ana.WaitFor(alone);
        await ana.SettledPicture("alone");
        await ana.Click("OK");

        var ben = await LivePeople.InSpace(journey, "ben", Hall);
        var benId = await ben.SocialId();
        await ana.Sees(benId);
        await ana.LiveUntil(l => (bool?)l["manager"]!["inChannel"] == true, "ana in the hall's channel");
        await ben.LiveUntil(l => (bool?)l["manager"]!["inChannel"] == true, "ben in the hall's channel");

        await ana.TapScreen();
        var open = await ana.LiveUntil(l => l["window"]?["picture"]?["sequence"] is JsonValue s && (long)s > 0,
            "ana's window showing her camera");
        Assert.Equal("Simulated front camera", (string?)open["camera"]!["name"]);
        await ana.Picture("window-front");
        await ana.Tap(LivePeople.Window, "m_BtnSwitch");
        await ana.LiveUntil(l => (string?)l["camera"]!["name"] == "Simulated rear camera", "the rear camera");
        await ana.Ask(new FramesCommand(10));
        await ana.Picture("window-rear");

        await ana.Tap(LivePeople.Window, "m_BtnRecord");
        var recording = await ana.LiveUntil(l => (bool?)l["window"]?["recordingLayout"] == true,
            "ana's picture in its corner");
        Assert.True((bool)recording["manager"]!["published"]!);
        // Round the picture in its corner the room shows again, the background faded: the middle is not blank.
        using (var picture = SkiaSharp.SKBitmap.Decode(await ana.Picture("recording")))
        {
            var middle = picture.GetPixel(picture.Width / 2, picture.Height / 2);
            Assert.True(middle.Red + middle.Green + middle.Blue > 120, $"the middle of the window is {middle}");
        }
        var anaUid = (long)recording["manager"]!["self"]!;

        await ben.Ask("look-screen");
        var first = await ben.LiveUntil(l => LivePeople.ScreenShown(l) &&
                                             (long?)LivePeople.Screen(l)?["uid"] == anaUid &&
                                             (long?)LivePeople.Screen(l)?["sequence"] > 0, "ana on ben's screen");
        await ben.Picture("screen-1");
        // The screen goes on showing what ana's camera sends: a later picture comes without anyone asking.
        var shown = (long)LivePeople.Screen(first)!["sequence"]!;
        await ben.LiveUntil(l => (long?)LivePeople.Screen(l)?["sequence"] > shown, "ben's screen to go on");
        await ben.Picture("screen-2");

        // Stop ends the broadcast: ana's window closes, ben's screen goes blank.
        await ana.Tap(LivePeople.Window, "m_BtnStop");
        await ana.LiveUntil(l => l["window"] is null && (bool?)l["camera"]!["capturing"] == false,
            "ana's window closed and her camera off");
        await ben.LiveUntil(l => !LivePeople.ScreenShown(l), "ben's screen blank");

        // Again, and ana's program dies mid-broadcast.
        await ana.TapScreen();
        await ana.Tap(LivePeople.Window, "m_BtnRecord");
        await ben.LiveUntil(l => LivePeople.ScreenShown(l) && LivePeople.Screen(l)?["sequence"] is not null,
            "ana on ben's screen again");
        await ana.Kill();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await ben.LiveUntil(l => !LivePeople.ScreenShown(l), "ben's screen blank after ana went",
            TimeSpan.FromSeconds(5));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the screen went blank after {clock.Elapsed}");
        await ben.Picture("after-ana-went");
        ben.ThrowIfErrors();
    }
}
