using System.Collections;
using System.ComponentModel;
using Tivra.Client.UI.Viewport;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// One layout of the model search (a sheet along the bottom or a column on the right): back, the search field with
/// its kept keywords, the category chips and the results. While a search runs the field and the content are
/// locked and the searching mark shows.
/// </summary>
public sealed partial class SketchfabModelSearchSubView : View
{
    private const float PortraitHeight = 460f;
    private const float LandscapeWidth = 380f;
    private const float CollapsedHeight = 56f;

    private DropdownInputField m_SearchInputField = null!;
    private SearchDropdownWithBlocker m_SearchHistoryDropdown = null!;
    private Node m_SearchingIcon = null!;
    private Button m_ClearInputFieldButton = null!;
    private Button m_BackButton = null!;
    private Button m_CloseButton = null!;
    private Button m_SearchButton = null!;
    private Button m_ExpandButton = null!;
    private CanvasGroup m_MainContentCanvasGroup = null!;
    private ScrollRect m_CategoryListScrollRect = null!;
    private SketchfabCategoryToggleListView m_CategoryListView = null!;
    private SketchfabPullToRefreshView m_ModelListPullToRefreshView = null!;
    private Node m_Content = null!;
    private RectTransform m_Panel = null!;
    private bool m_Portrait;
    [LeftUnset("set when the view first gets its view model")]
    private SketchfabModelSearchViewModel? m_ViewModel;
    private bool m_Expanded = true;
    private bool m_IsSearching;
    private bool m_FocusOnInputField;
    private bool m_IsInit;
    private SketchfabSearchInputfieldHandler? m_InputfieldHandler;
    private SketchfabSearchDropdownHandler? m_DropdownHandler;

    public InputField SearchField => m_SearchInputField.Field!;

    public Dropdown HistoryDropdown => m_SearchHistoryDropdown.Dropdown!;

    public Button BackButton => m_BackButton;

    public Button CloseButton => m_CloseButton;

    public Button ClearButton => m_ClearInputFieldButton;

    public Node SearchingIcon => m_SearchingIcon;

    public CanvasGroup MainContent => m_MainContentCanvasGroup;

    public SketchfabPullToRefreshView ResultList => m_ModelListPullToRefreshView;

    public SketchfabCategoryToggleListView Categories => m_CategoryListView;

    public bool IsExpanded => m_Expanded;

    /// <summary>A search runs: the field, its clear button and the content are locked.</summary>
    public bool IsSearching
    {
        get => m_IsSearching;
        set
        {
            if (m_IsSearching == value)
                return;
            m_IsSearching = value;
            LockInteractableWhenSearching(value);
        }
    }

    /// <summary>The field is to take the focus as soon as it takes input.</summary>
    public bool FocusOnInputField
    {
        get => m_FocusOnInputField;
        set
        {
            if (m_FocusOnInputField == value)
                return;
            m_FocusOnInputField = value;
            if (value && Node.ActiveInHierarchy)
                StartRoutine(ActivateInputField());
        }
    }

    protected override void OnDataContextChanged()
    {
        if (m_ViewModel is { } old)
            Unbind(old);
        m_ViewModel = DataContext as SketchfabModelSearchViewModel;
        if (m_ViewModel is not { } vm)
            return;
        if (!m_IsInit)
            InitDropdownInputField();
        vm.PropertyChanged += OnViewModelChanged;
        vm.ShowSearchHistoryRequest.Raised += OnShowSearchHistoryDropdown;
        vm.ExpandExpandDragPanelRequest.Raised += OnExpandDragPanel;
        m_CategoryListView.Categories = vm.ModelCategories;
        m_ModelListPullToRefreshView.SetViewModel(vm.SearchResultPullToRefreshViewModel);
        m_SearchInputField.Field?.SetTextWithoutNotify(vm.TypingText);
        IsSearching = vm.IsSearching;
        FocusOnInputField = vm.FocusOnSearchInputField;
    }

    private void Unbind(SketchfabModelSearchViewModel vm)
    {
        vm.PropertyChanged -= OnViewModelChanged;
        vm.ShowSearchHistoryRequest.Raised -= OnShowSearchHistoryDropdown;
        vm.ExpandExpandDragPanelRequest.Raised -= OnExpandDragPanel;
    }

    // The field and its history dropdown get their handlers, then the controls are wired to the view model.
    private void InitDropdownInputField()
    {
        m_IsInit = true;
        m_InputfieldHandler = new SketchfabSearchInputfieldHandler();
        m_DropdownHandler = new SketchfabSearchDropdownHandler();
        m_SearchInputField.Init(m_InputfieldHandler, m_DropdownHandler);
        var field = m_SearchInputField.Field!;
        field.Selected += () => m_ViewModel?.SelectSearchInputFieldCmd.Execute(field.Text);
        field.Deselected += () => m_ViewModel?.DeselectSearchInputFieldCmd.Execute(field.Text);
        field.Submitted += text => m_ViewModel?.SubmitSearchKeywordCmd.Execute(text);
        field.ValueChanged += text =>
        {
            if (m_ViewModel is not null)
                m_ViewModel.TypingText = text;
            ShowClearButton();
        };
        m_SearchHistoryDropdown.OnBlockerClick.AddListener(
            () => m_ViewModel?.HideSearchHistoryDropdownCmd.Execute(null));
        m_BackButton.Clicked.AddListener(() => m_ViewModel?.GoBackCmd.Execute(null));
        m_CloseButton.Clicked.AddListener(() => m_ViewModel?.CloseCmd.Execute(null));
        m_SearchButton.Clicked.AddListener(SubmitSearchKeyword);
        m_ClearInputFieldButton.Clicked.AddListener(() => field.Text = string.Empty);
        m_ExpandButton.Clicked.AddListener(() => Expand(!m_Expanded));
        Layout();
    }

