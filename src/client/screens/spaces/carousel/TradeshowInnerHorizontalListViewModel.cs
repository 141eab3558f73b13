using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The event carousel row of the trade-show page: promoted events and, last, the promoted space.</summary>
[Unfinished("The carousel comes with the trade-show page's banner; declared is what the page creates.")]
public sealed class TradeshowInnerHorizontalListViewModel : ViewModelBase, ITradeshowListItem
{
    public TradeshowInnerHorizontalListViewModel(List<SpaceEvent>? spaceEvents, SpaceInfo? promoteSpace)
    {
        SpaceEvents = spaceEvents ?? [];
        PromoteSpace = promoteSpace;
    }

    public List<SpaceEvent> SpaceEvents { get; }

    public SpaceInfo? PromoteSpace { get; }
}
