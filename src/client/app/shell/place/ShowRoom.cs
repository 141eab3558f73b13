using Tivra.Client.Services.Content;
using Tivra.Engine;
using Tivra.Engine.Assets;

namespace Tivra.Client.App.Shell.Place;

/// <summary>
/// Loads a small stage scene, such as a profile's avatar stage, for as long as this component exists.
/// </summary>
public sealed class ShowRoom : Component
{
    public AssetReferenceSceneAsset? m_SceneAsset;

    private Scene? m_CurrentSceneInstance;

    /// <summary>Raised once the stage scene is loaded; not raised when its load fails.</summary>
    public event Action<Scene>? OnLoadSceneSucceeded;

    protected override void Start()
    {
        if (m_SceneAsset is { } reference)
            _ = LoadSceneAsync(reference);
    }

    public async Task<Scene> LoadSceneAsync(AssetReferenceSceneAsset reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        var scene = await Assets.LoadSceneAsync(reference.AssetGUID, additive: true, priority: 100);
        m_CurrentSceneInstance = scene;
        OnLoadSceneSucceeded?.Invoke(scene);
        return scene;
    }

    public Task UnloadSceneAsync() =>
        m_CurrentSceneInstance is { } scene ? UnloadSceneAsync(scene) : Task.CompletedTask;

    public async Task UnloadSceneAsync(Scene sceneInstance)
    {
        if (sceneInstance.IsLoaded)
            await SceneManager.UnloadAsync(sceneInstance);
    }

    protected override void OnDestroy() => _ = UnloadSceneAsync();
}
