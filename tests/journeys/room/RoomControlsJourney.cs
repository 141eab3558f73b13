using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Room;

/// <summary>
/// Two people in one room use it with their hands only: the count of people, a tap on the ground to walk, a drag to
/// turn the view, the wheel to come nearer and back, a motion from the picker, a chat line with a tag in it, each
/// other's profile from the list of people, a photo, and the way out to another space.
/// </summary>
public sealed class RoomControlsJourney
{
    private const string Hud = "RoomHUDWindow";

    [Trait("Set", "Main")]
    [Fact]
    public async Task Two_people_walk_look_about_play_a_motion_chat_open_profiles_take_a_photo_and_move_on()
    {
        await using var journey = await Journey.StartAsync("room/controls");
        var (ana, anaId, ben, benId) = await RoomPeople.TwoInThePlaza(journey);

        // The count beside the room's name: both people against the space's sixteen places.
        foreach (var person in new[] { ana, ben })
        {
            await person.WaitForControl("RoomPlayerCountView", "m_PlayerCount", c => c.Text == "2/16",
                "to read 2/16");
        }
        await ana.Still("01-together");

        // A tap on the paving ahead and to one side, clear of the fountain that stands straight ahead: Ana walks
        // there, and Ben's program shows her there.
        var start = await Own(ana);
        var goal = start + new Vector3(-2.5f, 0f, 1f);
        var tap = await ana.Ask(new ScreenPointCommand([goal.X, goal.Y, goal.Z]));
        Assert.True(tap.OnScreen, "the ground ahead is not in view");
        await ana.ClickAt(tap.At[0], tap.At[1]);
        await ana.AskUntil("players", list => Vector3.Distance(Position(list, host: true), goal) < 0.8f,
            "ana to walk to where she tapped", timeout: RoomPeople.Long);
        await ben.AskUntil("players", list => Vector3.Distance(Position(list, anaId), goal) < 0.8f,
            "ben to see ana arrive", timeout: RoomPeople.Long);
        await ana.Still("02-walked");

        // A drag across the sky turns the view about her.
        var screen = await ana.Ask(new ScreenCommand());
        var (width, height) = ((float)screen.Width, (float)screen.Height);
        var before = await Camera(ana);
        // Begun beside her, clear of the overlay's panels: a press on her own avatar would turn her instead.
        await ana.Drag((width * 0.15f, height * 0.6f), (width * 0.85f, height * 0.6f), 20);
        await ana.Ask(new FramesCommand(30));
        var turned = await Camera(ana);
        Assert.True(Vector3.Dot(before.Forward, turned.Forward) < MathF.Cos(10f * MathF.PI / 180f),
            "a drag did not turn the view");
        await ana.Still("03-turned");
        // A wheel turn is a pinch: it brings the camera nearer or farther, and the opposite turn takes it back.
        var standing = await Own(ana);
        // Over the sky: a person's name badge in the middle of the view holds the wheel as the overlay does.
        var centre = new JsonArray(width / 2, height * 0.85f);
        var first = Vector3.Distance(turned.Position, standing);
        await ana.Ask("wheel", new JsonObject { ["at"] = centre.DeepClone(), ["notches"] = 4 });
        await ana.Ask(new FramesCommand(30));
        var zoomed = Vector3.Distance((await Camera(ana)).Position, standing);
        Assert.True(MathF.Abs(zoomed - first) > 0.3f, $"the wheel left the camera {first:0.00} m away");
        await ana.Still("04-zoomed");
        await ana.Ask("wheel", new JsonObject { ["at"] = centre.DeepClone(), ["notches"] = -4 });
        await ana.Ask(new FramesCommand(30));
        var back = Vector3.Distance((await Camera(ana)).Position, standing);
        Assert.True(MathF.Abs(back - first) < MathF.Abs(zoomed - first) / 2f,
            $"the opposite turn did not take the camera back ({first:0.00} m, {zoomed:0.00} m, {back:0.00} m)");

        // A motion from the picker plays on Ana and on Ben's picture of her.
        await ana.Tap(Hud, "motion");
        // The cell a person picks by its name, not whichever cell of the picker comes first.
        await ana.WaitFor(c => c.Any(x => x.Text == "Wave" && x.Path.Contains("AvatarMotionWindow/")),
            "Wave in the motion picker", RoomPeople.Long);
        await ana.ClickIn("Wave", "AvatarMotionWindow/");
        var playing = (await ana.AskUntil("players", list => Host(list)?["motion"] is JsonObject,
            "ana's motion to play"))!;
        var motion = (string)Host(playing)!["motion"]!["id"]!;
        Assert.Equal("Wave", motion);
        // The motion lasts seconds: Ana's picture, early while her hand is up, and Ben's look at her go side by side,
        // or the motion may be over for him before he looks.
        await Task.WhenAll(ana.Still("05-motion", 10),
            ben.AskUntil("players", list => (string?)Other(list, anaId)?["motion"]?["id"] == motion,
                "ben to see ana's motion"));
        await ana.Tap("AvatarMotionWindow", "m_DropDownBtn");
        await ana.WaitForControl(Hud, "motion");

        // A chat line with a tag in it reaches Ben as typed, the tag shown and not obeyed.
        await ana.ChatsTo(ben, "<b>x</b> hello ben");
        await ben.Still("06-chat");
        await ben.Tap(Hud, RoomPeople.ChatToggle);

        // Each opens the other's profile from the list of people in the room.
        foreach (var (person, other) in new[] { (ana, "ben"), (ben, "ana") })
        {
            await person.Tap(Hud, "m_RoomInfo.m_PlayerListBtn");
            await person.WaitFor(c => c.Any(x => x.Text == other && x.Path.Contains("PlayerGridListWindow/")),
                $"{other} in the list", RoomPeople.Long);
            await person.SettledPicture($"07-list-of-{person.Name}");
            await person.ClickIn(other, "PlayerGridListWindow/");
            await person.WaitFor(c => c.Any(x => x.Text == other && x.Path.Contains("ProfileWindow/")),
                $"{other}'s profile", RoomPeople.Long);
            await person.SettledPicture($"07-profile-of-{other}");
            // Back by the arrows a person sees: the profile's to the list, the list's to the room.
            await person.Tap("SpaceOwnerProfileWindow", "m_BtnClose");
            await person.WaitFor(c => c.Any(x => x.Text == other && x.Path.Contains("PlayerGridListWindow/")) &&
                                      c.All(x => !x.Path.Contains("SpaceOwnerProfileWindow/")), "the list again",
                RoomPeople.Long);
            await person.ClickNamed("Close", "PlayerGridListWindow/");
            await person.WaitForControl(Hud, "exit");
        }

        // Each person's profile picture is the preview drawn when the avatar was saved; only the seeded spaces'
        // owner, who never saved one, has none.
        foreach (var person in new[] { ana, ben })
            Assert.DoesNotContain(person.Log, line => line.Message.Contains("avatar preview", StringComparison.Ordinal)
                && (line.Message.EndsWith("=" + anaId, StringComparison.Ordinal) ||
                    line.Message.EndsWith("=" + benId, StringComparison.Ordinal)));

        // A photo: the window shows what was taken and keeps it.
        await ben.Tap(Hud, "takePhoto");
        await ben.WaitForControl("TakePhotoWindow", "m_PhotoPreviewImg");
        await ben.Still("08-photo");
        // Saving keeps the photo in the album and closes the window on its own.
        var album = Path.Combine(journey.PeopleData, "profiles", "ben", "Pictures", "Tivra");
        await ben.Tap("TakePhotoWindow", "m_SaveImageBtn");
        await ben.WaitForControl(Hud, "exit");
        var saved = Assert.Single(Directory.GetFiles(album, "*.png"));
        Assert.True(new FileInfo(saved).Length > 0, "the saved photo is empty");

        // Ben leaves by the exit menu; Ana counts one again; Ben goes on to the lounge by its card.
        await ben.Tap(Hud, "exit");
        await ben.Still("09-exit-menu");
        await TapSettled(ben, "ExitRoomWindow", "ExitRoomBtn");
        await ben.InLobby();
        await ben.Still("10-lobby");
        await ana.WaitForControl("RoomPlayerCountView", "m_PlayerCount", c => c.Text == "1/16", "to read 1/16");
        await ben.TapCard("Evening Lounge");
        await ben.InRoom("lounge");
        await ben.WaitForControl("RoomPlayerCountView", "m_PlayerCount", c => c.Text == "1/16", "to read 1/16");
        await ben.Still("11-lounge");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // A window that is still coming in moves its buttons from under the finger: tap once it stands still.
    private static async Task TapSettled(Person person, string window, string field)
    {
        var last = await person.WaitForControl(window, field, c => c.Interactable != false, "pressable");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (clock.Elapsed > RoomPeople.Long)
                throw new TimeoutException($"{person.Name}'s {window}.{field} never stood still");
            await person.Ask(new FramesCommand(5));
            var now = await person.WaitForControl(window, field, c => c.Interactable != false, "pressable");
            if (Math.Abs(now.X - last.X) < 0.5f && Math.Abs(now.Y - last.Y) < 0.5f &&
                Math.Abs(now.Width - last.Width) < 0.5f && Math.Abs(now.Height - last.Height) < 0.5f)
            {
                await person.ClickAt(now.Centre.X, now.Centre.Y);
                return;
            }
            last = now;
        }
    }

    private static JsonNode? Host(JsonNode? players) =>
        players!.AsArray().FirstOrDefault(p => (bool?)p!["host"] == true);

    private static JsonNode? Other(JsonNode? players, string socialId) =>
        players!.AsArray().FirstOrDefault(p => (string?)p!["socialId"] == socialId && (bool?)p["host"] == false);

    private static Vector3 Position(JsonNode? players, bool host) => Vector(Host(players)?["position"]);

    private static Vector3 Position(JsonNode? players, string socialId) =>
        Vector(Other(players, socialId)?["position"]);

    private static async Task<Vector3> Own(Person person) => Position(await person.Ask("players"), host: true);

    private static async Task<(Vector3 Position, Vector3 Forward)> Camera(Person person)
    {
        var camera = (await person.AskUntil("camera", c => c is not null, "the room's camera"))!;
        return (Vector(camera["position"]), Vector(camera["forward"]));
    }

    private static Vector3 Vector(JsonNode? node) => node is JsonArray { Count: 3 } v
        ? new Vector3((float)v[0]!, (float)v[1]!, (float)v[2]!)
        : new Vector3(float.NaN);
}
