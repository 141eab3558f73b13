using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>Which way a swipe went, in screen terms (y up).</summary>
public enum SwipeDirection { Left, Right, Up, Down }

/// <summary>
/// Screen-wide gestures recognised from the pointer: swipe (a quick flick), hold (a long press that stays put),
/// tap and pinch, and the list of fingers down. On the desktop the wheel is the pinch: one step up is
/// <see cref="WheelPinchStep"/> of zoom in. The event system feeds it; 3D views (camera zoom, avatar turn, games)
/// listen without caring about UI nodes, and each finger says whether it began over one.
/// </summary>
public static class Gestures
{
    private static Vector2 s_PressPosition;
    private static double s_PressTime;
    private static bool s_Pressed;
    private static bool s_HoldFired;
    private static bool s_Moved;
    private static float s_PinchDelta;
    private static int s_PinchFrame = -1;
    private static readonly List<GestureFinger> s_Fingers = [];

    /// <summary>Seconds a press must stay put to count as a hold.</summary>
    public static float HoldSeconds { get; set; } = 0.5f;

    /// <summary>Longest press, in seconds, that can still be a swipe.</summary>
    public static float SwipeMaxSeconds { get; set; } = 0.5f;

    /// <summary>Shortest swipe in density-independent points.</summary>
    public static float SwipeMinDistance { get; set; } = 48f;

    /// <summary>Longest press, in seconds, that still counts as a tap.</summary>
    public static float TapMaxSeconds { get; set; } = 0.5f;

    /// <summary>The pinch one wheel step stands for, as a fraction of the current zoom.</summary>
    public static float WheelPinchStep { get; set; } = 0.1f;

    /// <summary>Raised with the direction and the flick's velocity in pixels per second.</summary>
    public static event Action<SwipeDirection, Vector2>? Swiped;

    /// <summary>Raised once per press, where the finger rests, after <see cref="HoldSeconds"/>.</summary>
    public static event Action<Vector2>? Held;

    /// <summary>Raised with the change of scale: positive spreads (zoom in), negative pinches.</summary>
    public static event Action<float>? Pinched;

    /// <summary>Raised when a finger goes down: the start of a swipe, a tap or a hold.</summary>
    public static event Action<GestureFinger>? FingerDown;

    /// <summary>
    /// Raised when a short press that stayed put is released; the finger is still in <see cref="Fingers"/> then,
    /// so a handler can tell a lone tap from one finger of several.
    /// </summary>
    public static event Action<GestureFinger>? FingerTapped;

    /// <summary>Raised on a quick flick's release, with where it began and where it ended.</summary>
    public static event Action<GestureFinger>? FingerSwiped;

    /// <summary>Raised on every release, with where the press began and where it ended.</summary>
    public static event Action<GestureFinger>? FingerUp;

    /// <summary>The fingers down now, in the order they went down.</summary>
    public static IReadOnlyList<GestureFinger> Fingers => s_Fingers;

    /// <summary>The pinch of this frame, summed; 0 in a frame without one.</summary>
    public static float PinchDelta => s_PinchFrame == Time.FrameCount ? s_PinchDelta : 0f;

    private static float Scale => MathF.Max(1f, Screen.Dpi / 160f);

    /// <summary>The fingers down now, optionally leaving out those that began over the UI, into a list.</summary>
    public static List<GestureFinger> GetFingers(bool ignoreStartedOverUi, List<GestureFinger>? into = null)
    {
        into ??= [];
        into.Clear();
        foreach (var finger in s_Fingers)
        {
            if (!ignoreStartedOverUi || !finger.StartedOverUi)
                into.Add(finger);
        }
        return into;
    }

    /// <summary>How many fingers are down, optionally leaving out those that began over the UI.</summary>
    public static int CountFingers(bool ignoreStartedOverUi)
    {
        var count = 0;
        foreach (var finger in s_Fingers)
            count += ignoreStartedOverUi && finger.StartedOverUi ? 0 : 1;
        return count;
    }

