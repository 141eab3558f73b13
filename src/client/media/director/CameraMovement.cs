using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Media.Director;

/// <summary>
/// Free flight of a plain camera from six analogue inputs: pitch and yaw look, a move along the camera's forward
/// and right, and either a vertical move or a field-of-view change. Small deflections are eased to a crawl.
/// </summary>
public sealed class CameraMovementState
{
    /// <summary>What the up and down inputs do.</summary>
    public enum FunctionType
    {
        VerticalPosition = 0,
        FOV = 1,
    }

    public static readonly int FunctionTypeCount = Enum.GetValues<FunctionType>().Length;

    private readonly Node m_CameraTransform;
    private readonly Camera m_Camera;
    private readonly float m_OriginalFov;
    private float m_Pitch;
    private float m_Yaw;
    private float m_Fov;

    public float movementSpeed = 1f;
    public float lookSpeed = 1f;
    public float pitchLimit = 70f;

    public CameraMovementState(Camera camera)
    {
        m_Camera = camera;
        m_CameraTransform = camera.Node;
        var forward = m_CameraTransform.Forward;
        m_Yaw = MathF.Atan2(forward.X, forward.Z) * Maths.Rad2Deg;
        m_Pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * Maths.Rad2Deg;
        m_OriginalFov = m_Fov = camera.FieldOfView;
    }

    public FunctionType Function { get; private set; } = FunctionType.VerticalPosition;

    public float Pitch => m_Pitch;

    public float Yaw => m_Yaw;

    public void ChangeToNextFunctionType() => Function = (FunctionType)(((int)Function + 1) % FunctionTypeCount);

    public void ResetFunctionState()
    {
        if (Function != FunctionType.FOV)
            return;
        m_Fov = m_OriginalFov;
        m_Camera.FieldOfView = m_OriginalFov;
    }

    /// <summary>One control step; the amounts are per call, not per second.</summary>
    public void UpdateInput(float moveForward, float moveRight, float lookUp, float lookRight, float moveUp,
        float moveDown)
    {
        (moveForward, moveRight, lookUp) = (Ease(moveForward), Ease(moveRight), Ease(lookUp));
        (lookRight, moveUp, moveDown) = (Ease(lookRight), Ease(moveUp), Ease(moveDown));
        m_Pitch = Math.Clamp(m_Pitch - lookUp * lookSpeed, -pitchLimit, pitchLimit);
        m_Yaw += lookRight * lookSpeed;
        m_CameraTransform.Rotation = Maths.FromEuler(m_Pitch, m_Yaw, 0f);
        var move = m_CameraTransform.Forward * moveForward + m_CameraTransform.Right * moveRight;
        if (Function == FunctionType.FOV)
        {
            m_Fov = MathF.Max(10f, MathF.Min(150f, m_Fov + moveDown - moveUp));
            m_Camera.FieldOfView = m_Fov;
        }
        else
        {
            move += Vector3.UnitY * moveUp - Vector3.UnitY * moveDown;
        }
        m_CameraTransform.Position += move * movementSpeed;
    }

    private static float Ease(float value) => value * value * value * value * (value >= 0f ? 1f : -1f);
}

/// <summary>
/// The desk's free camera: while <see cref="IsFreeCamera"/> is on and no director camera is possessed, the pad's
/// named axes fly the render camera; the function button swaps vertical moves and zoom, the reset button undoes
/// the zoom.
/// </summary>
public sealed class CameraMovementManager : Component
{
    public float movementSpeed = 1f;
    public float lookSpeed = 1f;
    public float pitchLimit = 70f;
    public string moveForwardAxis = "Vertical";
    public string moveRightAxis = "Horizontal";
    public bool flipLook;
    public string lookUpAxis = "AXIS_4";
    public string lookRightAxis = "AXIS_3";
    public string moveUpAxis = "AXIS_6";
    public string moveDownAxis = "AXIS_5";
    public string functionTypeButton = "Joystick Button 2";
    public string functionStateResetButton = "Joystick Button 3";

    public Dictionary<Node, CameraMovementState> CameraStatesByCameraObject { get; } = [];

    [Tivra.Foundation.LeftUnset("none while no camera is flown")]
    private CameraMovementState? m_ActiveCameraState;

    /// <summary>The camera flown; the rig's render camera.</summary>
    public Camera? Target { get; set; }

    /// <summary>The desk panel's "Free camera" toggle.</summary>
    public bool IsFreeCamera { get; set; }

    public CameraMovementState? ActiveCameraState => m_ActiveCameraState;

    protected override void Update()
    {
        if (!IsFreeCamera || !Target.IsAlive() || FieldCameraManager.LiveCameraController is not null)
        {
            m_ActiveCameraState = null;
            return;
        }
        if (!CameraStatesByCameraObject.TryGetValue(Target!.Node, out var state))
            CameraStatesByCameraObject[Target.Node] = state = new CameraMovementState(Target);
        m_ActiveCameraState = state;
        (state.movementSpeed, state.lookSpeed, state.pitchLimit) = (movementSpeed, lookSpeed, pitchLimit);
        if (PadNames.GetButtonDown(functionTypeButton))
            state.ChangeToNextFunctionType();
        if (PadNames.GetButtonDown(functionStateResetButton))
            state.ResetFunctionState();
        var look = flipLook ? -1f : 1f;
        state.UpdateInput(PadNames.GetAxis(moveForwardAxis), PadNames.GetAxis(moveRightAxis),
            PadNames.GetAxis(lookUpAxis) * look, PadNames.GetAxis(lookRightAxis) * look,
            Trigger(moveUpAxis), Trigger(moveDownAxis));
    }

    // Trigger axes rest at -1 on some pads: read from rest as 0..1.
    private static float Trigger(string axis) => Math.Max(PadNames.GetAxis(axis), 0f);
}
