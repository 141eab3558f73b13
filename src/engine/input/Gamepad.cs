using System.Numerics;

namespace Tivra.Engine;

/// <summary>Buttons by their place on the pad, whatever the labels printed on them.</summary>
public enum GamepadButton : byte
{
    South,
    East,
    West,
    North,
    Back,
    Guide,
    Start,
    LeftStick,
    RightStick,
    LeftShoulder,
    RightShoulder,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

public enum GamepadAxis : byte
{
    LeftX,
    /// <summary>Up is positive, as everywhere in the engine.</summary>
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

public enum GamepadEventKind : byte
{
    Connected,
    Disconnected,
    ButtonDown,
    ButtonUp,
    Axis,
}

/// <summary>One change on a game pad; the window layer and tests queue it with <see cref="Gamepad.Feed"/>.</summary>
public readonly record struct GamepadEvent(
    GamepadEventKind Kind,
    int PadId,
    GamepadButton Button = GamepadButton.South,
    GamepadAxis Axis = GamepadAxis.LeftX,
    float Value = 0f);

/// <summary>
/// The game pads' state for the current frame, merged over every connected pad (a phone build sees at most
/// one controller anyway). Built from queued <see cref="GamepadEvent"/>s in the loop's input pass.
/// </summary>
public static class Gamepad
{
    private static readonly int s_ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int s_AxisCount = Enum.GetValues<GamepadAxis>().Length;
    private static readonly Lock s_Lock = new();
    private static List<GamepadEvent> s_Queue = [];
    private static List<GamepadEvent> s_Draining = [];
    private static readonly Dictionary<int, PadState> s_Pads = [];
    private static readonly bool[] s_Down = new bool[s_ButtonCount];
    private static readonly bool[] s_Up = new bool[s_ButtonCount];
    private static IDisposable? s_Hook;

    /// <summary>Stick travel below this reads as zero, so a worn stick does not drift.</summary>
    public static float DeadZone { get; set; } = 0.15f;

    public static bool IsConnected => s_Pads.Count > 0;

    public static int Count => s_Pads.Count;

    /// <summary>Raised in the input pass after a pad was connected (true) or disconnected (false).</summary>
    public static event Action<int, bool>? ConnectionChanged;

    public static void Feed(in GamepadEvent gamepadEvent)
    {
        lock (s_Lock)
            s_Queue.Add(gamepadEvent);
    }

    public static bool GetButton(GamepadButton button)
    {
        foreach (var pad in s_Pads.Values)
        {
            if (pad.Buttons[(int)button])
                return true;
        }
        return false;
    }

    public static bool GetButtonDown(GamepadButton button) => s_Down[(int)button];

    public static bool GetButtonUp(GamepadButton button) => s_Up[(int)button];

    /// <summary>The axis with the largest travel over all pads, in -1..1 (triggers 0..1), dead zone applied.</summary>
    public static float GetAxis(GamepadAxis axis)
    {
        var best = 0f;
        foreach (var pad in s_Pads.Values)
        {
            var value = pad.Axes[(int)axis];
            if (MathF.Abs(value) > MathF.Abs(best))
                best = value;
        }
        return MathF.Abs(best) < DeadZone ? 0f : best;
    }

    public static Vector2 LeftStick => new(GetAxis(GamepadAxis.LeftX), GetAxis(GamepadAxis.LeftY));

    public static Vector2 RightStick => new(GetAxis(GamepadAxis.RightX), GetAxis(GamepadAxis.RightY));

    /// <summary>Connects the pad pass to the current loop, right after the pointer and key pass.</summary>
    public static void Attach(EngineLoop loop)
    {
        s_Hook?.Dispose();
        Reset();
        s_Hook = loop.Hook(FramePhase.Input, Process, order: -999);
    }

    public static void Reset()
    {
        lock (s_Lock)
            s_Queue.Clear();
        s_Pads.Clear();
        Array.Clear(s_Down);
        Array.Clear(s_Up);
    }

    private static void Process()
    {
        lock (s_Lock)
            (s_Queue, s_Draining) = (s_Draining, s_Queue);
        Array.Clear(s_Down);
        Array.Clear(s_Up);
        foreach (var e in s_Draining)
            Apply(e);
        s_Draining.Clear();
    }

    private static void Apply(in GamepadEvent e)
    {
        switch (e.Kind)
        {
            case GamepadEventKind.Connected:
                if (s_Pads.TryAdd(e.PadId, new PadState()))
                    Raise(e.PadId, true);
                break;
            case GamepadEventKind.Disconnected:
                if (s_Pads.Remove(e.PadId, out var gone))
                {
                    // A pad pulled out with a button held releases it, so nothing stays stuck down.
                    for (var i = 0; i < s_ButtonCount; i++)
                        s_Up[i] |= gone.Buttons[i] && !GetButton((GamepadButton)i);
                    Raise(e.PadId, false);
                }
                break;
            case GamepadEventKind.ButtonDown:
            case GamepadEventKind.ButtonUp:
                var down = e.Kind == GamepadEventKind.ButtonDown;
                var pad = PadOf(e.PadId);
                var index = (int)e.Button;
                if (index >= s_ButtonCount || pad.Buttons[index] == down)
                    break;
                pad.Buttons[index] = down;
                if (down)
                    s_Down[index] = true;
                else
                    s_Up[index] = true;
                break;
            case GamepadEventKind.Axis:
                if ((int)e.Axis < s_AxisCount)
                    PadOf(e.PadId).Axes[(int)e.Axis] = Math.Clamp(e.Value, -1f, 1f);
                break;
        }
    }

    // Events from a pad we missed the connection of (it was there before the window) still count.
    private static PadState PadOf(int id)
    {
        if (!s_Pads.TryGetValue(id, out var pad))
        {
            pad = new PadState();
            s_Pads[id] = pad;
            Raise(id, true);
        }
        return pad;
    }

    private static void Raise(int id, bool connected)
    {
        try
        {
            ConnectionChanged?.Invoke(id, connected);
        }
        catch (Exception fault)
        {
            Log.Exception(fault, "Input", "A game pad handler failed");
        }
    }

    private sealed class PadState
    {
        public readonly bool[] Buttons = new bool[s_ButtonCount];
        public readonly float[] Axes = new float[s_AxisCount];
    }
}
