/*
 * Tests drive the avatar preview stage on a hand-stepped engine loop and check which events it
 * raises and which avatar it shows. Each test enters the main-thread scope, builds a stage with
 * the helper that takes either a record or a pending task, then steps time with a run helper. The
 * stage's callbacks append short strings to a list that the test owns, so one comparison checks
 * kind, order and count together. The application container, the default format store and the
 * asset loader are shared state, which is why registrations are replaced and the catalog test puts
 * its changes back.
 */
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Preview;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Tests.AvatarAssembly;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.UI.Dialogs;

/// <summary>The motion preview stage: the avatar of the user's gender, readiness, plays and their ends.</summary>
public sealed class AvatarMotionPreviewerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly TimelineMotionManager m_Motions;

    public AvatarMotionPreviewerTests()
    {
        // Nodes and components are created here, so the constructor enters the loop's main-thread
        // scope just as each test does.
        using var main = MainThreadScope.Enter(m_Loop);
        Templates.ScanLoadedAssemblies();
        m_Motions = new Node("motions").AddComponent<TimelineMotionManager>();
        m_Motions.TimelineSettings =
            Resources.Load<TimelineMotionSettingsV2>(TimelineMotionManager.TimelineSettingsKey)!;
        // The container is application-wide and may already hold a manager, so the old
        // registration goes before this instance takes its place.
        Context.Application.Container.Unregister<TimelineMotionManager>();
        Context.Application.Container.Register(m_Motions);
    }

    public void Dispose()
    {
        m_Loop.Dispose();
    }

    // A bare avatar has no skeleton yet: the stage builds its body.
    private static Node Avatar(string name, ESkeletonType gender, bool bare = false)
    {
        var node = new Node(name);
        if (!bare)
            node.AddComponent<Animator>();
        node.AddComponent<TimelineDirector>();
        node.AddComponent<PlayableAvatar>();
        node.AddComponent<BasicAvatarMotionPlayer>().m_SkeletonType = gender;
        return node;
    }

    /// <summary>
    /// Wraps the record in an already completed task, so the stage never has to wait for the
    /// service. A null record still yields an AvatarData, only without a format.
    /// </summary>
    private UIAvatarMotionPreviewer Stage(string motionId, AvatarFormat? record, List<string> events,
        bool bare = false) =>
        Stage(motionId, Task.FromResult<AvatarData?>(new AvatarData(record, "av-1", null, null, null, null)), events,
            bare);

    private UIAvatarMotionPreviewer Stage(string motionId, Task<AvatarData?> data, List<string> events,
        bool bare = false)
    {
        // The service has to be in place before the stage is activated at the end, because the
        // double hands out this test's task.
        Context.Application.Container.Unregister<IAvatarService>();
        Context.Application.Container.Register<IAvatarService>(new AvatarsDouble { Get = () => data });
        var stage = new Node("Stage");
        // Kept inactive while the avatars, camera, motion id and handlers are assigned, so that
        // activation finds all of them set. Activating earlier could lose an event or start with
        // missing fields.
        stage.SetActive(false);
        var previewer = stage.AddComponent<UIAvatarMotionPreviewer>();
        previewer.m_RenderCamera = new Node("Camera", stage).AddComponent<Camera>();
        previewer.m_MaleAvatarGO = Avatar("Male", ESkeletonType.Avatar2Male, bare);
        previewer.m_FemaleAvatarGO = Avatar("Female", ESkeletonType.Avatar2Female, bare);
        // With automatic play off, a "finished" in the list can be matched to a PlayMotion call
        // made by the test.
        previewer.m_AutoPlayOnReady = false;
        previewer.MotionId = motionId;
        previewer.OnReady += texture => events.Add($"ready {texture?.Width}x{texture?.Height}");
        previewer.OnPlayMotionFinished += () => events.Add("finished");
        previewer.OnFailed += () => events.Add("failed");
        stage.SetActive(true);
        return previewer;
    }

    /// <summary>
    /// Depth first, the node itself before its children, so a check over the result covers the root
    /// too.
    /// </summary>
    private static IEnumerable<Node> Tree(Node node) => node.Children.SelectMany(Tree).Prepend(node);

    private void Run(float seconds)
    {
        // Steps of a thirtieth of a second: 0.5 s is about 15 steps. The short sleep gives work on
        // other threads some real time between them, which the manual clock alone would not.
        for (var t = 0f; t < seconds; t += 1f / 30f)
        {
            m_Loop.Step(1f / 30f);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_female_record_shows_the_female_avatar_which_plays_the_motion_and_reports_each_end()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var events = new List<string>();
        var previewer = Stage("Wave", new AvatarFormat(ESkeletonType.Avatar2Female), events);
        // Called before the loop has stepped once. The list below holds only "ready", so this
        // early call reports no end of its own.
        previewer.PlayMotion();
        Run(0.5f);

        Assert.Equal(["ready 256x256"], events);
        Assert.True(previewer.IsLoadingReady);
        Assert.True(previewer.m_RenderCamera!.Enabled);
        Assert.Same(previewer.m_FemaleAvatarGO, previewer.AvatarGO);
        Assert.False(previewer.m_MaleAvatarGO!.ActiveSelf);
        Assert.Equal("motion_wave_f", previewer.TimelineAsset?.Name);

        previewer.PlayMotion();
        Run(0.2f);
        var director = previewer.AvatarGO!.GetComponent<TimelineDirector>()!;
        Assert.Equal(DirectorState.Playing, director.State);
        Assert.True(previewer.IsMotionPlaying);
        // Played again while the first play is still running. That cuts the first one short, and
        // it reports its end just as the second does when it runs out, hence two "finished"
        // entries below.
        previewer.PlayMotion();
        Run((float)previewer.TimelineAsset!.Duration + 0.5f);

        Assert.Equal(["ready 256x256", "finished", "finished"], events);
        Assert.False(previewer.IsMotionPlaying);
    }

    [Fact]
    public void Without_a_record_or_a_known_motion_the_male_stage_still_gets_ready_and_a_play_ends_at_once()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var events = new List<string>();
        // The cast picks the overload: a plain null would fit both the record and the task
        // parameter and would not compile.
        var previewer = Stage("NoSuchMotion", (AvatarFormat?)null, events);
        Run(0.3f);

        Assert.Same(previewer.m_MaleAvatarGO, previewer.AvatarGO);
        Assert.False(previewer.m_FemaleAvatarGO!.ActiveSelf);
        Assert.Null(previewer.TimelineAsset);

        // No timeline was found for the motion, yet the caller still gets its one "finished", so
        // code waiting on the end of a play does not hang.
        previewer.PlayMotion(0.1f);
        Run(0.3f);
        Assert.Equal(["ready 256x256", "finished"], events);
    }

    [Fact]
    public void Destroying_the_stage_before_it_is_ready_raises_nothing_and_releases_its_texture()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var events = new List<string>();
        // Left unfinished so that the stage is still waiting for its data when it is destroyed.
        var record = new TaskCompletionSource<AvatarData?>();
        var previewer = Stage("Wave", record.Task, events);
        m_Loop.Step(0.02f);

        EngineObject.Destroy(previewer.Node);
        m_Loop.Step(0.02f);
        // The answer arrives only after the destruction. The run that follows gives a late
        // continuation the chance to raise an event, which the empty list rules out.
        record.SetResult(new AvatarData(null, "av-1", null, null, null, null));
        Run(0.3f);

        Assert.Empty(events);
        Assert.False(previewer.IsLoadingReady);
        Assert.Null(previewer.GetRenderTexture());
    }

    [Fact]
    public void A_prepared_avatar_without_a_body_waits_for_the_catalog_then_wears_the_first_preset_on_the_stage_layer()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var catalog = new AvatarCatalogFixture();
        var store = AvatarFormatStore.Default;
        // The store is shared by the process, so the present entry is kept and put back in the
        // finally block.
        var kept = store.GetValueOrDefault(AvatarType.Male2);
        var preset = new AvatarFormat(ESkeletonType.Avatar2Male);
        preset.skin_parts!.CoatName = "hum_m01_coat_002";
        // Only the first preset names the coat, so finding coat_002 among the meshes shows which
        // of the two was worn.
        store[AvatarType.Male2] =
            new() { ["first"] = preset, ["second"] = new AvatarFormat(ESkeletonType.Avatar2Male) };
        // Starts from a loader without a catalog; the stage must stay silent and build no body
        // until Initialize runs below.
        AsyncLoader.Reset();
        try
        {
            var events = new List<string>();
            var previewer = Stage("Wave", (AvatarFormat?)null, events, bare: true);
            Run(0.3f);
            Assert.Empty(events);
            Assert.Null(previewer.AvatarGO!.GetComponent<SkinManager>());

            m_Loop.RunTask(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn));
            m_Loop.WaitUntil(() => previewer.IsLoadingReady, 10);
            var skins = previewer.AvatarGO.GetComponent<SkinManager>()!;
            Assert.False(skins.loadAvatarResult.Failed, skins.loadAvatarResult.error?.Error());
            var parts = previewer.AvatarGO.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
            Assert.Contains(parts, part => part.Node.Name.Contains("coat_002", StringComparison.Ordinal));
            var layer = UIAvatarMotionPreviewer.PreviewLayer();
            // The parts are added after the stage was set up, so the whole tree is checked and not
            // just the avatar's root.
            Assert.All(Tree(previewer.AvatarGO), node => Assert.Equal(layer, node.Layer));
            Assert.NotNull(previewer.AvatarGO.GetComponent<Animator>());
            Assert.Equal(["ready 256x256"], events);
        }
        finally
        {
            // Null means there was nothing to restore, so the key is removed instead of being left
            // with a null value.
            if (kept is null)
                store.Remove(AvatarType.Male2);
            else
                store[AvatarType.Male2] = kept;
            AsyncLoader.Reset();
        }
    }

    // Signed in to a server whose avatar catalog never answers: the stage waits a while, then says it gave up.
    [Fact]
    public void A_prepared_avatar_whose_catalog_never_comes_gives_up_once_and_never_gets_ready()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        AsyncLoader.Reset();
        var events = new List<string>();
        var previewer = Stage("Wave", (AvatarFormat?)null, events, bare: true);
        // Stops one second short of the limit, where nothing may have been reported yet. The next
        // run of two seconds passes the limit by about one.
        Run(previewer.m_CatalogWaitSeconds - 1);
        Assert.Empty(events);
        Assert.False(previewer.IsFailed);

        Run(2);
        // A play asked for after the failure adds neither "finished" nor a second "failed".
        previewer.PlayMotion();
        Run(1);
        Assert.Equal(["failed"], events);
        Assert.True(previewer.IsFailed);
        Assert.False(previewer.IsLoadingReady);
        Assert.False(previewer.m_RenderCamera!.Enabled);
    }
}
