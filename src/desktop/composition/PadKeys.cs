using Tivra.Client.Media.Director;
using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>
/// The keyboard standing in for a game pad at the broadcast desk: in a staff build with the desk switch on and no
/// pad of its own, keys drive one pad as its sticks, D-pad, triggers and buttons would (the table is in
/// docs/camera.md). A real pad plugged in takes over; the keys' pad goes away with the switch.
/// </summary>
public static class PadKeys
{
    /// <summary>The keys' pad among the connected ones.</summary>
    public const int PadId = -2;

    private static readonly (Key Key, GamepadButton Button)[] s_Buttons =
    [
        (Key.Space, GamepadButton.South), (Key.B, GamepadButton.East), (Key.X, GamepadButton.West),
        (Key.Y, GamepadButton.North), (Key.LeftShift, GamepadButton.LeftShoulder),
        (Key.RightShift, GamepadButton.RightShoulder), (Key.Backspace, GamepadButton.Back),
        (Key.Enter, GamepadButton.Start), (Key.I, GamepadButton.DpadUp), (Key.K, GamepadButton.DpadDown),
        (Key.J, GamepadButton.DpadLeft), (Key.L, GamepadButton.DpadRight),
    ];

    private static readonly (GamepadAxis Axis, Key Plus, Key Minus)[] s_Axes =
    [
        (GamepadAxis.LeftX, Key.D, Key.A), (GamepadAxis.LeftY, Key.W, Key.S),
        (GamepadAxis.RightX, Key.Right, Key.Left), (GamepadAxis.RightY, Key.Up, Key.Down),
        (GamepadAxis.LeftTrigger, Key.Q, Key.None), (GamepadAxis.RightTrigger, Key.E, Key.None),
    ];

    private static readonly bool[] s_Held = new bool[s_Buttons.Length];
    private static readonly float[] s_Values = new float[s_Axes.Length];
    private static bool s_Connected;

    public static IDisposable Attach(EngineLoop loop) => loop.Hook(FramePhase.Input, Step, order: -998);

    /// <summary>One frame: the keys' pad comes, changes or goes; the pad pass takes it in the next frame.</summary>
    public static void Step()
    {
        var others = Gamepad.Count - (s_Connected ? 1 : 0);
        var wanted = StaffModeSetting.IsStaffBuild && StaffModeSetting.IsEnableLiveBroadcast && others == 0;
        if (wanted != s_Connected)
        {
            s_Connected = wanted;
            Array.Clear(s_Held);
            Array.Clear(s_Values);
            Gamepad.Feed(new GamepadEvent(wanted ? GamepadEventKind.Connected : GamepadEventKind.Disconnected, PadId));
        }
        if (!s_Connected)
            return;
        for (var i = 0; i < s_Buttons.Length; i++)
        {
            var held = Input.GetKey(s_Buttons[i].Key);
            if (held == s_Held[i])
                continue;
            s_Held[i] = held;
            Gamepad.Feed(new GamepadEvent(held ? GamepadEventKind.ButtonDown : GamepadEventKind.ButtonUp, PadId,
                s_Buttons[i].Button));
        }
        for (var i = 0; i < s_Axes.Length; i++)
        {
            var (axis, plus, minus) = s_Axes[i];
            var value = (Input.GetKey(plus) ? 1f : 0f) - (minus != Key.None && Input.GetKey(minus) ? 1f : 0f);
            if (value == s_Values[i])
                continue;
            s_Values[i] = value;
            Gamepad.Feed(new GamepadEvent(GamepadEventKind.Axis, PadId, Axis: axis, Value: value));
        }
    }

    /// <summary>Forgets the keys' pad (tests start clean).</summary>
    public static void Reset()
    {
        s_Connected = false;
        Array.Clear(s_Held);
        Array.Clear(s_Values);
    }
}
