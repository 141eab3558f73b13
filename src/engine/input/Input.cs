using System.Numerics;

namespace Tivra.Engine;

/// <summary>A finger (or the mouse acting as one) on the screen during a frame.</summary>
public enum TouchPhase : byte
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public struct Touch
{
    public int Id;
    public Vector2 Position;
    public Vector2 StartPosition;
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta;
    public TouchPhase Phase;
    public double StartTime;
}

/// <summary>
/// The input state of the current frame, built from queued <see cref="InputEvent"/>s in the loop's input pass.
/// Events are also raised one by one through <see cref="EventRaised"/>, in order, for code that needs every
/// press (the UI event system, text fields).
/// </summary>
public static class Input
{
    private const int ButtonCount = 3;
    private static readonly Lock s_Lock = new();
    private static List<InputEvent> s_Queue = [];
    private static List<InputEvent> s_Draining = [];
    private static readonly bool[] s_Buttons = new bool[ButtonCount];
    private static readonly bool[] s_ButtonsDown = new bool[ButtonCount];
    private static readonly bool[] s_ButtonsUp = new bool[ButtonCount];
    private static readonly HashSet<Key> s_Keys = [];
    private static readonly HashSet<Key> s_KeysDown = [];
    private static readonly HashSet<Key> s_KeysUp = [];
    private static readonly List<Touch> s_Touches = [];
    private static Vector2 s_PreviousMouse;
    private static IDisposable? s_Hook;

    /// <summary>Where the mouse (or the last finger) is, in screen pixels.</summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement this frame, in pixels.</summary>
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame; y positive is away from the user.</summary>
    public static Vector2 ScrollDelta { get; private set; }

    public static KeyModifiers Modifiers { get; private set; }

    /// <summary>Text committed this frame.</summary>
    public static string TypedText { get; private set; } = string.Empty;

    /// <summary>The input method's text still being composed, or empty.</summary>
    public static string CompositionText { get; private set; } = string.Empty;

    /// <summary>Whether a pointer is inside the window.</summary>
    public static bool MousePresent { get; private set; }

    /// <summary>The fingers on the screen this frame; the mouse with the primary button held is finger 0.</summary>
    public static IReadOnlyList<Touch> Touches => s_Touches;

    public static int TouchCount => s_Touches.Count;

    /// <summary>Raised in the input pass for each event, after the state above took it in.</summary>
    public static event Action<InputEvent>? EventRaised;

    /// <summary>Queues an event from any thread; it takes effect in the next frame's input pass.</summary>
    public static void Feed(in InputEvent inputEvent)
    {
        lock (s_Lock)
            s_Queue.Add(inputEvent);
    }

