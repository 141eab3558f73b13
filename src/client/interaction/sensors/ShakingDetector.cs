using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Tells whether a held object is being shaken, from the speed of the hand that drags it; the state holds until a
/// drag at another speed changes it.
/// </summary>
public sealed class ShakingDetector : Component, IHeadsetPointerHandler
{
#pragma warning disable IDE1006 // given names, set on the template
    public float shakeVelocityThreshold = 0.2f;
    public bool AllowFarManipulation;
#pragma warning restore IDE1006

    private float m_SqrShakeVelocityThreshold;
    private bool m_IsShaking;

    public event Action<bool>? OnShakingStateChanged;

    public bool IsShaking
    {
        get => m_IsShaking;
        set
        {
            if (m_IsShaking == value)
                return;
            m_IsShaking = value;
            OnShakingStateChanged?.Invoke(value);
        }
    }

    protected override void OnCreate() => m_SqrShakeVelocityThreshold = shakeVelocityThreshold * shakeVelocityThreshold;

    // A template built in code sets the threshold after creation: read it again before the first drag counts.
    protected override void Start() => m_SqrShakeVelocityThreshold = shakeVelocityThreshold * shakeVelocityThreshold;

    public void OnPointerDragged(HeadsetPointerEventData eventData)
    {
        if (!eventData.Pointer.IsNearPointer && !AllowFarManipulation)
            return;
        var speed = eventData.Pointer.Controller?.Velocity.LengthSquared() ?? 0f;
        IsShaking = speed > m_SqrShakeVelocityThreshold;
    }

    public void OnPointerDown(HeadsetPointerEventData eventData)
    {
    }

    public void OnPointerUp(HeadsetPointerEventData eventData)
    {
    }

    public void OnPointerClicked(HeadsetPointerEventData eventData)
    {
    }
}
