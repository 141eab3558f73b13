using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Character;

/// <summary>The base of the body-IK components: every operation does nothing until a solver overrides it.</summary>
public class BaseAvatarIK : Component, IAvatarIK
{
    public virtual void SetIKPositionAndRotation(EIKPart part, Vector3 position, Quaternion rotation) { }

    public virtual void SetIKWeight(EIKPart part, float weight) { }

    /// <summary>Solvers without blending of their own set the weight at once.</summary>
    public virtual void SetIKWeight(EIKPart part, float weight, float lerpTime) => SetIKWeight(part, weight);

    public virtual void EnableIKComp(bool isTrue) { }
}
