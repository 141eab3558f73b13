using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Features.Rituals.Worship;

/// <summary>
/// Turns up to two targets against the phone's rotation, one about x and one about y, each within its arc of
/// degrees, and puts them back as they were created when it is switched off.
/// </summary>
public sealed class MobileGyroAngleMapping : Component
{
    private const float RadiansToDegrees = 57.29578f;

#pragma warning disable IDE1006 // given names, set on the template
    public Node? m_XAxisRotateTarget;
    public Vector2 m_XAxisRotateLimit = new(0f, 90f);
    public float m_XAxisRotateAmplitude = 1f;
    public Node? m_YAxisRotateTarget;
    public Vector2 m_YAxisRotateLimit = new(-30f, 30f);
    public float m_YAxisRotateAmplitude = 1f;
    public Vector3? m_OriginXAxisTargetAngles;
    public Vector3? m_OriginYAxisTargetAngles;
#pragma warning restore IDE1006

    public static void EnableGyroscope(bool enable) => SimulatedSensors.GyroscopeEnabled = enable;

    /// <summary>Whether the gyroscope is on and the device has one.</summary>
    public static bool IsEnableGyroscope() => SimulatedSensors.GyroscopeEnabled && SimulatedSensors.GyroscopeSupported;

    public void KeepDefaultValues()
    {
        m_OriginXAxisTargetAngles = m_XAxisRotateTarget?.EulerAngles;
        m_OriginYAxisTargetAngles = m_YAxisRotateTarget?.EulerAngles;
    }

    public void RestoreDefaultValues()
    {
        if (m_XAxisRotateTarget is not null && m_OriginXAxisTargetAngles is { } x)
            m_XAxisRotateTarget.EulerAngles = x;
        if (m_YAxisRotateTarget is not null && m_OriginYAxisTargetAngles is { } y)
            m_YAxisRotateTarget.EulerAngles = y;
    }

    /// <summary>
    /// Keeps an angle on the arc from min to max (degrees): an angle outside it moves to the nearer end, on the
    /// turn of the circle where it already is.
    /// </summary>
    public static float ClampAngle(float current, float min, float max)
    {
        var half = MathF.Abs((min - max + 180f) % 360f - 180f) / 2f;
        var middle = min + half;
        var t = middle - current;
        t = Math.Clamp(t - MathF.Floor(t / 360f) * 360f, 0f, 360f);
        if (t > 180f)
            t -= 360f;
        var excess = MathF.Abs(t) - half;
        if (excess <= 0f)
            return current;
        return t >= 0f ? current + excess : current - excess;
    }

    protected override void OnCreate() => KeepDefaultValues();

    protected override void OnEnable() => EnableGyroscope(true);

    protected override void OnDisable()
    {
        EnableGyroscope(false);
        RestoreDefaultValues();
    }

    protected override void Update()
    {
        if (!IsEnableGyroscope() || (m_XAxisRotateTarget is null && m_YAxisRotateTarget is null))
            return;
        var rate = SimulatedSensors.RotationRateUnbiased;
        var dt = Time.DeltaTime;
        if (m_XAxisRotateTarget is { } xTarget)
        {
            var turned = xTarget.LocalEulerAngles.X + rate.X * dt * -RadiansToDegrees * m_XAxisRotateAmplitude;
            var angle = ClampAngle(turned, m_XAxisRotateLimit.X, m_XAxisRotateLimit.Y);
            xTarget.LocalEulerAngles = new Vector3(angle, 0f, 0f);
        }
        if (m_YAxisRotateTarget is { } yTarget)
        {
            var turned = yTarget.LocalEulerAngles.Y + rate.Y * dt * -RadiansToDegrees * m_YAxisRotateAmplitude;
            var angle = ClampAngle(turned, m_YAxisRotateLimit.X, m_YAxisRotateLimit.Y);
            yTarget.LocalEulerAngles = new Vector3(0f, angle, 0f);
        }
    }
}
