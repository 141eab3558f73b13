using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// A paged list of model-site models: a refresh loads the first page of the category (or of a keyword search in
/// it) and lasts at least a second; reaching the end appends the next page; a page slower than the service's
/// time-out counts as failed and is dropped. A refresh that fails keeps the models shown and says so in a toast,
/// never as an empty result. The list is locked while a model is being placed.
/// </summary>
public sealed class SketchfabPullToRefreshViewModel : PullToRefreshViewModel
{
    public const string LoadFailedTerm = "Decoration/SketchfabLoadFailed";

    private readonly ISketchfabService? m_SketchfabService;
    private readonly IUserService? m_UserService;
    private readonly IXRDialogService? m_DialogService;
    private readonly ObjectLibraryService? m_ObjectLibraryService;
    private readonly TextureManager? m_TextureManager;
    private readonly Action? m_ModelPicked;
    private readonly SimpleCommand m_AppendMoreItemCmd;
    private CancellationTokenSource m_AppendCancellation = new();
    private string? m_NextPageUrl;
    private bool m_ReloadAgain;
    private bool m_Disposed;

    public SketchfabPullToRefreshViewModel(ISketchfabService? sketchfabService, IUserService? userService,
        IXRDialogService? dialogService, ObjectLibraryService? objectLibraryService, TextureManager? textureManager,
        Action? modelPickedDelegate = null)
    {
        m_SketchfabService = sketchfabService;
        m_UserService = userService;
        m_DialogService = dialogService;
        m_ObjectLibraryService = objectLibraryService;
        m_TextureManager = textureManager;
        m_ModelPicked = modelPickedDelegate;
        m_AppendMoreItemCmd = new SimpleCommand(AppendDataList);
        IsModelIntantiating = sketchfabService?.IsModelImporting ?? false;
        if (sketchfabService is not null)
            sketchfabService.OnModelImportingChanged += OnModelInstatiating;
    }

    protected override bool OffWhileRefreshing => true;

    public ObservableList<SketchfabListItemViewModel> SketchfabItemList
    {
        get;
        private set => Set(ref field, value);
    } = [];

    public string? ModelCategorySlug
    {
        get;
        set => Set(ref field, value);
    }

    public string? ModelSearchKeyword
    {
        get;
        set => Set(ref field, value);
    }

    public bool IsLoading
    {
        get;
        private set => Set(ref field, value);
    }

    public bool NoData
    {
        get;
        private set => Set(ref field, value);
    }

    public bool NoMoreNewData
    {
        get;
        private set => Set(ref field, value);
    } = true;

    public bool IsModelIntantiating
    {
        get;
        private set => Set(ref field, value);
    }

    public float CachedNormalizedScrollPosition { get; set; }

    public CommandBase AppendMoreItemCmd => m_AppendMoreItemCmd;

    public InteractionRequest ReloadDataRequest { get; } = new();

    public InteractionRequest<bool> ReloadDataAndJumpToPreviousIndexRequest { get; } = new();

    public InteractionRequest<bool> ShowEmptyRequest { get; } = new();

    private int TimeoutMilliseconds => (m_SketchfabService?.FetchModelInfoTimeoutSeconds ?? 10) * 1000;

    protected override async Task OnPullRefreshAsync(CancellationToken token)
    {
        IsLoading = true;
        m_PullToRefreshCmd.Enabled = false;
        NoData = false;
        NoMoreNewData = true;
        m_NextPageUrl = null;
        CancelAppendTask();
        try
        {
            var items = await FetchWithinTime(null, token);
            if (items is null && !token.IsCancellationRequested)
            {
                // A site that did not answer found nothing to say about the models: the empty text would lie.
                Log.Write(LogLevel.Warning, nameof(SketchfabPullToRefreshViewModel),
                    "OnPullRefreshAsync failed: no page of models came back");
                m_DialogService?.ShowShortToast(LoadFailedTerm);
            }
            else if (!token.IsCancellationRequested)
            {
                if (items is not { Count: > 0 })
                {
                    ClearData();
                    NoData = true;
                    NoMoreNewData = true;
                }
                else
                {
                    ReplaceDatas(items);
                    NoData = false;
                    NoMoreNewData = string.IsNullOrEmpty(m_NextPageUrl);
                }
                ReloadDataRequest.Raise();
                ShowEmptyRequest.Raise(NoData);
            }
        }
        finally
        {
            if (m_EndPullRefreshRequest.HasListeners)
                m_EndPullRefreshRequest.Raise();
            IsLoading = false;
            m_PullToRefreshCmd.Enabled = true;
            if (m_ReloadAgain && !m_Disposed)
            {
                m_ReloadAgain = false;
                m_PullToRefreshCmd.Execute(null);
            }
        }
    }

