using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Headset;

/// <summary>
/// The locked studio on the headset: its password dialog floats with the cloud keyboard beneath, up as the dialog
/// selects its field; the ray types the digits on the keyboard's keys, its enter confirms, and she is in. What she
/// typed is nowhere in her program's log.
/// </summary>
public sealed partial class HeadsetTypingJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task The_ray_types_the_password_on_the_keyboard_beneath_the_dialog_and_she_is_in()
    {
        await using var journey = await Journey.StartAsync("headset/typing");
        var ana = await HeadsetPeople.InTheLobby(journey, "ana");
        await HeadsetPeople.PutOffTheOffers(ana);
        await ana.Ask("enter-space", new JsonObject { ["space"] = "studio" });
        await ana.WaitFor("This space is locked", s_Long);
        // The dialog selects its own field as it opens, which brings the keyboard up under the dialog.
        await ana.WaitFor(c => c.Any(x => x.Name == "Keyboard"), "the cloud keyboard", s_Long);
        await ana.Ask(new FramesCommand(20));
        var state = (await ana.Ask("headset"))!;
        var keyboardY = (float)state["Keyboard Anchor"]![1]!;
        var windowY = (float)state["Window Root"]![1]!;
        Assert.True(keyboardY < windowY - 0.2f, $"the keyboard hangs at {keyboardY}, the windows at {windowY}");
        await ana.Ask("head", new JsonObject { ["pitch"] = 20f });
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("01-dialog-and-keyboard");

        // A wrong digit taken back, then the password.
        foreach (var key in (string[])["2", "4", "5", "Back", "6", "8"])
            await Point(ana, new JsonObject { ["text"] = key, ["under"] = "Keyboard" });
        await ana.WaitFor(c => c.Any(x => x.Text is "••••" or "2468"), "four digits in the field", s_Long);
        await ana.Ask(new FramesCommand(10));
        await ana.Picture("02-typed");
        // The keyboard's enter puts the keyboard away and confirms the dialog it typed for: she is in.
        await Point(ana, new JsonObject { ["text"] = "Enter", ["under"] = "Keyboard" });
        await ana.WaitFor(c => c.All(x => x.Name != "Keyboard"), "the keyboard put away", s_Long);
        await ana.InRoom("studio");
        await ana.Ask("head", new JsonObject { ["pitch"] = 0f });
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("03-in-the-studio");

        // The digits, whole or as far as typed, as a value of their own: the log's ids are hex and may hold them.
        Assert.DoesNotContain(ana.Log, line => Typed().IsMatch(line.Message));
        ana.ThrowIfErrors();
    }

    // Nor part of a decimal number, nor a time: a request that took 246.2 ms, or a load step of +246 ms, is no
    // password.
    [GeneratedRegex(@"(?<![0-9A-Fa-f-]|[0-9]\.)2468?(?![0-9A-Fa-f-]|\.[0-9]| ?ms\b)")]
    private static partial Regex Typed();

    private static async Task Point(Person person, JsonObject target)
    {
        target["hand"] = "right";
        await person.Ask("aim", target);
        await person.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        await person.Ask(new FramesCommand(5));
    }
}
