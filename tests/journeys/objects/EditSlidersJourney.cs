using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Objects;

/// <summary>
/// Ana edits her own photo in her space on a loaded machine (five frames a second) while ben looks on: a drag of a
/// turn slider's handle turns the photo in proportion to how far the handle travels along its track, wherever on the
/// handle the press landed, and the photo stays at the pose where the handle was let go; ben sees that pose after
/// Publish.
/// </summary>
[Trait("Set", "Main")]
public sealed class EditSlidersJourney
{
    [Fact]
    public async Task A_turn_slider_turns_the_photo_in_proportion_and_it_stays_where_let_go()
    {
        await using var journey = await Journey.StartAsync("objects/edit-sliders");
        var photo = ObjectPeople.Jpeg(Path.Combine(journey.Pictures, "files"), "anas.jpg", 1200, 900);
        var (ana, _, ben, _, _) = await EditPeople.TwoInAnasSpace(journey, collaborate: false);
        await ana.Share("UploadItem/Photo", photo);
        await ana.ShownUntil(1, "ana's photo");
        await ben.ShownUntil(1, "ben to see ana's photo");
        var uid = (string)(await ana.Shared())[0]["uid"]!;
        await ana.HoldOn(1.5, uid: uid);
        await ana.EditPanelUntil(open: true);
        await ana.AskUntil("edit-panel", p => p!["sliders"]!["RotationY"] is not null, "the turn sliders");
        await ana.Still("01-editing");
        // The panel slides up into place: its sliders are read where it came to rest, or on a busy machine a drag
        // meant for the turn about Y lands on the one below it.
        var panel = await ana.EditPanel();

        var slider = panel["sliders"]!["RotationY"]!;
        var (left, right) = (slider["from"]!.AsArray(), slider["to"]!.AsArray());
        var width = (float)right[0]! - (float)left[0]!;
        var y = (float)left[1]!;
        var handle = ((float)left[0]! + (float)right[0]!) / 2f;

        // A press on the handle a third of its width right of its middle, dragged 40 px: the handle travels 40 px,
        // no jump to the press. (A fixed 8 px missed the handle in a window that shrinks it below 16 px.)
        var grab = (float)slider["handle"]! / 3f;
        var before = Yaw(await ana.Resting(uid));
        await ana.Drag((handle + grab, y), (handle + grab + 40f, y), steps: 8);
        var turned = Yaw(await ana.Resting(uid));
        await ana.Still("02-turned");
        var expected = 40f / width * 360f;
        Assert.True(MathF.Abs(Delta(before, turned) - expected) < 3f,
            $"40 px of a {width:0} px track turned the photo {Delta(before, turned):0.0} degrees, not {expected:0.0}");

        // The handle is back in the middle of its track; a second drag turns on from where the first let go. It goes
        // a tenth of the track: a slider moves nothing until its value has gone past its threshold, a share of the
        // track, which a fixed 20 px did not reach on the long track of a 2560 px window.
        var second = width / 10f;
        await ana.Drag((handle, y), (handle - second, y), steps: 8);
        var back = Yaw(await ana.Resting(uid));
        Assert.True(MathF.Abs(Delta(turned, back) + second / width * 360f) < 3f,
            $"A second drag of -{second:0} px turned the photo {Delta(turned, back):0.0} degrees from {turned:0.0}");

        // A move slider likewise: a drag along a track that spans 4 m moves the photo its share of 4 m.
        var move = (await ana.EditPanel())["sliders"]!["MoveX"]!;
        var (start, end) = (move["from"]!.AsArray(), move["to"]!.AsArray());
        var track = (float)end[0]! - (float)start[0]!;
        var middle = ((float)start[0]! + (float)end[0]!) / 2f;
        var at = EditPeople.Position(await ana.Resting(uid));
        var along = MathF.Max(40f, track / 10f);
        var onHandle = (float)move["handle"]! / 3f;
        await ana.Drag((middle + onHandle, (float)start[1]!), (middle + onHandle + along, (float)start[1]!),
            steps: 8);
        var moved = EditPeople.Position(await ana.Resting(uid));
        Assert.True(MathF.Abs(Vector3.Distance(at, moved) - along / track * 4f) < 0.05f,
            $"{along:0} px of a {track:0} px move track moved the photo {Vector3.Distance(at, moved):0.000} m");
        await ana.Still("03-moved");

        // Published, ben sees the pose where ana let go.
        var pose = await ana.Resting(uid);
        await ana.ClickNamed("Publish", within: "Landscape");
        await ana.EditPanelUntil(open: false);
        await ben.AskUntil("shared-objects", list => Vector3.Distance(EditPeople.Position(list!.AsArray()[0]!),
            EditPeople.Position(pose)) < 0.01f, "ben to see the published pose");
        Assert.True(MathF.Abs(Delta(Yaw(pose), Yaw((await ben.Resting(uid))))) < 1f, "ben sees another turn");
        await ben.Still("04-bens-view");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    private static float Yaw(JsonNode entry)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, EditPeople.Rotation(entry));
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    private static float Delta(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;
}
