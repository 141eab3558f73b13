using System.Numerics;
using Tivra.Client.Infrastructure.Sensors;
using Tivra.Engine;

namespace Tivra.Client.Tests.Infrastructure.Sensors;

/// <summary>
/// The handset's shake from scripted accelerations: a jolt that departs from the filtered value by the threshold
/// tells a shake in each frame it still does, and the filter catches up with a sustained one.
/// </summary>
public sealed class AccelerometerTests : IDisposable
{
    private static readonly Vector3 s_Resting = new(0f, -1f, 0f);

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Func<Vector3> m_Read = Accelerometer.ReadAcceleration;
    private Vector3 m_Acceleration = s_Resting;

    public AccelerometerTests() => Accelerometer.ReadAcceleration = () => m_Acceleration;

    public void Dispose()
    {
        Accelerometer.ReadAcceleration = m_Read;
        m_Loop.Dispose();
    }

    // Each frame of the jolt: whether it told a shake.
    private List<bool> Jolt(Accelerometer detector, Vector3 jolt, int frames)
    {
        var told = new List<bool>();
        var shook = false;
        detector.OnShake += () => shook = true;
        m_Acceleration = s_Resting + jolt;
        for (var i = 0; i < frames; i++)
        {
            shook = false;
            m_Loop.Step(1f / 60f);
            told.Add(shook);
        }
        return told;
    }

    private Accelerometer Detector()
    {
        var detector = new Node("Handset").AddComponent<Accelerometer>();
        m_Loop.Step(1f / 60f);
        return detector;
    }

    // The filter moves a sixtieth of the way each frame: 2.1 g stays past 2 g for two frames, 2.2 g for five.
    [Theory]
    [InlineData(0f, new[] { false, false, false, false, false, false })]
    [InlineData(1.9f, new[] { false, false, false, false, false, false })]
    [InlineData(2.1f, new[] { true, true, false, false, false, false })]
    [InlineData(2.2f, new[] { true, true, true, true, true, false })]
    public void A_jolt_tells_a_shake_in_each_frame_it_stays_past_two_g(float g, bool[] told)
    {
        var detector = Detector();
        Assert.Equal(told, Jolt(detector, new Vector3(g, 0f, 0f), told.Length));
    }

    [Fact]
    public void The_first_frame_squares_the_threshold_and_starts_the_filter_at_the_reading()
    {
        m_Acceleration = new Vector3(0.3f, -0.9f, 0.1f);
        var detector = Detector();

        Assert.Equal(4f, detector.shakeDetectionThreshold);
        Assert.Equal(1f / 60f, detector.lowPassFilterFactor, 6);
        Assert.Equal(m_Acceleration, detector.lowPassValue);
        // A handset lying still at an angle is no shake.
        Assert.DoesNotContain(true, Jolt(detector, Vector3.Zero, 30));
    }

    [Fact]
    public void A_disabled_detector_tells_nothing()
    {
        var detector = Detector();
        detector.Enabled = false;
        Assert.DoesNotContain(true, Jolt(detector, new Vector3(3f, 0f, 0f), 3));
    }
}
