using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Models;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The model search: a keyword typed and submitted searches within the chosen category; the last five different
/// keywords are kept, most recent first, and can be picked again.
/// </summary>
public sealed class SketchfabModelSearchViewModel : ViewModelBase
{
    private readonly Func<History<SketchfabSearchRecord>>? m_History;
    private string? m_SearchKeyword;
    private string? m_SearchCategorySlug;
    private bool m_Disposed;

    public SketchfabModelSearchViewModel(ISketchfabService? sketchfabService, IUserService? userService,
        IXRDialogService? dialogService, ObjectLibraryService? objectLibraryService, TextureManager? textureManager,
        Func<History<SketchfabSearchRecord>>? history = null)
    {
        m_History = history ?? (() => HistoryFactory.Concrete<SketchfabSearchRecord>());
        ModelCategories.AddRange(SketchfabCategoryToggleViewModel.Build(sketchfabService?.GetModelCategories(),
            OnCategorySelected));
        SearchResult = new SketchfabPullToRefreshViewModel(sketchfabService, userService, dialogService,
            objectLibraryService, textureManager, OnListItemModelPicked);
        SearchResult.PropertyChanged += OnResultChanged;
        SearchResult.StartPullRefreshingRequest.Raised += OnStartPullToRefreshSearchResult;
        SubmitSearchKeywordCmd = new SimpleCommand<string?>(SubmitSearchKeyword);
        GoBackCmd = new SimpleCommand(() => GoBackRequest.Raise());
        CloseCmd = new SimpleCommand(() => CloseWindowRequest.Raise());
    }

    public SketchfabPullToRefreshViewModel SearchResult { get; }

    public ObservableList<SketchfabCategoryToggleViewModel> ModelCategories { get; } = [];

    /// <summary>What is typed in the search field now.</summary>
    public string? TypingText
    {
        get;
        set => Set(ref field, value);
    }

    public bool IsSearching
    {
        get;
        private set => Set(ref field, value);
    }

    public string? SearchKeyword => m_SearchKeyword;

    public SimpleCommand<string?> SubmitSearchKeywordCmd { get; }

    public CommandBase GoBackCmd { get; }

    public CommandBase CloseCmd { get; }

    public InteractionRequest GoBackRequest { get; } = new();

    public InteractionRequest CloseWindowRequest { get; } = new();

    public InteractionRequest<bool> ExpandDragPanelRequest { get; } = new();

    /// <summary>The kept keywords, most recent first.</summary>
    public IReadOnlyList<string> SearchHistory =>
        [.. (History()?.GetAll() ?? []).Select(r => r.Keyword).OfType<string>()];

    // Kept in the signed-in user's preferences; with nobody signed in there is no history to keep.
    private History<SketchfabSearchRecord>? History()
    {
        try
        {
            return m_History?.Invoke();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Keeps a keyword that differs from the last one searched; an empty one is never kept.</summary>
    public void RecordSearchKeyword(string? keyword)
    {
        if (keyword == m_SearchKeyword)
            return;
        m_SearchKeyword = keyword;
        if (string.IsNullOrEmpty(keyword))
            return;
        History()?.Add(new SketchfabSearchRecord { Keyword = keyword });
        RaisePropertyChanged(nameof(SearchHistory));
    }

    public void SubmitSearchKeyword(string? keyword)
    {
        TypingText = keyword;
        RecordSearchKeyword(keyword);
        RefreshSearchList();
    }

    public void RefreshSearchList() => SearchResult.Reload();

    public void OnCategorySelected(string? slug, bool isOn)
    {
        if (!isOn || slug == m_SearchCategorySlug)
            return;
        m_SearchCategorySlug = slug;
        RecordSearchKeyword(TypingText);
        RefreshSearchList();
    }

    // Every refresh, a pull included, searches for what is typed so far.
    private void OnStartPullToRefreshSearchResult(object? sender, InteractionEventArgs args)
    {
        RecordSearchKeyword(TypingText);
        SearchResult.ModelSearchKeyword = m_SearchKeyword;
        SearchResult.ModelCategorySlug = m_SearchCategorySlug;
        args.Callback();
    }

    private void OnResultChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(SketchfabPullToRefreshViewModel.IsLoading))
            IsSearching = SearchResult.IsLoading;
    }

    /// <summary>A model was placed: the panel collapses so the space shows.</summary>
    public void OnListItemModelPicked() => ExpandDragPanelRequest.Raise(false);

    protected override void Dispose(bool disposing)
    {
        if (!m_Disposed && disposing)
        {
            m_Disposed = true;
            foreach (var toggle in ModelCategories)
                toggle.Dispose();
            ModelCategories.Clear();
            SearchResult.PropertyChanged -= OnResultChanged;
            SearchResult.StartPullRefreshingRequest.Raised -= OnStartPullToRefreshSearchResult;
            SearchResult.Dispose();
        }
        base.Dispose(disposing);
    }
}
