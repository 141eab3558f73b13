using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Objects;

/// <summary>
/// ana's own room from the template has screens "A" and "B": she taps B and picks two pictures, which take B and
/// then A, both screens hiding; deleting A's picture brings A back growing in; her hold and Delete remove A for
/// good, for ben too and after going in again; ben's own hold on a screen only hears that the owner edits them.
/// </summary>
public sealed class ShareableScreensJourney
{
    private const string A = "Screen A";
    private const string B = "Screen B";

    // A view of the right-hand wall with both screens, from the middle of the room.
    private static readonly JsonArray s_Eye = [1f, 1.7f, -2.25f];
    private static readonly JsonArray s_Wall = [4.96f, 1.5f, -2.25f];

    [Fact]
    public async Task Pictures_picked_on_a_screen_take_the_free_screens_and_the_owner_removes_one()
    {
        await using var journey = await Journey.StartAsync("objects/screens");
        var folder = Path.Combine(journey.Pictures, "files");
        var first = ObjectPeople.Jpeg(folder, "first.jpg", 1600, 900);
        var second = ObjectPeople.Png(folder, "second.png", 1600, 900);
        var (ana, _, ben, _, space) = await EditPeople.TwoInAnasSpace(journey, collaborate: false);
        foreach (var person in new[] { ana, ben })
            await Face(person);
        await ana.Still("01-screens");

        // A tap on B and two files: B shows the first, A the second, and both screens hide.
        await ana.AnswerNextPick(first, second);
        await ana.TapOn(screen: B);
        await ana.WaitFor(c => c.Any(x => x.Name == "UploadMenuWindow"), "the upload menu", ObjectPeople.Long);
        await ana.Ask(new FramesCommand(30));
        await ana.Click(await ana.Term("UploadItem/Photo"));
        await ana.ShownUntil(2, "both pictures on ana's screens");
        await ben.ShownUntil(2, "both pictures on ben's screens");
        var shared = await ana.Shared();
        Assert.Equal("B", AttachedTo(Named(shared, "first.jpg")));
        Assert.Equal("A", AttachedTo(Named(shared, "second.png")));
        foreach (var person in new[] { ana, ben })
            await ScreensUntil(person, s => !Drawn(s, A) && !Drawn(s, B), "both screens hidden");
        await ana.Still("02-both-taken");

        // Deleting A's picture brings A back, growing in over half a second.
        var onA = (string)Named(shared, "second.png")["uid"]!;
        var onB = (string)Named(shared, "first.jpg")["uid"]!;
        var asked = await Delete(ana, uid: onA);
        var grown = await GrowsIn(ana, A, asked);
        Assert.True(grown >= 0.499, $"A stood at its full size {grown:F2} s after its last hidden frame began");
        await ScreensUntil(ben, s => Drawn(s, A) && !Drawn(s, B), "A back for ben");
        await ana.Still("03-a-back");

        // ben's hold on a screen: only the owner edits screens.
        var only = await ben.Term("Interactive/ObjectPermissionOnlySpaceOwnerCanEdit");
        await ben.HoldOn(1.5, screen: A);
        await ben.AskUntil(new ToastsCommand(), t => t.Any(x => x == only), $"the toast '{only}'",
            timeout: ObjectPeople.Long);
        // Looked at once it has faded in, before it begins to fade out again.
        await ben.Still("04-bens-hold", frames: 15);
        Assert.Equal(false, (bool?)(await ben.EditPanel())["open"]);

        // ana removes A for good: hidden for ben too, and after going in again.
        await Delete(ana, screen: A);
        foreach (var person in new[] { ana, ben })
            await ScreensUntil(person, s => !Drawn(s, A), "A removed");
        await ben.Still("05-a-removed");
        await ben.Leave();
        await ana.Reenter(space, -1f);
        await ben.Return(space, 1f);
        foreach (var person in new[] { ana, ben })
        {
            await person.ShownUntil(1, person.Name + "'s picture on B after re-entry");
            // B holds its picture now, so it takes no tap: the camera has settled once a tap meets the picture.
            await Face(person, onB);
            await person.Ask(new FramesCommand(60));
            var screens = (await person.Ask("screens"))!;
            Assert.False(Drawn(screens, A), $"A shows again for {person.Name}");
            Assert.False(Drawn(screens, B), $"B shows over its picture for {person.Name}");
            await person.Still("06-after-reentry");
        }
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static async Task Face(Person person, string? settledOn = null)
    {
        await person.Ask("view-from", new JsonObject { ["from"] = s_Eye.DeepClone(), ["at"] = s_Wall.DeepClone() });
        var screens = (await person.Ask("screens"))!.AsArray();
        Assert.True(screens.Any(s => (string?)s!["name"] == B), $"The room's screens: {screens.ToJsonString()}");
        await person.Still("00-view");
        if (settledOn is null)
            await person.TapPoint(screen: B);
        else
            await person.TapPoint(uid: settledOn);
    }

    // The hold, the panel's Delete and OK on the question; answers the program's clock just before OK.
    private static async Task<(double At, double Frame)> Delete(Person person, string? uid = null,
        string? screen = null)
    {
        await person.HoldOn(1.5, uid, screen);
        await person.EditPanelUntil(open: true);
        await person.TapNamedWhenSettled("Delete", within: "Landscape");
        var title = await person.Term("Interactive/RemoveTitle");
        await person.WaitFor(c => c.Any(x => x.Text == title), "the remove dialog");
        var ok = await person.Term("OK");
        var asked = Clock(Screen((await person.Ask("screens"))!, A));
        await person.Click(ok);
        await person.EditPanelUntil(open: false);
        return asked;
    }

    // Polled by the program's own clock (under load a round trip spans frames, and a frame may outlast the growth):
    // the growth begins after the last moment the screen was seen hidden (at first, the delete's OK), at the latest
    // in that sample's own frame, whose time it may count. Answers the least time the growth can have taken; when a
    // drawn sample came soon enough after a hidden one, it must show the screen still growing.
    private static async Task<double> GrowsIn(Person person, string name, (double At, double Frame) hiddenAt)
    {
        var clock = Stopwatch.StartNew();
        var (hidden, frame) = hiddenAt;
        JsonNode sample;
        while (!Drawn(sample = (await person.Ask("screens"))!, name))
        {
            (hidden, frame) = Clock(Screen(sample, name));
            Assert.True(clock.Elapsed < ObjectPeople.Long, $"{name} was never drawn again");
            await person.Ask(new FramesCommand(1));
        }
        var screen = Screen(sample, name);
        if (Time(screen) - hidden + frame < 0.25)
            Assert.True(Scale(screen) < 0.95f * 1.6f, $"{name} came back at its full width {Scale(screen)}");
        while (Scale(screen) <= 0.999f * 1.6f)
        {
            Assert.True(clock.Elapsed < ObjectPeople.Long, $"{name} never reached its full size");
            await person.Ask(new FramesCommand(1));
            screen = Screen((await person.Ask("screens"))!, name);
        }
        return Time(screen) - hidden + frame;
    }

    private static double Time(JsonNode screen) => (double)screen["time"]!;

    // The program's clock at the answer and the length of that answer's frame.
    private static (double At, double Frame) Clock(JsonNode screen) => (Time(screen), (double)screen["delta"]!);

    private static Task ScreensUntil(Person person, Func<JsonNode, bool> condition, string what) =>
        person.AskUntil("screens", s => condition(s!), what, timeout: ObjectPeople.Long);

    private static JsonNode Screen(JsonNode screens, string name) =>
        screens.AsArray().First(s => (string?)s!["name"] == name)!;

    private static bool Drawn(JsonNode screens, string name) => (bool?)Screen(screens, name)["drawn"] == true;

    private static float Scale(JsonNode screen) => (float)screen["scale"]![0]!;

    private static JsonNode Named(IReadOnlyList<JsonNode> shared, string file) =>
        shared.Single(o => o["record"]?.ToJsonString().Contains(file, StringComparison.Ordinal) == true);

    // The screen a shared object's record names.
    private static string? AttachedTo(JsonNode entry) =>
        entry["record"]?["Capabilities"]?.AsArray().Where(c => c?["value"] is JsonValue)
            .Select(c => (string?)c!["value"]).FirstOrDefault(v => v is "A" or "B");
}
