/*
 * Sets up an engine loop with a manual clock and a catalog fixture, then drives avatar loading as
 * engine routines: Build asks NewAvatar for a component, which first initialises the catalog, and
 * Run steps the loop until the load routine ends.
 */
using System.Collections;
using System.Diagnostics;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;

namespace Tivra.Client.Tests.Baking;

/// <summary>An engine loop and the served avatar catalog; builds avatars and runs their routines to the end.</summary>
internal sealed class BakingWorld : IDisposable
{
    private readonly BakingCatalogFixture m_Catalog;

    public BakingWorld()
    {
        // The loop is created first and disposed last, so the catalog fixture lives wholly within
        // its lifetime.
        Loop = EngineLoop.Create(manualClock: true);
        m_Catalog = new BakingCatalogFixture();
        MeshPacker.Assets = CatalogPackedAssets.Instance;
    }

    public EngineLoop Loop { get; }

    public void Dispose()
    {
        m_Catalog.Dispose();
        Loop.Dispose();
    }

    public SkinsManager Build(AvatarFormat record)
    {
        var sm = NewAvatar("built");
        Run(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(record)));
        Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString());
        return sm;
    }

    public SkinsManager NewAvatar(string name)
    {
        // The avatar does not exist yet, so a separate empty component owns the catalog routine.
        var probe = new Node("catalog").AddComponent<Probe>();
        Run(probe, Wrap(AsyncLoader.Initialize(true, null, BakingCatalogFixture.Cdn)));
        return new Node(name).AddComponent<SkinsManager>();
    }

    private static IEnumerator Wrap(Task task)
    {
        yield return task;
    }

    public void Run(Component owner, IEnumerator routine)
    {
        var running = owner.StartRoutine(routine);
        // Catalog fetches and file writes finish on workers: allow them real time, not just frames.
        var clock = Stopwatch.StartNew();
        // Each pass moves engine time by 0.02 s but sleeps only about 1 ms. The 20 s limit is real
        // time, so a stuck routine fails the assertion below instead of hanging the run.
        while (!running.IsDone && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Loop.Step(0.02f);
            Thread.Sleep(1);
        }
        Assert.True(running.IsDone, "The routine did not end.");
    }

    private sealed class Probe : Component;
}