    /// <summary>
    /// Reloads with what the owner sets now: at once, or, while a load runs, right after it, so a keyword typed
    /// during the first load is searched rather than dropped.
    /// </summary>
    public void Reload()
    {
        if (IsLoading)
            m_ReloadAgain = true;
        else
            m_PullToRefreshCmd.Execute(null);
    }

    // The fetch and a second's delay together, raced against the service's time-out: a page later than that is
    // dropped as a failed fetch.
    private async Task<List<SketchfabListItemViewModel>?> FetchWithinTime(string? pageUrl, CancellationToken token)
    {
        var fetch = FetchDatas(pageUrl, token);
        var both = Task.WhenAll(Swallow(Task.Delay(TimeSpan.FromMilliseconds(PullRefreshAnimTime), Clock, token)),
            Swallow(fetch));
        var timeout = Task.Delay(TimeSpan.FromMilliseconds(TimeoutMilliseconds), Clock, CancellationToken.None);
        if (await Task.WhenAny(both, timeout) == timeout || !fetch.IsCompletedSuccessfully)
        {
            if (fetch.IsCompletedSuccessfully)
                DisposeAll(fetch.Result);
            else
                _ = fetch.ContinueWith(t => DisposeAll(t.IsCompletedSuccessfully ? t.Result : null),
                    TaskScheduler.Default);
            return null;
        }
        return fetch.Result;
    }

    private static void DisposeAll(List<SketchfabListItemViewModel>? items)
    {
        foreach (var item in items ?? [])
            item.Dispose();
    }

    private static async Task Swallow(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception)
        {
            // Judged by the caller.
        }
    }

    /// <summary>
    /// The next page, or the first of the category or of the search; empty for a page without models, none when
    /// the fetch failed.
    /// </summary>
    public async Task<List<SketchfabListItemViewModel>?> FetchDatas(string? nextPageUrl, CancellationToken token)
    {
        if (m_SketchfabService is not { } service)
            return null;
        SketchfabModelPagination? page;
        if (!string.IsNullOrEmpty(nextPageUrl))
            page = await service.GetNextPageModelList(nextPageUrl, token);
        else if (string.IsNullOrEmpty(ModelSearchKeyword))
            page = await service.GetFirstPageModelList(ModelCategorySlug, token);
        else
            page = await service.SearchModel(ModelSearchKeyword, ModelCategorySlug, token);
        if (page is null)
            return null;
        m_NextPageUrl = page.NextPageUrl;
        return page.ModelList?.Select(info => new SketchfabListItemViewModel(info, m_SketchfabService,
            m_UserService, m_DialogService, m_ObjectLibraryService, m_TextureManager, m_ModelPicked)).ToList() ?? [];
    }

    /// <summary>Asks for the next page without waiting for it.</summary>
    public void AppendDataList() => _ = OnAppendAsync();

    public async Task OnAppendAsync()
    {
        CancelPullRefresh();
        CancelAppendTask();
        m_AppendCancellation = new CancellationTokenSource();
        var token = m_AppendCancellation.Token;
        var items = await FetchWithinTime(m_NextPageUrl, token);
        if (token.IsCancellationRequested || m_Disposed)
        {
            DisposeAll(items);
            ReloadDataAndJumpToPreviousIndexRequest.Raise(true);
            return;
        }
        // A page the site failed to give leaves the grid waiting: a reload would end the wait, and the next arrival
        // at the end would ask the failing site again. The next refresh ends it.
        if (items is null)
            return;
        AddDatas(items);
        NoMoreNewData = string.IsNullOrEmpty(m_NextPageUrl);
        ReloadDataAndJumpToPreviousIndexRequest.Raise(false);
    }

    public void CancelAppendTask()
    {
        if (!m_AppendCancellation.IsCancellationRequested)
            m_AppendCancellation.Cancel();
    }

    public void ClearData()
    {
        if (SketchfabItemList.Count == 0)
            return;
        foreach (var item in SketchfabItemList)
            item.Dispose();
        SketchfabItemList.Clear();
    }

    public void ReplaceDatas(List<SketchfabListItemViewModel> datas)
    {
        ClearData();
        if (datas.Count > 0)
            SketchfabItemList = [.. datas];
    }

    public void AddDatas(List<SketchfabListItemViewModel>? datas)
    {
        if (datas is { Count: > 0 })
            SketchfabItemList.AddRange(datas);
    }

    private void OnModelInstatiating(bool isInstatiating) => IsModelIntantiating = isInstatiating;

    protected override void Dispose(bool disposing)
    {
        if (!m_Disposed && disposing)
        {
            m_Disposed = true;
            if (m_SketchfabService is not null)
                m_SketchfabService.OnModelImportingChanged -= OnModelInstatiating;
            CancelPullRefresh();
            CancelAppendTask();
            ClearData();
        }
        base.Dispose(disposing);
    }
}
