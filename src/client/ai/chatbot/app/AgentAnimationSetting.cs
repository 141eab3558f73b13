/*
 * Hands out a copy of the asset's clip list, empty when none are set, so a caller may reorder the
 * array, though its entries stay shared with the asset.
 */
using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>The named clips a scripted character may play.</summary>
public sealed class AgentAnimationSetting : DataAsset
{
    public const string DefaultAssetName = "CustomAgentAnimations";

    public AgentAnimation[]? agentAnimations;

    private readonly List<AgentAnimation> m_Temporary = [];

    public AgentAnimation[] GetAnimations()
    {
        m_Temporary.Clear();
        if (agentAnimations != null)
            m_Temporary.AddRange(agentAnimations);
        return m_Temporary.ToArray();
    }
}
