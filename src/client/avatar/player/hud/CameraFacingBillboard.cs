using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Player;

/// <summary>Keeps a badge turned toward the camera and, when asked, at one size on the screen.</summary>
public sealed class CameraFacingBillboard : Component
{
    public bool IsLimitRotateOnY;
    public bool EnableToFixSize;
    public List<Node?> ExcludeObj = [];
    public float FixedSize = 0.005f;
    [LeftUnset("the badge hands it over; else the main camera when enabled")]
    private Camera? m_Camera;
#pragma warning disable IDE1006 // given names
    private readonly List<Vector3> excludeObjScale = [];
    private float cacheDistance = float.NaN;
#pragma warning restore IDE1006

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
        foreach (var node in ExcludeObj)
            excludeObjScale.Add(node.IsAlive() ? node!.LossyScale : Vector3.One);
    }

    protected override void LateUpdate()
    {
        if (!m_Camera.IsAlive())
            return;
        var camera = m_Camera!.Node;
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
        if (!EnableToFixSize)
            return;
        var distance = Vector3.Distance(camera.Position, position);
        if (distance == cacheDistance)
            return;
        cacheDistance = distance;
        var size = distance * FixedSize * m_Camera.FieldOfView;
        Node.LocalScale = new Vector3(size);
        for (var i = 0; i < ExcludeObj.Count && i < excludeObjScale.Count; i++)
        {
            if (ExcludeObj[i].IsAlive() && size != 0)
                ExcludeObj[i]!.LocalScale = excludeObjScale[i] / size;
        }
    }
}
