using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>The search screen's view model, opened on one of its tabs.</summary>
[Unfinished("The search screen comes with the places screens; declared is the tab it opens on.")]
public sealed class SearchSpaceViewModel(SearchSpaceViewModel.TabStatus tab) : ViewModelBase
{
    /// <summary>The search tabs.</summary>
    public enum TabStatus
    {
        HashTag = 1,
        People = 2,
        SpaceName = 3,
    }

    public TabStatus Tab { get; } = tab;
}
