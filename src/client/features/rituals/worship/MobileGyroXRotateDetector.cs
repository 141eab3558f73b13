using Tivra.Engine;

namespace Tivra.Client.Features.Rituals.Worship;

/// <summary>
/// Tells a bow of the phone: a quick tilt about its horizontal axis, down and then back up. One tilt gives one
/// event however many frames it lasts, and the two events alternate, beginning with down.
/// </summary>
public sealed class MobileGyroXRotateDetector : Component
{
#pragma warning disable IDE1006 // given names, set on the template
    /// <summary>Radians per second about x that a tilt must exceed.</summary>
    public float m_TurnForwardThreshold = 1f;

    public bool m_IsTurnDown;
#pragma warning restore IDE1006

    public event Action? OnDetectTurnDownEvent;

    public event Action? OnDetectTurnUpEvent;

    public static void EnableGyroscope(bool enable) => SimulatedSensors.GyroscopeEnabled = enable;

    /// <summary>Whether the gyroscope is on and the device has one.</summary>
    public static bool IsEnableGyroscope() => SimulatedSensors.GyroscopeEnabled && SimulatedSensors.GyroscopeSupported;

    protected override void OnEnable() => EnableGyroscope(true);

    protected override void OnDisable() => EnableGyroscope(false);

    protected override void Update()
    {
        if (!IsEnableGyroscope())
            return;
        var x = SimulatedSensors.RotationRateUnbiased.X;
        if (MathF.Abs(x) <= m_TurnForwardThreshold)
            return;
        if (x > 0f && m_IsTurnDown)
        {
            m_IsTurnDown = false;
            OnDetectTurnUpEvent?.Invoke();
        }
        else if (x <= 0f && !m_IsTurnDown)
        {
            m_IsTurnDown = true;
            OnDetectTurnDownEvent?.Invoke();
        }
    }
}
