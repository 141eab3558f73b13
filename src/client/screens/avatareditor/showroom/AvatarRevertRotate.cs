using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// Keeps an avatar root's rotation when it starts and can set it back, from a control or an animation.
/// </summary>
public sealed class AvatarRevertRotate : Component
{
    public Node? m_AvatarRoot;
    private Quaternion m_AvatarQuaternion = Quaternion.Identity;

    protected override void Start()
    {
        if (m_AvatarRoot.IsAlive())
            m_AvatarQuaternion = m_AvatarRoot!.Rotation;
    }

    public void RevertRotation()
    {
        if (m_AvatarRoot.IsAlive())
            m_AvatarRoot!.LocalRotation = m_AvatarQuaternion;
    }
}
