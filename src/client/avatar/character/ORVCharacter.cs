using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Character;

/// <summary>The application's character: the facade with the fields its avatar controller sets.</summary>
[Unfinished("The character comes with the character facade; declared with what the player avatars set and call.")]
public class ORVCharacter : CharacterBase
{
    public bool IsRemote;
    public BaseAvatarIK? IKComp;
    public SkinnedMeshRenderer? HeadSkinnedMesh;
    public RuntimeAnimatorController? AvatarRuntimeAnimator;
    public Processor? Processor;

    public CharacterActionComponent? ActionComp => null;

    public void SetIkTarget(EIKPart part, Node? target, bool isEnable) { }
    public void CreateAvatarTargetConstrainter(Node? head, Node? leftShoulder, Node? rightShoulder) { }
}
