using System.Numerics;

namespace Tivra.Client.Avatar.Character;

/// <summary>What the behaviour controller asks of a body-IK component, whichever solver sits on the avatar.</summary>
public interface IAvatarIK
{
    void SetIKPositionAndRotation(EIKPart part, Vector3 position, Quaternion rotation);

    void SetIKWeight(EIKPart part, float weight);

    void SetIKWeight(EIKPart part, float weight, float lerpTime);

    void EnableIKComp(bool isTrue);
}
