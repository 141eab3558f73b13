using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>The space's object library in the room.</summary>
[Unfinished("The object library comes later; declared is what the room's service bundle and the HUD use.")]
public class ObjectLibraryService : Component
{
    /// <summary>The user's own delete of a shared object succeeded; the object's id.</summary>
    public event Action<string>? OnHostDeleteSceneNode;

    /// <summary>Another user removed a shared object; the object's id.</summary>
    public event Action<string>? OnRemoteDeleteSceneNode;

    /// <summary>The user tried to share past the limit; the limit.</summary>
    public event Action<int>? OnReachShareFilesLimit;

    /// <summary>True once the space's scene objects have finished loading.</summary>
    public virtual bool IsSceneObjectsLoadCompleted() => false;

    /// <summary>Whether the user has shared as many objects as the space allows; announces it when asked.</summary>
    public virtual bool IsReachShareObjectLimit(bool announce)
    {
        _ = announce;
        _ = OnHostDeleteSceneNode;
        _ = OnRemoteDeleteSceneNode;
        _ = OnReachShareFilesLimit;
        return true;
    }
}
