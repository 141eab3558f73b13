using Tivra.Client.App.Shell.Place;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Decorations;

/// <summary>The decorations a space shows, with the assets they need.</summary>
[Unfinished("Decorations come with the scene objects; until then a space has none.")]
public sealed class DecorationManager : Singleton<DecorationManager>, ISceneAssetHandler
{
    public string?[]? GetDownloadAssetKeys() => [];

    public Task UpdateCatalog() => Task.CompletedTask;

    public Task LoadAssets() => Task.CompletedTask;

    public void UnloadAssets()
    {
    }
}
