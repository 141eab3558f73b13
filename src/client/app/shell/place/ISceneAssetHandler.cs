using Tivra.Engine;

namespace Tivra.Client.App.Shell.Place;

/// <summary>A service whose assets are fetched with those of every space.</summary>
[Unfinished("The scene asset manager comes with the application shell; declared is what its providers implement.")]
public interface ISceneAssetHandler
{
    string?[]? GetDownloadAssetKeys();

    Task UpdateCatalog();

    Task LoadAssets();

    void UnloadAssets();
}
