using Orvane.SDK.Client;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Space.Resources;
using Tivra.Engine;

namespace Tivra.Client.Objects.Models;

/// <summary>The 3D-model site: searching and importing models into a space.</summary>
[Unfinished("The model site comes with the scene objects; until then it offers nothing.")]
public sealed class SketchfabService : ISketchfabService, ISceneAssetHandler
{
    public IAddressableAssetLoader GetSettingsLoader() => new NoSettings();

    public void SetupEnvironment(Configure.Environment environment)
    {
    }

    public void UnloadGltfAssets()
    {
    }

    public string?[]? GetDownloadAssetKeys() => [];

    public Task UpdateCatalog() => Task.CompletedTask;

    public Task LoadAssets() => Task.CompletedTask;

    public void UnloadAssets()
    {
    }

    private sealed class NoSettings : IAddressableAssetLoader
    {
        public Task Load(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
