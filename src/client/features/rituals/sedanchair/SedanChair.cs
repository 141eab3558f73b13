using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Sedan;

/// <summary>
/// The liftable sedan chair: a hand holding its pole lifts it straight up, and once it is the trigger height
/// above the main camera it says so. Rays that reach far move nothing.
/// </summary>
public sealed class SedanChair : Component
{
#pragma warning disable IDE1006 // given names, set by the scene
    public Collider? stickCollider;
    public HeadsetPointerHandler? pointerHandler;
    public float triggerHeight;
#pragma warning restore IDE1006

    private Vector3 m_OriginalPos;
    private Vector3 m_PointDownPos;
    private float m_BaseYValue;
    [LeftUnset("set while enabled with a handler")]
    private HeadsetPointerHandler? m_Heard;

    /// <summary>Raised with true when the chair has been lifted high enough.</summary>
    public event Action<bool>? OnTriggerEvent;

    public Vector3 OriginalPos => m_OriginalPos;

    protected override void Start()
    {
        m_OriginalPos = Node.Position;
        Listen(true);
    }

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    // The handler heard while enabled; the scene may set it after the component came alive, so start looks again.
    private void Listen(bool on)
    {
        if (m_Heard is { } heard)
        {
            heard.OnPointerDownEvent -= OnPointerDown;
            heard.OnPointerDraggedEvent -= OnPointerDragged;
            m_Heard = null;
        }
        if (!on || pointerHandler is null)
            return;
        m_Heard = pointerHandler;
        m_Heard.OnPointerDownEvent += OnPointerDown;
        m_Heard.OnPointerDraggedEvent += OnPointerDragged;
    }

    public void SetTriggerHeight(float height) => triggerHeight = height;

    /// <summary>Back where it stood, its pole ready to be taken again.</summary>
    public void Restart()
    {
        if (stickCollider is not null)
            stickCollider.Enabled = true;
        Node.Position = m_OriginalPos;
    }

    private void OnPointerDown(HeadsetPointerEventData eventData)
    {
        if (!eventData.Pointer.IsNearPointer)
            return;
        m_BaseYValue = eventData.Pointer.Position.Y;
        m_PointDownPos = Node.Position;
    }

    private void OnPointerDragged(HeadsetPointerEventData eventData)
    {
        if (!eventData.Pointer.IsNearPointer)
            return;
        var lifted = m_PointDownPos.Y + eventData.Pointer.Position.Y - m_BaseYValue;
        Node.Position = new Vector3(m_PointDownPos.X, lifted, m_PointDownPos.Z);
        if (Camera.Main is { } eye && Node.Position.Y >= eye.Node.Position.Y + triggerHeight)
            OnTriggerEvent?.Invoke(true);
    }
}
