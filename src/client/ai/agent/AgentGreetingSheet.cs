using Tivra.Client.Services.Content;

namespace Tivra.Client.AI;

/// <summary>A character's greetings and the motion it greets with.</summary>
public sealed class AgentGreetingSheet
{
    public AssetReferenceTimelineAsset? m_GreetingMotionAssetReference { get; init; }

    public GreetingInfo[] m_Greetings { get; init; } = [];

    public AssetReferenceTimelineAsset? GetGreetingMotionAssetReference() => m_GreetingMotionAssetReference;

    /// <summary>A greeting picked at random; none when the sheet has none.</summary>
    public GreetingInfo? RandomGetGreetings() =>
        m_Greetings.Length == 0 ? null : m_Greetings[Random.Shared.Next(0, m_Greetings.Length)];

    public IReadOnlyCollection<GreetingInfo> GetAllGreetings() => m_Greetings;
}
