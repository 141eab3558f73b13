using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>
/// One finger as a pointer, alive while it touches the screen: its release (the pointer being disabled) is the
/// up. Once a second finger is down it reports no more moves, and a finger that saw one never clicks.
/// </summary>
public sealed class QeltTouchPointer : QeltPointerBase
{
#pragma warning disable IDE1006 // given names
    private int fingerId = -1;
    private bool isInteractionEnabled;
#pragma warning restore IDE1006
    private bool m_IsMultiInput;
    private bool m_HasEventData;

    /// <summary>The finger this pointer follows; it is set once.</summary>
    public int FingerId
    {
        get => fingerId;
        set
        {
            if (fingerId < 0)
                fingerId = value;
        }
    }

    /// <summary>True while the finger's input source is present.</summary>
    public bool IsInteractionEnabled => isInteractionEnabled;

    /// <summary>
    /// The finger's ray into the scene, through the finger from the camera whose picture fills the screen.
    /// </summary>
    public Ray TouchRay { get; private set; }

    /// <summary>Whether the finger has a ray into the scene: without a camera it points at nothing.</summary>
    public bool HasRayResult { get; private set; }

    public Vector3 Position => TouchRay.Origin;

    public Quaternion Rotation => Maths.LookRotation(TouchRay.Direction, Vector3.UnitY);

    /// <summary>The layers the finger's ray can hit; trigger colliders count, as taps reach triggers.</summary>
    public int FocusLayerMask { get; set; } = Physics.DefaultRaycastLayers;

    protected override bool MayClick => !m_IsMultiInput && HasRayResult;

    public void OnSourceDetected() => isInteractionEnabled = true;

    public void OnSourceLost() => isInteractionEnabled = false;

    /// <summary>A touch before the finger has a ray is ignored entirely.</summary>
    public void OnInputDown(in InputEvent eventData)
    {
        UpdateRay(eventData.Position);
        if (!HasRayResult)
            return;
        m_HasEventData = true;
        DownStep(eventData);
    }

    public void OnPositionInputChanged(in InputEvent eventData)
    {
        UpdateRay(eventData.Position);
        m_HasEventData = true;
        var detail = BuildDetail(eventData);
        if (Input.TouchCount >= 2)
        {
            m_IsMultiInput = true;
            return;
        }
        MoveStep(eventData, detail);
    }

    /// <summary>The finger left the screen: the up, with the event of its last down or move.</summary>
    public void OnPointerDisabled(in InputEvent eventData)
    {
        if (!m_HasEventData)
            return;
        UpdateRay(eventData.Position);
        UpStep(eventData);
    }

    protected override void OnPressBegan() => m_IsMultiInput = false;

    protected override QeltInputDetail BuildDetail(in InputEvent eventData) =>
        RayDetail(HasRayResult ? TouchRay : null, FocusLayerMask, eventData);

    private void UpdateRay(Vector2 screen)
    {
        var camera = ScreenCamera;
        HasRayResult = camera is not null;
        if (camera is not null)
            TouchRay = camera.ScreenPointToRay(screen);
    }
}
