using Tivra.Client.Screens.Places;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A section's title row; its show-list button opens the section's cards in a window of their own.</summary>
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

    private readonly UIManager? m_Windows;

    /// <param name="windows">The window stack the list is shown on, which the show-list button opens on.</param>
    public HeaderSpaceListItemViewModel(UIManager? windows = null)
    {
        m_Windows = windows;
        OpenSpaceListWindowCmd = new SimpleCommand(OpenSpaceListWindow);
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

    /// <summary>Shows the section's cards as they are, without fetching them again.</summary>
    public void OpenSpaceListWindow()
    {
        var bundle = new Bundle
        {
            [DynamicSpaceListWindow.BundleKeyConfig] =
                new DynamicSpaceListViewModel.Config { Title = Title, NeedRefresh = false },
            [DynamicSpaceListWindow.BundleKeyArgs] =
                new DynamicSpaceListViewModel.RequestArgs { Requests = Requests },
        };
        if (m_Windows is { } manager)
            manager.ShowWindow<DynamicSpaceListWindow>(DynamicSpaceListWindow.ViewName, bundle);
        else
            Log.Error("No window manager to show the section's spaces", nameof(HeaderSpaceListItemViewModel));
    }
}
