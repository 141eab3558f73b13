using Tivra.Client.Screens.Spaces;
using Tivra.Client.Settings.Releases;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// The lobby's way into a space: the trade-show page, the public spaces and the user's own spaces, one tab at a
/// time, and the search. The chosen tab is kept for the run under "PlacesWindow.Selection".
/// </summary>
public sealed partial class PlacesWindow_Default : Window
{
    public const string ViewName = "UI/Mobile/Windows/PlacesWindow_Default";
    public const string SelectionKey = "PlacesWindow.Selection";

    /// <summary>The tabs, in the order they are shown.</summary>
    public enum Tab
    {
        TradeShow = 0,
        Public = 1,
        Mine = 2,
    }

    private static ILog? s_Logger;

    private Button m_TradeShowTab = null!;
    private Button m_PublicTab = null!;
    private Button m_MineTab = null!;
    private TradeShowView m_TradeShowView = null!;
    private SpaceListPanel m_PublicPanel = null!;
    private SpaceListPanel m_MinePanel = null!;
    private PublicSpaceViewModel? m_PublicViewModel;
    private MySpaceViewModel? m_MySpaceViewModel;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(PlacesWindow_Default));

    public Tab Selected { get; private set; } = Tab.Public;

    public PublicSpaceViewModel? PublicViewModel => m_PublicViewModel;

    public MySpaceViewModel? MySpaceViewModel => m_MySpaceViewModel;

    public SpaceListPanel PublicPanel => m_PublicPanel;

    public SpaceListPanel MinePanel => m_MinePanel;

    public Button TabButton(Tab tab) => tab switch
    {
        Tab.TradeShow => m_TradeShowTab,
        Tab.Public => m_PublicTab,
        _ => m_MineTab,
    };

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = Context.Application;
        if (SpaceListServices.Find(services) is var (spaces, users, dialogs, textures))
        {
            // The lobby may have begun the public list's fetch as it launched: the first window takes it.
            m_PublicViewModel = services.GetService<PublicSpaceListAhead>()?.Take()
                ?? new PublicSpaceViewModel(spaces, users, dialogs, textures, UIManager.Instance);
            m_MySpaceViewModel = new MySpaceViewModel(spaces, users, dialogs, services.GetService<IConfigManager>(),
                services.GetService<IReleaseManager>(), textures, UIManager.Instance);
            m_PublicPanel.Bind(m_PublicViewModel);
            m_MinePanel.Bind(m_MySpaceViewModel);
        }
        else
        {
            Logger.Warn("The places window needs the space, user, dialog and texture services; its lists stay empty.");
        }
        m_TradeShowView.Windows = UIManager.Instance;
        m_TradeShowTab.Clicked.AddListener(() => Select(Tab.TradeShow));
        m_PublicTab.Clicked.AddListener(() => Select(Tab.Public));
        m_MineTab.Clicked.AddListener(() => Select(Tab.Mine));
        Selected = KeptSelection;
        // Only the kept tab's page shows from the start; all three drew atop each other until the window's entrance.
        ShowPage(Selected);
        StateChanged += OnStateChanged;
    }

    /// <summary>The tab kept from earlier in the run, the public one at first: a new window opens on it.</summary>
    public static Tab KeptSelection
    {
        get
        {
            var kept = QeltApplication.GetMemoryPreferences().GetInt(SelectionKey, (int)Tab.Public);
            return Enum.IsDefined((Tab)kept) ? (Tab)kept : Tab.Public;
        }
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        if (state == WindowState.EnterAnimationBegin)
            Select(Selected);
    }

    private void ShowPage(Tab tab)
    {
        m_TradeShowView.Node.SetActive(tab == Tab.TradeShow);
        m_PublicPanel.Node.SetActive(tab == Tab.Public);
        m_MinePanel.Node.SetActive(tab == Tab.Mine);
    }

    /// <summary>Shows a tab, keeps the choice, and fetches its list when it has none or may be out of date.</summary>
    public void Select(Tab tab)
    {
        Selected = tab;
        QeltApplication.GetMemoryPreferences().SetInt(SelectionKey, (int)tab);
        ShowPage(tab);
        // A page switched on lays itself out again: it was last laid out while hidden.
        LayoutRebuilder.MarkForRebuild(RectTransform);
        foreach (var each in Enum.GetValues<Tab>())
        {
            var button = TabButton(each);
            Ui.StyleTextButton(button, each == tab);
        }
        if (tab == Tab.Public)
            m_PublicViewModel?.RefreshWhenContentEmptyCmd.Execute();
        else if (tab == Tab.Mine)
            m_MySpaceViewModel?.RefreshWhenStaleOrEmpty();
    }


    protected override void OnWindowDismiss()
    {
        StateChanged -= OnStateChanged;
        m_PublicPanel.Bind(null);
        m_MinePanel.Bind(null);
        m_PublicViewModel?.Dispose();
        m_MySpaceViewModel?.Dispose();
        m_PublicViewModel = null;
        m_MySpaceViewModel = null;
    }
}
