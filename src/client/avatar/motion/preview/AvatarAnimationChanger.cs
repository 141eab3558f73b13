using Tivra.Engine;

namespace Tivra.Client.Avatar.Motion;

/// <summary>Marks a preview stage's avatar whose animation the motion editor may change; it holds no data.</summary>
public sealed class AvatarAnimationChanger : Component
{
}