    public static bool GetMouseButton(int button) => button is >= 0 and < ButtonCount && s_Buttons[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < ButtonCount && s_ButtonsDown[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < ButtonCount && s_ButtonsUp[button];
    public static bool GetKey(Key key) => s_Keys.Contains(key);
    public static bool GetKeyDown(Key key) => s_KeysDown.Contains(key);
    public static bool GetKeyUp(Key key) => s_KeysUp.Contains(key);

    /// <summary>Connects the input pass to the current loop; the window layer and test hosts call it once.</summary>
    public static void Attach(EngineLoop loop)
    {
        s_Hook?.Dispose();
        Reset();
        s_Hook = loop.Hook(FramePhase.Input, Process, order: -1000);
    }

    public static void Reset()
    {
        lock (s_Lock)
            s_Queue.Clear();
        Array.Clear(s_Buttons);
        Array.Clear(s_ButtonsDown);
        Array.Clear(s_ButtonsUp);
        s_Keys.Clear();
        s_KeysDown.Clear();
        s_KeysUp.Clear();
        s_Touches.Clear();
        // A pointer left where the last window had it would make the next move there no move at all.
        MousePosition = Vector2.Zero;
        MousePresent = false;
        MouseDelta = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
        TypedText = string.Empty;
        CompositionText = string.Empty;
        Modifiers = KeyModifiers.None;
    }

    private static void Process()
    {
        lock (s_Lock)
            (s_Queue, s_Draining) = (s_Draining, s_Queue);

        Array.Clear(s_ButtonsDown);
        Array.Clear(s_ButtonsUp);
        s_KeysDown.Clear();
        s_KeysUp.Clear();
        ScrollDelta = Vector2.Zero;
        if (TypedText.Length > 0)
            TypedText = string.Empty;
        AgeTouches();

        foreach (var e in s_Draining)
        {
            Apply(e);
            if (EventRaised is { } raised)
            {
                try
                {
                    raised(e);
                }
                catch (Exception fault)
                {
                    Log.Exception(fault, "Input", "An input handler failed");
                }
            }
        }
        s_Draining.Clear();
        MouseDelta = MousePosition - s_PreviousMouse;
        s_PreviousMouse = MousePosition;
    }

    private static void AgeTouches()
    {
        for (var i = s_Touches.Count - 1; i >= 0; i--)
        {
            var touch = s_Touches[i];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                s_Touches.RemoveAt(i);
                continue;
            }
            touch.Phase = TouchPhase.Stationary;
            touch.Delta = Vector2.Zero;
            s_Touches[i] = touch;
        }
    }

    private static void Apply(in InputEvent e)
    {
        Modifiers = e.Modifiers;
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                MousePosition = e.Position;
                MousePresent = true;
                SetButton((int)e.Button, true);
                if (e.Button == PointerButton.Primary)
                {
                    var id = e.PointerId;
                    s_Touches.RemoveAll(t => t.Id == id);
                    s_Touches.Add(new Touch
                    {
                        Id = e.PointerId,
                        Position = e.Position,
                        StartPosition = e.Position,
                        Phase = TouchPhase.Began,
                        StartTime = Time.UnscaledSeconds,
                    });
                }
                break;
            case InputEventKind.PointerUp:
                MousePosition = e.Position;
                SetButton((int)e.Button, false);
                if (e.Button == PointerButton.Primary)
                    UpdateTouch(e.PointerId, e.Position, TouchPhase.Ended);
                break;
            case InputEventKind.PointerMove:
                MousePosition = e.Position;
                MousePresent = true;
                UpdateTouch(e.PointerId, e.Position, TouchPhase.Moved);
                break;
            case InputEventKind.PointerLeave:
                MousePresent = false;
                break;
            case InputEventKind.Scroll:
                ScrollDelta += e.Delta;
                break;
            case InputEventKind.KeyDown:
                if (s_Keys.Add(e.Key) || !e.IsRepeat)
                    s_KeysDown.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                s_Keys.Remove(e.Key);
                s_KeysUp.Add(e.Key);
                break;
            case InputEventKind.Text:
                TypedText += e.Text;
                CompositionText = string.Empty;
                break;
            case InputEventKind.Composition:
                CompositionText = e.Text ?? string.Empty;
                break;
        }
    }

    private static void SetButton(int button, bool down)
    {
        if (button is < 0 or >= ButtonCount || s_Buttons[button] == down)
            return;
        s_Buttons[button] = down;
        if (down)
            s_ButtonsDown[button] = true;
        else
            s_ButtonsUp[button] = true;
    }

    private static void UpdateTouch(int id, Vector2 position, TouchPhase phase)
    {
        for (var i = 0; i < s_Touches.Count; i++)
        {
            var touch = s_Touches[i];
            if (touch.Id != id)
                continue;
            touch.Delta += position - touch.Position;
            touch.Position = position;
            // An end in the same frame as the start still reports the end.
            touch.Phase = phase == TouchPhase.Moved && touch.Phase == TouchPhase.Began ? TouchPhase.Began : phase;
            s_Touches[i] = touch;
            return;
        }
    }
}
