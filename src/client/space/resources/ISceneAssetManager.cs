using Tivra.Engine;

namespace Tivra.Client.Space.Resources;

/// <summary>The scene of the space the user is in, with the assets its providers need.</summary>
public interface ISceneAssetManager
{
    event Action<float>? OnLoadingProgressChanged;

    bool IsSceneLoaded();

    Scene? GetScene();

    /// <summary>Bytes still to download before the space of the scene key can be shown.</summary>
    Task<long> CheckSceneAssetUpdate(string name);

    Task LoadAsync(string sceneAddress);

    Task UnloadAsync();

    float GetCurrentLoadingProgress();
}
