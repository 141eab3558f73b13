/*
 * Feeds scripted gyroscope rates to the bow detector and the angle mapper and checks what they
 * report or turn. Rate writes into the simulated sensors and steps the loop, and the components
 * read those sensors as the frames run. The sensors are static state shared between tests, so the
 * constructor attaches them to this loop and Dispose resets them before the loop goes. The clamp
 * is tested on its own as a pure function.
 */
using System.Numerics;
using Tivra.Client.Features.Rituals.Worship;
using Tivra.Engine;

namespace Tivra.Client.Tests.Features.Rituals.Worship;

/// <summary>
/// The phone's bow detector and angle mapper over scripted gyroscope rates: alternation, the strict threshold,
/// the arc clamp, and putting the targets back.
/// </summary>
public sealed class GyroWorshipGestureTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public GyroWorshipGestureTests() => SimulatedSensors.Attach(m_Loop);

    public void Dispose()
    {
        SimulatedSensors.Reset();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Replaces only the rotation rate and keeps the rest of the reading. A frame lasts 0.1
    /// seconds, so five frames are half a second, and the rate stays in force until the next call.
    /// </summary>
    private void Rate(float x, float y = 0f, int frames = 1)
    {
        SimulatedSensors.Set(SimulatedSensors.Current with { RotationRateUnbiased = new Vector3(x, y, 0f) });
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.1f);
    }

    private (MobileGyroXRotateDetector Detector, List<string> Heard) Detector()
    {
        var detector = new Node("Statue").AddComponent<MobileGyroXRotateDetector>();
        var heard = new List<string>();
        detector.OnDetectTurnDownEvent += () => heard.Add("down");
        detector.OnDetectTurnUpEvent += () => heard.Add("up");
        // The first step lets the detector start after both listeners are attached, so no event
        // can be missed.
        m_Loop.Step(0.1f);
        return (detector, heard);
    }

    [Fact]
    public void Tilts_alternate_from_down_one_event_per_tilt_and_a_rate_of_exactly_the_threshold_is_no_tilt()
    {
        var (_, heard) = Detector();

        Rate(2f, frames: 3); // up before any down: nothing
        Rate(-1f, frames: 3); // exactly the threshold: nothing
        // Four frames beyond the threshold are still one down, because only an up may follow it.
        Rate(-2f, frames: 4);
        Rate(0f);
        Rate(-3f, frames: 2); // a second down without an up between
        Rate(2f, frames: 4);
        // A single frame beyond the threshold is enough for a tilt, in either direction.
        Rate(-2f);
        Rate(2f);

        Assert.Equal(["down", "up", "down", "up"], heard);
    }

    [Fact]
    public void Without_a_gyroscope_or_while_disabled_no_tilt_is_told()
    {
        var (detector, heard) = Detector();
        SimulatedSensors.GyroscopeSupported = false;
        // This rate would be heard as a down if the gyroscope were supported.
        Rate(-2f, frames: 2);
        SimulatedSensors.GyroscopeSupported = true;
        detector.Enabled = false;
        Rate(2f, frames: 2);
        Rate(-2f, frames: 2);

        Assert.Empty(heard);
        Assert.False(SimulatedSensors.GyroscopeEnabled);
    }

    /// <summary>
    /// Angles are compared round the circle. 350 is 10 below 0 but 100 from 90, so it goes to the
    /// low end, given as 360 to stay in the turn it came from, while -10 goes to 0. 330 is the same
    /// direction as -30, so it lies on the arc and comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 90f, 90f)]
    [InlineData(350f, 0f, 90f, 360f)]
    [InlineData(45f, 0f, 90f, 45f)]
    [InlineData(-10f, 0f, 90f, 0f)]
    [InlineData(40f, -30f, 30f, 30f)]
    [InlineData(-40f, -30f, 30f, -30f)]
    [InlineData(330f, -30f, 30f, 330f)]
    public void The_clamp_keeps_an_angle_on_its_arc_moving_it_to_the_nearer_end(
        float current, float min, float max, float expected) =>
        Assert.Equal(expected, MobileGyroAngleMapping.ClampAngle(current, min, max), 3);

    [Fact]
    public void The_mapper_turns_its_targets_against_the_rate_within_their_arcs_and_puts_them_back_when_disabled()
    {
        var root = new Node("Hand");
        // Kept inactive until both targets are assigned, so that the mapper does not wake without
        // them.
        root.SetActive(false);
        var xTarget = new Node("Pitch", root);
        xTarget.EulerAngles = new Vector3(10f, 0f, 0f);
        var yTarget = new Node("Yaw", root);
        var mapping = root.AddComponent<MobileGyroAngleMapping>();
        mapping.m_XAxisRotateTarget = xTarget;
        mapping.m_YAxisRotateTarget = yTarget;
        root.SetActive(true);
        m_Loop.Step(0.1f);

        // Half a second at -1 rad/s about x turns the pitch up by about 28.6 degrees; y keeps within 30.
        Rate(-1f, y: -3f, frames: 5);
        var pitch = xTarget.LocalEulerAngles.X;
        var yaw = yTarget.LocalEulerAngles.Y;
        // Each frame would add about 57 degrees, so the first already passes 90 from a pitch near
        // 38, and the later ones must not push it further.
        Rate(-10f, frames: 5);
        var heldPitch = xTarget.LocalEulerAngles.X;
        mapping.Enabled = false;

        // The lower bound allows four counted frames and the upper five, each with half a degree
        // to spare: about 32.4 to 39.2. The yaw would turn at least 68 degrees in that time and is
        // stopped at 30.
        Assert.InRange(pitch, 10f + 0.4f * 57.3f - 0.5f, 10f + 0.5f * 57.3f + 0.5f);
        Assert.Equal(30f, yaw, 2);
        Assert.Equal(90f, heldPitch, 2);
        Assert.Equal(10f, xTarget.EulerAngles.X, 2);
        Assert.Equal(0f, yTarget.EulerAngles.Y, 2);
        Assert.False(SimulatedSensors.GyroscopeEnabled);
    }
}
