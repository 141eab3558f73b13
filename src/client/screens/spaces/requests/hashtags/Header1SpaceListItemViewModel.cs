namespace Tivra.Client.Screens.Spaces;

/// <summary>A plain title row above a list of single hashtags.</summary>
public sealed class Header1SpaceListItemViewModel : AbstractSpaceListItemViewModel
{
    public string Title = string.Empty;

    public Header1SpaceListItemViewModel()
    {
    }

    public Header1SpaceListItemViewModel(string title) => Title = title;
}
