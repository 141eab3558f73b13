using Tivra.Client.Screens.Spaces;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>The titled space list window's view-model; its arguments come under two bundle keys.</summary>
[Unfinished("The dynamic space list comes with the places screens; declared is what list items hand it.")]
public sealed class DynamicSpaceListViewModel : ViewModelBase
{
    /// <summary>How the window shows: its title and whether it fetches its sections again.</summary>
    public sealed class Config
    {
        public string? Title { get; set; }

        public RequestArgs? RequestArgs { get; set; }

        public bool NeedRefresh { get; set; }
    }

    /// <summary>What the window lists: a hashtag's spaces, given spaces, or given sections.</summary>
    public sealed class RequestArgs
    {
        public string? Hashtag { get; set; }

        public string[]? SpaceIds { get; set; }

        public List<GridSpaceListItemViewModelRequest>? Requests { get; set; }
    }
}
