using Tivra.Engine;

namespace Tivra.Client.App.Shell.Place;

/// <summary>The scene of the space the user is in, with the assets its providers need.</summary>
[Unfinished("The scene asset manager comes with the road into a space; declared is what start-up registers.")]
public interface ISceneAssetManager
{
    event Action<float>? OnLoadingProgressChanged;

    bool IsSceneLoaded();

    Scene? GetScene();

    Task<long> CheckSceneAssetUpdate(string name);

    Task LoadAsync(string sceneAddress);

    Task UnloadAsync();

    float GetCurrentLoadingProgress();
}
