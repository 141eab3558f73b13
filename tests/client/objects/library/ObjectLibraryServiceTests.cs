/*
 * Exercises ObjectLibraryService: how settings are merged, how object costs count against the
 * share limit, which changes permission lets through to the layout, and how loading placeholders
 * are lent and returned. Most tests begin with Started, which wires the service to a recording
 * creator and a ScriptedConnector that plays the server. Changes are queued by the TryCreate,
 * TryEdit and TryDelete calls and go out only when a test calls UpdateToServer, so a test can look
 * at the queue before and after. IsDone on the connector tells whether anything is still pending.
 */
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Settings;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;

namespace Tivra.Client.Tests.Objects.Library;

public sealed class ObjectLibraryServiceTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MainThreadScope m_Main;

    public ObjectLibraryServiceTests() => m_Main = MainThreadScope.Enter(m_Loop);

    public void Dispose()
    {
        m_Main.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Records the modification before running the test's function, so a refused question, or one
    /// whose answer throws, is listed too.
    /// </summary>
    private sealed class Allow(Func<ObjectModificationContext, bool> answer) : IObjectPermissionHandler
    {
        public List<ObjectModification> Asked { get; } = [];

        public bool HasPermission(ObjectModificationContext context)
        {
            Asked.Add(context.Modification);
            return answer(context);
        }
    }

    private sealed class Library : ObjectLibraryService
    {
        public bool Mine { get; set; }

        /// <summary>
        /// Tests replace this in the callback of Started, which runs before the node is activated,
        /// so the service gets the test's handler when it creates one.
        /// </summary>
        public IObjectPermissionHandler Permissions { get; set; } = new Allow(_ => true);

        public override bool IsMySpace => Mine;

        protected override IObjectPermissionHandler CreatePermissionHandler() => Permissions;
    }

    /// <summary>
    /// Gives an object a cost that the service adds up; the value is 1 unless a test writes
    /// another.
    /// </summary>
    private sealed class Cost : Component, IObjectCost
    {
        public int Value { get; set; } = 1;

        public void SetCost(int cost) => Value = cost;

        public int GetCost() => Value;
    }

    /// <summary>
    /// Keeps the data the service passes on and creates nothing, so a test can see what the service
    /// changed in it before handing it over.
    /// </summary>
    private sealed class Creator : ObjectLibraryCreator
    {
        public ObjectCreationData? Asked { get; private set; }

        public override Task<Node?> Create(ObjectCreationData creationData, CancellationToken cancellationToken)
        {
            Asked = creationData;
            return Task.FromResult<Node?>(null);
        }
    }

    private (Library Library, ScriptedConnector Connector) Started(Action<Library>? setUp = null)
    {
        var node = new Node("Library");
        // Components are added to an inactive node so that none of them starts before creator,
        // settings and connector are all in place; activating the node and stepping once then
        // starts them together.
        node.SetActive(false);
        var library = node.AddComponent<Library>();
        library.Creator = node.AddComponent<Creator>();
        // The two limits differ on purpose: 2 applies in a shared space and 3 in the user's own,
        // so a result shows which of them was read.
        library.DefaultSetting = new ObjectLibrarySettings
        {
            spaceShareLimitCount = 2,
            mySpaceShareLimitCount = 3,
            allowSaveSceneObject = true
        };
        var connector = node.AddComponent<ScriptedConnector>();
        // Disabled so that batches go out only when a test calls UpdateToServer.
        connector.Enabled = false;
        library.Connector = connector;
        setUp?.Invoke(library);
        node.SetActive(true);
        m_Loop.Step(0.02f);
        return (library, connector);
    }

    /// <summary>
    /// While video is not released, .MP4 is dropped whatever its case and the other entries lose
    /// their leading dot, so .MP4, Mp4, .pdf becomes Mp4, pdf; once released, the list is kept as
    /// written. A remote list replaces the asset's list as a whole: .mp4 and .jpg over .png leaves
    /// only jpg. Remote text that cannot be parsed leaves the asset's values standing, here the
    /// limit of 3.
    /// </summary>
    [Theory]
    [InlineData(null, false, ".MP4|Mp4|.pdf", "Mp4|pdf", 3)]
    [InlineData(null, true, ".MP4|Mp4|.pdf", ".MP4|Mp4|.pdf", 3)]
    [InlineData("{\"mySpaceShareLimitCount\": 7}", true, ".png", ".png", 7)]
    [InlineData("{not json", true, ".png", ".png", 3)]
    [InlineData("{\"allowUploadFileTypes\": [\".mp4\", \".jpg\"]}", false, ".png", "jpg", 3)]
    public void The_effective_settings_are_the_asset_overwritten_from_remote_configuration(string? remote,
        bool videoReleased, string assetTypes, string expectedTypes, int expectedLimit)
    {
        var asset = new ObjectLibrarySettings
        {
            allowUploadFileTypes = assetTypes.Split('|'),
            mySpaceShareLimitCount = 3
        };
        using var log = new LogCapture();
        var built = ObjectLibraryService.BuildSettings(asset, remote, videoReleased);
        Assert.Equal(expectedTypes.Split('|'), built.allowUploadFileTypes);
        Assert.Equal(expectedLimit, built.MySpaceShareLimitCount);
        // The asset must come out unchanged, as the merge has to work on a copy; otherwise one
        // room's remote values would leak into the next build.
        Assert.Equal(assetTypes.Split('|'), asset.allowUploadFileTypes);
        // Only unreadable JSON is warned about; having no remote value at all is normal and stays
        // quiet.
        Assert.Equal(remote == "{not json", log.Has(LogLevel.Warning, "Json format invalid : key=object_library_info"));
    }

    /// <summary>
    /// The sum of the costs is compared, not the number of objects. In the user's own space 1+1+0
    /// is 2 of 3, so three objects still leave room for one, while 1+1 already fills the limit of 2
    /// elsewhere.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1, 1, 1 }, true, 0)]
    [InlineData(true, new[] { 1, 1, 0 }, false, 1)]
    [InlineData(false, new[] { 1, 1 }, true, 0)]
    [InlineData(false, new[] { 1 }, false, 1)]
    public void Every_shared_object_in_the_room_counts_its_cost_against_the_limit_of_the_space(bool mySpace,
        int[] costs, bool reached, int left)
    {
        var (library, _) = Started(l => l.Mine = mySpace);
        for (var i = 0; i < costs.Length; i++)
        {
            // Copied inside the loop so that the callback captures this round's cost and not the
            // shared loop variable.
            var cost = costs[i];
            // Objects of other users count as well: whoever placed one, it is registered here.
            library.Register(SharedObjects.Make("u" + i, instantiator: "someone-else",
                addComponents: n => n.AddComponent<Cost>().Value = cost));
        }
        var announced = new List<int>();
        library.OnReachShareFilesLimit += announced.Add;
        // With false the question is asked without raising the event; with true each call that
        // finds the limit reached announces it again, so two calls give two entries.
        Assert.Equal(reached, library.IsReachShareObjectLimit(false));
        Assert.Empty(announced);
        Assert.Equal(reached, library.IsReachShareObjectLimit(true));
        Assert.Equal(reached, library.IsReachShareObjectLimit(true));
        Assert.Equal(reached ? [mySpace ? 3 : 2, mySpace ? 3 : 2] : [], announced);
        Assert.Equal(left, library.AllowShareObjectCount());
    }

    [Fact]
    public void Overlapping_deletes_each_hear_only_the_answer_that_holds_their_own_uid()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (library, connector) = Started();
        var first = SharedObjects.Make("a");
        var second = SharedObjects.Make("b");
        var heard = new List<string>();
        var round = 0;
        // Only the first round gets no answer; every later one accepts all uids in its batch.
        connector.Answer = batch => ++round == 1 ? null : batch.ToDictionary(uid => uid, _ => true);
        // The hold in place when the first batch is sent keeps that request open. Clearing it
        // before the second batch lets b overtake a, which makes the two deletes overlap.
        connector.Hold = new TaskCompletionSource();
        library.TryDeleteObjectAndUpload(first, (uids, reason) => heard.Add("a:" + string.Join(",", uids) + reason));
        connector.UpdateToServer();
        connector.Hold = null;
        library.TryDeleteObjectAndUpload(second, (uids, reason) => heard.Add("b:" + string.Join(",", uids) + reason));
        connector.UpdateToServer();
        // The answer for b must not reach a's callback, although both are waiting on the same
        // connector.
        Assert.Equal(["b:bOK"], heard);
        // Releases the first request through its own copy of the hold, as the connector's property
        // is null by now. The delete of a still ends in a single OK, although one round went
        // unanswered.
        connector.Made[0].Hold!.SetResult();
        m_Loop.WaitUntil(connector.IsDone, "the held removal");
        Assert.Equal(["b:bOK", "a:aOK"], heard);
    }

    [Fact]
    public void A_refused_or_player_delete_leaves_the_layout_alone_and_a_player_object_shrinks_away_at_once()
    {
        // Refuses Delete and nothing else.
        var (library, connector) = Started(l =>
            l.Permissions = new Allow(c => c.Modification != ObjectModification.Delete));
        var refused = SharedObjects.Make("scene");
        // A refusal is silent: the callback is never run and nothing is queued, which IsDone
        // confirms.
        library.TryDeleteObjectAndUpload(refused, (_, _) => Assert.Fail("a refused delete has no answer"));
        Assert.True(connector.IsDone());

        var own = SharedObjects.Make("mine", playerObject: true);
        library.Register(own);
        var deleted = new List<string>();
        library.OnHostDeleteSceneNode += deleted.Add;
        // The player object goes although the handler refuses Delete, and it goes without the
        // layout: its callback stays unused and the connector stays idle.
        library.TryDeleteObjectAndUpload(own, (_, _) => Assert.Fail("a player object has no layout answer"));
        Assert.True(connector.IsDone());
        // A quarter of a second in, the object is partly shrunk and still registered as far as
        // listeners know; the delete event comes only when the shrinking has ended.
        m_Loop.Step(0.25f);
        Assert.InRange(own.Node.LocalScale.X, 0.1f, 0.99f);
        Assert.Empty(deleted);
        m_Loop.StepUntil(() => deleted.Count > 0, 5, 0.1f);
        Assert.Equal(["mine"], deleted);
        Assert.False(library.TryGetUniObject("mine", out _));
    }

    [Fact]
    public void Saves_go_to_the_layout_only_for_scene_objects_the_user_may_add_or_edit()
    {
        // Refusal depends on the uid, so the same rule turns away both the add and the edit of
        // kept-out.
        var (library, connector) = Started(l => l.Permissions = new Allow(c => c.TargetObject?.UID != "kept-out"));
        library.TryCreateObjectAndUpload(SharedObjects.Make("kept-out"));
        library.TryEditObjectAndUpload(SharedObjects.Make("kept-out"));
        library.TryCreateObjectAndUpload(SharedObjects.Make("player", playerObject: true));
        Assert.True(connector.IsDone());
        library.TryCreateObjectAndUpload(SharedObjects.Make("new"));
        library.TryEditObjectAndUpload(SharedObjects.Make("edited"));
        var saved = new List<string>();
        // Collects the uids of saved batches, which come back in the order the changes were
        // queued.
        connector.OnUpdate += (uids, _) => saved.AddRange(uids);
        connector.UpdateToServer();
        Assert.Equal(["new", "edited"], saved);
    }

    // An edit the person waits on hears how its own entry's save ended, once: another object's answer is not its
    // own, an entry the server refused to the end is a failure, and an object that cannot be saved answers at once.
    [Fact]
    public void An_answered_edit_hears_only_its_own_entrys_save_once()
    {
        var (library, connector) = Started(l => l.Permissions = new Allow(c => c.TargetObject?.UID != "kept-out"));
        var heard = new List<string>();
        // Both answers come at once, before any batch is sent: a refused edit as
        // RequestUpdateFail, and a player object, which has no layout entry to save, as OK.
        library.TryEditObjectAndUpload(SharedObjects.Make("kept-out"), r => heard.Add("kept-out:" + r));
        library.TryEditObjectAndUpload(SharedObjects.Make("player", playerObject: true), r => heard.Add("player:" + r));
        Assert.Equal(["kept-out:RequestUpdateFail", "player:OK"], heard);
        Assert.True(connector.IsDone());

        heard.Clear();
        // Answers each uid separately, so one batch holds both an accepted and a refused entry.
        connector.Answer = batch => batch.ToDictionary(uid => uid, uid => uid != "refused");
        library.TryEditObjectAndUpload(SharedObjects.Make("refused"), r => heard.Add("refused:" + r));
        library.TryEditObjectAndUpload(SharedObjects.Make("kept"), r => heard.Add("kept:" + r));
        connector.UpdateToServer();
        // The refused entry is retried until the connector gives up, so kept is heard first
        // although refused was queued first.
        m_Loop.WaitUntil(connector.IsDone, "the save batch and its retries");
        // One more round with nothing left to send shows that neither callback is run a second
        // time.
        connector.UpdateToServer();

        Assert.Equal(["kept:OK", "refused:RequestUpdateFail"], heard);
    }

    [Fact]
    public async Task A_creation_is_savable_only_with_the_add_permission_and_a_throwing_permission_refuses()
    {
        // An exception from the handler is caught, logged as a warning and treated as a refusal.
        // The creation itself goes on, but the enableToSave that went in as true reaches the
        // creator as false.
        var (library, _) = Started(l => l.Permissions = new Allow(_ => throw new InvalidOperationException("x")));
        using var log = new LogCapture();
        var data = new ObjectCreationData { objectType = ObjectType.Image, content = "{}", enableToSave = true };
        await library.CreateObject(data, CancellationToken.None);
        Assert.False(((Creator)library.Creator!).Asked!.enableToSave);
        Assert.True(log.Has(LogLevel.Warning, "HasPermission failed."));
    }

    private sealed class Bar : Component;

    /// <summary>
    /// ScanLoadedAssemblies finds this method by its attribute, and its path has to match the
    /// templatePath in the pool settings of the tests below.
    /// </summary>
    [Template("Tests/Objects/LoadingBar")]
    private static Node BarTemplate()
    {
        var node = new Node("Bar");
        node.AddComponent<Bar>();
        return node;
    }

    [Fact]
    public void A_loading_token_keeps_its_placeholder_until_it_is_returned_once()
    {
        Templates.ScanLoadedAssemblies();
        ObjectLoadingProvider? provider = null;
        // The provider is added in the set-up callback, so it has its settings before the node is
        // activated and the first step runs.
        var (library, _) = Started(l =>
        {
            provider = l.Node.AddComponent<ObjectLoadingProvider>();
            provider.Settings = [new() { objectName = "Bar", templatePath = "Tests/Objects/LoadingBar",
                initialSize = 1 }];
            l.ObjectLoadingProvider = provider;
        });
        var first = library.GetLoadingByToken<Bar>("t", "Bar");
        Assert.NotNull(first);
        Assert.True(first!.Node.ActiveSelf);
        Assert.Same(first, library.GetLoadingByToken<Bar>("t", "Bar"));
        // A second token gets a bar of its own although the pool started with one, so the pool
        // grows when its stock is lent out.
        var other = library.GetLoadingByToken<Bar>("u", "Bar");
        Assert.NotSame(first, other);
        Assert.Null(library.GetLoading<Bar>("NoSuchPool"));

        using var log = new LogCapture();
        library.ReturnByToken("t", "Bar", first.Node);
        Assert.False(first.Node.ActiveSelf);
        // The token was given up with the first return, so the second only logs; Single shows that
        // the first return logged no such line.
        library.ReturnByToken("t", "Bar", first.Node);
        Assert.Single(log.Lines,
            line => line.Message.Contains("ReturnByToken fail : token=t", StringComparison.Ordinal));
        // A placeholder given back under a name without a pool stays with the caller.
        library.Return("NoSuchPool", other!.Node);
        Assert.True(other.Node.ActiveSelf);
        Assert.True(log.Has(LogLevel.Warning, "Return fail : objectName=NoSuchPool"));
        // The bar returned under t went back to the pool and is lent again to a new token, not
        // built anew.
        Assert.Same(first, library.GetLoadingByToken<Bar>("v", "Bar"));
    }

    [Fact]
    public void Placeholders_are_none_until_the_set_up_has_reached_their_pool()
    {
        Templates.ScanLoadedAssemblies();
        var node = new Node("Pools");
        var provider = node.AddComponent<ObjectLoadingProvider>();
        provider.Settings =
        [
            new() { objectName = "First", templatePath = "Tests/Objects/LoadingBar", initialSize = 0 },
            new() { objectName = "Second", templatePath = "Tests/Objects/LoadingBar", initialSize = 0 },
        ];
        // Before any step the pools do not exist yet, and asking for one gives null, not an
        // exception. After two steps both pools lend a bar, even with an initial size of 0.
        Assert.Null(provider.Get<Bar>("First"));
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
        Assert.NotNull(provider.Get<Bar>("First"));
        Assert.NotNull(provider.Get<Bar>("Second"));
    }
}
