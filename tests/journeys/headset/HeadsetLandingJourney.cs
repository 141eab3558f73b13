using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Headset;

/// <summary>
/// The headset build in the window: the eye looks out of the play space, the first questions float ahead of it, a
/// head turn within the dead zone leaves them in place, and the right hand's ray and trigger answer them; then the
/// device-code sign-in floats there, and confirming the code in a browser's form signs the headset in.
/// </summary>
[Trait("Set", "Main")]
public sealed class HeadsetLandingJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task The_first_questions_float_ahead_and_the_right_ray_answers_them()
    {
        await using var journey = await Journey.StartAsync("headset/landing");
        var (email, password) = await journey.SignUpAsync("ana");
        var ana = await journey.AddPersonAsync("ana", device: "headset");
        await ana.Ask("record-urls");

        await ana.WaitFor("Agree", s_Long);
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("01-terms");
        var state = (await ana.Ask("headset"))!.AsObject();
        Assert.True(state["headset"]!.GetValue<bool>());
        var eye = Vector(state["eye"]!);
        var root = Vector(state["Window Root"]!);
        // About 1.2 m straight ahead of the eye, at its height.
        Assert.InRange(root.Z - eye.Z, 1.1f, 1.3f);
        Assert.InRange(MathF.Abs(root.Y - eye.Y), 0f, 0.05f);

        // A 30° turn stays inside the dead zone: the window keeps its place.
        await ana.Ask("head", new JsonObject { ["yaw"] = 30f });
        await ana.Ask(new FramesCommand(30));
        var turned = Vector((await ana.Ask("headset"))!["Window Root"]!);
        Assert.InRange((turned.X - root.X) * (turned.X - root.X) + (turned.Z - root.Z) * (turned.Z - root.Z), 0f,
            1e-4f);
        await ana.Picture("02-turned");
        await ana.Ask("head", new JsonObject { ["yaw"] = 0f });

        var aimed = (await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["text"] = "Agree" }))!;
        Assert.NotNull(aimed["right"]!["focus"]);
        await ana.Picture("03-aimed");
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        // Agreed once, the terms are not asked again: the headset Landing takes the consent just given, and so does
        // its next start on this folder.
        await ana.WaitFor(c => c.Any(x => x.Name == "DeviceCodeTextField" && !string.IsNullOrEmpty(x.Text)) ||
                               c.Any(x => x.Text == "I agree to the Terms of Use and Privacy Policy"),
            "the device code or a second question", s_Long);
        Assert.Empty(await ana.Find("I agree to the Terms of Use and Privacy Policy"));

        // The code, the address and the countdown float where the questions were.
        var code = await Text(ana, "DeviceCodeTextField", s_Long);
        Assert.Matches("^[A-Z0-9-]{6,}$", code);
        Assert.Equal(code, (string?)await ana.Ask("clipboard"));
        await ana.Ask(new FramesCommand(10));
        await ana.Picture("05-device-code");
        // The countdown goes on by itself: its text changes, however slowly the frames come.
        var first = await Text(ana, "CountDownTextField", s_Long);
        await ana.WaitFor(c => c.Any(x => x.Name == "CountDownTextField" && !string.IsNullOrEmpty(x.Text) &&
                                          x.Text != first), "the countdown to go on", s_Long);

        // Its button opens the address of this journey's server, code filled in; the browser's form confirms it.
        await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["name"] = "OpenUrlButton" });
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        var opened = (await ana.AskUntil("opened-urls", r => r!.AsArray().Count > 0, "the address opened",
            timeout: s_Long))!
            .AsArray()[0]!.GetValue<string>();
        var page = new Uri(opened);
        Assert.Equal(Uri.UriSchemeHttp, page.Scheme);
        Assert.Equal(journey.Server!.Authority, page.Authority);
        using (var browser = new HttpClient())
        {
            using var form = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["user_code"] = code,
                ["email"] = email,
                ["password"] = password,
            });
            using var reply = await browser.PostAsync(new Uri(page.GetLeftPart(UriPartial.Path)), form);
            Assert.True(reply.IsSuccessStatusCode, $"the form answered {(int)reply.StatusCode}");
        }
        await ana.WaitFor(c => c.All(x => x.Name != "DeviceCodeTextField"), "the sign-in window gone", s_Long);
        // Signed in, Landing hands over to the next activity.
        await ana.AskUntil(new FramesCommand(10), _ => ana.Log.Any(l => l.Message == "Finish Landing_VR"),
            "Landing finished", s_Long);
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("06-signed-in");
    }

    private static async Task<string> Text(Person person, string name, TimeSpan timeout)
    {
        await person.WaitFor(c => c.Any(x => x.Name == name && !string.IsNullOrEmpty(x.Text)), name, timeout);
        return (await person.Find(name: name))[0].Text!;
    }

    private static (float X, float Y, float Z) Vector(JsonNode node) =>
        (node[0]!.GetValue<float>(), node[1]!.GetValue<float>(), node[2]!.GetValue<float>());
}
