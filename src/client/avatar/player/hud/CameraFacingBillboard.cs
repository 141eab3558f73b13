using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Keeps a badge turned toward the camera and, when asked, at one size on the screen; nearer to a camera than
/// <see cref="NearDistance"/> it keeps the size it shows there, so a body standing at the lens wears no name tag as
/// large as the screen. Its own camera sets where it stands between frames (where taps find it); every other camera
/// that draws it sees it turned toward itself while it draws, so a second view of the scene never reads the badge
/// mirrored.
/// </summary>
public sealed class CameraFacingBillboard : Component
{
    public bool IsLimitRotateOnY;
    public bool EnableToFixSize;
    public List<Node?> ExcludeObj = [];
    public float FixedSize = 0.005f;

    /// <summary>Metres from the camera within which the badge shrinks as it comes nearer; 0 never shrinks it.</summary>
    public float NearDistance;
    [LeftUnset("the badge hands it over; else the main camera when enabled")]
    private Camera? m_Camera;
#pragma warning disable IDE1006 // given names
    private readonly List<Vector3> excludeObjScale = [];
#pragma warning restore IDE1006
    private Vector3? m_RestScale;

    public Camera? Camera
    {
        get => m_Camera;
        set => m_Camera = value;
    }

    public void LimitRotateOnY(bool limit) => IsLimitRotateOnY = limit;

    protected override void OnEnable()
    {
        m_Camera ??= Camera.Main;
        // Entry i belongs to placement i: the scales seen at the first enabling are the ones kept.
        if (excludeObjScale.Count == 0)
        {
            foreach (var node in ExcludeObj)
                excludeObjScale.Add(node.IsAlive() ? node!.LossyScale : Vector3.One);
        }
        Camera.Drawing += OnCameraDrawing;
        Camera.Drawn += OnCameraDrawn;
    }

    protected override void OnDisable()
    {
        Camera.Drawing -= OnCameraDrawing;
        Camera.Drawn -= OnCameraDrawn;
    }

    protected override void LateUpdate()
    {
        if (m_Camera.IsAlive())
            Face(m_Camera!);
    }

    // The camera may have moved since this frame's update (a rig that follows late, a cut): each one that draws the
    // badge gets it facing where it stands now.
    private void OnCameraDrawing(Camera camera)
    {
        if ((camera.CullingMask & (1 << Node.Layer)) != 0)
            Face(camera);
    }

    private void OnCameraDrawn(Camera camera)
    {
        if (camera != m_Camera && m_Camera.IsAlive() && (camera.CullingMask & (1 << Node.Layer)) != 0)
            Face(m_Camera!);
    }

    private void Face(Camera viewer)
    {
        var camera = viewer.Node;
        var position = Node.Position;
        if (IsLimitRotateOnY)
        {
            var look = new Vector3(2 * position.X - camera.Position.X, position.Y, 2 * position.Z - camera.Position.Z);
            Node.LookAt(look, Vector3.UnitY);
        }
        else
        {
            Node.LookAt(position + camera.Forward, camera.Up);
        }
        var distance = Vector3.Distance(camera.Position, position);
        if (!EnableToFixSize)
        {
            // Other billboards keep the scale they were given; a badge shrinks from its own.
            if (NearDistance > 0)
            {
                m_RestScale ??= Node.LocalScale;
                var near = m_RestScale.Value * MathF.Min(1f, distance / NearDistance);
                if (Node.LocalScale != near)
                    Node.LocalScale = near;
            }
            return;
        }
        var size = distance * FixedSize * viewer.FieldOfView;
        if (Node.LocalScale == new Vector3(size))
            return;
        Node.LocalScale = new Vector3(size);
        for (var i = 0; i < ExcludeObj.Count && i < excludeObjScale.Count; i++)
        {
            if (ExcludeObj[i].IsAlive() && size != 0)
                ExcludeObj[i]!.LocalScale = excludeObjScale[i] / size;
        }
    }
}
