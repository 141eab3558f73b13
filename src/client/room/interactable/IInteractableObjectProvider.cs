using Tivra.Engine;

namespace Tivra.Client.Room;

/// <summary>The source of the information cards of a space's scene objects.</summary>
[Unfinished("The cards come with the room's scene objects; declared is what the object-menu service calls.")]
public interface IInteractableObjectProvider
{
    void Initialize();

    void Release();

    /// <summary>The card of a scene object by its key, or null.</summary>
    InteractableObjectInfo? GetInfo(uint objectID);
}
