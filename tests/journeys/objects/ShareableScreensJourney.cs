using System.Diagnostics;
using System.Text.Json.Nodes;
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
        await ana.Ask("answer-pick", new JsonObject { ["paths"] = new JsonArray(first, second) });
        await ana.TapOn(screen: B);
        await ana.WaitFor(c => c.Any(x => x.Name == "UploadMenuWindow"), "the upload menu", ObjectPeople.Long);
        await ana.Ask("frames", new JsonObject { ["count"] = 30 });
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
        await Delete(ana, uid: onA);
        var (grown, lag) = await GrowsIn(ana, A);
        Assert.True(grown >= 0.5 - lag, $"A grew back in {grown:F2} s of the program's clock (samples {lag:F2} s apart)");
        await ScreensUntil(ben, s => Drawn(s, A) && !Drawn(s, B), "A back for ben");
        await ana.Still("03-a-back");

        // ben's hold on a screen: only the owner edits screens.
        var only = await ben.Term("Interactive/ObjectPermissionOnlySpaceOwnerCanEdit");
        await ben.HoldOn(1.5, screen: A);
        await ben.AskUntil("toasts", t => t!.AsArray().Any(x => (string?)x == only), $"the toast '{only}'",
            timeout: ObjectPeople.Long);
        Assert.Equal(false, (bool?)(await ben.EditPanel())["open"]);
        await ben.Still("04-bens-hold");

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
            await person.Ask("frames", new JsonObject { ["count"] = 60 });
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

    // The hold, the panel's Delete and OK on the question.
    private static async Task Delete(Person person, string? uid = null, string? screen = null)
    {
        await person.HoldOn(1.5, uid, screen);
        await person.EditPanelUntil(open: true);
        await person.ClickNamed("Delete", within: "Landscape");
        var title = await person.Term("Interactive/RemoveTitle");
        await person.WaitFor(c => c.Any(x => x.Text == title), "the remove dialog");
        await person.Click(await person.Term("OK"));
        await person.EditPanelUntil(open: false);
    }

    // From the screen's first frame seen drawn again until it stands at its full size, by the program's own clock
    // (under load a round trip spans frames): the seconds, and the longest gap between two samples, by which the
    // first sample may come after the growth began.
    private static async Task<(double Seconds, double Lag)> GrowsIn(Person person, string name)
    {
        var sample = Screen((await person.AskUntil("screens", s => Drawn(s!, name), name + " drawn again",
            timeout: ObjectPeople.Long))!, name);
        var (first, start) = (Scale(sample), Time(sample));
        Assert.True(first < 0.95f * 1.6f, $"{name} came back at its full width {first}");
        var (last, lag) = (start, 0.0);
        var clock = Stopwatch.StartNew();
        while (Scale(sample) <= 0.999f * 1.6f)
        {
            Assert.True(clock.Elapsed < ObjectPeople.Long, $"{name} never reached its full size");
            await person.Ask("frames", new JsonObject { ["count"] = 1 });
            sample = Screen((await person.Ask("screens"))!, name);
            lag = Math.Max(lag, Time(sample) - last);
            last = Time(sample);
        }
        return (last - start, lag);
    }

    private static double Time(JsonNode screen) => (double)screen["time"]!;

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
