using Orvane.SDK.Systems;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// The space system's hook into whatever builds the visible space: bundles, engine scene, skybox, loading.
/// </summary>
public interface IExternalSceneFactory
{
    Task<bool> CheckAssetBundle(OrvaneDescriptData data);
    Task<bool> DownloadAssetBundle(OrvaneDescriptData data);
    Task<bool> CreateSpace(OrvaneDescriptData data);
    Task DestroySpace(OrvaneDescriptData data);
    Task<bool> ChangeSkybox(List<string>? skyboxSet, string? path);
    void LoadingProgress(OrvaneSystem.LoadingState state, OrvaneDescriptData? data);
}
