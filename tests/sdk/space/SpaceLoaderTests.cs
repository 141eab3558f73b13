/*
 * Drives SpaceLoader through its two delegates, one that generates a scene for a place and one
 * that destroys a scene by id. The test supplies both, so it decides which place fails and sees
 * the order in which ids are released. The loop and the log capture belong to the test instance,
 * and Dispose ends the loop.
 */
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Tivra.Engine;
using Tivra.Sdk.Space.Scenes;
using Tivra.Sdk.Tests.Core;

namespace Tivra.Sdk.Tests.Space;

public sealed class SpaceLoaderTests : IDisposable
{
    private readonly EngineLoop m_Loop = MainThread.Start();
    private readonly SdkLog m_Log = SdkLog.Capture();

    public void Dispose() => m_Loop.Dispose();

    private sealed class ReadyFactory : IInternalSceneFactory
    {
        public Task<bool> LoadObject(XRScene obj, Action<IXRScene?> onLoaded)
        {
            // The callback runs before the completed task is returned, so a scene is loaded
            // without waiting for a frame.
            onLoaded(new Loaded(obj));
            return Task.FromResult(true);
        }

        public Task<bool> DestroyObject(IXRScene obj) => Task.FromResult(true);

        private sealed record Loaded(XRScene? Self) : IXRScene;
    }

    [Fact]
    public void Generated_scenes_are_recorded_and_released_in_order_once()
    {
        using var main = m_Loop.Enter();
        // Rises only when a scene is made: "a" gets 1, "lost" returns null without using a number,
        // and "b" gets 2, hence the expected [1, 2].
        var serial = 0;
        var destroyed = new List<int>();
        var loader = new SpaceLoader(
            (place, _) => place.ID == "lost"
                ? Task.FromResult<XRScene?>(null)
                : Task.FromResult<XRScene?>(new XRScene(++serial, new XRSceneData { Name = place.ID },
                new ReadyFactory())),
            id =>
            {
                destroyed.Add(id);
                return Task.FromResult(true);
            });

        m_Loop.RunUntil(loader.LoadSceneAsync([new XRPlace { ID = "a" }, new XRPlace { ID = "lost" },
            new XRPlace { ID = "b" }]));
        Assert.Equal(2, loader.Scenes.Count);
        Assert.Equal(1, m_Log.Count("Warning", "SpaceLoader GenerateScene fail. xrSceneID:lost"));

        m_Loop.RunUntil(loader.ReleasePrevSceneAsync(null));
        // The second release must find nothing left; a repeated destroy would show as extra ids in
        // the list.
        m_Loop.RunUntil(loader.ReleasePrevSceneAsync(null));
        Assert.Equal([1, 2], destroyed);
        Assert.Empty(loader.Scenes);

        // An absent or empty list completes without a waiting warning.
        m_Loop.RunUntil(loader.LoadSceneAsync(null));
        // No frame is stepped here, so the task has to be complete already when the call returns.
        Assert.True(loader.LoadSceneAsync([]).IsCompleted);
        Assert.Equal(0, m_Log.Count("Warning", "Waiting for all scene generated"));
    }
}
