/*
 * Connects the search controls to a SearchSpaceViewModel and decides when that model ends.
 * OnWindowCreate binds the controls, adds the tab and submit handlers and starts the first search.
 * From then on input goes to the model, and its changes come back through the bindings, which call
 * ShowTab and Show to switch the nodes. OnWindowDismiss drops the bindings and then, unless the
 * window is held for later, disposes of the model. The control fields are set by the template's
 * Compose, which must run before OnWindowCreate.
 */
using Tivra.Client.Screens.Spaces;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>Search by hashtag, person or space name; it shows the view-model its opener gives it.</summary>
public sealed partial class SearchWindow : Window
{
    public const string ViewName = "UI/Mobile/Windows/SearchWindow";

    private static ILog? s_Logger;

    private Button m_BackBtn = null!;
    private InputField m_QueryField = null!;
    private Button m_SearchBtn = null!;
    private Button m_HashtagTab = null!;
    private Button m_PeopleTab = null!;
    private Button m_SpaceNameTab = null!;
    private SearchSpaceListView m_SpaceGrid = null!;
    private Node m_PeopleGroup = null!;
    private SearchPeopleListView m_PeopleList = null!;
    private Label m_Status = null!;
    private Button m_RetryBtn = null!;
    private Node m_State = null!;
    private BindingSet<SearchWindow, SearchSpaceViewModel>? m_Bindings;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(SearchWindow));

    public SearchSpaceViewModel? ViewModel => DataContext as SearchSpaceViewModel;

    public InputField QueryField => m_QueryField;

    public Label Status => m_Status;

    public Button RetryButton => m_RetryBtn;

    public SearchPeopleListView PeopleList => m_PeopleList;

    /// <summary>
    /// Anything but the hashtag and people tabs, Unknown included, gets the space-name button.
    /// </summary>
    public Button TabButton(SearchSpaceViewModel.TabStatus tab) => tab switch
    {
        SearchSpaceViewModel.TabStatus.HashTag => m_HashtagTab,
        SearchSpaceViewModel.TabStatus.People => m_PeopleTab,
        _ => m_SpaceNameTab,
    };

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Without a model nothing is bound and no search starts.
        if (ViewModel is not { } search)
        {
            Logger.Warn("The search window was opened without its view-model.");
            return;
        }
        var set = m_Bindings = this.CreateBindingSet<SearchWindow, SearchSpaceViewModel>();
        set.Bind(m_BackBtn).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Bind(m_SearchBtn).For(v => v.Clicked).To(vm => vm.SearchCmd);
        // Two-way, so typed words reach QueryText and a model that already has words puts them
        // back in the field.
        set.Bind(m_QueryField).For(v => v.Text, (f, h) => f.ValueChanged += h, (f, h) => f.ValueChanged -= h)
            .To(vm => vm.QueryText).TwoWay();
        set.Bind(m_SpaceGrid).For(v => v.Items).To(vm => vm.SpaceList);
        set.Bind(m_SpaceGrid).For(v => v.ReloadData).To(vm => vm.ReloadDataRequest);
        set.Bind(m_PeopleList).For(v => v.Items).To(vm => vm.People);
        set.Bind().For<SearchSpaceViewModel.TabStatus>((v, tab) => v.ShowTab(tab)).To(vm => vm.CurrentTab);
        set.Bind(m_Status).For(v => v.Value).ToExpression(vm =>
            vm.IsSearching ? Terms.Translate("Places/Loading")
            : vm.NoResultTerm.Length > 0 ? Terms.Translate(vm.NoResultTerm) : string.Empty);
        set.Bind(m_RetryBtn).For(v => v.Clicked).To(vm => vm.SearchCmd);
        // LoadFailed is set while IsSearching is still on, so the button waits until the search
        // has ended.
        set.Bind().For<bool>((v, shown) => v.Show(v.m_RetryBtn.Node, shown))
            .ToExpression(vm => vm.LoadFailed && !vm.IsSearching);
        // A shown list has no state line, so the results start right under the tabs.
        set.Bind().For<bool>((v, shown) => v.Show(v.m_State, shown))
            .ToExpression(vm => vm.IsSearching || vm.NoResultTerm.Length > 0);
        set.Bind().For(v => v.OnHideRequested).To(vm => vm.HideRequest);
        set.Build();
        m_QueryField.Submitted += _ => search.SearchCmd.Execute();
        // Added as listeners by hand because each button passes its own tab.
        m_HashtagTab.Clicked.AddListener(() => search.SelectTab(SearchSpaceViewModel.TabStatus.HashTag));
        m_PeopleTab.Clicked.AddListener(() => search.SelectTab(SearchSpaceViewModel.TabStatus.People));
        m_SpaceNameTab.Clicked.AddListener(() => search.SelectTab(SearchSpaceViewModel.TabStatus.SpaceName));
        // Needs no typed words: an empty hashtag search gives suggestions, and a kept model
        // repeats its last search.
        _ = search.Search();
    }

    private void ShowTab(SearchSpaceViewModel.TabStatus tab)
    {
        foreach (var each in new[] { SearchSpaceViewModel.TabStatus.HashTag, SearchSpaceViewModel.TabStatus.People,
                     SearchSpaceViewModel.TabStatus.SpaceName })
        {
            var button = TabButton(each);
            Ui.StyleTextButton(button, each == tab);
        }
        // Exactly one of the two stacked result views is active.
        m_SpaceGrid.Node.SetActive(tab != SearchSpaceViewModel.TabStatus.People);
        m_PeopleGroup.SetActive(tab == SearchSpaceViewModel.TabStatus.People);
        LayoutRebuilder.MarkForRebuild(RectTransform);
    }

    private void Show(Node node, bool shown)
    {
        node.SetActive(shown);
        LayoutRebuilder.MarkForRebuild(RectTransform);
    }

    private void OnHideRequested(object? sender, InteractionEventArgs e)
    {
        UIManager.Instance?.ShowPreviousWindow();
        e.Callback();
    }

    protected override void OnWindowDismiss()
    {
        // The bindings go first because disposing of the model empties its lists and can raise a
        // reload, which should not reach the views.
        m_Bindings?.Dispose();
        m_Bindings = null;
        // A search that sinks deep in the stack is made again with this model, its words and hits.
        if (UIManager.HoldsForLater(this))
            return;
        // ViewModel reads DataContext, so the model must be taken before the context is cleared,
        // or it would not be disposed.
        var search = ViewModel;
        DataContext = null;
        search?.Dispose();
    }
}
