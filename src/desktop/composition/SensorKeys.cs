using System.Numerics;
using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>
/// Keys that stand for the phone's motion on a desktop: F6 shakes it for a moment (casting moon blocks, drawing a
/// stick), F7 and F8 tilt it down and up while held (a bow), F9 rocks it side to side while held.
/// </summary>
internal static class SensorKeys
{
    private const float TiltRate = 2f;
    private const int ShakeFrames = 12;
    private static int s_ShakeLeft;
    private static bool s_Driving;

    public static IDisposable Attach(EngineLoop loop) => loop.Hook(FramePhase.Input, Step, order: -997);

    private static void Step()
    {
        if (Input.GetKeyDown(Key.F6))
            s_ShakeLeft = ShakeFrames;
        var rate = Vector3.Zero;
        if (Input.GetKey(Key.F7))
            rate.X -= TiltRate;
        if (Input.GetKey(Key.F8))
            rate.X += TiltRate;
        if (Input.GetKey(Key.F9))
            rate.Y = MathF.Sin((float)Time.UnscaledSeconds * 8f) * TiltRate;
        var acceleration = SensorReading.Resting.Acceleration;
        if (s_ShakeLeft > 0)
        {
            acceleration.X = s_ShakeLeft % 2 == 0 ? 30f : -30f;
            s_ShakeLeft--;
        }
        var driving = rate != Vector3.Zero || acceleration != SensorReading.Resting.Acceleration;
        // Only the keys' own readings are put back: a script or a test's reading is left alone.
        if (!driving && !s_Driving)
            return;
        s_Driving = driving;
        SimulatedSensors.Set(SimulatedSensors.Current with
        {
            RotationRateUnbiased = rate,
            Acceleration = acceleration,
        });
    }
}
