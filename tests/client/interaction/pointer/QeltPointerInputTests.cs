/*
 * Feeds real mouse and finger events through PointerScene and checks which presses, moves, long
 * presses and pinches the pointer event manager raises. The constructor records the default
 * channel before any input, and each test then compares the ordered event texts. Time matters as
 * much as position: each fed event costs a frame of 0.016 s, and a press held for about a second
 * becomes a long press. Two-finger input is checked through a separate callback, since it does not
 * appear among the recorded events.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Interaction.Pointer;

/// <summary>The mouse and fingers as real input events, over a box in the 3D view and a button on the canvas.</summary>
public sealed class QeltPointerInputTests : IDisposable
{
    private readonly PointerScene m_Scene = new();

    public QeltPointerInputTests() => m_Scene.Record();

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// Leaves out the moves, which a tap also produces because it starts by moving the pointer.
    /// </summary>
    private List<string> Presses => m_Scene.Events.Where(e => !e.StartsWith("Move", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_tap_on_the_scene_clicks_before_its_up_with_the_same_detail()
    {
        m_Scene.Tap(PointerScene.OnBox);
        // 80 frames of 0.016 s are 1.28 s, long enough for a long press wrongly left running after
        // the release to show up.
        m_Scene.Step(80);

        Assert.Equal(["Down Box", "Click Box", "Up Box"], Presses);
        // The last two details belong to the click and the up, since a pointer at rest adds no
        // moves during the wait.
        var details = m_Scene.Details.Skip(m_Scene.Details.Count - 2).ToArray();
        Assert.Equal(details[0], details[1]);
        Assert.Equal(0, m_Scene.ButtonClicks);
        Assert.True(details[0].Point.Z is > 3.9f and < 4.1f, $"hit at {details[0].Point}");
        Assert.Equal(PointerScene.OnBox, details[0].EventData?.Position);
    }

    [Fact]
    public void A_tap_goes_through_the_camera_whose_picture_is_on_screen()
    {
        // A camera tagged main beneath, looking away, and a preview drawn into a texture above it: the tap still
        // reaches what the screen shows, through the camera drawn last over the whole screen.
        var beneath = new Node("Beneath") { Tag = Camera.MainCameraTag, Rotation = Maths.FromEuler(0, 180, 0) };
        beneath.AddComponent<Camera>().Depth = -5;
        var preview = new Node("Preview") { Tag = Camera.MainCameraTag, Rotation = Maths.FromEuler(0, 90, 0) };
        var previewCamera = preview.AddComponent<Camera>();
        // Has the highest depth of the three, so choosing by depth alone would pick this camera.
        // Choosing by tag would also go wrong, as only the two decoys are tagged.
        previewCamera.Depth = 50;
        previewCamera.TargetTexture = new RenderTexture(8, 8);

        m_Scene.Tap(PointerScene.OnBox);
        m_Scene.Step(80);

        Assert.Equal(["Down Box", "Click Box", "Up Box"], Presses);
    }

    [Fact]
    public void A_press_on_a_button_belongs_to_the_user_interface()
    {
        m_Scene.Tap(PointerScene.OnButton);
        m_Scene.Step(80);

        // Only presses are checked, because the move that starts the tap still reaches the
        // channel, without a hit node.
        Assert.Empty(Presses);
        Assert.Equal(1, m_Scene.ButtonClicks);
    }

    [Fact]
    public void The_mouse_moves_with_no_button_held_carrying_what_is_under_it()
    {
        m_Scene.Move(PointerScene.OnBox);
        m_Scene.Move(PointerScene.OnNothing);
        m_Scene.Move(PointerScene.OnButton);

        // Over the button the move is still delivered but carries no hit node, just as over empty
        // space.
        Assert.Equal(["Move Box", "Move -", "Move -"], m_Scene.Events);
    }

    [Fact]
    public void Holding_still_for_a_second_is_a_long_press_and_its_release_no_click()
    {
        m_Scene.Move(PointerScene.OnBox);
        m_Scene.Down(PointerScene.OnBox);
        // The frame of the press and these 55 make 56 x 0.016 = 0.896 s, still short of a second.
        // The 10 frames after the check bring it to 1.056 s.
        m_Scene.Step(55);
        Assert.Equal(["Down Box"], Presses);
        m_Scene.Step(10);
        m_Scene.Up(PointerScene.OnBox);

        Assert.Equal(["Down Box", "LongPress Box", "Up Box"], Presses);
    }

    [Fact]
    public void On_slow_frames_a_release_read_in_the_frame_that_reaches_the_second_is_a_long_press_not_a_click()
    {
        // Frames at the longest step: the third after the press reaches the second and also reads the release,
        // before any update of that frame has looked at the time.
        m_Scene.Move(PointerScene.OnBox);
        m_Scene.Down(PointerScene.OnBox);
        m_Scene.Step(2, Time.MaximumDeltaTime);
        Assert.Equal(["Down Box"], Presses);
        // Fed directly because Up would also step a short frame of its own, and the release has to
        // be read in the long frame that follows.
        Input.Feed(new InputEvent(InputEventKind.PointerUp, PointerScene.OnBox));
        m_Scene.Step(1, Time.MaximumDeltaTime);

        Assert.Equal(["Down Box", "LongPress Box", "Up Box"], Presses);
    }

    [Fact]
    public void Holding_on_empty_space_is_a_long_press_too_but_moving_onto_a_collider_is_not()
    {
        m_Scene.Move(PointerScene.OnNothing);
        m_Scene.Down(PointerScene.OnNothing);
        m_Scene.Step(70);
        m_Scene.Up(PointerScene.OnNothing);
        // The second press starts on empty space and slides to the box. It is then held for 70
        // frames, or 1.12 s, yet gives neither a long press nor a click, only an up on the box.
        m_Scene.Down(PointerScene.OnNothing);
        m_Scene.Move(PointerScene.OnBox);
        m_Scene.Step(70);
        m_Scene.Up(PointerScene.OnBox);

        Assert.Equal(["Down -", "LongPress -", "Up -", "Down -", "Up Box"], Presses);
    }

    [Fact]
    public void A_drag_delivers_its_moves_and_an_up_without_a_click()
    {
        // There is no move beforehand, so the list holds just the two moves of the drag. The up at
        // the last position adds no move of its own.
        m_Scene.Down(PointerScene.OnBox);
        m_Scene.Move(PointerScene.OnBox + new Vector2(30, 0));
        m_Scene.Move(PointerScene.OnBox + new Vector2(60, 0));
        m_Scene.Up(PointerScene.OnBox + new Vector2(60, 0));

        Assert.Equal(["Down Box", "Move Box", "Move Box", "Up Box"], m_Scene.Events);
    }

    [Fact]
    public void A_press_in_the_scene_released_over_the_user_interface_ends_with_an_up_and_nothing_more()
    {
        m_Scene.Down(PointerScene.OnBox);
        m_Scene.Move(PointerScene.OnButton);
        m_Scene.Up(PointerScene.OnButton);
        m_Scene.Step(80);
        // Shows that the press has really ended: after the wait an ordinary move is delivered, and
        // no late long press comes before it.
        m_Scene.Move(PointerScene.OnBox);

        Assert.Equal(["Down Box", "Move -", "Up -", "Move Box"], m_Scene.Events);
        Assert.Equal(0, m_Scene.ButtonClicks);
    }

    [Fact]
    public void A_press_on_the_user_interface_released_in_the_scene_is_an_up_without_a_click()
    {
        // This first press and release stays on the button and leaves no trace in the events. The
        // second leaves the button while held, and from then on its move and its up reach the
        // channel, but no click.
        m_Scene.Down(PointerScene.OnButton);
        m_Scene.Up(PointerScene.OnButton);
        m_Scene.Down(PointerScene.OnButton);
        m_Scene.Move(PointerScene.OnBox);
        m_Scene.Up(PointerScene.OnBox);
        m_Scene.Step(80);

        Assert.Equal(["Move Box", "Up Box"], m_Scene.Events);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void On_a_1080_pixel_wide_screen_a_tap_may_travel_3_pixels(int travel, bool clicks)
    {
        // Changed after the scene was built, so the limit has to follow the current screen size.
        // The point below is the new centre, which still shows the box.
        Screen.Set(1080, 1920);
        var at = new Vector2(540, 960);
        m_Scene.Down(at);
        m_Scene.Move(at + new Vector2(travel, 0));
        m_Scene.Up(at + new Vector2(travel, 0));

        Assert.Equal(clicks, Presses.Contains("Click Box"));
        Assert.Equal("Up Box", Presses[^1]);
    }

    [Fact]
    public void Switching_channels_moves_the_taps_to_the_new_channel_and_back()
    {
        var edits = new List<string>();
        // Registers on the other channel only, while Record listens on the default one, so each
        // tap can show up in just one of the two lists.
        m_Scene.Manager.RegistBaseEvent(PointerEvent.InputClick, d => edits.Add(d.HitObject?.Name ?? "-"),
            "EditObjectMode");
        var messenger = Tivra.Engine.Binding.Context.Application.GetService<Tivra.Engine.Binding.IMessenger>() ??
                        Tivra.Engine.Binding.Messenger.Default;
        messenger.Publish(new Tivra.Client.Messages.EnterInputOnlyModeMsg("EditObjectMode", false));
        m_Scene.Tap(PointerScene.OnBox);
        messenger.Publish(new Tivra.Client.Messages.ExitInputOnlyModeMsg());
        m_Scene.Tap(PointerScene.OnNothing);

        Assert.Equal(["Box"], edits);
        Assert.Equal(["Down -", "Click -", "Up -"], Presses);
    }

    [Fact]
    public void The_wheel_over_the_scene_is_a_pinch_and_over_the_user_interface_is_not()
    {
        var spreads = new List<float>();
        m_Scene.Manager.RegistTwoInputEvent(f => spreads.Add(Vector2.Distance(f[0].Position, f[1].Position)));
        m_Scene.Move(PointerScene.OnBox);
        m_Scene.Wheel(PointerScene.OnBox, 1);
        m_Scene.Wheel(PointerScene.OnBox, 1);
        m_Scene.Wheel(PointerScene.OnBox, -3);
        m_Scene.Move(PointerScene.OnButton);
        m_Scene.Wheel(PointerScene.OnButton, 1);

        Assert.Equal(3, spreads.Count);
        // The spread carries over between wheel events: the steps add up to 1, 2 and -1, so the
        // second is wider than the first and the third narrower. The turn over the button adds no
        // fourth value.
        Assert.True(spreads[1] > spreads[0] && spreads[2] < spreads[0], string.Join(", ", spreads));
    }

    [Fact]
    public void A_second_finger_stops_the_moves_and_the_click_and_the_pair_becomes_a_pinch()
    {
        var pinches = 0;
        // A call with any number of fingers other than two adds 100 and so pushes the total out of
        // the range checked at the end.
        m_Scene.Manager.RegistTwoInputEvent(f => pinches += f.Count == 2 ? 1 : 100);
        m_Scene.Down(PointerScene.OnBox, pointer: 1);
        m_Scene.Down(PointerScene.OnNothing, pointer: 2);
        m_Scene.Move(PointerScene.OnBox + new Vector2(1, 0), pointer: 1);
        m_Scene.Up(PointerScene.OnBox + new Vector2(1, 0), pointer: 1);
        m_Scene.Up(PointerScene.OnNothing, pointer: 2);

        // The first finger's move is missing and its up comes without a click. The second finger,
        // lifted last and never moved, still gets its click before its up.
        Assert.Equal(["Down Box", "Down -", "Up Box", "Click -", "Up -"], m_Scene.Events);
        Assert.True(pinches is > 0 and < 100, $"{pinches}");
    }

    [Fact]
    public void A_finger_that_started_on_the_user_interface_is_no_part_of_a_pinch()
    {
        var pinches = 0;
        m_Scene.Manager.RegistTwoInputEvent(_ => pinches++);
        m_Scene.Down(PointerScene.OnButton, pointer: 1);
        m_Scene.Down(PointerScene.OnBox, pointer: 2);
        // The finger leaves the button for the box, but where it went down decides, so the two
        // still make no pair.
        m_Scene.Move(PointerScene.OnBox + new Vector2(20, 0), pointer: 1);
        m_Scene.Step(3);

        Assert.Equal(0, pinches);
    }
}
