using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// Puts the camera on its node where the strongest enabled <see cref="VirtualCamera"/> stands, easing over
/// <see cref="BlendSeconds"/> whenever another one takes over (none: a cut). The first camera it follows is taken
/// at once. It follows only the cameras of its <see cref="Channel"/>, and runs the parts of the one it follows.
/// </summary>
public sealed class CameraBrain : Component
{
    private Vector3 m_FromPosition;
    private Quaternion m_FromRotation = Quaternion.Identity;
    private float m_FromFieldOfView = 60f;
    private float m_Elapsed;
    private bool m_Blending;

    public float BlendSeconds { get; set; } = 1f;

    /// <summary>The virtual-camera channel this brain follows; the room's is 0.</summary>
    public int Channel { get; set; }

    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending => m_Blending && ActiveCamera.IsAlive();

    /// <summary>Raised with the camera that took over and the one it took over from (either may be none).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? CameraActivated;

    /// <summary>
    /// Follows the strongest camera now, without time passing, instead of waiting for the frame's end.
    /// </summary>
    public void ManualUpdate() => Step(0f);

    protected internal override void LateUpdate() => Step(Time.DeltaTime);

    protected override void OnDisable()
    {
        ActiveCamera = null;
        m_Blending = false;
    }

    private void Step(float deltaTime)
    {
        var strongest = VirtualCamera.Strongest(Channel);
        if (!ReferenceEquals(strongest, ActiveCamera))
        {
            var previous = ActiveCamera;
            ActiveCamera = strongest;
            var camera = Node.GetComponent<Camera>();
            (m_FromPosition, m_FromRotation) = (Node.Position, Node.Rotation);
            m_FromFieldOfView = camera?.FieldOfView ?? m_FromFieldOfView;
            m_Elapsed = 0f;
            m_Blending = previous.IsAlive() && strongest is not null && BlendSeconds > 0f;
            CameraActivated?.Invoke(strongest, previous);
        }
        else
        {
            m_Elapsed += deltaTime;
        }
        if (strongest is null)
            return;
        strongest.UpdateState(deltaTime);
        var t = 1f;
        if (m_Blending)
        {
            var x = Math.Clamp(m_Elapsed / BlendSeconds, 0f, 1f);
            t = x * x * (3f - 2f * x);
            m_Blending = x < 1f;
        }
        Node.Position = Vector3.Lerp(m_FromPosition, strongest.Node.Position, t);
        Node.Rotation = Quaternion.Slerp(m_FromRotation, strongest.Node.Rotation, t);
        if (Node.GetComponent<Camera>() is { } target)
            target.FieldOfView = m_FromFieldOfView + (strongest.FieldOfView - m_FromFieldOfView) * t;
    }
}
