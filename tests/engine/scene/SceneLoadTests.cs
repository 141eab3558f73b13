using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Scene;

public sealed class SceneLoadTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Template("Tests/Scenes/First")]
    private static void BuildFirst(Engine.Scene scene) => _ = new Node("FirstRoot");

    [Template("Tests/Scenes/Second")]
    private static void BuildSecond(Engine.Scene scene) => _ = new Node("SecondRoot");

    [Template("Tests/Scenes/Room")]
    private static void BuildRoom(Engine.Scene scene) => new Node("RoomRoot").AddComponent<GoneInOrder>();

    private static Mesh? s_BrokenMesh;

    [Template("Tests/Scenes/Broken")]
    private static void BuildBroken(Engine.Scene scene)
    {
        s_BrokenMesh = Primitives.Quad();
        new Node("Scenery").AddComponent<OwnedObjects>().Own(s_BrokenMesh);
        throw new InvalidOperationException("The scene cannot be built.");
    }

    private T Run<T>(Task<T> task)
    {
        for (var i = 0; i < 10 && !task.IsCompleted; i++)
            m_Loop.Step(0.016f);
        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public void A_single_load_replaces_the_loaded_scenes_and_keeps_the_default_one_usable()
    {
        var stray = new Node("Stray");
        var first = Run(SceneManager.LoadAsync("Tests/Scenes/First", additive: false));
        Assert.Same(first, SceneManager.Active);
        Assert.False(stray.IsAlive);

        var second = Run(SceneManager.LoadAsync("Tests/Scenes/Second", additive: false));
        Assert.Same(second, SceneManager.Active);
        Assert.False(first.IsLoaded);
        Assert.Equal("SecondRoot", Assert.Single(second.Roots).Name);

        Run(SceneManager.UnloadAsync(second).ContinueWith(_ => 0, TaskScheduler.FromCurrentSynchronizationContext()));
        var afterwards = new Node("Later");
        Assert.True(afterwards.ActiveInHierarchy);
        Assert.Equal("Main", afterwards.Scene!.Name);
    }

    [Fact]
    public void At_the_end_the_newest_scene_goes_first_and_the_persistent_one_last()
    {
        GoneInOrder.Names.Clear();
        var kept = new Node("Kept");
        kept.AddComponent<GoneInOrder>();
        kept.DontDestroyOnLoad();
        new Node("Stray").AddComponent<GoneInOrder>();
        Run(SceneManager.LoadAsync("Tests/Scenes/First", additive: true));
        Run(SceneManager.LoadAsync("Tests/Scenes/Room", additive: true));

        m_Loop.Dispose();

        // A room's nodes still reach the program-wide ones, such as its data channels, as they go.
        Assert.Equal(["RoomRoot", "Stray", "Kept"], GoneInOrder.Names);
    }

    [Fact]
    public void What_a_node_owns_goes_with_it_even_when_its_scene_fails_before_it_was_ever_active()
    {
        var mesh = Primitives.Quad();
        var material = new Material(Shader.Standard);
        var node = new Node("Scenery");
        node.AddComponent<OwnedObjects>().Own(mesh);
        node.GetComponent<OwnedObjects>()!.Own(material);
        m_Loop.Step(0.016f);
        EngineObject.DestroyImmediate(node);
        Assert.False(mesh.IsAlive);
        Assert.False(material.IsAlive);

        Assert.Throws<InvalidOperationException>(() => Run(SceneManager.LoadAsync("Tests/Scenes/Broken")));
        Assert.NotNull(s_BrokenMesh);
        Assert.False(s_BrokenMesh!.IsAlive);
    }

    private static Node? s_LeftBehind;
    private static (int Frame, bool LeftBehindGone)? s_NextBuilt;

    // The scene switched from: as it goes, its root lets go of another node the usual way, at the frame's end.
    [Template("Tests/Scenes/Left")]
    private static void BuildLeft(Engine.Scene scene) => new Node("LeftRoot").AddComponent<LetsGo>();

    [Template("Tests/Scenes/Next")]
    private static void BuildNext(Engine.Scene scene)
    {
        s_NextBuilt = (Time.FrameCount, !s_LeftBehind.IsAlive());
        _ = new Node("NextRoot");
    }

    [Fact]
    public void A_load_right_after_an_unload_builds_once_what_the_old_scene_let_go_is_gone()
    {
        {
            var left = Run(SceneManager.LoadAsync("Tests/Scenes/Left"));
            s_LeftBehind = new Node("LeftBehind");
            s_LeftBehind.DontDestroyOnLoad();
            s_NextBuilt = null;
            // Asked within a frame, as an activity's switch is: what the unload let go goes at that frame's end.
            var asked = -1;
            Task<Engine.Scene>? switching = null;
            m_Loop.Context.Post(_ =>
            {
                asked = Time.FrameCount;
                switching = Switch(left);
            }, null);
            m_Loop.Step(0.016f);

            var next = Run(switching!);

            Assert.Equal((asked + 1, true), s_NextBuilt);
            Assert.Equal("NextRoot", Assert.Single(next.Roots).Name);
        }

        static async Task<Engine.Scene> Switch(Engine.Scene from)
        {
            await SceneManager.UnloadAsync(from);
            return await SceneManager.LoadAsync("Tests/Scenes/Next");
        }
    }

    [Fact]
    public void A_load_asked_in_a_frame_no_unload_ended_in_still_builds_in_the_next()
    {
        var asked = Time.FrameCount;
        s_NextBuilt = null;
        s_LeftBehind = null;
        var task = SceneManager.LoadAsync("Tests/Scenes/Next");
        Assert.Null(s_NextBuilt);
        Run(task);
        Assert.Equal(asked + 1, s_NextBuilt?.Frame);
    }

    private sealed class LetsGo : Component
    {
        protected override void OnDestroy() => EngineObject.Destroy(s_LeftBehind);
    }

    private sealed class GoneInOrder : Component
    {
        public static readonly List<string> Names = [];

        protected override void OnDestroy() => Names.Add(Node.Name);
    }
}
