using Tivra.Engine;

namespace Tivra.Client.App.Shell.Place;

/// <summary>Loads the space scene and drives its asset providers.</summary>
[Unfinished("The scene asset manager comes with the road into a space; it only keeps its providers.")]
public sealed class SceneAssetManager : ISceneAssetManager
{
    private readonly List<ISceneAssetHandler> m_SceneAssetProviders = [];

    public event Action<float>? OnLoadingProgressChanged
    {
        add { }
        remove { }
    }

    public IReadOnlyList<ISceneAssetHandler> Providers => m_SceneAssetProviders;

    public void AddProvider(ISceneAssetHandler provider)
    {
        if (!m_SceneAssetProviders.Contains(provider))
            m_SceneAssetProviders.Add(provider);
    }

    public bool IsSceneLoaded() => false;

    public Scene? GetScene() => null;

    public Task<long> CheckSceneAssetUpdate(string name) => Task.FromResult(0L);

    public Task LoadAsync(string sceneAddress) => Task.CompletedTask;

    public Task UnloadAsync() => Task.CompletedTask;

    public float GetCurrentLoadingProgress() => 0;
}
