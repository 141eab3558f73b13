namespace Tivra.Client.Objects.Menu;

/// <summary>The source of the information cards of a space's scene objects.</summary>
public interface IInteractableObjectProvider
{
    void Initialize();

    void Release();

    /// <summary>The card of a scene object by its key, or null.</summary>
    InteractableObjectInfo? GetInfo(uint objectID);
}
