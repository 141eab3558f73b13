using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Infrastructure.Sensors;

/// <summary>
/// Tells a shake of the handset: every frame in which the acceleration departs from its low-pass average by at
/// least the threshold, so a sustained shake is told in each such frame. A disabled detector tells nothing.
/// </summary>
public sealed class Accelerometer : Component
{
    private const float StandardGravity = 9.81f;

#pragma warning disable IDE1006 // given names, set on the template
    public float lowPassKernelWidthInSeconds = 1f;

    /// <summary>In g, the accelerometer's unit; from the first frame on it holds its own square.</summary>
    public float shakeDetectionThreshold = 2f;

    public float accelerometerUpdateInterval = 1f / 60f;

    /// <summary>The sample interval over the kernel width, computed on the first frame.</summary>
    public float lowPassFilterFactor;

    /// <summary>The filtered acceleration, in g.</summary>
    public Vector3 lowPassValue;
#pragma warning restore IDE1006

    public event Action? OnShake;

    /// <summary>The handset's acceleration in g; the simulated sensors unless a test reads its own.</summary>
    public static Func<Vector3> ReadAcceleration { get; set; } = static () =>
        SimulatedSensors.Acceleration / StandardGravity;

    protected override void Start()
    {
        lowPassFilterFactor = accelerometerUpdateInterval / lowPassKernelWidthInSeconds;
        shakeDetectionThreshold *= shakeDetectionThreshold;
        lowPassValue = ReadAcceleration();
    }

    protected override void Update()
    {
        var acceleration = ReadAcceleration();
        lowPassValue = Vector3.Lerp(lowPassValue, acceleration, Math.Clamp(lowPassFilterFactor, 0f, 1f));
        if ((acceleration - lowPassValue).LengthSquared() >= shakeDetectionThreshold)
            OnShake?.Invoke();
    }
}
