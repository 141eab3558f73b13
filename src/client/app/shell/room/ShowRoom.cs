using Tivra.Engine;

namespace Tivra.Client.App.Shell.Room;

/// <summary>Loads a show-room scene beside the window that holds it, and unloads it when destroyed.</summary>
[Unfinished("The show room comes with the application shell; declared is the event the profile window follows.")]
public sealed class ShowRoom : Component
{
    /// <summary>The key of the scene to load; set in the template that holds the component.</summary>
    public string? m_SceneAsset;

    public event Action<Scene>? OnLoadSceneSucceeded;

    internal void RaiseLoaded(Scene scene) => OnLoadSceneSucceeded?.Invoke(scene);
}
