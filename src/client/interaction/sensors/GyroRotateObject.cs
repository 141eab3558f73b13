/*
 * Integrates the gyroscope's rate into the node's local Euler angles, one step per frame. Start
 * records the starting angles and switches the sensor on, and Update does nothing until that has
 * happened on a device with a gyroscope. Each step works on signed degrees, writes all three axes
 * together and then raises the event.
 */
using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>
/// Turns its node with the handset's gyroscope, each axis within its range of local angles (or held where it
/// started), and reports the frame's raw rotation rate.
/// </summary>
public sealed class GyroRotateObject : Component
{
    /// <summary>
    /// 180/π, turning the sensor's radians into degrees.
    /// </summary>
    private const float Degrees = 57.29578f;
    private const string Category = nameof(GyroRotateObject);

#pragma warning disable IDE1006 // given names, set on the template
    public Vector3Boolean FreezeRotation;
    public Vector2 XAxisRotateDegree = new(-180f, 180f);
    public Vector2 YAxisRotateDegree = new(-180f, 180f);
    public Vector2 ZAxisRotateDegree = new(-180f, 180f);
#pragma warning restore IDE1006

    private bool m_IsSupportGyro;
    private bool m_Started;
    /// <summary>
    /// Signed angles at Start; a frozen axis is written back to its value here every frame.
    /// </summary>
    private Vector3 m_OriginEulerAngles;
    private Vector3 m_PreviousEulerAngles;
    private Vector3 m_RotationRateUnbiased;

    /// <summary>The gyroscope's unbiased rotation rate of the frame, radians per second.</summary>
    public event Action<Vector3>? OnRotationRateUnbiasedReceived;

    public Vector3 RotationRateUnbiased => m_RotationRateUnbiased;

    protected override void Start()
    {
        m_Started = true;
        m_IsSupportGyro = SimulatedSensors.GyroscopeSupported;
        if (!m_IsSupportGyro)
        {
            Log.Warning("This device not support gyroscope.", Category);
            return;
        }
        m_OriginEulerAngles = m_PreviousEulerAngles = Signed(Node.LocalEulerAngles);
        SimulatedSensors.GyroscopeEnabled = true;
    }

    protected override void OnDestroy()
    {
        // The flag is set only in Start, so a component destroyed before starting leaves the
        // sensor alone.
        if (m_IsSupportGyro)
            SimulatedSensors.GyroscopeEnabled = false;
    }

    protected override void Update()
    {
        if (!m_Started || !m_IsSupportGyro)
            return;
        // Read afresh from the node, so turns made by other code carry into unfrozen axes.
        m_PreviousEulerAngles = Signed(Node.LocalEulerAngles);
        m_RotationRateUnbiased = SimulatedSensors.RotationRateUnbiased;
        var dt = Time.DeltaTime;
        var r = m_RotationRateUnbiased;
        try
        {
            // At 10 degrees, 0.5 rad/s over 0.02 s gives 10 - 0.573 = 9.427; Z adds its step
            // instead.
            var x = FreezeRotation.LockXAxis ? m_OriginEulerAngles.X
                : Clamp(Wrap(m_PreviousEulerAngles.X - dt * r.X * Degrees), XAxisRotateDegree);
            var y = FreezeRotation.LockYAxis ? m_OriginEulerAngles.Y
                : Clamp(Wrap(m_PreviousEulerAngles.Y - dt * r.Y * Degrees), YAxisRotateDegree);
            var z = FreezeRotation.LockZAxis ? m_OriginEulerAngles.Z
                : Clamp(Wrap(m_PreviousEulerAngles.Z + dt * r.Z * Degrees), ZAxisRotateDegree);
            Node.LocalEulerAngles = new Vector3(x, y, z);
        }
        catch (ArgumentException e)
        {
            // Math.Clamp throws when a minimum exceeds its maximum; the node then keeps its angles
            // and the event is skipped.
            Log.Exception(e, Category, "A rotation range is the wrong way round");
            return;
        }
        OnRotationRateUnbiasedReceived?.Invoke(r);
    }

    /// <summary>
    /// Takes off one turn at most: 350 becomes -10, while 180 stays.
    /// </summary>
    private static float Wrap(float angle) => angle > 180f ? angle - 360f : angle;

    // The engine reads angles back in [0, 360); the ranges are in -180..180.
    private static Vector3 Signed(Vector3 angles) => new(Wrap(angles.X), Wrap(angles.Y), Wrap(angles.Z));

    private static float Clamp(float angle, Vector2 range) => Math.Clamp(angle, range.X, range.Y);
}
