using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A section's title row; its show-list button opens the section's cards in a window of their own.</summary>
[Unfinished("The header's window comes with the space lists; declared is what sections set.")]
public sealed class HeaderSpaceListItemViewModel : AbstractSpaceListItemViewModel, ITradeshowListItem
{
    public enum HeaderSkin
    {
        Default = 0,
        Hashtag = 1,
        Recommand = 2,
        Meetup = 3,
        Discover = 4,
    }

    public string Title = string.Empty;

    public List<GridSpaceListItemViewModelRequest>? Requests;

    public HeaderSpaceListItemViewModel()
    {
        OpenSpaceListWindowCmd = new SimpleCommand(() => { });
    }

    public bool EnableShowListButton
    {
        get;
        set => Set(ref field, value);
    }

    public HeaderSkin SkinType
    {
        get;
        set => Set(ref field, value);
    }

    public CommandBase OpenSpaceListWindowCmd { get; }
}
