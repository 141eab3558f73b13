/*
 * Checks the favourite service's caches, refreshes and failure paths without real timing. The
 * nested Backend queues each favourite request as a pending action, and the test decides when and
 * in which order the answers go out. Most tests get a loaded service from Ready, start a call,
 * release the answers and then read the finished task through Done. What an answer contains is
 * fixed when its request arrives, so backend data and failure codes must be set before the call
 * they should affect. Warnings and errors logged by the service are collected in m_Log for the
 * assertions.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Services.Objects;
using Tivra.Engine;

namespace Tivra.Client.Tests.Services.Objects;

/// <summary>
/// The favourite service over a backend whose answers arrive when the test releases them, in any order.
/// </summary>
public sealed class ObjectFavoriteServiceTests : IDisposable
{
    private readonly Backend m_Backend = new();
    private readonly List<string> m_Log = [];

    public ObjectFavoriteServiceTests() => Log.Written += OnLog;

    /// <summary>
    /// Log.Written is static and outlives the test, so a handler left attached would keep this
    /// instance alive and go on collecting lines from later tests.
    /// </summary>
    public void Dispose() => Log.Written -= OnLog;

    /// <summary>
    /// Keeps the service's own lines from Warning upwards, in the form "Error: text", which the
    /// assertions match exactly.
    /// </summary>
    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        if (level >= LogLevel.Warning && category.Contains(nameof(ObjectFavoriteService)))
            m_Log.Add(level + ": " + message);
    }

    // Every answer is released by the test, so a task it reads has ended.
    private static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "the call has not ended");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Runs a full initial load. Data put in the backend before this call is in the caches
    /// afterwards, while data added later is seen only after a refresh.
    /// </summary>
    private ObjectFavoriteService Ready(string space = "s1")
    {
        var service = new ObjectFavoriteService(() => m_Backend);
        var init = service.InitAsync(space);
        m_Backend.AnswerAll();
        Assert.True(init.IsCompleted);
        Assert.True(service.IsInitialized);
        return service;
    }

    /// <summary>
    /// No answer is released after Init, so the load stays pending throughout. Both calls must
    /// therefore end by themselves, with false and 0, and no add command may reach the backend.
    /// </summary>
    [Fact]
    public void Before_it_has_loaded_it_refuses_changes_and_reads_nothing()
    {
        var service = new ObjectFavoriteService(() => m_Backend);
        service.Init("s1");

        var added = service.AddFavorite("o1", "x1", CancellationToken.None, "");
        var latest = service.GetLatestFavoriteCountInCurrentSpace("o1");

        Assert.False(Done(added));
        Assert.Equal(0, Done(latest));
        Assert.False(service.IsFavoritedInCurrentSpace("o1"));
        Assert.Equal(0, service.GetFavoriteCountInCurrentSpace("o1"));
        Assert.Empty(m_Backend.Added);
        Assert.Contains("Error: AddFavoriteFailed: Service is uninitialized.", m_Log);
        Assert.Contains("Error: GetLatestFavoriteCountFailed: Service is uninitialized.", m_Log);
    }

    [Fact]
    public void A_favourite_in_the_current_space_is_read_back_after_the_backend_lists_it()
    {
        var service = Ready();
        // Added after Ready, so the caches are still empty of o1. The later assertions hold only
        // if the add is followed by a fresh read of both the list and the counts.
        m_Backend.Favourites.Add(new FavoriteObjectInfo("favorite", "s1", "o1"));
        m_Backend.Counts.Add(new FavoriteObjectCountInfo("o1", "favorite", 1, "s1"));

        var added = service.AddFavorite("o1", "x1", CancellationToken.None, "");
        m_Backend.AnswerAll();

        Assert.True(Done(added));
        var sent = Assert.Single(m_Backend.Added);
        Assert.Equal(("o1", "s1", "x1", ReactionType.Favorite), (sent.Id, sent.SpaceId, sent.XrObjectId, sent.React));
        Assert.True(service.IsFavoritedInCurrentSpace("o1"));
        Assert.Equal(1, service.GetFavoriteCountInCurrentSpace("o1"));
    }

    /// <summary>
    /// The request count may rise by one only, for the add itself. A refresh of this space's list
    /// or counts would raise it further.
    /// </summary>
    [Fact]
    public void A_favourite_in_another_space_leaves_this_spaces_caches_unasked()
    {
        var service = Ready();
        var asked = m_Backend.Requests;

        var added = service.AddFavorite("o9", "x9", CancellationToken.None, "s2");
        m_Backend.AnswerAll();

        Assert.True(Done(added));
        Assert.Equal("s2", m_Backend.Added.Single().SpaceId);
        Assert.Equal(asked + 1, m_Backend.Requests);
    }

    [Fact]
    public void Overlapping_refreshes_never_merge_and_the_latest_answer_stands()
    {
        var service = Ready();
        m_Backend.Counts.Add(new FavoriteObjectCountInfo("o1", "favorite", 1, "s1"));
        var older = service.GetLatestFavoriteCountInCurrentSpace("o1");
        // Moves the older refresh on until just its count is outstanding. That answer is already
        // fixed at 1, so the change to 2 on the next line reaches only the newer refresh.
        m_Backend.AnswerNext();
        m_Backend.Counts[0] = new FavoriteObjectCountInfo("o1", "favorite", 2, "s1");
        var newer = service.GetLatestFavoriteCountInCurrentSpace("o1");

        // The newer refresh answers first; the older one's count comes in last and must not win.
        m_Backend.AnswerNewestFirst();

        Assert.Equal(2, Done(newer));
        Assert.Equal(2, service.GetFavoriteCountInCurrentSpace("o1"));
        // The older call has to end, but the value it returns is left open.
        Assert.True(older.IsCompleted);
        Assert.DoesNotContain(m_Log, line => line.Contains("more than one object"));
    }

    /// <summary>
    /// Both rows are in place before Ready, so the initial load meets the duplicate: 4 comes first
    /// and stays, 9 is dropped, and one error line names the id.
    /// </summary>
    [Fact]
    public void A_repeated_id_in_one_answer_keeps_the_first_count_and_says_so()
    {
        m_Backend.Counts.Add(new FavoriteObjectCountInfo("o1", "favorite", 4, "s1"));
        m_Backend.Counts.Add(new FavoriteObjectCountInfo("o1", "favorite", 9, "s1"));

        var service = Ready();

        Assert.Equal(4, service.GetFavoriteCountInCurrentSpace("o1"));
        Assert.Contains("Error: Database has more than one object with Id=o1", m_Log);
    }

    [Fact]
    public void A_failed_list_leaves_its_cache_empty_and_logs_the_code()
    {
        var service = Ready();
        m_Backend.Favourites.Add(new FavoriteObjectInfo("favorite", "s1", "o1"));
        m_Backend.Counts.Add(new FavoriteObjectCountInfo("o1", "favorite", 3, "s1"));
        var first = service.GetLatestFavoriteCountInCurrentSpace("o1");
        m_Backend.AnswerAll();
        Assert.True(service.IsFavoritedInCurrentSpace("o1"));

        // Set before the second refresh because the code is copied when the request arrives.
        // FailCounts stays 0, so the count of 3 is still answered while the favourite list fails:
        // the two caches succeed or fail separately.
        m_Backend.FailLists = 503;
        var second = service.GetLatestFavoriteCountInCurrentSpace("o1");
        m_Backend.AnswerAll();

        Assert.Equal((3, 3), (Done(first), Done(second)));
        Assert.False(service.IsFavoritedInCurrentSpace("o1"));
        Assert.Contains("Warning: GetAllObjectIsFavoritedInSpaces Failed=, responseStatus=503", m_Log);
    }

    /// <summary>
    /// The backend holds 5 for o7 in s2. The plain case returns 5, and the cancelled and the failed
    /// (500) cases return 0. Done requires a successful task, so cancellation must end as the value
    /// 0 and not as a cancelled task.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 5)]
    [InlineData(true, 0, 0)]
    [InlineData(false, 500, 0)]
    public void A_count_in_other_spaces_is_zero_when_cancelled_failed_or_missing(bool cancel, int failure,
        int expected)
    {
        var service = new ObjectFavoriteService(() => m_Backend);
        service.Init("s1");
        m_Backend.AnswerAll();
        m_Backend.Counts.Add(new FavoriteObjectCountInfo("o7", "favorite", 5, "s2"));
        // Applies to both requests below. The one for o8 gets 0 in each case, since the backend
        // has no row for it even when the answer succeeds.
        m_Backend.FailCounts = failure;
        using var source = new CancellationTokenSource();

        var count = service.GetFavoritedCountInSpecificSpace("o7", ["s2"], source.Token);
        var missing = service.GetFavoritedCountInSpecificSpace("o8", ["s2"], CancellationToken.None);
        if (cancel)
            source.Cancel();
        m_Backend.AnswerAll();

        Assert.Equal((expected, 0), (Done(count), Done(missing)));
    }

    /// <summary>
    /// The factory itself throws. Init must hold the exception back from its caller, log it and
    /// leave IsInitialized false.
    /// </summary>
    [Fact]
    public void A_failing_start_is_logged_and_leaves_the_service_uninitialised()
    {
        var service = new ObjectFavoriteService(() => throw new InvalidOperationException("no backend"));

        service.Init("s1");

        Assert.False(service.IsInitialized);
        Assert.Contains("Error: Init failed : spaceId=s1", m_Log);
    }

    /// <summary>The favourite calls answer from the lists below once released; the rest is not used here.</summary>
    private sealed class Backend : ISceneApi
    {
        /// <summary>
        /// Oldest request first; an entry leaves the list before it runs.
        /// </summary>
        private readonly List<Action> m_Pending = [];

        public List<FavoriteObjectInfo> Favourites { get; } = [];

        public List<FavoriteObjectCountInfo> Counts { get; } = [];

        public List<AddFavoriteObjectCmd> Added { get; } = [];

        /// <summary>
        /// Zero means success; any other value becomes the response code of list requests made from
        /// then on. FailCounts does the same for count requests.
        /// </summary>
        public int FailLists { get; set; }

        public int FailCounts { get; set; }

        /// <summary>
        /// Raised in Later when a request arrives, so requests still waiting are counted too.
        /// </summary>
        public int Requests { get; private set; }

        /// <summary>Releases every waiting answer, oldest first, and those the answers lead to.</summary>
        public void AnswerAll()
        {
            while (m_Pending.Count > 0)
                AnswerNext();
        }

        /// <summary>
        /// Needs at least one waiting request, as indexing an empty list throws. The entry is
        /// removed before it runs because running it can add new requests to the same list.
        /// </summary>
        public void AnswerNext()
        {
            var next = m_Pending[0];
            m_Pending.RemoveAt(0);
            next();
        }

        /// <summary>
        /// A request caused by an answer is added at the end and so is released next: one refresh
        /// runs to its end before an older one gets its turn.
        /// </summary>
        public void AnswerNewestFirst()
        {
            while (m_Pending.Count > 0)
            {
                var last = m_Pending[^1];
                m_Pending.RemoveAt(m_Pending.Count - 1);
                last();
            }
        }

        public Task<BaseResponse> AddFavoriteObjectAsync(AddFavoriteObjectCmd? addFavoriteObjectCmd,
            RequestConfig requestConfig = default)
        {
            Added.Add(addFavoriteObjectCmd!);
            return Later(() => new BaseResponse(null, 200, null, true));
        }

        public Task<BaseResponse> DeleteFavoriteObjectAsync(string? id, RequestConfig requestConfig = default) =>
            Later(() => new BaseResponse(null, 200, null, true));

        public Task<GetFavoriteObjectListResponse> GetFavoriteObjectListAsync(ReactionType react,
            List<string>? spaceIds, RequestConfig requestConfig = default)
        {
            // The answer is what the backend holds when the request arrives, not when it is released.
            var data = Favourites.Where(f => spaceIds!.Contains(f.SpaceId!)).ToList();
            var failure = FailLists;
            return Later(() => failure == 0
                ? new GetFavoriteObjectListResponse(data, code: 200, isSuccess: true)
                : new GetFavoriteObjectListResponse(null, code: failure, isSuccess: false));
        }

        /// <summary>
        /// Data and failure code are both copied here, as for the favourite list, so an answer held
        /// back can be out of date when it is released. The overlapping-refresh test depends on
        /// this.
        /// </summary>
        public Task<GetFavoriteObjectCountInfoListResponse> GetFavoriteObjectCountInfoListAsync(
            List<string>? spaceIds, RequestConfig requestConfig = default)
        {
            var data = Counts.Where(c => spaceIds!.Contains(c.SpaceId!)).ToList();
            var failure = FailCounts;
            return Later(() => failure == 0
                ? new GetFavoriteObjectCountInfoListResponse(data, code: 200, isSuccess: true)
                : new GetFavoriteObjectCountInfoListResponse(null, code: failure, isSuccess: false));
        }

        public Task<GetAssetStatusResponse> GetAssetStatusAsync(string? assetId,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<GetSceneImageListResponse> GetSceneImageListAsync(SceneInfo? sceneInfo,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<GetSceneVideoListResponse> GetSceneVideoListAsync(SceneInfo? sceneInfo,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<ShareAssetResponse> ShareAssetAsync(ShareAssetCmd? shareAssetCmd,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<UploadAssetResponse> UploadAssetAsync(Stream? asset, string? label, string? description,
            Stream? thumbnail = null, RequestConfig requestConfig = default, string? assetFileName = null) =>
            throw new NotSupportedException();

        /// <summary>
        /// The source is created without asynchronous continuations, so SetResult can run the
        /// waiting service code inline. Requests made by that code are then queued before the
        /// release returns, which lets AnswerAll's loop pick them up.
        /// </summary>
        private Task<T> Later<T>(Func<T> answer)
        {
            Requests++;
            var pending = new TaskCompletionSource<T>();
            m_Pending.Add(() => pending.SetResult(answer()));
            return pending.Task;
        }
    }
}
