/*
 * Runs whole shares through InstantiateObject with uploads and creations that answer
 * synchronously, so a share has ended by the time the call returns. The pipeline cuts the items to
 * the service's allowance, makes placeholders, uploads, creates an object per upload and hands
 * each one to the service to be saved. FakeShare overrides the factory methods and records what
 * was asked for, Library records what was saved, and m_States collects the reported progress. One
 * separate test covers the static choice of spots for a batch.
 */
using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Tests.Objects.Library;

/// <summary>
/// The share pipeline over fake uploads and creations: what the limit keeps, where placeholders stand, how each
/// item ends and what the share reports.
/// </summary>
public sealed class SharePipelineTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Node m_Root = new("room");
    private readonly Library m_Service;
    private readonly List<FileUpdateState> m_States = [];

    /// <summary>
    /// FakeShare is not handed the service, so registering it in the application container is what
    /// lets the pipeline reach it. The step gives the component its first frame before a test
    /// begins.
    /// </summary>
    public SharePipelineTests()
    {
        m_Service = m_Root.AddComponent<Library>();
        m_Service.DefaultSetting = new ObjectLibrarySettings { syncObjectSpawnPositionOffsetHeight = 1.2f };
        m_Service.OnFileUpload += m_States.Add;
        Context.Application.Container.Register<ObjectLibraryService>(m_Service);
        m_Loop.Step(0.05f);
    }

    /// <summary>
    /// The container is shared by the whole application, so the registration has to go before its
    /// service is destroyed, or later code could resolve a dead component. The loop goes last
    /// because the node lives in it.
    /// </summary>
    public void Dispose()
    {
        Context.Application.Container.Unregister<ObjectLibraryService>();
        EngineObject.DestroyImmediate(m_Root);
        m_Loop.Dispose();
    }

    [Fact]
    public void Only_as_many_items_as_the_limit_allows_are_uploaded_and_created_and_the_caller_hears_once()
    {
        m_Service.Allowed = 3;
        var share = new FakeShare(["a", "b", "c", "d", "e"]);
        var calls = 0;

        // These checks run inside the callback and pin its moment: all three objects are created,
        // but only Begin has been reported. End follows after the callback returns.
        share.InstantiateObject(() =>
        {
            calls++;
            Assert.Equal(["a", "b", "c"], share.Created);
            Assert.Equal([FileUpdateState.Begin], m_States);
        }, isAnyFileValidatedFailed: false);

        Assert.Equal(["a", "b", "c"], share.Uploaded);
        Assert.Equal(1, calls);
        Assert.Equal([FileUpdateState.Begin, FileUpdateState.End], m_States);
        Assert.Equal(["a", "b", "c"], m_Service.Saved);
        Assert.All(share.Placeholders, placeholder => Assert.Equal("finished", placeholder.Ending));
    }

    [Fact]
    public void With_no_share_left_the_caller_hears_at_once_and_nothing_is_reported()
    {
        m_Service.Allowed = 0;
        var share = new FakeShare(["a", "b"]);
        var calls = 0;

        // Covers two ways to have nothing to share: an allowance of 0 with two items, and an empty
        // list. Each must still call back once, hence 2 calls, and neither reports even Begin.
        share.InstantiateObject(() => calls++, isAnyFileValidatedFailed: false);
        new FakeShare([]).InstantiateObject(() => calls++, isAnyFileValidatedFailed: false);

        Assert.Equal(2, calls);
        Assert.Empty(share.Uploaded);
        Assert.Empty(m_States);
    }

    /// <summary>
    /// In the first two cases item "b" fails at one stage while "a" and "c" carry on to be saved.
    /// In the last case every item succeeds, but a file rejected earlier by validation still makes
    /// the share end as partly failed.
    /// </summary>
    [Theory]
    [InlineData("upload", false)]
    [InlineData("create", false)]
    [InlineData("none", true)]
    public void One_failed_item_fails_its_placeholder_and_the_share_ends_with_some_failed(string failing,
        bool validationFailed)
    {
        m_Service.Allowed = 5;
        var share = new FakeShare(["a", "b", "c"]) { FailingUpload = failing == "upload" ? "b" : null };
        share.FailingCreate = failing == "create" ? "b" : null;

        share.InstantiateObject(null, validationFailed);

        Assert.Equal([FileUpdateState.Begin, FileUpdateState.SomeFilesFail], m_States);
        var endings = share.Placeholders.Select(placeholder => placeholder.Ending).ToList();
        Assert.Equal(failing == "none" ? ["finished", "finished", "finished"] : ["finished", "failed", "finished"],
            endings);
        Assert.Equal(failing == "none" ? ["a", "b", "c"] : ["a", "c"], m_Service.Saved);
    }

    [Fact]
    public void Placeholders_of_one_batch_stand_side_by_side_a_default_width_and_a_gap_apart_with_their_tokens()
    {
        m_Service.Allowed = 5;
        var share = new FakeShare(["a", "b", "c"]);

        share.InstantiateObject(null, false);

        // Without a host avatar the batch starts at the world's origin, facing +Z: the second to its right, the
        // third to its left, each 2 m (the default medium's width) and 0.2 m apart.
        Assert.Equal([Vector3.Zero, new Vector3(2.2f, 0, 0), new Vector3(-2.2f, 0, 0)],
            share.Placeholders.Select(placeholder => placeholder.Position));
        // Only the last two characters are compared: they carry the item's index in the batch,
        // while the part before them is left open.
        Assert.Equal(["_0", "_1", "_2"], share.Placeholders.Select(placeholder => placeholder.LoadingToken![^2..]));
        // The creation must get the very token its placeholder holds, in the same order, since
        // that is what ties an arriving object to its placeholder.
        Assert.Equal(share.Placeholders.Select(p => p.LoadingToken), share.TokensCreatedWith);
    }

    // The spawn point at (0, 1.2, 1.5), facing back at a host who looks along "facing"; 1 m between spots. A spot
    // named taken is not clear; the spots are given as steps to the spawn's right hand (negative: to its left).
    [Theory]
    [InlineData("+z", "", new[] { 0, 1, -1, 2 })]
    [InlineData("+z", "1", new[] { 0, -1, 2, -2 })]
    [InlineData("+z", "1 -1", new[] { 0, 2, -2, 3 })]
    [InlineData("+x", "-1", new[] { 0, 1, 2, -2 })]
    [InlineData("+z", "everywhere", new[] { 0, 1, -1, 2 })]
    public void Later_things_of_a_batch_stand_beside_the_first_at_the_nearest_clear_spot(string facing,
        string taken, int[] steps)
    {
        // The spawn faces against the host's look, and steps are measured along the spawn's own
        // right, so the same step numbers work for either facing.
        var look = facing == "+z" ? Vector3.UnitZ : Vector3.UnitX;
        var spawn = new SpawnTransform
        {
            position = new Vector3(0f, 1.2f, 1.5f),
            rotation = Maths.LookRotation(-look, Vector3.UnitY),
        };
        var right = Vector3.Transform(Vector3.UnitX, spawn.rotation);
        // "1 -1" marks one step on each side as taken, so four spots become 0, 2, -2, 3.
        // "everywhere" is filtered out because it is not a number; the predicate below handles it.
        var takenSpots = taken.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Where(t => t != "everywhere").Select(t => spawn.position + right * int.Parse(t)).ToList();

        // When no spot is clear the search must still end and give four places, in the plain order
        // 0, 1, -1, 2. The small distance tolerance absorbs rounding from the rotation.
        var spots = InstantiateSyncObjectHandler<string, string>.BatchSpots(spawn, 4, 1f,
            spot => taken != "everywhere" && !takenSpots.Any(t => Vector3.Distance(t, spot) < 1e-4f));

        Assert.Equal(steps.Select(step => spawn.position + right * step), spots,
            (a, b) => Vector3.Distance(a, b) < 1e-4f);
        // Across the host's view: none stands before or behind another as she looks.
        Assert.All(spots, spot => Assert.Equal(0f, Vector3.Dot(spot - spawn.position, look), 1e-4f));
    }

    [Fact]
    public void Fewer_placeholders_than_uploads_end_the_share_before_anything_is_uploaded()
    {
        m_Service.Allowed = 5;
        // Two uploads with one placeholder cannot be paired, so the share stops between Begin and
        // the first upload. The caller must still hear once, or it would wait forever.
        var share = new FakeShare(["a", "b"]) { PlaceholderLimit = 1 };
        var calls = 0;

        share.InstantiateObject(() => calls++, false);

        Assert.Empty(share.Uploaded);
        Assert.Equal(1, calls);
        Assert.Equal([FileUpdateState.Begin, FileUpdateState.SomeFilesFail], m_States);
    }

    [Fact]
    public void A_callback_subscribed_before_the_share_is_dropped_for_the_one_given_to_it()
    {
        m_Service.Allowed = 5;
        var share = new FakeShare(["a"]);
        var heard = new List<string>();
        // InstantiateObject replaces the completion callback and does not add to it, so a caller
        // has to pass its own as the argument.
        share.OnObjectInstantiateComplete += () => heard.Add("subscribed");

        share.InstantiateObject(() => heard.Add("given"), false);

        Assert.Equal(["given"], heard);
    }

    private sealed class Library : ObjectLibraryService
    {
        public int Allowed { get; set; }

        public List<string?> Saved { get; } = [];

        public override int AllowShareObjectCount() => Allowed;

        /// <summary>
        /// Records the uid instead of uploading, and skips a null or destroyed object, so Saved
        /// lists only live ones.
        /// </summary>
        public override void TryCreateObjectAndUpload(UniObject? uniObject)
        {
            if (uniObject.IsAlive())
                Saved.Add(uniObject!.UID);
        }
    }

    private sealed class Placeholder(Vector3 position) : ISpawnHandler, ILoadingToken
    {
        public Vector3 Position { get; } = position;
        public Quaternion Rotation => Quaternion.Identity;
        public Vector3 LocalScale => Vector3.One;
        public string? LoadingToken { get; private set; }
        /// <summary>
        /// Holds the last call received: "open" until shown, then "finished", "released" or
        /// "failed". Finishing without an object counts as "released", so a test that expects
        /// "finished" also proves an object was passed.
        /// </summary>
        public string Ending { get; private set; } = "open";

        public void SetLoadingToken(string? token) => LoadingToken = token;

        public void BeginSpawning() => Ending = "shown";

        public void FinishSpawning(UniObject? spawned) => Ending = spawned is null ? "released" : "finished";

        public void SpawningFailed() => Ending = "failed";
    }

    private sealed class Upload(string item, bool fails, List<string> begun) : IAssetUploadHandler<string>
    {
        public Action<long, long>? OnProgress { get; set; }
        public Action<bool, string?>? OnAssetUploadComplete { get; set; }

        /// <summary>
        /// Answers before returning, so the completion callback must be set before this is called.
        /// The item is noted even when it then fails, which makes Uploaded a list of attempts.
        /// </summary>
        public void BeginUpload()
        {
            begun.Add(item);
            OnAssetUploadComplete?.Invoke(!fails, fails ? null : item);
        }
    }

    private sealed class Create(string item, bool fails) : IUniObjectCreateHandler
    {
        public Action<bool, UniObject?>? OnUniObjectCreateComplete { get; set; }

        /// <summary>
        /// The object is made with the item as its uid, which is why Saved can be compared with the
        /// item names.
        /// </summary>
        public void BeginCreate() =>
            OnUniObjectCreateComplete?.Invoke(!fails, fails ? null : SharedObjects.Make(item));
    }

    private sealed class FakeShare(IReadOnlyList<string> items) : InstantiateSyncObjectHandler<string, string>(items)
    {
        /// <summary>
        /// Null matches no item, so by default nothing fails.
        /// </summary>
        public string? FailingUpload { get; init; }
        public string? FailingCreate { get; set; }
        public int PlaceholderLimit { get; init; } = int.MaxValue;
        public List<string> Uploaded { get; } = [];
        public List<string> Created { get; } = [];
        public List<Placeholder> Placeholders { get; } = [];
        public List<string?> TokensCreatedWith { get; } = [];

        protected override IAssetUploadHandler<string>[]? CreateUploadAssetHandler(IReadOnlyList<string> kept) =>
            [.. kept.Select(IAssetUploadHandler<string> (item) => new Upload(item, item == FailingUpload, Uploaded))];

        /// <summary>
        /// The base method still decides the positions; this only cuts the result short. The
        /// default limit keeps them all.
        /// </summary>
        protected override ISpawnHandler[] CreateSpawnHandlers(int count) =>
            [.. base.CreateSpawnHandlers(count).Take(PlaceholderLimit)];

        protected override ISpawnHandler CreateSpawnProgressHandler(Vector3 position, Quaternion rotation,
            Vector3 localScale)
        {
            var placeholder = new Placeholder(position);
            // Kept in creation order, so an index here matches the item's index in the batch.
            Placeholders.Add(placeholder);
            return placeholder;
        }

        protected override IUniObjectCreateHandler? CreateUniObjectHandler(string? dataForCreate,
            Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale, string? loadingToken)
        {
            // Without upload data there is nothing to create. For a failing item the token is
            // still recorded but the item is left out of Created, so the two lists can differ in
            // length.
            if (dataForCreate is null)
                return null;
            TokensCreatedWith.Add(loadingToken);
            if (dataForCreate != FailingCreate)
                Created.Add(dataForCreate);
            return new Create(dataForCreate, dataForCreate == FailingCreate);
        }
    }
}
