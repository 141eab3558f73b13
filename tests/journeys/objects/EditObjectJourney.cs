using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Objects;

/// <summary>
/// In ana's space with collaboration on, ben places a photo and ana edits it: her hold offers edit, kick or
/// cancel; while she edits a floor tap walks her nowhere, a drag sets the photo on a wall, an X slider gesture
/// moves it a bounded way and Undo takes that back; ben's hold meanwhile only hears that she edits. Publish
/// brings ben the new pose, and both find it after going in again.
/// </summary>
[Trait("Set", "Main")]
public sealed class EditObjectJourney
{
    // Where on the right-hand wall the photo is dragged to, above the bookshelf, in a window of 1280x720 (y up):
    // the view of the room spans whatever window the journey runs in, so the place is taken as a share of it.
    private static readonly (float X, float Y) s_WallPoint = (1040f, 420f);

    [Fact]
    public async Task Ana_sets_bens_photo_on_a_wall_and_both_find_it_there()
    {
        await using var journey = await Journey.StartAsync("objects/edit");
        var photo = ObjectPeople.Jpeg(Path.Combine(journey.Pictures, "files"), "bens.jpg", 1200, 900);
        var (ana, _, ben, _, space) = await EditPeople.TwoInAnasSpace(journey, collaborate: true);
        await ben.Share("UploadItem/Photo", photo);
        await ana.ShownUntil(1, "ana to see ben's photo");
        await ben.ShownUntil(1, "ben's photo");
        var uid = (string)(await ana.Shared())[0]["uid"]!;
        await ana.Still("01-bens-photo");
        var screen = await ana.Ask(new ScreenCommand());
        var (width, height) = ((float)screen.Width, (float)screen.Height);
        (float X, float Y) InView((float X, float Y) at) => (at.X / 1280f * width, at.Y / 720f * height);
        var wallPoint = InView(s_WallPoint);

        // The owner holding a guest's object: edit it, send its placer away, or leave it.
        await ana.HoldOn(1.5, uid: uid);
        var edit = await ana.Term("Interactive/EditOrRemoveObject");
        var cancel = await ana.Term("Common/Cancel");
        await ana.WaitFor(c => c.Any(x => x.Text == edit) && c.Any(x => x.Text == cancel) &&
                               c.Any(x => x.Text?.Contains("ben", StringComparison.Ordinal) == true),
            "the edit-or-remove dialog naming ben");
        await ana.Still("02-edit-or-remove");
        await ana.Click(edit);
        await ana.EditPanelUntil(open: true);
        await ana.Still("03-editing");

        // ben's hold while she edits: a toast that names her, no panel.
        var editing = (await ben.Term("Places/CollaborateOtherPlayerIsEditing")).Replace("{[nickname]}", "ana",
            StringComparison.Ordinal);
        await ben.HoldOn(1.5, uid: uid);
        await ben.AskUntil(new ToastsCommand(), t => t.Any(x => x == editing), $"the toast '{editing}'",
            timeout: ObjectPeople.Long);
        Assert.Equal(false, (bool?)(await ben.EditPanel())["open"]);
        await ben.Still("04-ben-hears-ana-edits");

        // A drag from the photo onto the wall: 0.1 m off it, facing out of it.
        // While she edits, the photo takes no taps of its own: a drag anywhere off the panel moves it.
        var from = (await ana.Object(uid))!["screen"]!["at"]!.AsArray();
        await ana.Drag(((float)from[0]!, (float)from[1]!), wallPoint, steps: 20);
        // Judged once the photo has eased to its place, against the wall under the drag's end as the camera sees it
        // then, the camera the drag's last step cast from.
        var placed = await ana.Resting(uid);
        var end = new JsonObject { ["at"] = new JsonArray(wallPoint.X, wallPoint.Y) };
        var wall = await ana.Ask("wall-at", end) ?? throw new InvalidOperationException("No wall at the drag's end");
        var normal = Vector3.Normalize(Vector(wall["normal"]));
        var off = OffWall(placed, wall, normal);
        Assert.True(off is > 0.09f and < 0.11f,
            $"The photo at {EditPeople.Position(placed)} stands {off:0.000} m off {wall.ToJsonString()}");
        var facing = Vector3.Transform(Vector3.UnitZ, EditPeople.Rotation(placed));
        Assert.True(Vector3.Dot(facing, normal) > 0.99f, $"The photo faces {facing}, the wall's normal is {normal}");
        await ana.Still("05-on-the-wall");

        // The drag lowered the panel to its header, which shows nothing squeezed below it.
        var lowered = await ana.AskUntil("edit-panel", p => (bool?)p!["lowered"] == true, "the panel lowered");
        Assert.Empty(lowered!["sliders"]!.AsObject());

        // A floor tap while editing walks her nowhere.
        var standing = await Avatar(ana);
        var floor = InView((640f, 150f));
        await ana.ClickAt(floor.X, floor.Y);
        await ana.Ask(new FramesCommand(60));
        Assert.True(Vector3.Distance(standing, await Avatar(ana)) < 0.05f, "A floor tap walked ana while editing");

        // An X slider gesture moves the photo at most 2 m; Undo takes it back to its pose before the gesture.
        // A drag up on the panel raises it again, the sliders back in it.
        // From the lowered panel's title, which a smaller window draws smaller, up by half the view.
        var title = Assert.Single(await ana.Find(text: "Edit object"));
        var grip = (title.X + title.Width / 2f, title.Y + title.Height / 2f);
        await ana.Drag(grip, (grip.Item1, grip.Item2 + height / 2f), steps: 12);
        var panel = (await ana.AskUntil("edit-panel", p => (float?)p!["height"] > 249f &&
            p["sliders"]!["MoveX"] is not null, "the panel raised with its sliders"))!;
        await ana.Still("06-panel-raised");
        var slider = panel["sliders"]!["MoveX"]!;
        var (left, right) = (slider["from"]!.AsArray(), slider["to"]!.AsArray());
        var middle = ((float)left[0]! + (float)right[0]!) / 2f;
        // Both ends of the step are poses at rest, so that no ease still running is counted into it.
        var before = EditPeople.Position(await ana.Resting(uid));
        await ana.Drag((middle, (float)left[1]!), ((float)right[0]! + 200f, (float)left[1]!), steps: 20);
        var moved = EditPeople.Position(await ana.Resting(uid));
        var step = Vector3.Distance(before, moved);
        Assert.InRange(step, 0.1f, 2.001f);
        await ana.Still("07-moved-by-x");
        await ana.ClickNamed("Undo", within: "Landscape");
        await ana.AskUntil("shared-objects", list => Vector3.Distance(EditPeople.Position(list!.AsArray()[0]!),
            before) < 0.005f, "the photo back where the gesture began");
        await ana.Still("08-undone");

        // Publish: ben sees the new pose within a second.
        await ana.ClickNamed("Publish", within: "Landscape");
        var published = Stopwatch.StartNew();
        await ana.EditPanelUntil(open: false);
        await ben.AskUntil("shared-objects", list => Vector3.Distance(EditPeople.Position(list!.AsArray()[0]!),
            before) < 0.01f, "ben to see the published pose");
        Assert.True(published.Elapsed < TimeSpan.FromSeconds(1),
            $"ben saw the published pose {published.Elapsed.TotalSeconds:F2} s after Publish");
        await ben.Still("09-bens-view");

        // Both find it there after going in again.
        await ben.Leave();
        await ana.Reenter(space, -1f);
        await ben.Return(space, 1f);
        foreach (var person in new[] { ana, ben })
        {
            await person.ShownUntil(1, person.Name + "'s photo after re-entry");
            var found = (await person.Object(uid))!;
            Assert.True(Vector3.Distance(EditPeople.Position(found), before) < 0.01f,
                $"{person.Name} finds the photo at {EditPeople.Position(found)}, not at {before}");
            await person.Still("10-after-reentry");
        }
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    // How far the photo stands off the wall's plane, along the wall's normal.
    private static float OffWall(JsonNode entry, JsonNode wall, Vector3 normal) =>
        Vector3.Dot(EditPeople.Position(entry) - Vector(wall["point"]), normal);

    private static async Task<Vector3> Avatar(Person person) =>
        Vector((await person.Ask("players"))!.AsArray().First(p => (bool?)p!["host"] == true)!["position"]);

    private static Vector3 Vector(JsonNode? node) => Voice.VoicePeople.Vector(node);
}
