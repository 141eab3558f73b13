namespace Tivra.Engine.Tests.Scene;

public sealed class SceneLoadTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Template("Tests/Scenes/First")]
    private static void BuildFirst(Engine.Scene scene) => _ = new Node("FirstRoot");

    [Template("Tests/Scenes/Second")]
    private static void BuildSecond(Engine.Scene scene) => _ = new Node("SecondRoot");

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
}
