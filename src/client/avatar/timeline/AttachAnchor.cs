using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>
/// One anchor of an anchor set: the bone it hangs on and its local pose there (metres, Euler degrees).
/// </summary>
public sealed class AttachAnchor
{
    public AvatarAnchor Anchor;
    public HumanBone AttachTarget;
    public Vector3 Offset;
    public Vector3 Rotation;
}
