using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Moves the placeholder that stands in for a remote user while the avatar loads: the first received position
/// places it at once, later ones are approached by a tenth of the remaining distance each frame.
/// </summary>
public sealed class PreloadModelMovement : Component
{
    public static readonly Vector3 InitialPosition = new(0f, -90f, 0f);

    private Vector3? m_TargetPos;

    public Vector3? TargetPos => m_TargetPos;

    public void SetPreloadModelPosition(Vector3 pos)
    {
        if (m_TargetPos is null)
            Node.Position = pos;
        m_TargetPos = pos;
    }

    protected override void OnCreate() => Node.Position = InitialPosition;

    protected override void Update()
    {
        if (m_TargetPos is not { } target)
            return;
        Node.Position += (target - Node.Position) * 0.1f;
        Node.Rotation = Quaternion.Identity;
    }
}
