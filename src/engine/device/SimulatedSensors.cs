using System.Numerics;

namespace Tivra.Engine;

/// <summary>
/// One sample of the motion sensors and the headset: handset attitude, acceleration, head pose, and the gyroscope's
/// unbiased rotation rate (radians per second about each axis).
/// </summary>
public readonly record struct SensorReading(
    Quaternion Attitude,
    Vector3 Acceleration,
    Vector3 HeadPosition,
    Quaternion HeadRotation,
    Vector3 RotationRateUnbiased = default)
{
    /// <summary>A handset lying still and a person standing, eyes 1.6 m up, looking along z.</summary>
    public static SensorReading Resting { get; } =
        new(Quaternion.Identity, new Vector3(0f, -9.81f, 0f), new Vector3(0f, 1.6f, 0f), Quaternion.Identity);
}

/// <summary>
/// The one input source for everything a desktop has no sensor for: the gyroscope, the accelerometer and the
/// headset's pose. Tests and journeys set a reading or play a script of time; the program reads the current one.
/// </summary>
public static class SimulatedSensors
{
    private static Func<double, SensorReading>? s_Script;
    private static double s_ScriptStart;
    private static IDisposable? s_Hook;

    public static SensorReading Current { get; private set; } = SensorReading.Resting;

    public static Quaternion Attitude => Current.Attitude;

    /// <summary>The gyroscope's unbiased rotation rate, radians per second.</summary>
    public static Vector3 RotationRateUnbiased => Current.RotationRateUnbiased;

    /// <summary>Whether the device presents a gyroscope; tests turn it off to stand for one without.</summary>
    public static bool GyroscopeSupported { get; set; } = true;

    /// <summary>Whether the device presents an accelerometer; tests turn it off to stand for one without.</summary>
    public static bool AccelerometerSupported { get; set; } = true;

    /// <summary>Whether something has switched the gyroscope on; a real device saves power while it is off.</summary>
    public static bool GyroscopeEnabled { get; set; }

    /// <summary>Acceleration including gravity, in metres per second squared, in the handset's frame.</summary>
    public static Vector3 Acceleration => Current.Acceleration;

    public static (Vector3 Position, Quaternion Rotation) HeadsetPose => (Current.HeadPosition, Current.HeadRotation);

    /// <summary>Whether a script is playing.</summary>
    public static bool IsPlaying => s_Script is not null;

    /// <summary>Raised in the input pass when the reading changed.</summary>
    public static event Action<SensorReading>? Changed;

    /// <summary>Samples a playing script once a frame, in the input pass.</summary>
    public static void Attach(EngineLoop loop)
    {
        s_Hook?.Dispose();
        s_Hook = loop.Hook(FramePhase.Input, Sample, order: -998);
    }

    /// <summary>Holds a reading until the next one; stops any script.</summary>
    public static void Set(SensorReading reading)
    {
        s_Script = null;
        Apply(reading);
    }

    /// <summary>Plays a reading as a function of the seconds since this call, until <see cref="Stop"/>.</summary>
    public static void Play(Func<double, SensorReading> script)
    {
        s_Script = script ?? throw new ArgumentNullException(nameof(script));
        s_ScriptStart = Time.UnscaledSeconds;
    }

    /// <summary>Stops a script, keeping its last reading.</summary>
    public static void Stop() => s_Script = null;

    public static void Reset()
    {
        s_Script = null;
        GyroscopeSupported = true;
        AccelerometerSupported = true;
        GyroscopeEnabled = false;
        Current = SensorReading.Resting;
    }

    private static void Sample()
    {
        if (s_Script is not { } script)
            return;
        SensorReading reading;
        try
        {
            reading = script(Time.UnscaledSeconds - s_ScriptStart);
        }
        catch (Exception e)
        {
            // A broken script stops rather than failing every frame.
            s_Script = null;
            Log.Exception(e, "Sensors", "The sensor script failed and was stopped");
            return;
        }
        Apply(reading);
    }

    private static void Apply(SensorReading reading)
    {
        if (reading == Current)
            return;
        Current = reading;
        try
        {
            Changed?.Invoke(reading);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Sensors", "A sensor handler failed");
        }
    }
}
