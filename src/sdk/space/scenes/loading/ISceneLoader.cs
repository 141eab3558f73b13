using Tivra.Sdk.Space.Network;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>The stages of changing a room's scene, in order: release, preparation, scene, resources, finish.</summary>
public interface ISceneLoader
{
    void ReleasePrevScene(RoomStatus? preSceneStatus);
    void LoadSceneBefore(RoomStatus? sceneStatus);
    void LoadScene(RoomStatus? sceneStatus);
    void LoadSceneResources(RoomStatus? sceneStatus);
    void OnFinish(RoomStatus? sceneStatus);
}

/// <summary>The stages of changing a room's scene as tasks, in the order of <see cref="ISceneLoader"/>.</summary>
public interface ISceneLoaderAsync
{
    Task ReleasePrevSceneAsync(RoomStatus? preSceneStatus);
    Task LoadSceneBeforeAsync(RoomStatus? sceneStatus);
    Task LoadSceneAsync(RoomStatus? sceneStatus);
    Task LoadSceneResourcesAsync(RoomStatus? sceneStatus);
    Task OnFinishAsync(RoomStatus? sceneStatus);
}
