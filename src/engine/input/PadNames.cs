namespace Tivra.Engine;

/// <summary>Which pad's table gives the pad's buttons and axes their input names.</summary>
public enum PadLayout
{
    Xbox360,
    DualShock4,
}

/// <summary>
/// The pad read by input name: "Joystick Button 0" to "Joystick Button 9" and the axes "Horizontal", "Vertical",
/// "AXIS_3" to "AXIS_8", as <see cref="Layout"/>'s table places them over <see cref="Gamepad"/>. Every name reads
/// exactly 0 at rest; unknown names read 0 or false.
/// </summary>
/// <remarks>
/// DualShock 4: buttons 0 West (Square), 1 South (Cross), 2 East (Circle), 3 North (Triangle), 4 and 5 the left and
/// right shoulders, 8 Back (Share), 9 Start (Options); AXIS_3 and AXIS_4 the right stick, AXIS_5 and AXIS_6 the left
/// and right trigger as -1 (rest) to 1, AXIS_7 and AXIS_8 the D-pad. Xbox 360: buttons 0 South (A), 1 East (B),
/// 2 West (X), 3 North (Y), 4 and 5 the shoulders, 6 Back, 7 Start, 8 and 9 the stick clicks; AXIS_3 the right
/// trigger minus the left, AXIS_4 and AXIS_5 the right stick, AXIS_6 and AXIS_7 the D-pad.
/// </remarks>
public static class PadNames
{
    private const string ButtonPrefix = "Joystick Button ";

    private static readonly GamepadButton?[] s_DualShock4Buttons =
    [
        GamepadButton.West, GamepadButton.South, GamepadButton.East, GamepadButton.North,
        GamepadButton.LeftShoulder, GamepadButton.RightShoulder, null, null, GamepadButton.Back, GamepadButton.Start,
    ];

    private static readonly GamepadButton?[] s_Xbox360Buttons =
    [
        GamepadButton.South, GamepadButton.East, GamepadButton.West, GamepadButton.North,
        GamepadButton.LeftShoulder, GamepadButton.RightShoulder, GamepadButton.Back, GamepadButton.Start,
        GamepadButton.LeftStick, GamepadButton.RightStick,
    ];

    public static PadLayout Layout { get; set; }

    public static bool GetButton(string name) => ButtonOf(name) is { } button && Gamepad.GetButton(button);

    public static bool GetButtonDown(string name) => ButtonOf(name) is { } button && Gamepad.GetButtonDown(button);

    public static bool GetButtonUp(string name) => ButtonOf(name) is { } button && Gamepad.GetButtonUp(button);

    public static float GetAxis(string name) => (Layout, name) switch
    {
        (_, "Horizontal") => Gamepad.GetAxis(GamepadAxis.LeftX),
        (_, "Vertical") => Gamepad.GetAxis(GamepadAxis.LeftY),
        (PadLayout.DualShock4, "AXIS_3") => Gamepad.GetAxis(GamepadAxis.RightX),
        (PadLayout.DualShock4, "AXIS_4") => Gamepad.GetAxis(GamepadAxis.RightY),
        (PadLayout.DualShock4, "AXIS_5") => Gamepad.GetAxis(GamepadAxis.LeftTrigger) * 2f - 1f,
        (PadLayout.DualShock4, "AXIS_6") => Gamepad.GetAxis(GamepadAxis.RightTrigger) * 2f - 1f,
        (PadLayout.DualShock4, "AXIS_7") => DpadX(),
        (PadLayout.DualShock4, "AXIS_8") => DpadY(),
        (PadLayout.Xbox360, "AXIS_3") =>
            Gamepad.GetAxis(GamepadAxis.RightTrigger) - Gamepad.GetAxis(GamepadAxis.LeftTrigger),
        (PadLayout.Xbox360, "AXIS_4") => Gamepad.GetAxis(GamepadAxis.RightX),
        (PadLayout.Xbox360, "AXIS_5") => Gamepad.GetAxis(GamepadAxis.RightY),
        (PadLayout.Xbox360, "AXIS_6") => DpadX(),
        (PadLayout.Xbox360, "AXIS_7") => DpadY(),
        _ => 0f,
    };

    private static float DpadX() =>
        (Gamepad.GetButton(GamepadButton.DpadRight) ? 1f : 0f) - (Gamepad.GetButton(GamepadButton.DpadLeft) ? 1f : 0f);

    private static float DpadY() =>
        (Gamepad.GetButton(GamepadButton.DpadUp) ? 1f : 0f) - (Gamepad.GetButton(GamepadButton.DpadDown) ? 1f : 0f);

    private static GamepadButton? ButtonOf(string name)
    {
        if (!name.StartsWith(ButtonPrefix, StringComparison.Ordinal) ||
            !int.TryParse(name.AsSpan(ButtonPrefix.Length), out var index) || index is < 0 or > 9)
            return null;
        return Layout == PadLayout.DualShock4 ? s_DualShock4Buttons[index] : s_Xbox360Buttons[index];
    }
}
