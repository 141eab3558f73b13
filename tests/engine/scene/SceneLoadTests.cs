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

    private sealed class GoneInOrder : Component
    {
        public static readonly List<string> Names = [];

        protected override void OnDestroy() => Names.Add(Node.Name);
    }
}
