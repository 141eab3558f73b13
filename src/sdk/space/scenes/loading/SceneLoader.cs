/*
 * Logs one debug line per scene-change stage, in a synchronous and a task-returning form. Neither
 * form calls the other, so a subclass must override the form its caller runs. No stage reads its
 * room status, so null is accepted here.
 */
using Orvane.SDK;
using Tivra.Sdk.Space.Network;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>A room-scene loader whose stages only say that they ran; a base for loaders that do the work.</summary>
public class SceneLoader : ISceneLoader, ISceneLoaderAsync
{
    public virtual void ReleasePrevScene(RoomStatus? preSceneStatus) => Logger.Debug("[SceneLoader] ReleasePrevScene.");

    public virtual void LoadSceneBefore(RoomStatus? sceneStatus) => Logger.Debug("[SceneLoader] LoadSceneBefore.");

    public virtual void LoadScene(RoomStatus? sceneStatus) => Logger.Debug("[SceneLoader] LoadScene.");

    public virtual void LoadSceneResources(RoomStatus? sceneStatus) =>
        Logger.Debug("[SceneLoader] LoadSceneResources.");

    public virtual void OnFinish(RoomStatus? sceneStatus) => Logger.Debug("[SceneLoader] OnFinish.");

    public virtual Task ReleasePrevSceneAsync(RoomStatus? preSceneStatus) => Done("ReleasePrevSceneAsync");

    public virtual Task LoadSceneBeforeAsync(RoomStatus? sceneStatus) => Done("LoadSceneBeforeAsync");

    public virtual Task LoadSceneAsync(RoomStatus? sceneStatus) => Done("LoadSceneAsync");

    public virtual Task LoadSceneResourcesAsync(RoomStatus? sceneStatus) => Done("LoadSceneResourcesAsync");

    public virtual Task OnFinishAsync(RoomStatus? sceneStatus) => Done("OnFinishAsync");

    /// <summary>
    /// Shared by the task stages; the caller passes the method's own name, so "LoadSceneAsync" logs
    /// "[SceneLoader] LoadSceneAsync."
    /// </summary>
    private static Task Done(string step)
    {
        Logger.Debug("[SceneLoader] " + step + ".");
        // The task is already complete, so awaiting an unoverridden stage continues at once on the
        // same thread.
        return Task.CompletedTask;
    }
}
