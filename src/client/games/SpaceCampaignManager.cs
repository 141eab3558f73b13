using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.Games;

/// <summary>Makes one campaign handler per campaign of the space.</summary>
[Unfinished("Space campaigns come with the mini-games and events; until then a space runs no campaign.")]
public sealed class SpaceCampaignManager : ISpaceCampaignManager
{
    public void Initialize(SpaceInfo? spaceInfo) => _ = spaceInfo;
}
