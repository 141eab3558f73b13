/*
 * Checks the pad layer below the director cameras: raw pad events become named buttons and axes in
 * a FieldCameraInput, and a binding passes these on to camera commands. Frame and Hold carry each
 * press through in a fixed order, feeding the event, stepping the loop and then updating the
 * input, which raises the pressed and released lists. Bound supplies an input and a binding whose
 * commands write to a log, so tests compare the order and number of calls. The pad and the chosen
 * layout are static and are put back in Dispose.
 */
using Tivra.Client.Media.Director;
using Tivra.Engine;
using static Tivra.Client.Media.Director.FieldCameraAction;
using static Tivra.Client.Media.Director.FieldCameraInput;

namespace Tivra.Client.Tests.Media.Director;

/// <summary>
/// The director cameras' pad: named inputs over the engine's pad, the device-neutral buttons with their pressed and
/// released lists, and the bindings that join them to a camera's actions through a profile.
/// </summary>
public sealed class DirectorInputTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public DirectorInputTests()
    {
        Gamepad.Attach(m_Loop);
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.Connected, 1));
        // One frame is run so that the pad counts as connected before a test starts.
        m_Loop.Step(0.02f);
    }

    public void Dispose()
    {
        Gamepad.Reset();
        // The layout is static, and a test that leaves DualShock4 behind would change the button
        // names for the next one.
        PadNames.Layout = PadLayout.Xbox360;
        m_Loop.Dispose();
    }

    [Fact]
    public void A_dpad_direction_is_pressed_once_and_released_when_it_comes_back_to_rest()
    {
        var input = new Xbox360FieldCameraInput();
        PadNames.Layout = PadLayout.Xbox360;
        var log = new List<string>();
        // The loop variable is new in each round, so each handler logs its own button.
        foreach (var button in new[] { Button.DPAD_Right, Button.DPAD_Left, Button.DPAD_Up })
        {
            input.GetButtonDownEvent(button)!.Add(() => log.Add(button + " down"));
            input.GetButtonUpEvent(button)!.Add(() => log.Add(button + " up"));
        }
        Assert.False(input.GetButton(Button.DPAD_Right));

        Frame(input, GamepadButton.DpadRight, true);
        // A second frame with the button still down must not log another press, though the button
        // goes on reading as held.
        Frame(input);
        Assert.True(input.GetButton(Button.DPAD_Right));
        // Up joins while right is held: only up is new.
        Frame(input, GamepadButton.DpadUp, true);
        Frame(input, GamepadButton.DpadUp, false);
        Frame(input, GamepadButton.DpadRight, false);
        Assert.Equal(["DPAD_Right down", "DPAD_Up down", "DPAD_Up up", "DPAD_Right up"], log);
        Assert.False(input.GetButton(Button.DPAD_Right));
    }

    /// <summary>
    /// Each trigger is pulled under both layouts, since the maps may read it from different raw
    /// axes; the list must then hold that one button and not its neighbour.
    /// </summary>
    [Theory]
    [InlineData(PadLayout.Xbox360, GamepadAxis.LeftTrigger, Button.Trigger_Left)]
    [InlineData(PadLayout.Xbox360, GamepadAxis.RightTrigger, Button.Trigger_Right)]
    [InlineData(PadLayout.DualShock4, GamepadAxis.LeftTrigger, Button.Trigger_Left)]
    [InlineData(PadLayout.DualShock4, GamepadAxis.RightTrigger, Button.Trigger_Right)]
    public void Each_trigger_presses_only_its_own_button_on_both_maps(PadLayout layout, GamepadAxis pulled,
        Button expected)
    {
        // The static layout and the input class have to agree, because the class reads the pad
        // through the names of its own layout.
        PadNames.Layout = layout;
        FieldCameraInput input = layout == PadLayout.DualShock4
            ? new DualShock4FieldCameraInput()
            : new Xbox360FieldCameraInput();
        var pressed = new List<Button>();
        foreach (var trigger in new[] { Button.Trigger_Left, Button.Trigger_Right })
            input.GetButtonDownEvent(trigger)!.Add(() => pressed.Add(trigger));
        // At rest every trigger reads exactly 0, whatever the map's raw range.
        input.Update();
        Assert.Equal(0f, input.Axis_Trigger_Left);
        Assert.Equal(0f, input.Axis_Trigger_Right);

        // A pull of 0.6 is already enough to count as a press.
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.Axis, 1, Axis: pulled, Value: 0.6f));
        m_Loop.Step(0.02f);
        input.Update();
        Assert.Equal([expected], pressed);
        Assert.True(input.GetButton(expected));
    }

    [Fact]
    public void Named_buttons_follow_the_chosen_map()
    {
        // The same physical button stays down throughout; only the layout changes. Its raw name
        // stops matching under DualShock4, yet Button_Cross reads as pressed on both maps.
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.ButtonDown, 1, GamepadButton.South));
        m_Loop.Step(0.02f);
        PadNames.Layout = PadLayout.Xbox360;
        Assert.True(PadNames.GetButton("Joystick Button 0"));
        Assert.True(new Xbox360FieldCameraInput().Button_Cross);
        PadNames.Layout = PadLayout.DualShock4;
        Assert.False(PadNames.GetButton("Joystick Button 0"));
        Assert.True(new DualShock4FieldCameraInput().Button_Cross);
        Assert.Equal(17, new DualShock4FieldCameraInput().GetInputDebugText().Length);
        // None has no getter and no event list but gives null, so code that takes a button from a
        // profile has to allow for it.
        Assert.Null(new Xbox360FieldCameraInput().GetAxisGetter(Axis.None));
        Assert.Null(new Xbox360FieldCameraInput().GetButtonDownEvent(Button.None));
    }

    [Fact]
    public void A_short_tap_runs_a_deferred_command_on_release_and_a_long_hold_does_not()
    {
        var (input, binding, log) = Bound();
        // Back carries two commands: the pose reset runs on the press and the zoom reset waits for
        // the release. At 0.3 s both run, while at 1 s the press has lasted too long and only the
        // pose reset is logged.
        Hold(input, GamepadButton.Back, 0.3f);
        Assert.Equal(["reset pose", "reset zoom"], log);
        log.Clear();
        Hold(input, GamepadButton.Back, 1f);
        Assert.Equal(["reset pose"], log);

        // Turbo is on while the shoulder is held.
        Hold(input, GamepadButton.RightShoulder, 0.1f);
        // The log was not cleared after the long hold, so its pose reset still stands first.
        Assert.Equal(["reset pose", "turbo on", "turbo off"], log);

        // Unbinding must detach the commands from the input, which itself goes on being updated.
        binding.UnBind();
        log.Clear();
        Hold(input, GamepadButton.Back, 0.1f);
        Assert.Empty(log);
    }

    [Fact]
    public void Binding_twice_runs_each_press_twice_and_adding_an_action_twice_keeps_one()
    {
        var (input, binding, log) = Bound();
        // Bound has already bound once, so each command is now attached twice. It also adds the
        // same action twice; if both copies were kept, the press would log four entries instead of
        // two.
        binding.Bind();
        Hold(input, GamepadButton.North, 0.1f);
        Assert.Equal(["track previous", "track previous"], log);
    }

    /// <summary>
    /// The right bumper is held in each row. With no modifiers the full stick gives 1, a required
    /// left bumper that is not held gives 0, and an excluded right bumper that is held gives 0 as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)]
    public void A_modifier_button_lets_the_axis_through_or_holds_it_at_zero(bool combineUnheld, bool excludeHeld,
        float expected)
    {
        var profile = new FieldCameraInputActionBindingProfile();
        var combine = combineUnheld ? "Bumper_Left" : "None";
        var exclude = excludeHeld ? "Bumper_Right" : "None";
        // Only the second part is interpolated, so its four closing braces come out as two, one
        // for the axis entry and one for the whole object.
        profile.OverwriteFromJson("{\"move_Up\": {\"axis\": \"MainStick_Up\", \"damping\": false, " +
            $"\"combineWithButton\": \"{combine}\", \"excludeButton\": \"{exclude}\"}}}}");
        var input = new Xbox360FieldCameraInput();
        var binding = new FieldCameraInputActionBinding(input, profile);
        var values = new List<float>();
        binding.AddAxisBinding(new FieldCameraAxisAction(values.Add, AxisAction.MoveY));
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.Axis, 1, Axis: GamepadAxis.LeftY, Value: 1f));
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.ButtonDown, 1, GamepadButton.RightShoulder));
        m_Loop.Step(0.02f);
        // The modifier buttons are refreshed by Update, so it has to come before the axes are
        // stepped. Axis actions run from StepAxes and need no Bind.
        input.Update();
        binding.StepAxes();
        Assert.Equal(expected, values[^1]);
    }

    [Fact]
    public void A_damped_axis_closes_a_share_of_the_gap_each_frame()
    {
        var profile = new FieldCameraInputActionBindingProfile();
        // The entry leaves damping out, so this also shows that an axis is damped unless the
        // profile says otherwise.
        profile.OverwriteFromJson("""{"zoom": {"axis": "AimStick_Right"}}""");
        var input = new Xbox360FieldCameraInput();
        var binding = new FieldCameraInputActionBinding(input, profile);
        var values = new List<float>();
        binding.AddAxisBinding(new FieldCameraAxisAction(values.Add, AxisAction.ZoomIn));
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.Axis, 1, Axis: GamepadAxis.RightX, Value: 1f));
        m_Loop.Step(0.03f);
        // Both steps fall in the same 0.03 s frame, and each closes a tenth of the gap to 1: first
        // 0.1, then 0.1 + 0.9 × 0.1 = 0.19.
        binding.StepAxes();
        binding.StepAxes();
        Assert.Equal(0.1f, values[0], 4);
        Assert.Equal(0.19f, values[1], 4);
    }

    /// <summary>
    /// The profile is left empty, so the tests rely on its built-in buttons: North for the previous
    /// player, Back for both resets and the right shoulder for turbo. Bind comes after all commands
    /// are added and is called once here.
    /// </summary>
    private (FieldCameraInput Input, FieldCameraInputActionBinding Binding, List<string> Log) Bound()
    {
        PadNames.Layout = PadLayout.Xbox360;
        var input = new Xbox360FieldCameraInput();
        var binding = new FieldCameraInputActionBinding(input, new FieldCameraInputActionBindingProfile());
        var log = new List<string>();
        var trackPrevious = new FieldCameraButtonCommand(() => log.Add("track previous"),
            ButtonCommand.TrackPreviousPlayer);
        binding.AddButtonBinding(trackPrevious);
        binding.AddButtonBinding(trackPrevious);
        binding.AddButtonBinding(new FieldCameraButtonCommand(() => log.Add("reset pose"), ButtonCommand.ResetPose));
        binding.AddDeferedButtonBinding(new FieldCameraDeferedButtonCommand(() => log.Add("reset zoom"),
            ButtonCommand.ResetZoom, FieldCameraDeferedButtonCommand.DEFAULT_DELAY));
        binding.AddToggleBinding(new FieldCameraToggleCommand(() => log.Add("turbo on"), () => log.Add("turbo off"),
            ToggleCommand.ToggleTurbo));
        binding.Bind();
        return (input, binding, log);
    }

    /// <summary>
    /// Holds a button for about the given time in steps of 0.05 s, with a frame of 0.02 s each for
    /// the press and the release. For 0.1 s that is the press, two steps and the release. The input
    /// is updated on each step so that it can follow how long the button has been down.
    /// </summary>
    private void Hold(FieldCameraInput input, GamepadButton button, float seconds)
    {
        Frame(input, button, true);
        for (var held = 0f; held < seconds; held += 0.05f)
        {
            m_Loop.Step(0.05f);
            input.Update();
        }
        Frame(input, button, false);
    }

    /// <summary>
    /// Runs one frame, with a button change or, without arguments, none. The event must be fed
    /// before the step and the input updated after it, or the change would be seen a frame late.
    /// </summary>
    private void Frame(FieldCameraInput input, GamepadButton? button = null, bool down = false)
    {
        if (button is { } pressed)
        {
            Gamepad.Feed(new GamepadEvent(down ? GamepadEventKind.ButtonDown : GamepadEventKind.ButtonUp, 1,
                pressed));
        }
        m_Loop.Step(0.02f);
        input.Update();
    }
}
