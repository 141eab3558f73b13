namespace Tivra.Client.Space.Resources;

/// <summary>A service whose assets are fetched, loaded and released with those of every space.</summary>
public interface ISceneAssetHandler
{
    /// <summary>The catalog keys whose files the service needs in a space; null or empty for none.</summary>
    string?[]? GetDownloadAssetKeys();

    Task UpdateCatalog();

    Task LoadAssets();

    void UnloadAssets();
}
