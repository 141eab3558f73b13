using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Live;

/// <summary>
/// A staff member's production desk in Trade Hall A, where two people stand: with the desk switch on, the output
/// window shows the first director camera and the desk's panel the camera on air; the pad's D-pad steps through the
/// cameras to the one that follows avatars, the trigger zooms it, a short Select brings the lens back, and Cross
/// moves it on to the next person. The panel steps back a camera, lists the pad's input over the window and moves
/// the space's controls onto the output and back.
/// </summary>
public sealed class BroadcastDeskJourney
{
    private const string Hall = "hall-a";
    private const int Output = 7;

    [Fact]
    public async Task The_desk_films_the_hall_with_the_pad_driving_its_cameras()
    {
        await using var journey = await Journey.StartAsync("live/broadcast-desk");
        var ana = await LivePeople.InSpace(journey, "ana", Hall);
        var ben = await LivePeople.InSpace(journey, "ben", Hall);
        var cam = await LivePeople.SignedIn(journey, "cam", ["--staff"]);
        Assert.True((bool)(await cam.Ask("desk-switch", new JsonObject { ["on"] = true }))!);
        await cam.Enter(Hall);

        var first = await DeskUntil(cam, d => (string?)d["info"] == "Crane over the aisle", "the crane on air");
        Assert.Equal("Broadcast Render Camera", (string?)first["active"]);
        Assert.True((bool?)first["outputOpen"], first.ToJsonString());
        await cam.Ask(new FramesCommand(10));
        await cam.SettledPicture("desk-panel");
        await cam.Picture("output-crane", Output);
        Assert.Single(await cam.Find(text: "Crane over the aisle"));

        // D-pad right steps along the cameras in the order they came, the avatar camera last.
        string[] order = ["Roaming camera", "Dolly down the aisle", "Corner camera", "Following a guest"];
        foreach (var label in order)
        {
            await Press(cam, "DpadRight");
            await DeskUntil(cam, d => (string?)d["info"] == label, label);
            await cam.Ask(new FramesCommand(10));
            // On air is the camera possessed, and it films from inside the hall (32 by 24 m, 5 m high).
            var shot = (await cam.Ask("desk"))!;
            Assert.Equal((string?)shot["camera"], (string?)shot["shown"]);
            var at = shot["output"]!.AsArray().Select(v => (double)v!).ToArray();
            Assert.True(Math.Abs(at[0]) < 16 && at[1] is > 0 and < 5 && Math.Abs(at[2]) < 12,
                $"{label} films from outside the hall: {shot.ToJsonString()}");
            await cam.Picture("output-" + label.Split(' ')[0].ToLowerInvariant(), Output);
        }
        var following = await DeskUntil(cam, d => d["avatars"]!.AsArray().Count == 3, "three tagged avatars");
        var tracked = (string?)following["tracked"];
        Assert.False(string.IsNullOrEmpty(tracked), following.ToJsonString());

        // The trigger, undamped in its profile, zooms at 40 degrees a second of the program's time (a loaded
        // machine's frames run its clock slower than the wall's): from 60, 1 s gives 20. The hold ends at the frame
        // nearest the second, up to half a long frame either side, and the lens follows the time it was held.
        Assert.Equal(60.0, (double)following["fov"]!, 1);
        var hold = await cam.Ask("pad-hold", new JsonObject
        {
            ["axis"] = "RightTrigger",
            ["value"] = 1.0,
            ["seconds"] = 1.0,
        });
        await cam.Ask(new FramesCommand(2));
        var zoomed = (await cam.Ask("desk"))!;
        var held = (double)hold!["held"]!;
        Assert.True(Math.Abs(held - 1.0) < 0.17, hold.ToJsonString());
        Assert.InRange((double)zoomed["fov"]!, 60.0 - 40.0 * held - 0.5, 60.0 - 40.0 * held + 0.5);
        await cam.Ask(new FramesCommand(5));
        await cam.Picture("output-zoomed", Output);

        // A short Select resets the pose at once and, on its release, the zoom.
        await Press(cam, "Back");
        await DeskUntil(cam, d => Math.Abs((double)d["fov"]! - 60.0) < 0.5, "the default lens back");

        // Cross moves the camera on to the next person.
        await Press(cam, "South");
        var next = await DeskUntil(cam, d => (string?)d["tracked"] != tracked, "the next person followed");
        await cam.Ask(new FramesCommand(60));
        await cam.Picture("output-next-person", Output);
        Assert.Contains((string?)next["tracked"], next["avatars"]!.AsArray().Select(a => (string?)a));

        // The panel: a camera back, the pad's input lines over the window, the space's controls on the output.
        await cam.Click("Previous");
        await DeskUntil(cam, d => (string?)d["info"] == "Corner camera", "the corner camera back on air");
        await cam.Click("Pad input");
        await DeskUntil(cam, d => (bool?)d["inputInfo"] == true, "the pad's input lines");
        await cam.Ask(new FramesCommand(5));
        await cam.Picture("desk-pad-input");
        await cam.Click("Controls on output");
        await DeskUntil(cam, d => (bool?)d["uiOnOutput"] == true, "the controls on the output");
        await cam.Ask(new FramesCommand(5));
        await cam.Picture("output-with-controls", Output);
        await cam.Click("Controls on output");
        await DeskUntil(cam, d => (bool?)d["uiOnOutput"] == false, "the controls back in the window");
        _ = ana;
        _ = ben;
    }

    // Down and up on two frames running, so a loaded machine's long frames still make it a short tap.
    private static async Task Press(Person person, string button)
    {
        await person.Ask("pad-tap", new JsonObject { ["button"] = button });
        await person.Ask(new FramesCommand(2));
    }

    private static async Task<JsonNode> DeskUntil(Person person, Func<JsonNode, bool> condition, string what) =>
        (await person.AskUntil("desk", state => state is not null && condition(state), what,
            timeout: LivePeople.Long))!;
}
