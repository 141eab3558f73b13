/*
 * Runs uploads, shares, status polls and text moderation against the server of a SocialWorld, with
 * the network status replaced by a settable one. The world is started first, because the data
 * paths lie under its root and the status service is registered after it. A test that needs the
 * server enters the world's scope and signs a person in, then drives work with m_World.Run, or
 * with m_World.Until where the ending comes through a callback. Endings are gathered in lists, so
 * an assert on the list checks both the outcome and how often it was reported. Fetch reads stored
 * files back for comparison.
 */
using System.ComponentModel;
using Qelt.GameServer.Model;
using Tivra.Client.Objects.Library;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.Http;
using Tivra.Tests.Shared;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Tests.Services;

/// <summary>Uploads and shares over a real server, the upload task's endings, moderation and lip sync.</summary>
public sealed class CloudAssetTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();
    /// <summary>
    /// One instance serves both the container and the tasks that are handed it directly, so setting
    /// its Status reaches both.
    /// </summary>
    private readonly Network m_Network = new();

    public async Task InitializeAsync()
    {
        await m_World.InitializeAsync();
        Application.Configure(DataPaths.Resolve(Path.Combine(m_World.Root, "data"), null));
        Context.Application.Container.Unregister<INetworkStatusService>();
        Context.Application.Container.Register<INetworkStatusService>(m_Network);
    }

    public Task DisposeAsync()
    {
        // The container outlives the test, so this double is taken out before the world is
        // disposed.
        Context.Application.Container.Unregister<INetworkStatusService>();
        return m_World.DisposeAsync();
    }

    [Fact]
    public void An_uploaded_file_is_shared_and_fetched_back_byte_for_byte()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("gil"));
        // Random filler makes a lost, repeated or swapped part visible, which a body of zeros
        // would hide.
        var bytes = Document(70_000, seed: 7);
        var path = Path.Combine(m_World.Root, "poster.pdf");
        File.WriteAllBytes(path, bytes);
        var service = CloudAssetService.Instance!;
        var request = new UploadAssetRequest(path, "poster.pdf", "application/pdf", service.DefaultJPGThumbnail,
            "poster_thumbnail.png", "image/png", "{}");

        var shared = m_World.Run(service.ShareLocalFile(request, [new ShareAssetMetadata("pages", "3")],
            CancellationToken.None));

        Assert.NotNull(shared);
        Assert.Equal(m_World.Users.GetXRSocialId(), shared.OwnerXrid);
        Assert.Equal(bytes, Fetch(shared.AssetUrl!));
        Assert.Equal(service.DefaultJPGThumbnail, Fetch(shared.ThumbnailUrl!));
        // A path with no file behind it gives null instead of an exception, here with every
        // optional argument null as well.
        Assert.Null(m_World.Run(service.ShareLocalFile(new UploadAssetRequest(path + ".gone", null, null, null, null,
            null, null), null, CancellationToken.None)));
    }

    [Fact]
    public void A_file_at_the_largest_shipped_limit_is_shared_and_one_byte_more_ends_as_a_failed_upload()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("ivo"));
        // The limit is read from the shipped settings, so the test follows them when they change
        // and checks that the server accepts as much as they allow.
        var rules = Resources.Load<ObjectLibrarySettings>("PersistentData/ObjectLibrarySettings")!;
        var largest = rules.Info.Max(rule => rule.UploadLimitSize);
        var service = CloudAssetService.Instance!;
        var path = Path.Combine(m_World.Root, "large.pdf");

        File.WriteAllBytes(path, Document(largest));
        var kept = m_World.Run(service.ShareLocalFile(Request(path), null, CancellationToken.None));
        File.WriteAllBytes(path, Document(largest + 1));
        // Kept in a variable because the refusal is reported on the request object; the share
        // itself only returns null.
        var tooLarge = Request(path);
        var refused = m_World.Run(service.ShareLocalFile(tooLarge, null, CancellationToken.None));

        Assert.NotNull(kept);
        Assert.Null(refused);
        // The server names the bound, which the object library tells the person.
        Assert.Equal(UploadRefusal.TooLarge, tooLarge.Refusal);
        static UploadAssetRequest Request(string path) => new(path, "large.pdf", "application/pdf",
            CloudAssetService.Instance!.DefaultJPGThumbnail, "large_thumbnail.png", "image/png", "{}");
    }

    [Fact]
    public void A_status_poll_ends_at_the_first_ready_answer_and_fails_for_an_unknown_or_missing_asset()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("jo"));
        var service = CloudAssetService.Instance!;
        var path = Path.Combine(m_World.Root, "clip.pdf");
        File.WriteAllBytes(path, Document(1000));
        var uploaded = m_World.Run(service.ShareLocalFile(new UploadAssetRequest(path, "clip.pdf", "application/pdf",
            service.DefaultJPGThumbnail, "clip_thumbnail.png", "image/png", "{}"), null, CancellationToken.None))!;
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // The long interval makes a needless pause show up in the time measured. The unknown asset
        // gets one millisecond instead, so that any retries cost next to nothing.
        var ready = Poll(uploaded.AssetId, TimeSpan.FromSeconds(5));
        var quick = clock.Elapsed;
        var unknown = Poll("no-such-asset", TimeSpan.FromMilliseconds(1));
        var missing = Poll(null, TimeSpan.FromSeconds(5));

        Assert.Equal([true], ready);
        // Ready at the first answer: no pause of five seconds was waited.
        Assert.True(quick < TimeSpan.FromSeconds(4), $"the poll took {quick.TotalSeconds:0.0}s");
        Assert.Equal([false], unknown);
        Assert.Equal([false], missing);
    }

    /// <summary>
    /// Runs one status task to its first ending and returns the flags it reported: true for ready,
    /// false for failed.
    /// </summary>
    private List<bool> Poll(string? assetId, TimeSpan interval)
    {
        var endings = new List<bool>();
        var task = new GetAssetStatusTask(assetId, CloudAssetService.Instance!, m_Network)
        {
            IsInOnlineRoomAndReady = Online,
            RetryInterval = interval,
        };
        // Attached before Run, so an ending reported during that call is not missed.
        task.OnComplete += (ok, _) => endings.Add(ok);
        task.Run();
        m_World.Until(() => endings.Count > 0, seconds: 60);
        return endings;
    }

    [Fact]
    public void A_picked_jpeg_named_png_is_uploaded_as_jpg_and_its_record_names_its_size_and_address()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("kai"));
        Context.Application.Container.Register<IUserService>(m_World.Users);
        var root = new Node("library");
        try
        {
            // Settings, helper and scheduler are all assigned before the first frame is stepped,
            // so whatever the components do in that frame finds them in place.
            var library = root.AddComponent<ObjectLibraryService>();
            library.DefaultSetting = Resources.Load<ObjectLibrarySettings>("PersistentData/ObjectLibrarySettings");
            library.FileHelper = root.AddComponent<ObjectLibraryFileHelper>();
            library.FileHelper.DefaultThumbnailData = CloudAssetService.Instance!.DefaultJPGThumbnail;
            library.UploadAssetTaskScheduler = root.AddComponent<InRoomBlockingTaskScheduler>();
            m_World.Loop.Step();
            var path = Path.Combine(m_World.Root, "wide.png");
            // JPEG bytes under a .png name: the stored address must end in .jpg, so the type has
            // to come from the content and not from the name.
            File.WriteAllBytes(path, ExifJpeg.Create(400, 100, 0));
            var file = library.FileHelper.ValidateFilesByType([path], ObjectType.Image, CancellationToken.None);
            // Single also asserts that validation kept exactly one file.
            var input = new ShareFileInputData(m_World.Run(file).ValidFileInfos!.Single());
            var upload = new LocalFileUploadHandler(library, input) { IsInOnlineRoomAndReady = Online };
            SharedAssetData? uploaded = null;
            var ended = false;
            // A separate flag marks the end because a failed upload may bring null data; waiting
            // for the data alone would then run into the time limit instead of the assert.
            upload.OnAssetUploadComplete = (_, data) => (ended, uploaded) = (true, data);

            upload.BeginUpload();
            m_World.Until(() => ended, seconds: 30);

            Assert.NotNull(uploaded);
            var url = uploaded.AssetInfo!.AssetUrl!;
            Assert.True(url.EndsWith(".jpg", StringComparison.Ordinal), url);
            // The record is read back from its JSON, so the size, frame and address are checked as
            // a viewer would receive them.
            Assert.True(uploaded.TryToCreateMediaInfo(out var json));
            var record = Tivra.Client.Objects.Viewers.ImageViewerInfo.Read(json);
            Assert.Equal((400, 100, true), (record.ImageInfo!.Width, record.ImageInfo.Height, record.HasFrame));
            Assert.Equal(uploaded.AssetInfo.AssetUrl, record.ImageInfo.AssetURL);
        }
        finally
        {
            // Registered by this test alone, so it is removed here even when an assert fails.
            Context.Application.Container.Unregister<IUserService>();
            EngineObject.DestroyImmediate(root);
        }
    }

    [Fact]
    public void The_upload_task_succeeds_with_its_result_and_a_fault_outside_its_guarded_steps_ends_it_as_failed()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("hal"));
        var path = Path.Combine(m_World.Root, "photo.png");
        File.WriteAllBytes(path, TinyPng.Bytes);
        var file = new FileInfo(path);
        var types = new FileTypeInfo
        {
            objecType = ObjectType.Image,
            extension = ".png",
            uploadLimitSize = 1 << 20,
            uploadImageDimensionLimitSize = 16
        };
        // Built without a node, so Init hands it the settings directly, with the PNG rule as the
        // only file type.
        var helper = new ObjectLibraryFileHelper
        {
            DefaultThumbnailData = CloudAssetService.Instance!.DefaultJPGThumbnail,
        };
        helper.Init(new ObjectLibrarySettings { fileInfos = [types] });

        var good = Complete(new UploadLocalFileTask(helper, file, types) { IsInOnlineRoomAndReady = Online });
        // Three ways to fail follow, each of which must end in a single false: a helper that
        // throws, a task with no room check set, and a network without internet.
        var broken = Complete(
            new UploadLocalFileTask(new BrokenHelper(), file, types) { IsInOnlineRoomAndReady = Online });
        var outside = Complete(new UploadLocalFileTask(helper, file, types));
        // Goes last because the status stays offline for the rest of the test; Fetch below does
        // not consult it.
        m_Network.Status = NetworkStatus.NoInternet;
        var offline = Complete(new UploadLocalFileTask(helper, file, types) { IsInOnlineRoomAndReady = Online });

        // Comparing the whole list also rules out a second ending.
        Assert.Equal([true], good.Endings);
        Assert.Equal(File.ReadAllBytes(path), Fetch(good.Task.Result!.AssetUrl!));
        Assert.Equal([false], broken.Endings);
        Assert.Equal([false], offline.Endings);
        Assert.Equal([false], outside.Endings);
        Assert.Null(offline.Task.Result);
    }

    [Fact]
    public void Moderation_passes_every_text_unchanged_and_an_unknown_task_is_not_found()
    {
        using var main = m_World.Enter();
        var service = CensorService.Instance!;
        // Both tasks carry the id 1, to show which of them a lookup returns.
        var request = new ScanTextCmd([new ScanTextTask("1", "hello"), new ScanTextTask("1", "again")]);

        var response = m_World.Run(service.CensorTexts(request));

        // The first task with an id wins: hello comes back, not again.
        Assert.True(response.TryGetResult("1", out var first));
        Assert.Equal(("hello", "hello", true), (first!.originalContent, first.filteredContent, first.IsAllow));
        Assert.False(response.TryGetResult("2", out var none));
        Assert.Null(none);
        // A null request is answered with an empty result list, not an exception.
        Assert.Equal("[]", m_World.Run(service.CensorTexts(null)).ToString());
        // A suggestion of review does not count as allowed.
        Assert.False(new CensorTextResult { suggestion = ScanTextResult.SuggestionEnum.Review }.IsAllow);
    }

    [Fact]
    public void Lip_sync_stays_off_and_answers_off_after_its_node_is_gone()
    {
        var lipSync = new LipSyncService();
        // The setter is accepted without effect: the value still reads false afterwards.
        lipSync.IsEnabled = true;
        Assert.False(lipSync.IsEnabled);
        Assert.Null(lipSync.GetCurrentFrame());

        Assert.Equal(LipSyncService.NodeName, lipSync.ImplementationNode.Name);
        // The frame stepped next lets the removal take place before the service is used again.
        EngineObject.Destroy(lipSync.ImplementationNode);
        m_World.Loop.Step();
        // Subscribing must not throw either, although the node is gone.
        lipSync.PropertyChanged += (_, _) => { };
        Assert.False(lipSync.IsEnabled);
        Assert.Null(lipSync.GetCurrentFrame());
    }

    /// <summary>
    /// Given to the tasks as their room check; an upload task left without one ends as failed.
    /// </summary>
    private static bool Online() => true;

    /// <summary>
    /// Runs an upload task until it reports an ending. The list returned is the very one the
    /// handler adds to, so a later ending would still appear in it. The task comes back too,
    /// because its Result is read afterwards.
    /// </summary>
    private (UploadLocalFileTask Task, List<bool> Endings) Complete(UploadLocalFileTask task)
    {
        var endings = new List<bool>();
        task.OnComplete += (ok, _) => endings.Add(ok);
        task.Run();
        m_World.Until(() => endings.Count > 0);
        m_World.Until(() => true);
        return (task, endings);
    }

    /// <summary>
    /// A document of exactly this many bytes, as the server takes one: its header, a body of filler (random for a
    /// seed, else zeros), and its cross-reference pointer and end mark.
    /// </summary>
    private static byte[] Document(int length, int? seed = null)
    {
        // The header is 9 bytes, so the tail reads startxref, 9, end mark and takes 19. A length
        // of 1000 puts the tail at 981; below 28 the two would overlap, and below 19 the copy
        // throws.
        var head = "%PDF-1.4\n"u8.ToArray();
        var tail = System.Text.Encoding.ASCII.GetBytes($"\nstartxref\n{head.Length}\n%%EOF\n");
        var bytes = new byte[length];
        // Any seed given, zero included, fills the body with the same bytes on each run; without
        // one the array keeps its zeros.
        if (seed is { } value)
            new Random(value).NextBytes(bytes);
        // Header and tail are written after the filler, which would otherwise overwrite them.
        head.CopyTo(bytes, 0);
        tail.CopyTo(bytes, length - tail.Length);
        return bytes;
    }

    /// <summary>
    /// Sends the request through the host mapping to the local server, since the asset's address
    /// need not resolve by itself. An answer without a success status throws, so a missing file
    /// fails the test here.
    /// </summary>
    private static byte[] Fetch(string url)
    {
        using var http = new HttpClient(new TivraHostMappingHandler(HttpTransport.LocalServer!,
            new SocketsHttpHandler()));
        return http.GetByteArrayAsync(url).GetAwaiter().GetResult();
    }

    private sealed class BrokenHelper : ObjectLibraryFileHelper
    {
        /// <summary>
        /// Throws while the validator is being made, outside the steps the upload task guards, so
        /// the task has to turn the exception into a failed ending itself.
        /// </summary>
        public override LocalFileValidateHandler CreateValidateHandlerByType(FileInfo? fileInfo, ObjectType type) =>
            throw new IOException("The library's settings cannot be read.");
    }

    private sealed class Network : INetworkStatusService
    {
        /// <summary>
        /// Handlers are dropped, so a change of Status is announced to nobody; it takes effect when
        /// a task next reads it.
        /// </summary>
        public event PropertyChangedEventHandler? PropertyChanged
        {
            add { }
            remove { }
        }

        public NetworkStatus Status { get; set; } = NetworkStatus.Wifi;

        /// <summary>
        /// Follows Status, so setting NoInternet makes this false as well and the two cannot
        /// disagree.
        /// </summary>
        public bool CheckInternetReachability() => Status is NetworkStatus.Wifi or NetworkStatus.MobileNetwork;
    }
}
