using Tivra.Client.Screens.Places;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>One hashtag, shown with its "#"; opening it lists the spaces that carry it, fetched anew.</summary>
public sealed class HashtagSpaceListItemViewModel : AbstractSpaceListItemViewModel
{
    private const string Logger = nameof(HashtagSpaceListItemViewModel);

    private readonly UIManager? m_Windows;

    /// <param name="windows">The window stack the list is shown on, which opening the hashtag shows its spaces on.
    /// </param>
    public HashtagSpaceListItemViewModel(string hashtag, UIManager? windows = null)
    {
        m_Windows = windows;
        Hashtag = hashtag;
        OpenSpaceListWindowCmd = new SimpleCommand(OpenSpaceListWindow);
        PinHashtagCmd = new SimpleCommand(PinHashtag);
    }

    public string Hashtag
    {
        get;
        set
        {
            value ??= string.Empty;
            Set(ref field, value.StartsWith('#') ? value : "#" + value);
        }
    } = string.Empty;

    public CommandBase OpenSpaceListWindowCmd { get; }

    public CommandBase PinHashtagCmd { get; }

    public void OpenSpaceListWindow()
    {
        var bundle = new Bundle
        {
            [DynamicSpaceListWindow.BundleKeyConfig] =
                new DynamicSpaceListViewModel.Config { Title = Hashtag, NeedRefresh = true },
            [DynamicSpaceListWindow.BundleKeyArgs] = new DynamicSpaceListViewModel.RequestArgs { Hashtag = Hashtag },
        };
        if (m_Windows is { } manager)
            manager.ShowWindow<DynamicSpaceListWindow>(DynamicSpaceListWindow.ViewName, bundle);
        else
            Log.Error("No window manager to show the hashtag's spaces", Logger);
    }

    /// <summary>The backend has no pinned hashtags yet, so pinning changes nothing.</summary>
    public void PinHashtag() => Log.Error("PinHashtag no server api", Logger);
}
