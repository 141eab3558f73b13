using System.Numerics;

namespace Tivra.Engine;

/// <summary>Which of the headset's two hands a reading belongs to.</summary>
public enum HeadsetHand
{
    Left = 0,
    Right = 1,
}

/// <summary>
/// One sample of a hand of the headset: its pose in the play space, what the tracker says of it, whether a
/// controller or the bare hand is seen, its buttons and thumbstick, and the palm-up gesture (left hand).
/// </summary>
public readonly record struct HandReading(
    Vector3 Position,
    Quaternion Rotation,
    bool Tracked = true,
    bool Approximate = false,
    bool Available = true,
    bool IsHand = false,
    bool Select = false,
    bool Grip = false,
    bool Menu = false,
    Vector2 Thumbstick = default,
    bool PalmUp = false)
{
    /// <summary>Where a standing person holds a controller at rest: in front of the hip, pointing ahead.</summary>
    public static HandReading Resting(HeadsetHand hand) =>
        new(new Vector3(hand == HeadsetHand.Right ? 0.2f : -0.2f, 1.1f, 0.3f), Quaternion.Identity);
}

/// <summary>
/// The headset's two hands, beside <see cref="SimulatedSensors"/>' head pose: the one source the headset build
/// reads its controllers from. Positions are local to the play space, like the head's. Tests and journeys set a
/// reading or play a script of time; in the window the desktop's mouse and keys drive it.
/// </summary>
public static class SimulatedHeadset
{
    private static readonly HandReading[] s_Hands = [HandReading.Resting(HeadsetHand.Left),
        HandReading.Resting(HeadsetHand.Right)];
    private static Func<double, (HandReading Left, HandReading Right)>? s_Script;
    private static double s_ScriptStart;
    private static IDisposable? s_Hook;

    public static HandReading Left => s_Hands[0];

    public static HandReading Right => s_Hands[1];

    /// <summary>Whether a script is playing.</summary>
    public static bool IsPlaying => s_Script is not null;

    /// <summary>Raised in the input pass, or on a set, when a hand's reading changed.</summary>
    public static event Action<HeadsetHand, HandReading>? Changed;

    public static HandReading Get(HeadsetHand hand) => s_Hands[(int)hand];

    /// <summary>Samples a playing script once a frame, in the input pass, after the head's.</summary>
    public static void Attach(EngineLoop loop)
    {
        s_Hook?.Dispose();
        s_Hook = loop.Hook(FramePhase.Input, Sample, order: -996);
    }

    /// <summary>Holds a hand's reading until the next one; stops any script.</summary>
    public static void Set(HeadsetHand hand, HandReading reading)
    {
        s_Script = null;
        Apply(hand, reading);
    }

    /// <summary>Changes a hand's held reading; stops any script.</summary>
    public static void Update(HeadsetHand hand, Func<HandReading, HandReading> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        Set(hand, change(Get(hand)));
    }

    /// <summary>Plays both hands as a function of the seconds since this call, until <see cref="Stop"/>.</summary>
    public static void Play(Func<double, (HandReading Left, HandReading Right)> script)
    {
        s_Script = script ?? throw new ArgumentNullException(nameof(script));
        s_ScriptStart = Time.UnscaledSeconds;
    }

    /// <summary>Stops a script, keeping its last readings.</summary>
    public static void Stop() => s_Script = null;

    public static void Reset()
    {
        s_Script = null;
        s_Hands[0] = HandReading.Resting(HeadsetHand.Left);
        s_Hands[1] = HandReading.Resting(HeadsetHand.Right);
    }

    private static void Sample()
    {
        if (s_Script is not { } script)
            return;
        (HandReading Left, HandReading Right) readings;
        try
        {
            readings = script(Time.UnscaledSeconds - s_ScriptStart);
        }
        catch (Exception e)
        {
            // A broken script stops rather than failing every frame.
            s_Script = null;
            Log.Exception(e, "Sensors", "The headset script failed and was stopped");
            return;
        }
        Apply(HeadsetHand.Left, readings.Left);
        Apply(HeadsetHand.Right, readings.Right);
    }

    private static void Apply(HeadsetHand hand, HandReading reading)
    {
        if (reading == s_Hands[(int)hand])
            return;
        s_Hands[(int)hand] = reading;
        try
        {
            Changed?.Invoke(hand, reading);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Sensors", "A headset handler failed");
        }
    }
}
