using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Headset;

/// <summary>
/// ana wears the headset in her room with ben there, driving it from the desktop's mouse and keys as a person does:
/// ben's badge turns to her eye as she turns her head; a quick tap of M opens the room menu, and a click where the
/// mouse shows its Places button presses it.
/// </summary>
public sealed class HeadsetLookJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_tap_of_M_opens_the_room_menu_and_a_click_on_its_button_presses_it()
    {
        await using var journey = await Journey.StartAsync("headset/look");
        var (ana, _, ben, _) = await HeadsetPeople.WithBenInAnasRoom(journey);
        var benId = await ben.SocialId();
        await ana.Ask("head", new JsonObject { ["x"] = 0f, ["y"] = 1.6f, ["z"] = 0f, ["yaw"] = 0f, ["pitch"] = 0f });
        await ana.Ask(new FramesCommand(20));

        // His badge faces her eye whichever way she turns while he is in sight.
        foreach (var yaw in new[] { 0f, 30f, -20f })
        {
            await ana.Ask("head", new JsonObject { ["yaw"] = yaw });
            await ana.Ask(new FramesCommand(10));
            var eye = VoicePeople.Vector((await ana.Ask("headset"))!["eye"]);
            var him = (await ana.Ask("players"))!.AsArray().First(p => (string?)p!["socialId"] == benId)!;
            var badge = VoicePeople.Vector(him["hudForward"]);
            var away = Vector3.Normalize((VoicePeople.Vector(him["position"]) - eye) with { Y = 0f });
            Assert.True(Vector3.Dot(badge, away) > 0.95f, $"at {yaw}° his badge faces along {badge}, away is {away}");
        }
        await ana.Ask("head", new JsonObject { ["yaw"] = 0f });
        await ana.Ask(new FramesCommand(10));

        // The key goes down and up between two frames of her slow window.
        await ana.Press("M");
        await ana.WaitFor(c => c.Any(x => x.Text == "Places" && x.Width > 0), "the room menu", s_Long);
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("01-room-menu");
        var places = (await ana.Ask("on-screen", new JsonObject { ["text"] = "Places" }))!.AsArray();
        await ana.ClickAt(places[0]!.GetValue<float>(), places[1]!.GetValue<float>());
        await ana.WaitFor(c => c.Any(x => x.Name == "PlacesWindow_VR"), "the places window", s_Long);
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("02-places");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
