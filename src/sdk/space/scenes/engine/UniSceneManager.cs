using Orvane.SDK.Objects;
using Orvane.SDK.Systems;
using Tivra.Engine;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>The engine's scene manager for spaces: the space's engine scene, skybox and run-time scenes.</summary>
[Unfinished("The engine scene side comes with the space scenes.")]
public sealed class UniSceneManager : IExternalSceneFactory, IInternalSceneFactory
{
    private static UniSceneManager? s_Instance;

    public static UniSceneManager Instance => s_Instance ??= new UniSceneManager();

    public Task<bool> CheckAssetBundle(OrvaneDescriptData data) => Task.FromResult(true);

    public Task<bool> DownloadAssetBundle(OrvaneDescriptData data) => Task.FromResult(true);

    public Task<bool> CreateSpace(OrvaneDescriptData data) => Task.FromResult(false);

    public Task DestroySpace(OrvaneDescriptData data) => Task.CompletedTask;

    public Task<bool> ChangeSkybox(List<string>? skyboxSet, string? path) => Task.FromResult(false);

    public void LoadingProgress(OrvaneSystem.LoadingState state, OrvaneDescriptData? data)
    {
    }

    public Task<bool> LoadObject(XRScene obj, Action<IXRScene?> onLoaded) => Task.FromResult(false);

    public Task<bool> DestroyObject(IXRScene obj) => Task.FromResult(false);
}
