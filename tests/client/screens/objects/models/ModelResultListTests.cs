/*
 * Tests how the paged model list handles a site that answers, fails or stays silent, both on a
 * refresh and when the next page is added. PagedSite returns whatever task Answer makes and counts
 * the requests; a fake clock decides when a request has taken too long. Each round sets Answer,
 * starts the work, waits until the site was asked, advances the clock and waits for the end.
 * Events, items and toasts are then compared.
 */
using Microsoft.Extensions.Time.Testing;
using Orvane.SDK.Client;
using Qelt.GameServer.Model;
using Tivra.Client.Screens.Objects;
using Tivra.Client.Services.Objects;
using Tivra.Client.Settings;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Platform.ModelSite;

namespace Tivra.Client.Tests.Screens.Objects.Models;

/// <summary>The model result list's refresh roads: a site that fails, answers too late or has no models.</summary>
public sealed class ModelResultListTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly FakeTimeProvider m_Clock = new();
    private readonly PagedSite m_Site = new();
    private readonly RecordingDialogs m_Dialogs = new();

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// A page with no next address, which makes it the last one.
    /// </summary>
    private static SketchfabModelPagination Page(params string[] names) => PageBefore(null, names);

    private static SketchfabModelPagination PageBefore(string? next, params string[] names) => new(new SiteModelList
    {
        Results = [.. names.Select(n => new SiteModelRecord { Uid = n, Name = n })],
        Next = next,
    });

    /// <summary>
    /// Runs one refresh to its end. The clock moves only after the site has been asked, so the
    /// advance counts against a request already under way. Asked is set back to 0 for the next
    /// wait, and a null RunningRefresh counts as finished.
    /// </summary>
    private void Refresh(SketchfabPullToRefreshViewModel list, TimeSpan advance)
    {
        list.PullToRefreshCmd.Execute();
        var refresh = list.RunningRefresh;
        m_Loop.WaitUntil(() => m_Site.Asked > 0, "the page asked for");
        m_Site.Asked = 0;
        m_Clock.Advance(advance);
        m_Loop.WaitUntil(() => refresh?.IsCompleted ?? true, "the refresh");
    }

    [Theory]
    [InlineData("no page", 1)]
    [InlineData("throws", 1)]
    [InlineData("too late", 10)]
    public void A_refresh_the_site_fails_keeps_the_models_shown_and_says_so_rather_than_finding_none(string failure,
        int seconds)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var list = new SketchfabPullToRefreshViewModel(m_Site, null, m_Dialogs, null, null) { Clock = m_Clock };
        var raised = new List<string>();
        list.ReloadDataRequest.Raised += (_, _) => raised.Add("reload");
        list.ShowEmptyRequest.Raised += (_, e) => raised.Add("empty " + e.Context);
        list.EndPullRefreshingRequest.Raised += (_, _) => raised.Add("end");
        // A good page comes first, so that the failure afterwards has models to keep.
        m_Site.Answer = () => Task.FromResult<SketchfabModelPagination?>(Page("chair", "lamp"));
        Refresh(list, TimeSpan.FromSeconds(1));
        Assert.Equal(["reload", "empty False", "end"], raised);

        raised.Clear();
        // Three ways to fail: a null page, a faulted task, and a task that never completes. Only
        // the clock can end the last, which is why that case advances 10 seconds, the limit
        // PagedSite gives, and the others just 1.
        m_Site.Answer = failure switch
        {
            "no page" => () => Task.FromResult<SketchfabModelPagination?>(null),
            "throws" => () => Task.FromException<SketchfabModelPagination?>(new HttpRequestException("down")),
            _ => () => new TaskCompletionSource<SketchfabModelPagination?>().Task,
        };
        Refresh(list, TimeSpan.FromSeconds(seconds));

        Assert.Equal(["chair", "lamp"], list.SketchfabItemList.Select(i => i.ModelName));
        Assert.Equal((false, false, true), (list.NoData, list.IsLoading, list.PullToRefreshCmd.Enabled));
        // A failure raises neither a reload nor the empty state, but the pull must still be ended
        // or the list would go on showing a refresh.
        Assert.Equal(["end"], raised);
        Assert.Equal([SketchfabPullToRefreshViewModel.LoadFailedTerm], m_Dialogs.ShortToasts);

        // A site that answers with no models is an empty result, not a failure.
        raised.Clear();
        m_Site.Answer = () => Task.FromResult<SketchfabModelPagination?>(new(new SiteModelList()));
        Refresh(list, TimeSpan.FromSeconds(1));
        Assert.Empty(list.SketchfabItemList);
        Assert.True(list.NoData);
        Assert.Equal(["reload", "empty True", "end"], raised);
        // Still the one toast from the failure before; an empty result adds none.
        Assert.Single(m_Dialogs.ShortToasts);
    }

    // A failed next page is not the last one: the grid is left waiting, so it asks nothing more until a refresh.
    [Theory]
    [InlineData("no page", 1)]
    [InlineData("throws", 1)]
    [InlineData("too late", 10)]
    public void An_append_the_site_fails_keeps_the_grid_waiting_without_a_reload(string failure, int seconds)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var list = new SketchfabPullToRefreshViewModel(m_Site, null, m_Dialogs, null, null) { Clock = m_Clock };
        var reloads = new List<object?>();
        list.ReloadDataAndJumpToPreviousIndexRequest.Raised += (_, e) => reloads.Add(e.Context);
        // The next address is what tells the list that more can be fetched, so NoMoreNewData is
        // false and an append has something to ask for.
        m_Site.Answer = () => Task.FromResult<SketchfabModelPagination?>(
            PageBefore("https://api.models.test/models?cursor=2", "chair", "lamp"));
        Refresh(list, TimeSpan.FromSeconds(1));
        Assert.False(list.NoMoreNewData);

        m_Site.Answer = failure switch
        {
            "no page" => () => Task.FromResult<SketchfabModelPagination?>(null),
            "throws" => () => Task.FromException<SketchfabModelPagination?>(new HttpRequestException("down")),
            _ => () => new TaskCompletionSource<SketchfabModelPagination?>().Task,
        };
        // Refresh left Asked at 0, so the wait below sees this append's own request and not an
        // earlier one.
        var append = list.OnAppendAsync();
        m_Loop.WaitUntil(() => m_Site.Asked > 0, "the next page asked for");
        m_Clock.Advance(TimeSpan.FromSeconds(seconds));
        m_Loop.WaitUntil(() => append.IsCompleted, "the append");

        Assert.Empty(reloads);
        // Had the failure been taken for the last page, this would be true and the list could
        // never grow again.
        Assert.False(list.NoMoreNewData);
        Assert.Equal(["chair", "lamp"], list.SketchfabItemList.Select(i => i.ModelName));

        // The next page that comes is added and reloads the grid where it stands.
        m_Site.Asked = 0;
        m_Site.Answer = () => Task.FromResult<SketchfabModelPagination?>(Page("stool"));
        append = list.OnAppendAsync();
        m_Loop.WaitUntil(() => m_Site.Asked > 0, "the next page asked again");
        m_Clock.Advance(TimeSpan.FromSeconds(1));
        m_Loop.WaitUntil(() => append.IsCompleted, "the second append");
        Assert.Equal([false], reloads);
        // New models go after those already shown, in order, and the failed attempt leaves no gap
        // or repeat.
        Assert.Equal(["chair", "lamp", "stool"], list.SketchfabItemList.Select(i => i.ModelName));
    }

    /// <summary>A model site whose first pages are what the test scripts.</summary>
    private sealed class PagedSite : ISketchfabService
    {
        /// <summary>
        /// A function rather than a task, so each request gets a fresh one and a test can change
        /// the answer between requests. Unset, it gives a null page, which the list treats as a
        /// failure.
        /// </summary>
        public Func<Task<SketchfabModelPagination?>> Answer { get; set; } =
            () => Task.FromResult<SketchfabModelPagination?>(null);

        public int Asked { get; set; }

        public int FetchModelInfoTimeoutSeconds => 10;

        public bool IsModelImporting => false;

        public ModelSiteClient ModelSiteClient => throw new NotSupportedException();

        /// <summary>
        /// The list may subscribe, but handlers are not kept, since importing never changes here.
        /// </summary>
        public event Action<bool>? OnModelImportingChanged
        {
            add { }
            remove { }
        }

        /// <summary>
        /// First page, search and next page all end up here, so one script and one counter serve
        /// refresh and append alike; the category, keyword and address are ignored.
        /// </summary>
        public Task<SketchfabModelPagination?> GetFirstPageModelList(string? categorySlug, CancellationToken token)
        {
            Asked++;
            return Answer();
        }

        public Task<SketchfabModelPagination?> SearchModel(string? keyword, string? categorySlug,
            CancellationToken token) => GetFirstPageModelList(categorySlug, token);

        public Task<SketchfabModelPagination?> GetNextPageModelList(string pageUrl, CancellationToken token) =>
            GetFirstPageModelList(null, token);

        /// <summary>
        /// Calls that these tests have no use for throw, so a list that began to depend on one
        /// would fail loudly instead of going on with a made-up answer.
        /// </summary>
        public IAddressableAssetLoader GetSettingsLoader() => throw new NotSupportedException();

        public IReadOnlyList<ModelCategory>? GetModelCategories() => null;

        public Task<SketchfabModelDownloadInfo?> GetModelDownloadUrl(string modelUid, CancellationToken token) =>
            throw new NotSupportedException();

        public Task<SketchfabModelDetail?> GetModelDetail(string modelUid, CancellationToken token) =>
            throw new NotSupportedException();

        public Task<SketchfabValidationResult> InstantiateSketchfabModel(string? creatorSocialId, string modelUid,
            Action? onComplete, CancellationToken token) => throw new NotSupportedException();

        public GltfImport CreateGltfImport() => throw new NotSupportedException();

        public void UnloadGltfAssets()
        {
        }

        public void SetupEnvironment(Configure.Environment environment)
        {
        }

        public void TryGetValidToken(SketchfabAuthCallback? callback) => throw new NotSupportedException();

        public void SignIn(SketchfabAuthCallback callback) => throw new NotSupportedException();

        public void SignInForEditor(string? email, string? password, SketchfabAuthCallback callback) =>
            throw new NotSupportedException();

        public void SignOut(Action<bool, AuthError>? callback) => throw new NotSupportedException();
    }
}