    private void OnViewModelChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (m_ViewModel is not { } vm)
            return;
        switch (e.PropertyName)
        {
            case nameof(SketchfabModelSearchViewModel.IsSearching):
                IsSearching = vm.IsSearching;
                break;
            case nameof(SketchfabModelSearchViewModel.FocusOnSearchInputField):
                FocusOnInputField = vm.FocusOnSearchInputField;
                break;
            case nameof(SketchfabModelSearchViewModel.TypingText)
                when m_SearchInputField.Text != (vm.TypingText ?? string.Empty):
                // The other layout's field, or a picked keyword: the text follows without a change of its own.
                m_SearchInputField.Field?.SetTextWithoutNotify(vm.TypingText);
                ShowClearButton();
                break;
        }
    }

    /// <summary>Submits what the field holds now, as Enter in it does.</summary>
    public void SubmitSearchKeyword() => m_ViewModel?.SubmitSearchKeywordCmd.Execute(m_SearchInputField.Text);

    public void LockInteractableWhenSearching(bool isSearching)
    {
        if (isSearching)
        {
            if (m_SearchInputField.Field is { } field)
                field.Interactable = false;
            m_ClearInputFieldButton.Node.SetActive(false);
            m_SearchingIcon.SetActive(true);
            m_MainContentCanvasGroup.Interactable = false;
        }
        else if (Node.ActiveInHierarchy)
        {
            StartRoutine(WaitSearchResultListRefresh());
        }
        else
        {
            UnlockInteractable();
        }
    }

    // Also run as the window goes away, when the field may already be gone with it.
    public void UnlockInteractable()
    {
        if (m_SearchInputField.Field is { } field)
            field.Interactable = true;
        ShowClearButton();
        m_SearchingIcon.SetActive(false);
        m_MainContentCanvasGroup.Interactable = true;
    }

    private void ShowClearButton() => m_ClearInputFieldButton.Node.SetActive(
        !m_IsSearching && !string.IsNullOrEmpty(m_SearchInputField.Text));

    // The list's own loading state may outlast the flag's first change; the lock goes with the last of them.
    private IEnumerator WaitSearchResultListRefresh()
    {
        while (m_ViewModel is { IsSearching: true })
            yield return null;
        UnlockInteractable();
    }

    // A frame first, so a load that starts with the window has locked the field before it is waited for.
    private IEnumerator ActivateInputField()
    {
        yield return null;
        while (m_SearchInputField.Field is { Interactable: false } || m_ViewModel is { IsSearching: true })
            yield return null;
        m_SearchInputField.Field?.ActivateInputField();
    }

    private IEnumerator ApplyScrollerPosition(float position)
    {
        while (!m_CategoryListScrollRect.IsActiveAndEnabled)
            yield return null;
        m_CategoryListScrollRect.HorizontalNormalizedPosition = position;
    }

    protected override void OnEnable()
    {
        if (m_FocusOnInputField)
            StartRoutine(ActivateInputField());
        else if (m_IsInit)
            m_SearchHistoryDropdown.Dropdown?.Hide();
        if (m_ViewModel is { } vm)
            StartRoutine(ApplyScrollerPosition(vm.CachedNormalizedScrollPosition));
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        LockInteractableWhenSearching(m_IsSearching);
        // A strip going away with its window keeps the position it had last.
        if (m_ViewModel is { } vm && m_CategoryListScrollRect.Node.IsAlive())
            vm.CachedNormalizedScrollPosition = m_CategoryListScrollRect.HorizontalNormalizedPosition;
    }

    private void OnShowSearchHistoryDropdown(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        if (!Node.ActiveInHierarchy || !m_IsInit)
            return;
        if (args.Context is true)
            m_DropdownHandler?.Show(string.Empty);
        else
            m_DropdownHandler?.Hide();
    }

    private void OnExpandDragPanel(object? sender, InteractionEventArgs args)
    {
        Expand(args.Context is true);
        args.Callback();
    }

    private void Expand(bool expand)
    {
        m_Expanded = expand;
        Layout();
    }

    // Portrait: a sheet along the bottom; otherwise a column on the right. Collapsed, only the header shows.
    private void Layout()
    {
        var height = m_Expanded ? PortraitHeight : CollapsedHeight;
        if (m_Portrait || !m_Expanded)
            QeltRectTransformUtility.StretchHorizontalBottom(m_Panel, 0f, 0f, 0f, height, true);
        else
            QeltRectTransformUtility.StretchVerticalRight(m_Panel, 0f, 0f, LandscapeWidth, 0f, true);
        m_Content.SetActive(m_Expanded);
        if (m_ExpandButton.Node.GetComponentInChildren<Icon>() is { } icon)
            icon.Label = m_Expanded ? "chevron-down" : ModelLibraryIcons.Expand;
    }

    protected override void OnDestroy()
    {
        if (m_ViewModel is { } vm)
            Unbind(vm);
        m_ViewModel = null;
        base.OnDestroy();
    }
}
