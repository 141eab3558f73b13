using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>The virtualised list of player list items with load-more at its end and pull-to-refresh.</summary>
[Unfinished("The people list comes with the people screens; declared is what the relation lists bind.")]
public sealed class PlayerListScrollerView : View
{
    public ObservableList<PlayerListItemViewModel> Items { get; set; } = [];

    public bool NoMoreNewData { get; set; }

    public bool IsReloading { get; set; }

    /// <summary>Raised when the user scrolled to the end and more rows may exist.</summary>
    public SceneEvent OnScrollToEnd { get; } = new();

    public void ReloadDataRequest(object? sender, InteractionEventArgs args) => args.Callback();

    public void ReloadDataAndJumpToPreviousIndex(object? sender, InteractionEventArgs args) => args.Callback();

    public void EndRefresh(object? sender, InteractionEventArgs args) => args.Callback();
}
