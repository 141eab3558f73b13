using Tivra.Client.App.Shell.Place;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Decorations;

/// <summary>The decorations a space shows, with their settings and the assets they need.</summary>
[Unfinished("Decorations come with the scene objects; until then a space has none and there are no settings.")]
public class DecorationManager : Singleton<DecorationManager>, ISceneAssetHandler
{
    /// <summary>The loader of the decoration settings.</summary>
    public virtual IAddressableAssetLoader GetSettingsLoader() => new NoSettings();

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
