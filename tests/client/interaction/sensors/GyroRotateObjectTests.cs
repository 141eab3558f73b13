/*
 * Sets scripted rotation rates on the simulated sensors and checks how far GyroRotateObject turns
 * its node. Most of the work is in Turning, which creates the node, applies settings, sets the
 * rate and steps about a second, returning the component and the rates it reported. The sensors
 * and the log event are static, so the constructor attaches them and Dispose undoes both before it
 * releases the loop.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;

namespace Tivra.Client.Tests.Interaction.Sensors;

/// <summary>
/// The gyroscope turning of a node from scripted readings: signs per axis, ranges, locks, no gyroscope.
/// </summary>
public sealed class GyroRotateObjectTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<string> m_Logged = [];

    public GyroRotateObjectTests()
    {
        SimulatedSensors.Attach(m_Loop);
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        SimulatedSensors.Reset();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Keeps each level in front of the text, so tests can match errors by their start and messages
    /// by their end.
    /// </summary>
    private void OnLog(LogLevel level, string category, string message, Exception? exception) =>
        m_Logged.Add($"{level} {message}");

    private (GyroRotateObject Gyro, List<Vector3> Heard) Turning(Vector3 rate, Action<GyroRotateObject>? setUp = null)
    {
        var gyro = new Node("Box").AddComponent<GyroRotateObject>();
        // Settings are applied before the first step, so the component sees them from its first
        // frame.
        setUp?.Invoke(gyro);
        var heard = new List<Vector3>();
        gyro.OnRotationRateUnbiasedReceived += heard.Add;
        SimulatedSensors.Set(SimulatedSensors.Current with { RotationRateUnbiased = rate });
        // Eleven frames leave room for one that starts the component without turning it, so ten or
        // eleven rates are heard.
        for (var i = 0; i < 11; i++)
            m_Loop.Step(0.1f);
        return (gyro, heard);
    }

    /// <summary>
    /// Euler angles may come back as 0 to 360, so a small negative turn has to be unwrapped: 348.5
    /// becomes -11.5.
    /// </summary>
    private static float Signed(float angle) => angle > 180f ? angle - 360f : angle;

    [Fact]
    public void About_a_second_of_rate_turns_x_and_y_against_it_and_z_with_it_and_each_frame_reports_the_rate()
    {
        var (gyro, heard) = Turning(new Vector3(0.2f, 0.5f, 0.3f));
        var angles = gyro.Node.LocalEulerAngles;
        // Every frame that turned the node reported the rate; each is a tenth of a second.
        var seconds = heard.Count * 0.1f;

        Assert.InRange(heard.Count, 10, 11);
        // The rate is in radians per second and 57.29578 is degrees per radian. With ten reports,
        // 0.2 gives 0.2 x 57.3 x 1.0, about 11.5 degrees, negative on x.
        Assert.Equal(-0.2f * 57.29578f * seconds, Signed(angles.X), 0.5f);
        Assert.Equal(-0.5f * 57.29578f * seconds, Signed(angles.Y), 0.5f);
        Assert.Equal(0.3f * 57.29578f * seconds, Signed(angles.Z), 0.5f);
        Assert.All(heard, r => Assert.Equal(new Vector3(0.2f, 0.5f, 0.3f), r));
    }

    [Fact]
    public void A_range_bounds_the_turn_and_a_locked_axis_keeps_its_first_angle()
    {
        var (gyro, _) = Turning(new Vector3(1f, 1f, 0f), g =>
        {
            g.YAxisRotateDegree = new Vector2(-20f, 20f);
            g.FreezeRotation.LockXAxis = true;
        });

        Assert.Equal(0f, Signed(gyro.Node.LocalEulerAngles.X), 0.01f);
        // One radian per second would reach about -57 degrees, so the lower bound stops it at -20.
        Assert.Equal(-20f, Signed(gyro.Node.LocalEulerAngles.Y), 0.01f);
    }

    [Fact]
    public void A_reversed_range_or_no_gyroscope_leaves_the_node_still_with_the_reason_logged()
    {
        // The lower bound is above the upper one. The component then neither turns nor reports
        // rates.
        var (reversed, heard) = Turning(new Vector3(0f, 1f, 0f), g => g.YAxisRotateDegree = new Vector2(10f, -10f));
        Assert.Equal(Vector3.Zero, reversed.Node.LocalEulerAngles);
        Assert.Empty(heard);
        Assert.Contains(m_Logged, line => line.StartsWith("Error", StringComparison.Ordinal));

        SimulatedSensors.GyroscopeSupported = false;
        var (without, silent) = Turning(new Vector3(0f, 1f, 0f));
        Assert.Equal(Vector3.Zero, without.Node.LocalEulerAngles);
        Assert.Empty(silent);
        // Single also proves that the message is logged once and not in each of the eleven frames.
        Assert.Single(m_Logged, line => line.EndsWith("This device not support gyroscope.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_gyroscope_is_on_while_a_turner_lives_and_a_device_without_one_never_switches_it()
    {
        var (gyro, _) = Turning(Vector3.Zero);
        Assert.True(SimulatedSensors.GyroscopeEnabled);
        EngineObject.Destroy(gyro.Node);
        // The gyroscope is checked only after a frame has run, which lets the destroy take effect.
        m_Loop.Step(0.1f);
        Assert.False(SimulatedSensors.GyroscopeEnabled);

        SimulatedSensors.GyroscopeSupported = false;
        Turning(Vector3.Zero);
        Assert.False(SimulatedSensors.GyroscopeEnabled);
    }
}
