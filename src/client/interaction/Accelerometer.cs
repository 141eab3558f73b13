using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>
/// Tells a shake of the handset: every frame in which the acceleration departs from its low-pass average by at
/// least the threshold, so a sustained shake is told in each such frame. A disabled detector tells nothing.
/// </summary>
public sealed class Accelerometer : Component
{
    private const float StandardGravity = 9.81f;

    public float lowPassKernelWidthInSeconds = 1f;

    /// <summary>In g, the accelerometer's unit.</summary>
    public float shakeDetectionThreshold = 2f;

    public float accelerometerUpdateInterval = 1f / 60f;

    private float m_LowPassFilterFactor;
    private float m_SquaredThreshold;
    private Vector3 m_LowPassValue;

    public event Action? OnShake;

    /// <summary>The handset's acceleration in g; the simulated sensors unless a test reads its own.</summary>
    public static Func<Vector3> ReadAcceleration { get; set; } = static () =>
        SimulatedSensors.Acceleration / StandardGravity;

    protected override void Start()
    {
        m_LowPassFilterFactor = accelerometerUpdateInterval / lowPassKernelWidthInSeconds;
        m_SquaredThreshold = shakeDetectionThreshold * shakeDetectionThreshold;
        m_LowPassValue = ReadAcceleration();
    }

    protected override void Update()
    {
        var acceleration = ReadAcceleration();
        m_LowPassValue = Vector3.Lerp(m_LowPassValue, acceleration, Math.Clamp(m_LowPassFilterFactor, 0f, 1f));
        if ((acceleration - m_LowPassValue).LengthSquared() >= m_SquaredThreshold)
            OnShake?.Invoke();
    }
}
