using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The model search: a keyword typed and submitted searches within the chosen category; the last five different
/// keywords are kept, most recent first, and offered under the field while it has the focus.
/// </summary>
public sealed class SketchfabModelSearchViewModel : ViewModelBase
{
    private readonly Func<History<SketchfabSearchRecord>>? m_SearchHistory;
    private string? m_SearchKeyword;
    private string? m_SearchCategorySlug;
    private bool m_Disposed;

    public SketchfabModelSearchViewModel(ISketchfabService? sketchfabService, IUserService? userService,
        IXRDialogService? dialogService, ObjectLibraryService? objectLibraryService, TextureManager? textureManager,
        Func<History<SketchfabSearchRecord>>? history = null)
    {
        m_SearchHistory = history ?? (() => HistoryFactory.Concrete<SketchfabSearchRecord>());
        // Each is off while its request is handled, so a second tap meanwhile does nothing.
        GoBackCmd = new SimpleCommand(GoBack, offWhileRunning: true);
        CloseCmd = new SimpleCommand(Close, offWhileRunning: true);
        HideSearchHistoryDropdownCmd = new SimpleCommand(HideSearchHistoryDropdown, offWhileRunning: true);
        SelectSearchInputFieldCmd = new SimpleCommand<string?>(SelectSearchInputField);
        DeselectSearchInputFieldCmd = new SimpleCommand<string?>(DeselectSearchInputField);
        SubmitSearchKeywordCmd = new SimpleCommand<string?>(SubmitSearchKeyword);
        InitModelCategories(sketchfabService?.GetModelCategories());
        SearchResultPullToRefreshViewModel = new SketchfabPullToRefreshViewModel(sketchfabService, userService,
            dialogService, objectLibraryService, textureManager, OnListItemModelPicked);
        SearchResultPullToRefreshViewModel.PropertyChanged += OnSketchfabPullToRefreshVMPropertyChanged;
        SearchResultPullToRefreshViewModel.StartPullRefreshingRequest.Raised += OnStartPullToRefreshSearchResult;
    }

    public SketchfabPullToRefreshViewModel SearchResultPullToRefreshViewModel { get; }

    public ObservableList<SketchfabCategoryToggleViewModel> ModelCategories { get; } = [];

    /// <summary>What is typed in the search field now.</summary>
    public string? TypingText
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>Asks the views to give the search field the focus once it takes input.</summary>
    public bool FocusOnSearchInputField
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>The search field has the focus.</summary>
    public bool IsKeywordTyping
    {
        get;
        private set => Set(ref field, value);
    }

    public bool IsSearching
    {
        get;
        private set => Set(ref field, value);
    }

    /// <summary>The category strip's sideways scroll, kept while the layouts switch.</summary>
    public float CachedNormalizedScrollPosition { get; set; }

    public string? SearchKeyword => m_SearchKeyword;

    public SimpleCommand<string?> SubmitSearchKeywordCmd { get; }

    public SimpleCommand<string?> SelectSearchInputFieldCmd { get; }

    public SimpleCommand<string?> DeselectSearchInputFieldCmd { get; }

    public CommandBase GoBackCmd { get; }

    public CommandBase CloseCmd { get; }

    public CommandBase HideSearchHistoryDropdownCmd { get; }

    public InteractionRequest GoBackRequest { get; } = new();

    public InteractionRequest CloseWindowRequest { get; } = new();

    /// <summary>Asks the views to show (true) or hide (false) the kept keywords.</summary>
    public InteractionRequest<bool> ShowSearchHistoryRequest { get; } = new();

    public InteractionRequest<bool> ExpandExpandDragPanelRequest { get; } = new();

    /// <summary>The kept keywords, most recent first.</summary>
    public IReadOnlyList<string> SearchHistory => ReadSearchHistory(m_SearchHistory);

    /// <summary>The kept keywords as stored now; none when nobody is signed in to keep them for.</summary>
    public static IReadOnlyList<string> ReadSearchHistory(Func<History<SketchfabSearchRecord>>? history) =>
        [.. (Open(history)?.GetAll() ?? []).Select(r => r.Keyword).OfType<string>()];

    // Kept in the signed-in user's preferences; with nobody signed in there is no history to keep.
    private static History<SketchfabSearchRecord>? Open(Func<History<SketchfabSearchRecord>>? history)
    {
        try
        {
            return history?.Invoke();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public void InitModelCategories(IReadOnlyList<ModelCategory>? categories) =>
        ModelCategories.AddRange(SketchfabCategoryToggleViewModel.Build(categories, OnCategorySelected));

    /// <summary>Keeps a keyword that differs from the last one searched; an empty one is never kept.</summary>
    public void RecordSearchKeyword(string? keyword)
    {
        if (keyword == m_SearchKeyword)
            return;
        m_SearchKeyword = keyword;
        if (string.IsNullOrEmpty(keyword))
            return;
        Open(m_SearchHistory)?.Add(new SketchfabSearchRecord { Keyword = keyword });
        RaisePropertyChanged(nameof(SearchHistory));
    }

    public void SubmitSearchKeyword(string? keyword)
    {
        ShowSearchHistoryRequest.Raise(false);
        TypingText = keyword;
        RecordSearchKeyword(keyword);
        RefreshSearchList();
    }

    public void RefreshSearchList() => SearchResultPullToRefreshViewModel.Reload();

    public void OnCategorySelected(string? slug, bool isOn)
    {
        if (!isOn || slug == m_SearchCategorySlug)
            return;
        m_SearchCategorySlug = slug;
        RecordSearchKeyword(TypingText);
        RefreshSearchList();
    }

    // Every refresh, a pull included, searches for what is typed so far.
    public void OnStartPullToRefreshSearchResult(object? sender, InteractionEventArgs args)
    {
        RecordSearchKeyword(TypingText);
        SearchResultPullToRefreshViewModel.ModelSearchKeyword = m_SearchKeyword;
        SearchResultPullToRefreshViewModel.ModelCategorySlug = m_SearchCategorySlug;
        args.Callback();
    }

    public void OnSketchfabPullToRefreshVMPropertyChanged(object? sender,
        System.ComponentModel.PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(SketchfabPullToRefreshViewModel.IsLoading))
            IsSearching = SearchResultPullToRefreshViewModel.IsLoading;
    }

    /// <summary>A model was placed: the panel collapses so the space shows.</summary>
    public void OnListItemModelPicked() => ExpandExpandDragPanelRequest.Raise(false);

    /// <summary>The field took the focus: the kept keywords open under it.</summary>
    public void SelectSearchInputField(string? keyword)
    {
        IsKeywordTyping = true;
        ShowSearchHistoryRequest.Raise(true);
    }

    public void DeselectSearchInputField(string? keyword)
    {
        IsKeywordTyping = false;
        FocusOnSearchInputField = false;
    }

    public void GoBack() => GoBackRequest.Raise();

    public void Close() => CloseWindowRequest.Raise();

    public void HideSearchHistoryDropdown() => ShowSearchHistoryRequest.Raise(false);

    protected override void Dispose(bool disposing)
    {
        if (!m_Disposed && disposing)
        {
            m_Disposed = true;
            foreach (var toggle in ModelCategories)
                toggle.Dispose();
            ModelCategories.Clear();
            SearchResultPullToRefreshViewModel.PropertyChanged -= OnSketchfabPullToRefreshVMPropertyChanged;
            SearchResultPullToRefreshViewModel.StartPullRefreshingRequest.Raised -= OnStartPullToRefreshSearchResult;
            SearchResultPullToRefreshViewModel.Dispose();
        }
        base.Dispose(disposing);
    }
}
