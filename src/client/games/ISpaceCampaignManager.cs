using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.Games;

/// <summary>The campaigns of the space the user is in.</summary>
[Unfinished("Space campaigns come with the mini-games and events; declared is what a room calls.")]
public interface ISpaceCampaignManager
{
    void Initialize(SpaceInfo? spaceInfo);
}