    internal static void FingerPressed(int index, Vector2 position, bool overUi)
    {
        FingerReleased(index, position, raise: false);
        var finger = new GestureFinger(index, position, Time.UnscaledSeconds, overUi);
        s_Fingers.Add(finger);
        Raise(FingerDown, finger);
    }

    internal static void FingerMoved(int index, Vector2 position, float stillRadius)
    {
        if (Find(index) is not { } finger)
            return;
        finger.Position = position;
        finger.Age = (float)(Time.UnscaledSeconds - finger.StartTime);
        if (Vector2.Distance(position, finger.StartPosition) > stillRadius)
            finger.Moved = true;
    }

    internal static void FingerReleased(int index, Vector2 position, bool raise = true)
    {
        if (Find(index) is not { } finger)
            return;
        finger.Position = position;
        finger.Age = (float)(Time.UnscaledSeconds - finger.StartTime);
        if (raise)
        {
            if (!finger.Moved && finger.Age <= TapMaxSeconds)
                Raise(FingerTapped, finger);
            if (finger.Age <= SwipeMaxSeconds && finger.ScreenDelta.Length() >= SwipeMinDistance * Scale)
                Raise(FingerSwiped, finger);
            Raise(FingerUp, finger);
        }
        s_Fingers.Remove(finger);
    }

    private static GestureFinger? Find(int index)
    {
        foreach (var finger in s_Fingers)
        {
            if (finger.Index == index)
                return finger;
        }
        return null;
    }

    internal static void PointerDown(Vector2 position)
    {
        s_Pressed = true;
        s_HoldFired = false;
        s_Moved = false;
        s_PressPosition = position;
        s_PressTime = Time.UnscaledSeconds;
    }

    internal static void PointerMove(Vector2 position, float stillRadius)
    {
        if (s_Pressed && Vector2.Distance(position, s_PressPosition) > stillRadius)
            s_Moved = true;
    }

    internal static void PointerUp(Vector2 position)
    {
        if (!s_Pressed)
            return;
        s_Pressed = false;
        var seconds = (float)(Time.UnscaledSeconds - s_PressTime);
        var travel = position - s_PressPosition;
        if (s_HoldFired || seconds > SwipeMaxSeconds || travel.Length() < SwipeMinDistance * Scale)
            return;
        var direction = MathF.Abs(travel.X) >= MathF.Abs(travel.Y)
            ? travel.X > 0 ? SwipeDirection.Right : SwipeDirection.Left
            : travel.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down;
        Raise(Swiped, direction, travel / MathF.Max(seconds, 0.001f));
    }

    /// <summary>Checks the hold timer; the event system calls it every frame.</summary>
    internal static void Tick()
    {
        if (!s_Pressed || s_HoldFired || s_Moved || Time.UnscaledSeconds - s_PressTime < HoldSeconds)
            return;
        s_HoldFired = true;
        if (Held is { } held)
            Guard(() => held(s_PressPosition));
    }

    /// <summary>Reports a pinch (a spread of two fingers, or the wheel on a desktop).</summary>
    public static void ReportPinch(float delta)
    {
        if (s_PinchFrame != Time.FrameCount)
        {
            s_PinchFrame = Time.FrameCount;
            s_PinchDelta = 0;
        }
        s_PinchDelta += delta;
        if (Pinched is { } pinched)
            Guard(() => pinched(delta));
    }

    internal static void Wheel(Vector2 delta) => ReportPinch(delta.Y * WheelPinchStep);

    internal static void Reset()
    {
        s_Pressed = false;
        s_HoldFired = false;
        s_Fingers.Clear();
    }

    private static void Raise(Action<GestureFinger>? handler, GestureFinger finger)
    {
        if (handler is not null)
            Guard(() => handler(finger));
    }

    private static void Raise(Action<SwipeDirection, Vector2>? handler, SwipeDirection direction, Vector2 velocity)
    {
        if (handler is not null)
            Guard(() => handler(direction, velocity));
    }

    private static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Gestures", "A gesture handler failed");
        }
    }
}
