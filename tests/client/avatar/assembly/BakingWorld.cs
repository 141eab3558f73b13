/*
 * Gives the baking tests a manually clocked engine loop together with the in-memory catalog. Build
 * is the usual entry: it gets an avatar from NewAvatar, which first initializes the loader, then
 * runs the load routine to its end and asserts success. Run drives other routines on the same
 * loop.
 */
using System.Collections;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;
using static Tivra.Client.Tests.LoopWaits;

namespace Tivra.Client.Tests.Baking;

/// <summary>An engine loop and the served avatar catalog; builds avatars and runs their routines to the end.</summary>
internal sealed class BakingWorld : IDisposable
{
    private readonly BakingCatalogFixture m_Catalog;

    public BakingWorld()
    {
        Loop = EngineLoop.Create(manualClock: true);
        m_Catalog = new BakingCatalogFixture();
        // A static setting, so it applies to the whole process and not just to this world.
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
        // RunRoutine needs a component as owner, so an empty one hosts the loader's start. It must
        // finish before the avatar is created, because loading relies on the catalog.
        var probe = new Node("catalog").AddComponent<Probe>();
        Run(probe, Wrap(MainThreadScope.Start(Loop,
            () => AsyncLoader.Initialize(true, null, BakingCatalogFixture.Cdn))));
        return new Node(name).AddComponent<SkinsManager>();
    }

    public void Run(Component owner, IEnumerator routine) => Loop.RunRoutine(owner, routine, 20);

    private sealed class Probe : Component;
}
