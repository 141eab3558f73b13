using Tivra.Engine.Animation;

namespace Tivra.Client.AI;

/// <summary>A full-body clip a scripted character plays by name.</summary>
public sealed class AgentAnimation
{
    public string name = string.Empty;
    public AnimationClip? clip;
}
