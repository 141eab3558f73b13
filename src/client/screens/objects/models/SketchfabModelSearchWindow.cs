using System.ComponentModel;
using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Models;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The model search over the room: back to the library, the search field (focused on opening) with the kept
/// keywords under it, the category chips and the results. Placing a model collapses the panel.
/// </summary>
public sealed partial class SketchfabModelSearchWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/SketchfabModelSearchWindow";

    private const float PortraitHeight = 460f;
    private const float LandscapeWidth = 380f;
    private const float CollapsedHeight = 56f;

    private Button m_BackButton = null!;
    private Button m_CloseButton = null!;
    private Button m_ExpandButton = null!;
    private Button m_SearchButton = null!;
    private InputField m_SearchField = null!;
    private FlowLayoutGroup m_History = null!;
    private SketchfabCategoryStripView m_Categories = null!;
    private SketchfabPullToRefreshView m_ResultList = null!;
    private Node m_Content = null!;
    private RectTransform m_Panel = null!;
    private SketchfabModelSearchViewModel? m_ViewModel;
    private WindowOrientationFollower? m_OrientationFollower;
    private UIOrientation m_Orientation;
    private bool m_Expanded = true;
    private bool m_Locked;
    private bool m_FocusWhenFree;

    public SketchfabModelSearchViewModel? ViewModel => m_ViewModel;

    public InputField SearchField => m_SearchField;

    public Button BackButton => m_BackButton;

    public Button CloseButton => m_CloseButton;

    public SketchfabPullToRefreshView ResultList => m_ResultList;

    public SketchfabCategoryStripView Categories => m_Categories;

    public bool IsExpanded => m_Expanded;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = Context.Application;
        m_ViewModel = new SketchfabModelSearchViewModel(services.GetService<ISketchfabService>(),
            services.GetService<IUserService>(), services.GetService<IXRDialogService>(),
            services.GetService<ObjectLibraryService>(), services.GetService<TextureManager>());
        DataContext = m_ViewModel;
        m_BackButton.Clicked.AddListener(() => m_ViewModel?.GoBackCmd.Execute(null));
        m_CloseButton.Clicked.AddListener(() => m_ViewModel?.CloseCmd.Execute(null));
        m_ExpandButton.Clicked.AddListener(() => Expand(!m_Expanded));
        m_SearchButton.Clicked.AddListener(() => m_ViewModel?.SubmitSearchKeywordCmd.Execute(m_SearchField.Text));
        m_SearchField.ValueChanged += text =>
        {
            if (m_ViewModel is not null)
                m_ViewModel.TypingText = text;
        };
        m_SearchField.Submitted += text => m_ViewModel?.SubmitSearchKeywordCmd.Execute(text);
        // The orientation stays while the person types, as while a search runs.
        m_SearchField.Selected += FollowTypingAndSearching;
        m_SearchField.Deselected += FollowTypingAndSearching;
        m_ViewModel.GoBackRequest.Raised += OnGoBack;
        m_ViewModel.CloseWindowRequest.Raised += OnCloseWindow;
        m_ViewModel.ExpandDragPanelRequest.Raised += OnExpandDragPanel;
        m_ViewModel.PropertyChanged += OnViewModelChanged;
        m_Categories.Categories = m_ViewModel.ModelCategories;
        m_ResultList.SetViewModel(m_ViewModel.SearchResult);
        ShowHistory();
        OnScreenOrientationChanged(UIScreen.Orientation);
        m_OrientationFollower ??= new WindowOrientationFollower(this, OnScreenOrientationChanged);
        StateChanged += (_, state) =>
        {
            if (state is WindowState.Hidden or WindowState.Dismissed)
                Lock(false);
        };
    }

    // The field takes the focus on opening, so typing starts without a tap; while the first list loads it is
    // locked, so it takes the focus as soon as that load ends.
    protected override void Start()
    {
        m_FocusWhenFree = true;
        FocusWhenFree();
    }

    private void FocusWhenFree()
    {
        if (!m_FocusWhenFree || !m_SearchField.Interactable || !m_SearchField.IsActiveAndEnabled)
            return;
        m_FocusWhenFree = false;
        m_SearchField.ActivateInputField();
    }

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        m_Orientation = orientation;
        Layout();
    }

    private void Layout()
    {
        var height = m_Expanded ? PortraitHeight : CollapsedHeight;
        if (m_Orientation == UIOrientation.Portrait || !m_Expanded)
            QeltRectTransformUtility.StretchHorizontalBottom(m_Panel, 0f, 0f, 0f, height, true);
        else
            QeltRectTransformUtility.StretchVerticalRight(m_Panel, 0f, 0f, LandscapeWidth, 0f, true);
        m_Content.SetActive(m_Expanded);
        if (m_ExpandButton.Node.GetComponentInChildren<Icon>() is { } icon)
            icon.Label = m_Expanded ? "chevron-down" : "chevron-up";
    }

    private void Expand(bool expand)
    {
        m_Expanded = expand;
        Layout();
    }

    private void OnExpandDragPanel(object? sender, InteractionEventArgs args)
    {
        Expand(args.Context is true);
        args.Callback();
    }

    private void OnViewModelChanged(object? sender, PropertyChangedEventArgs e)
    {
        switch (e.PropertyName)
        {
            case nameof(SketchfabModelSearchViewModel.SearchHistory):
                ShowHistory();
                break;
            case nameof(SketchfabModelSearchViewModel.IsSearching):
                // While a search runs the orientation stays and the field takes no new keyword.
                FollowTypingAndSearching();
                m_SearchField.Interactable = m_ViewModel?.IsSearching != true;
                FocusWhenFree();
                break;
        }
    }

    private void FollowTypingAndSearching() =>
        Lock(m_ViewModel?.IsSearching == true || m_SearchField.IsFocused);

    private void Lock(bool locked)
    {
        if (m_Locked == locked)
            return;
        m_Locked = locked;
        UIScreen.LockOrientation(locked, this);
    }

    // The kept keywords as chips; a tap searches for one again.
    private void ShowHistory()
    {
        foreach (var child in m_History.Node.Children.ToList())
            EngineObject.Destroy(child);
        var keywords = m_ViewModel?.SearchHistory ?? [];
        m_History.Node.SetActive(keywords.Count > 0);
        var ui = Ui.Current;
        foreach (var keyword in keywords)
        {
            var chip = ui.SecondaryButton(text: keyword);
            chip.Node.Name = "History";
            chip.Node.SetParent(m_History.Node, worldPositionStays: false);
            chip.Clicked.AddListener(() =>
            {
                m_SearchField.Text = keyword;
                m_ViewModel?.SubmitSearchKeywordCmd.Execute(keyword);
            });
        }
    }

    private void OnGoBack(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        if (UIManager.Instance is { } windows && !windows.TryShowPreviousWindow())
            windows.ShowRootWindow();
    }

    private void OnCloseWindow(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        UIManager.Instance?.ShowRootWindow();
    }

    protected override void OnDestroy()
    {
        m_OrientationFollower?.Dispose();
        Lock(false);
        base.OnDestroy();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
