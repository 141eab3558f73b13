using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Where the user's head and hands are, as nodes the avatar's IK follows, which of them can be trusted now, which
/// the user wants followed, and the head-height shift of the play space.
/// </summary>
public interface IAvatarIKTargetProvider
{
    Node Head { get; }

    Node LeftHand { get; }

    Node RightHand { get; }

    bool IsHeadTargetValid { get; }

    bool IsLeftHandTargetValid { get; }

    bool IsRightHandTargetValid { get; }

    bool IsHeadIKEnabled { get; set; }

    bool IsLeftHandIKEnabled { get; set; }

    bool IsRightHandIKEnabled { get; set; }

    /// <summary>Whether the eye height is matched to the avatar's once the head is tracked.</summary>
    bool IsAutoAdjust { get; set; }

    void ApplyHeadBias(Vector3 headBias);
}

/// <summary>Where an avatar should go and which way it should face.</summary>
public interface IAvatarMovementProvider
{
    Vector3 Target { get; }

    Vector3 Forward { get; }
}
