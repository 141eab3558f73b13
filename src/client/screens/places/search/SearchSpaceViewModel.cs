/*
 * Runs the searches of the search window and holds what it shows. Picking a tab or running the
 * search command goes through Search, which cancels the previous token and hands the tab and the
 * trimmed words to SearchAsync. That asks FindPeople or FindSpaces, then fills one list, empties
 * the other and picks the text for an empty result. A replaced search is known by its cancelled
 * token and must not touch the lists or the state after that. The model owns the listed items and
 * disposes of them when they are replaced. The constructor starts no search; the caller does that.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.People;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// The search window: spaces by hashtag, people by name, spaces by name. Each search cancels the one before it,
/// so a slow answer to an older query never replaces a newer one. A search the server did not answer says so,
/// with <see cref="LoadFailed"/>, instead of showing "no results".
/// </summary>
public sealed class SearchSpaceViewModel : ViewModelBase
{
    public enum TabStatus
    {
        /// <summary>
        /// No choice: the constructor turns it into SpaceName and SelectTab ignores it.
        /// </summary>
        Unknown = 0,
        HashTag = 1,
        People = 2,
        SpaceName = 3,
    }

    public const int PeoplePageSize = 20;

    private static ILog? s_Logger;

    private readonly PeopleServices m_Services;
    private readonly UIManager? m_Windows;
    private readonly ISpaceService? m_SpaceService;
    private readonly IUserService? m_UserService;
    private readonly IXRDialogService? m_DialogService;
    private readonly TextureManager? m_TextureManager;
    private readonly InteractionRequest m_ReloadDataRequest;
    private readonly InteractionRequest m_HideRequest;
    private CancellationTokenSource? m_SearchCancellation;

    public SearchSpaceViewModel(PeopleServices services, TabStatus tab, UIManager? windows)
    {
        m_Services = services ?? throw new ArgumentNullException(nameof(services));
        m_Windows = windows;
        m_SpaceService = services.Spaces;
        m_UserService = services.Users;
        m_DialogService = services.Dialogs;
        m_TextureManager = services.Textures;
        m_ReloadDataRequest = new InteractionRequest(this);
        m_HideRequest = new InteractionRequest(this);
        CurrentTab = tab == TabStatus.Unknown ? TabStatus.SpaceName : tab;
        SearchCmd = new SimpleCommand(() => _ = Search());
        SelectTabCmd = new SimpleCommand<TabStatus>(SelectTab);
        CloseCmd = new SimpleCommand(() =>
        {
            if (m_HideRequest.HasListeners)
                m_HideRequest.Raise();
        });
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(SearchSpaceViewModel));

    public TabStatus CurrentTab
    {
        get;
        private set => Set(ref field, value);
    }

    public string QueryText
    {
        get;
        set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    public ObservableList<AbstractSpaceListItemViewModel> SpaceList { get; } = [];

    public ObservableList<SearchPersonItemViewModel> People { get; } = [];

    public bool IsSearching
    {
        get;
        private set => Set(ref field, value);
    }

    /// <summary>Whether the last search could not get its answer; the window offers to search again.</summary>
    public bool LoadFailed
    {
        get;
        private set => Set(ref field, value);
    }

    /// <summary>The term shown over an empty result, or what to type before a search; empty while searching.</summary>
    public string NoResultTerm
    {
        get;
        private set => Set(ref field, value);
    } = string.Empty;

    public SimpleCommand SearchCmd { get; }

    public SimpleCommand<TabStatus> SelectTabCmd { get; }

    public SimpleCommand CloseCmd { get; }

    public InteractionRequest ReloadDataRequest => m_ReloadDataRequest;

    public InteractionRequest HideRequest => m_HideRequest;

    /// <summary>The search under way, for callers that wait for it.</summary>
    public Task? Running { get; private set; }

    public void SelectTab(TabStatus tab)
    {
        if (tab == TabStatus.Unknown)
            return;
        CurrentTab = tab;
        // Runs even when the tab is already the current one, so tapping it again repeats the
        // search.
        _ = Search();
    }

    public Task Search()
    {
        // The old token stays readable after its source is disposed, so the overtaken search can
        // still see that it was cancelled.
        m_SearchCancellation?.Cancel();
        m_SearchCancellation?.Dispose();
        var source = m_SearchCancellation = new CancellationTokenSource();
        return Running = SearchAsync(CurrentTab, QueryText.Trim(), source.Token);
    }

    private async Task SearchAsync(TabStatus tab, string query, CancellationToken token)
    {
        // The old rows stay in the lists until an answer or a failure replaces them; only the
        // state is reset here.
        IsSearching = true;
        NoResultTerm = string.Empty;
        LoadFailed = false;
        try
        {
            if (tab == TabStatus.People)
            {
                var people = await FindPeople(query);
                // FindPeople takes no token, so an overtaken people search runs to its end and its
                // answer is dropped here.
                if (token.IsCancellationRequested)
                    return;
                ShowSpaces([]);
                ShowPeople(people);
                // No words gives the hint, words without a hit give the no-result text, and hits
                // leave the term empty, which hides the state line.
                NoResultTerm = query.Length == 0 ? "Places/SearchPeople_Hint"
                    : people.Count == 0 ? "Places/SearchPeople_NoResult"
                    : string.Empty;
                return;
            }
            var items = await FindSpaces(tab, query, token);
            if (token.IsCancellationRequested)
                return;
            ShowPeople([]);
            ShowSpaces(items);
            // Items win over everything. With none, "#art" on the hashtag tab gives
            // SearchHashtag_NoResult and "cafe" on the name tab gives SearchSpace_NoResult;
            // without words the name tab shows its hint and the hashtag tab, which asked for
            // suggestions, shows no text.
            NoResultTerm = items.Count > 0 ? string.Empty
                : query.Length > 0 && tab == TabStatus.HashTag ? "Places/SearchHashtag_NoResult"
                : query.Length > 0 ? "Places/SearchSpace_NoResult"
                : tab == TabStatus.SpaceName ? "Places/SearchSpace_Hint"
                : string.Empty;
        }
        catch (Exception e)
        {
            Logger.Warn("Search failed", e);
            // An overtaken search only logs its failure; the lists and the state belong to the
            // newer one.
            if (!token.IsCancellationRequested)
            {
                ShowSpaces([]);
                ShowPeople([]);
                LoadFailed = true;
                // Set along with LoadFailed because the window shows the retry button inside the
                // state column, which needs this term to stay visible once the search ends.
                NoResultTerm = SpaceListPanel.FailedTerm;
            }
        }
        finally
        {
            // An overtaken search leaves the flag on, since the newer search has set it and will
            // clear it.
            if (!token.IsCancellationRequested)
                IsSearching = false;
        }
    }

    private async Task<List<AbstractSpaceListItemViewModel>> FindSpaces(TabStatus tab, string query,
        CancellationToken token)
    {
        if (m_SpaceService is null || m_DialogService is null)
            return [];
        // The hashtag tab without words asks for suggestions; with words it drops leading # signs,
        // so "#art" is searched as "art". The name tab needs words plus the texture and user
        // services. A null request means there is nothing to ask, and the caller gets an empty
        // list, not a failure.
        GridSpaceListItemViewModelRequest? request = tab switch
        {
            TabStatus.HashTag when query.Length == 0 => new SearchSpaceSuggestHashtagsRequest(m_SpaceService,
                m_DialogService, Setting("Places/SpaceCategory_Suggest")),
            TabStatus.HashTag => new SearchSpaceFilteredHashtagsRequest(m_SpaceService, m_DialogService,
                query.TrimStart('#'), Setting(null)),
            TabStatus.SpaceName when query.Length > 0 && m_TextureManager is not null && m_UserService is not null =>
                new SearchSpaceFilteredSpaceNameRequest(m_SpaceService, m_DialogService, m_TextureManager,
                    m_UserService, query, Setting(null)),
            _ => null,
        };
        if (request is null)
            return [];
        request.Windows = m_Windows;
        var items = await request.Start(token);
        // The request keeps its own failures; an empty list from a failed run is not an empty answer.
        if (request.Failed && !token.IsCancellationRequested)
            throw new SpaceServerUnreachableException("The search got no answer.");
        return items;
    }

    private static ViewModelRequestSetting Setting(string? titleTerm) => new()
    {
        CategoryName = titleTerm is null ? null : Terms.Translate(titleTerm),
        GridItemPerCell = 2,
    };

    private async Task<List<SearchPersonItemViewModel>> FindPeople(string query)
    {
        if (query.Length == 0 || m_UserService is null)
            return [];
        // A search with words that gets nothing back has failed; an answer with no one in it is an empty list.
        var found = await m_UserService.SearchUsers([query], SearchUserExtraFields.following, PeoplePageSize, 0)
            ?? throw new InvalidOperationException("The people search got no answer.");
        // The user's own entry is removed after the page arrives, so 20 hits that include the user
        // give 19 rows.
        var own = m_UserService.GetXRSocialId();
        return [.. (found?.Items ?? []).Where(user => user.Xrid != own)
            .Select(user => new SearchPersonItemViewModel(m_Services, user, m_Windows))];
    }

    private void ShowSpaces(List<AbstractSpaceListItemViewModel> items)
    {
        // Copied first because Reset replaces the contents; the old items are disposed only after
        // the list has let go of them, so it never holds a disposed item.
        var old = SpaceList.ToList();
        SpaceList.Reset(items);
        foreach (var item in old)
            item.Dispose();
        if (m_ReloadDataRequest.HasListeners)
            m_ReloadDataRequest.Raise();
    }

    private void ShowPeople(List<SearchPersonItemViewModel> people)
    {
        var old = People.ToList();
        People.Reset(people);
        foreach (var item in old)
            item.Dispose();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Cancelled before the lists are emptied, so an answer that comes later finds its
            // token cancelled and adds no items.
            m_SearchCancellation?.Cancel();
            m_SearchCancellation?.Dispose();
            m_SearchCancellation = null;
            ShowSpaces([]);
            ShowPeople([]);
        }
        base.Dispose(disposing);
    }
}
